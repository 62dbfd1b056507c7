using Platform.Input;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Finds the interface graphics of its canvas under a pointer, topmost first, for the event
/// system. Graphics with <see cref="Graphic.raycastTarget"/> off and parts clipped away by a
/// <see cref="RectMask2D"/> are not hit. Canvases sort above anything a camera raycaster finds.</summary>
public partial class GraphicRaycaster : BaseRaycaster
{
    private Canvas? _canvas;

    private Canvas? canvas => _canvas != null ? _canvas : _canvas = GetComponent<Canvas>();

    public override int sortOrderPriority => canvas != null ? canvas.sortingOrder : 0;
    public override int renderOrderPriority => int.MaxValue;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = canvas;
        if (c == null || !c.isActiveAndEnabled) return;
        foreach (var hit in HitsAt(c, eventData.position))
        {
            resultAppendList.Add(new RaycastResult
            {
                gameObject = hit.Graphic.gameObject,
                module = this,
                distance = 0f,
                index = resultAppendList.Count,
                depth = hit.Depth,
                sortingOrder = c.sortingOrder,
                worldPosition = new Vector3(eventData.position.x, eventData.position.y, 0f),
                worldNormal = new Vector3(0f, 0f, -1f),
                screenPosition = eventData.position,
            });
        }
    }

    internal readonly record struct Hit(Graphic Graphic, int Depth);

    /// <summary>Graphics of <paramref name="c"/> under <paramref name="screen"/>, topmost (drawn last) first.</summary>
    internal static List<Hit> HitsAt(Canvas c, Vector2 screen, bool relayout = false)
    {
        if (relayout) c.Rebuild();
        else c.EnsureBuilt();
        var hits = new List<Hit>();
        var items = c.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var g = item.Graphic;
            if (g == null || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (item.Clip is { } clip && !clip.Contains(screen)) continue;
            if (!g.Raycast(screen)) continue;
            hits.Add(new Hit(g, i));
        }
        return hits;
    }

    /// <summary>Whether a screen point lies on any interface graphic that takes taps (on the current
    /// layout, also in the middle of a frame).</summary>
    public static bool IsPointerOverUI(Vector2 screen)
    {
        foreach (var c in Canvas.allCanvases)
        {
            if (!c.isActiveAndEnabled || c.GetComponent<GraphicRaycaster>() is not { } r || !r.isActiveAndEnabled) continue;
            if (HitsAt(c, screen, relayout: true).Count > 0) return true;
        }
        return false;
    }
}
