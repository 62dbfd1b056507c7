using Quillora.Canvas;

namespace Quillora.Tools.Filters;

/// <summary>The draw list that paints swatches into the canvas surface. One list is reused for every run (it is
/// executed before the run returns), so painting allocates no command lists.</summary>
internal static class SwatchCommandBuffer
{
    [ProcessWide(Why.GlContext)] private static CommandBuffer? _buffer;

    public static CommandBuffer? Begin(CanvasController canvas)
    {
        var layer = canvas.BackLayerController;
        if (layer == null || layer.RenderTexture == null) return null;
        _buffer ??= new CommandBuffer { name = "BackLayer commandBuffer" };
        _buffer.Clear();
        _buffer.SetRenderTarget(layer.RenderTexture);
        _buffer.SetViewProjectionMatrices(layer.ViewMatrix, layer.ProjectionMatrix);
        return _buffer;
    }
}
