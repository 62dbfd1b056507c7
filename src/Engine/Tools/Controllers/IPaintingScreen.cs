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

    /// <summary>A press on the page while something is open over it (a palette): closes that and answers true,
    /// and the press is then no stroke and no dot. False when nothing was open.</summary>
    bool ClosesOnPress() => false;
}

public static class PaintingScreen
{
    /// <summary>The painting screen that is open, or none; with none the notifications are skipped.</summary>
    public static IPaintingScreen? Instance { get; set; }

    public const int StrokeStartedPanel = 112;
    public const int StrokesEndedPanel = 113;
}
