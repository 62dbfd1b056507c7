using System.Text.Json.Serialization;
using Quillora.Controllers;
using Quillora.Tools;

namespace Quillora.Tools.Filters;

/// <summary>
/// A brush that pans the view: the world point first touched stays under the fingers. With two fingers on a
/// view that zooms it also pinches: the two touched points stay under their fingers as they spread or close.
/// Works once per run of all fingers, in the line with the greatest id, and only for lines of the screen input.
/// A gesture's state spans its fingers' lines, so it lives here and not in one line's context.
/// </summary>
public class CameraControllFilter : FilterWithNextNode
{
    [JsonIgnore] public Dictionary<int, WSPosition> startPositions = new();

    private readonly Dictionary<int, WSPosition> _current = new();
    private readonly List<int> _commonIds = new();

    public override bool FilterBody(BrushContext context)
    {
        if (context.SourceInputHandler is not ScreenCameraController screen) return false;
        screen.MarkViewGesture();
        if (!context.IsFinalAcrossAllTouches) return false;
        var camera = screen.Camera;
        if (camera == null) return false;

        _current.Clear();
        foreach (var entry in screen.ContextByLineId)
        {
            var last = entry.Value.BasePoints.Last;
            if (last is null) continue;
            Vector2 world = last.Value.Position;
            Vector3 screenPoint = camera.WorldToScreenPoint(new Vector3(world.x, world.y, 0f));
            _current[entry.Key] = new WSPosition { worldPosition = world, screenPosition = new Vector2(screenPoint.x, screenPoint.y) };
        }

        if (_current.Count != startPositions.Count)
        {
            startPositions.Clear();
            foreach (var entry in _current) startPositions[entry.Key] = entry.Value;
            screen.CameraSize.ForceDisableMove();
        }
        else
        {
            Pan(screen, camera);
        }

        if (context.IsLastPointInLine)
        {
            startPositions.Clear();
            screen.CameraSize.CheckBounds();
        }
        return true;
    }

    private void Pan(ScreenCameraController screen, Camera camera)
    {
        var common = GetCommonPointsID(startPositions, _current);
        if (common.Count == 0) return;
        Vector2 startWorld = default;
        Vector2 currentScreen = default;
        for (int i = 0; i < common.Count; i++)
        {
            startWorld += startPositions[common[i]].worldPosition;
            currentScreen += _current[common[i]].screenPosition;
        }
        startWorld /= common.Count;
        currentScreen /= common.Count;
        if (common.Count >= 2 && screen.CameraSize.CanZoom) Pinch(screen, camera, common[0], common[1]);
        Vector3 underFingers = camera.ScreenToWorldPoint(new Vector3(currentScreen.x, currentScreen.y, 0f));
        // A world-space move: the touched point stays under the fingers whatever way the camera is turned.
        var move = new Vector3(startWorld.x - underFingers.x, startWorld.y - underFingers.y, 0f);
        screen.transform.position += move;
    }

    /// <summary>Sizes the view so that the page distance between the two first touched points spans the screen
    /// distance between their fingers now.</summary>
    private void Pinch(ScreenCameraController screen, Camera camera, int a, int b)
    {
        float world = Vector2.Distance(startPositions[a].worldPosition, startPositions[b].worldPosition);
        float pixels = Vector2.Distance(_current[a].screenPosition, _current[b].screenPosition);
        if (world < 1e-3f || pixels < 1f || camera.pixelHeight <= 0) return;
        float pixelsPerUnit = pixels / world;
        float size = camera.pixelHeight / 2f / pixelsPerUnit;
        var handler = screen.CameraSize;
        float zoom = Mathf.Clamp(handler.FitSize / size, 1f, handler.MaxZoom);
        camera.orthographicSize = handler.FitSize / zoom;
    }

    /// <summary>The ids of <paramref name="first"/> that <paramref name="second"/> also holds, in the first's order. The list is reused.</summary>
    public List<int> GetCommonPointsID(Dictionary<int, WSPosition> first, Dictionary<int, WSPosition> second)
    {
        _commonIds.Clear();
        foreach (var entry in first)
            if (second.ContainsKey(entry.Key)) _commonIds.Add(entry.Key);
        return _commonIds;
    }
}
