namespace Platform.Input;

/// <summary>
/// Takes the mouse and the fingers away from the interface and counts their presses instead, so that a click or
/// tap anywhere is one press of a switch (switch scanning). While <see cref="enabled"/> is off everything passes
/// through.
/// </summary>
public sealed class PointerSwitch : IInputFilter
{
    private int _buttonsBefore;
    private readonly HashSet<int> _touchesBefore = new();
    private readonly HashSet<int> _touchesNow = new();

    public bool enabled;

    /// <summary>Presses counted since the last <see cref="TakePresses"/>.</summary>
    public int pending { get; private set; }

    public void Filter(InputSnapshot raw)
    {
        int buttons = raw.MouseButtons;
        _touchesNow.Clear();
        foreach (var t in raw.Touches) _touchesNow.Add(t.Id);
        if (enabled)
        {
            if ((buttons & ~_buttonsBefore) != 0) pending++;
            foreach (var id in _touchesNow)
                if (!_touchesBefore.Contains(id)) pending++;
            raw.MouseButtons = 0;
            raw.Touches.Clear();
        }
        _buttonsBefore = buttons;
        _touchesBefore.Clear();
        _touchesBefore.UnionWith(_touchesNow);
    }

    public int TakePresses()
    {
        int n = pending;
        pending = 0;
        return n;
    }
}
