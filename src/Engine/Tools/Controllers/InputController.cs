using Quillora.Canvas;
using Quillora.Tools;

namespace Quillora.Controllers;

/// <summary>
/// Turns begin/continue/end calls into lines, one <see cref="BrushContext"/> per line id, and groups
/// every line from the first of a group beginning to the last ending into one history entry.
/// </summary>
public abstract class InputController : MonoBehaviour
{
    public CanvasController Canvas = null!;
    public Dictionary<int, BrushContext> contextByLineId = new();
    public Vector2 previousPosition;
    public bool lineTerminated;
    public SnapshotCommand? snapshotCommand;

    /// <summary>The active lines by line id. Iterate it directly: its enumerator does not allocate.</summary>
    public Dictionary<int, BrushContext> ContextByLineId => contextByLineId;

    public abstract bool DontAllowInteraction(Vector2 worldPosition);

    public void BeginLine(LineConfig lineConfig, int lineId, Vector2 inputPosition, bool interactionAllowCheck)
    {
        PaintingScreen.Instance?.OpenChildPanel(PaintingScreen.StrokeStartedPanel);
        if (!HasEventSystem())
        {
            LogMissingEventSystem();
            return;
        }
        if (interactionAllowCheck && DontAllowInteraction(inputPosition)) return;
        if (contextByLineId.ContainsKey(lineId)) EndLine(lineId, inputPosition);

        var context = new BrushContext(Canvas, lineConfig, this);
        if (contextByLineId.Count == 0) StoreStateBeforeSnapshot();
        contextByLineId[lineId] = context;
        context.ResetBrushContext();
        context.AddPoint(inputPosition);
        context.ApplyFilters(false);

        previousPosition = inputPosition;
        lineTerminated = false;
    }

    public void ContinueLine(int lineId, Vector2 inputPosition, bool checkCoordInRect)
    {
        if (!contextByLineId.TryGetValue(lineId, out var context)) return;
        if (checkCoordInRect)
        {
            bool inside = IsWithinInputRect(inputPosition);
            if (inside && lineTerminated)
            {
                BeginLine(context.LineConfig, lineId, inputPosition, false);
                return;
            }
            if (!inside && lineTerminated) return;
            if (!inside)
            {
                EndLine(lineId, previousPosition);
                lineTerminated = true;
                return;
            }
        }

        context.AddPoint(inputPosition);
        context.ApplyFilters(false);
        previousPosition = inputPosition;
    }

    public void EndLine(int lineId, Vector2 inputPosition)
    {
        PaintingScreen.Instance?.PlayParticle(inputPosition);
        if (!contextByLineId.TryGetValue(lineId, out var context)) return;

        context.AddPoint(inputPosition);
        context.ApplyFilters(true);
        contextByLineId.Remove(lineId);
        // The context is dropped; its points go back to the pool for the next line.
        context.Reset();
        if (contextByLineId.Count == 0)
        {
            RecordSnapshot();
            PaintingScreen.Instance?.OpenChildPanel(PaintingScreen.StrokesEndedPanel);
        }
    }

    /// <summary>A one-point line (a tap). It is never registered, so <paramref name="lineId"/> is not used.</summary>
    public void MakeSingleDot(LineConfig lineConfig, int lineId, Vector2 inputPosition, bool interactionAllowCheck)
    {
        if (!HasEventSystem())
        {
            LogMissingEventSystem();
            return;
        }
        if (interactionAllowCheck && DontAllowInteraction(inputPosition)) return;

        var context = new BrushContext(Canvas, lineConfig, this);
        bool alone = contextByLineId.Count == 0;
        if (alone) StoreStateBeforeSnapshot();
        context.ResetBrushContext();
        context.AddPoint(inputPosition);
        context.ApplyFilters(true);
        context.Reset();
        if (alone) RecordSnapshot();
    }

    /// <summary>Starts a new history entry for a group of lines.</summary>
    public virtual void StoreStateBeforeSnapshot()
    {
        if (Canvas is null || Canvas.UndoManager is null || Canvas.BackLayerController is null)
        {
            snapshotCommand = null;
            return;
        }
        snapshotCommand = new SnapshotCommand(Canvas.UndoManager, Canvas.BackLayerController);
    }

    /// <summary>Records the group's history entry once its last line has ended.</summary>
    protected virtual void RecordSnapshot()
    {
        if (snapshotCommand is null || Canvas?.UndoManager is null) return;
        snapshotCommand.Record();
        Canvas.UndoManager.AddNewCommandToHistory(snapshotCommand);
        snapshotCommand = null;
    }

    protected virtual bool HasEventSystem() => EventSystem.current != null;

    protected virtual bool IsWithinInputRect(Vector2 position) =>
        Canvas is null || Canvas.IsWithinInputRect(new Vector3(position.x, position.y, 0f));

    private void LogMissingEventSystem() =>
        Debug.LogError("There is no EventSystem in the scene: add an EventSystem object so that lines can be drawn", this);
}
