namespace Quillora.Canvas;

/// <summary>A cleared page. Needs no storage: the clear is simply repeated.</summary>
public sealed class ClearCanvasCommand : ICanvasCommand
{
    private readonly CanvasController _canvasController;

    public ClearCanvasCommand(CanvasController canvasController)
    {
        _canvasController = canvasController;
    }

    public void Record()
    {
    }

    public void Apply()
    {
        _canvasController.BackLayerController?.Clear();
    }

    public void Release()
    {
    }
}
