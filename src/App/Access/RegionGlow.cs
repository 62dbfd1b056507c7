using Quillora.Canvas;

/// <summary>The glowing outline over one area of the page while switch scanning shows it: a picture of the
/// area's surroundings drawn above the page (below the tool bar), kept over the area as the view moves.</summary>
public sealed class RegionGlow : IDisposable
{
    private readonly Camera? _camera;
    private readonly CanvasController _canvas;
    private readonly GameObject _root;
    private readonly RawImage _image;
    private Texture2D? _texture;
    private PageRegions.Box _covers;

    public RegionGlow(Camera? camera, CanvasController canvas)
    {
        _camera = camera;
        _canvas = canvas;
        _root = new GameObject("RegionGlow", typeof(RectTransform));
        // Above the page, below the tool bar's canvas.
        _root.AddComponent<Canvas>().sortingOrder = 5;
        var go = new GameObject("Glow", typeof(RectTransform));
        go.transform.SetParent(_root.transform, false);
        _image = go.AddComponent<RawImage>();
        _image.raycastTarget = false;
        _root.AddComponent<GlowFollower>().glow = this;
        _root.SetActive(false);
    }

    public bool Showing => _root && _root.activeSelf;

    public void Show(PageRegions regions, PageRegions.Region region)
    {
        if (!_root) return;
        var (pixels, covers, w, h) = regions.Glow(region);
        _texture?.Dispose();
        _texture = new Texture2D(w, h) { filterMode = FilterMode.Bilinear, name = "Region glow" };
        _texture.SetPixels32(pixels);
        _texture.Apply(false, true);
        _image.texture = _texture;
        _covers = covers;
        _root.SetActive(true);
        Follow();
        FrameLoop.MarkDirty();
    }

    public void Hide()
    {
        if (!_root || !_root.activeSelf) return;
        _root.SetActive(false);
        FrameLoop.MarkDirty();
    }

    /// <summary>Keeps the picture over its area (the page may be zoomed or moved).</summary>
    internal void Follow()
    {
        if (_camera == null) return;
        var c = _canvas.transform.position;
        float left = c.x - _canvas.Width / 2f + _covers.x, bottom = c.y - _canvas.Height / 2f + _covers.y;
        var a = _camera.WorldToScreenPoint(new Vector3(left, bottom, c.z));
        var b = _camera.WorldToScreenPoint(new Vector3(left + _covers.width, bottom + _covers.height, c.z));
        var rt = _image.rectTransform;
        var min = new Vector2(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
        var size = new Vector2(MathF.Abs(b.x - a.x), MathF.Abs(b.y - a.y));
        if (rt.anchoredPosition == min && rt.sizeDelta == size) return;
        rt.Set(Vector2.zero, Vector2.zero, Vector2.zero, min, size);
        FrameLoop.MarkDirty();
    }

    public void Dispose()
    {
        if (_root) SceneObject.Destroy(_root);
        _texture?.Dispose();
        _texture = null;
    }
}

/// <summary>Moves the glow with the view, once a frame after the camera has moved.</summary>
public class GlowFollower : MonoBehaviour
{
    public RegionGlow? glow;

    protected override void LateUpdate() => glow?.Follow();
}
