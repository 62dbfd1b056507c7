namespace Platform.Input;

/// <summary>
/// Press-to-start strokes: a left click where <see cref="startsHere"/> answers yes is reported as a button that
/// stays down after the finger lets go, until the next click, which is reported as the release. So a child who
/// cannot hold a button paints by clicking once to start and once to stop. Clicks elsewhere (on the interface)
/// pass through untouched.
/// </summary>
public sealed class PressLatch : IInputFilter
{
    private bool _latched, _swallowing, _physicalBefore;

    /// <summary>Whether a press at this screen position (pixels, bottom-left origin) starts a held stroke.</summary>
    public Func<Vector2, bool> startsHere = _ => true;

    public bool enabled = true;

    /// <summary>A stroke is held by the latch now.</summary>
    public bool isLatched => _latched;

    public void Filter(InputSnapshot raw)
    {
        bool physical = (raw.MouseButtons & 1) != 0;
        bool down = physical && !_physicalBefore;
        _physicalBefore = physical;
        if (!enabled)
        {
            _latched = _swallowing = false;
            return;
        }
        if (_swallowing)
        {
            // The click that ended the stroke is not a new press, down or up.
            if (!physical) _swallowing = false;
            raw.MouseButtons &= ~1;
            return;
        }
        if (_latched && down)
        {
            _latched = false;
            _swallowing = true;
            raw.MouseButtons &= ~1;
            return;
        }
        if (!_latched && down && startsHere(raw.MousePosition)) _latched = true;
        if (_latched) raw.MouseButtons |= 1;
    }

    /// <summary>Lets go of a held stroke (the screen it was on is leaving).</summary>
    public void Release() => _latched = false;
}
