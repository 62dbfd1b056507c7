namespace Platform.Rendering.Presenting;

/// <summary>Every frame drawn whole and swapped: without drawing on demand, or where the window can neither be
/// shown parts of the back buffer nor have a copy of the last frame put back.</summary>
internal sealed class SwapPresenter : IFramePresenter
{
    public void Draw(RenderDecision decision) => RenderPipeline.DrawFrame();

    public bool Show() => false;

    public void Forget() { }
}
