using Quillora.Canvas;

/// <summary>Frames the whole page for the one frame in which the saved picture is taken, and names the window
/// pixels the page covers in it, so the picture is the child's page and nothing around it (the view may be
/// panned, or a little taller than the window, at other times). The camera is put back afterwards.</summary>
public sealed class PageFrame : IDisposable
{
    /// <summary>Runs after the frame's logic (LateUpdate may size the view) and before the cameras draw.</summary>
    public const int RenderOrder = -500;

    private readonly CanvasController _page;
    private readonly Camera _camera;
    private IDisposable? _hook;
    private Vector3 _position;
    private float _halfHeight;

    /// <summary>True once a frame has been drawn with the page framed.</summary>
    public bool Framed { get; private set; }

    private PageFrame(CanvasController page, Camera camera)
    {
        _page = page;
        _camera = camera;
        _hook = FrameLoop.AddPhaseHook(FramePhase.Render, Frame, RenderOrder);
    }

    /// <summary>Frames <paramref name="page"/> in the next drawn frame; null when there is no page or no flat
    /// camera to frame it with (the picture is then the whole window).</summary>
    public static PageFrame? Begin(CanvasController? page, Camera? camera)
    {
        if (page == null || camera == null || !camera.orthographic || page.Width <= 0 || page.Height <= 0) return null;
        return new PageFrame(page, camera);
    }

    /// <summary>The half height of a flat view that shows a <paramref name="width"/> by <paramref name="height"/>
    /// page whole, touching the window's edges along one side.</summary>
    public static float HalfHeightToFit(float width, float height, float aspect) =>
        aspect > 0f ? MathF.Max(height / 2f, width / 2f / aspect) : height / 2f;

    private void Frame()
    {
        if (Framed || _camera == null || _page == null) return;
        _position = _camera.transform.position;
        _halfHeight = _camera.orthographicSize;
        var centre = _page.transform.position;
        _camera.orthographicSize = HalfHeightToFit(_page.Width, _page.Height, _camera.aspect);
        _camera.transform.position = new Vector3(centre.x, centre.y, _position.z);
        Framed = true;
        _hook?.Dispose();
        _hook = null;
    }

    /// <summary>The window pixels (bottom-left origin) that the page covers entirely in the framed frame. A pixel
    /// the page's edge only crosses is left out, so every pixel of the picture is a page pixel.</summary>
    public (int X, int Y, int Width, int Height) PixelRect(int screenWidth, int screenHeight)
    {
        var centre = _page.transform.position;
        Vector3 a = _camera.WorldToScreenPoint(centre - new Vector3(_page.Width / 2f, _page.Height / 2f, 0f));
        Vector3 b = _camera.WorldToScreenPoint(centre + new Vector3(_page.Width / 2f, _page.Height / 2f, 0f));
        return Inside(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), screenWidth, screenHeight);
    }

    /// <summary>Whole pixels inside the edges, clamped to the window. Edges within a hundredth of a pixel of a
    /// pixel boundary count as on it (the projection's rounding would otherwise drop a full row).</summary>
    public static (int X, int Y, int Width, int Height) Inside(float left, float bottom, float right, float top, int screenWidth, int screenHeight)
    {
        const float slack = 0.01f;
        int x0 = Math.Clamp((int)MathF.Ceiling(left - slack), 0, screenWidth);
        int y0 = Math.Clamp((int)MathF.Ceiling(bottom - slack), 0, screenHeight);
        int x1 = Math.Clamp((int)MathF.Floor(right + slack), x0, screenWidth);
        int y1 = Math.Clamp((int)MathF.Floor(top + slack), y0, screenHeight);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Puts the camera back as it was before the framed frame.</summary>
    public void Dispose()
    {
        _hook?.Dispose();
        _hook = null;
        if (!Framed || _camera == null) return;
        _camera.orthographicSize = _halfHeight;
        _camera.transform.position = _position;
        Framed = false;
    }
}
