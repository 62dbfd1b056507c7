namespace Quillora.Canvas;

/// <summary>One state of the canvas in the history.</summary>
public interface ICanvasCommand
{
    /// <summary>Captures the state; called once, before the command enters the history.</summary>
    void Record();

    /// <summary>Puts the canvas surface into the captured state.</summary>
    void Apply();

    /// <summary>Gives back any storage; called when the command leaves the history.</summary>
    void Release();
}
