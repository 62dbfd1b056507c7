namespace Quillora.Controllers;

/// <summary>
/// What the line input tells the painting screen: a stroke starts (panel 112, the tool bar slides
/// away), a stroke ends (particles and a sound at its end), all strokes have ended (panel 113).
/// The screen's controller registers itself in <see cref="PaintingScreen.Instance"/>; the engine
/// cannot see the screen's own types.
/// </summary>
public interface IPaintingScreen
{
    void OpenChildPanel(int id);

    void PlayParticle(Vector2 position);

    /// <summary>Whether the screen takes a press on the page at <paramref name="worldPosition"/> for itself, so
    /// that it is no stroke and no dot: a press that closes what is open over the page (a palette), or one where
    /// the tool in hand has nothing to paint.</summary>
    bool TakesPress(Vector2 worldPosition) => false;

    /// <summary>Whether the tool in hand has nothing to paint at <paramref name="worldPosition"/> (asked before a
    /// stroke or dot begins there, whatever started it).</summary>
    bool PaintsNothingAt(Vector2 worldPosition) => false;
}

public static class PaintingScreen
{
    /// <summary>The painting screen that is open, or none; with none the notifications are skipped.</summary>
    public static IPaintingScreen? Instance { get; set; }

    public const int StrokeStartedPanel = 112;
    public const int StrokesEndedPanel = 113;
}
