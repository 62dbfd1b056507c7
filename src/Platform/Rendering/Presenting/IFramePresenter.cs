namespace Platform.Rendering.Presenting;

/// <summary>One way of getting a frame into the window: draws what the frame's decision asks for into the back
/// buffer, then shows it.</summary>
internal interface IFramePresenter
{
    /// <summary>Draws <paramref name="decision"/> (whole or rectangles) into the back buffer.</summary>
    void Draw(RenderDecision decision);

    /// <summary>Shows what was drawn; false = the caller swaps the buffers.</summary>
    bool Show();

    /// <summary>Forgets what the window and the back buffer hold: the next frame is drawn whole.</summary>
    void Forget();
}
