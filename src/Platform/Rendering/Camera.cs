using Platform.Rendering.Native;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// Renders the scene's renderers into the screen or <see cref="targetTexture"/>. Looks along its transform's
/// forward (+z); screen points are in target pixels from the bottom-left with z = distance from the camera.
/// </summary>
public sealed partial class Camera : Behaviour
{
    private Matrix4x4? _customProjection;
    private float? _customAspect;
    private readonly List<(CameraEvent Event, CommandBuffer Buffer)> _buffers = new();
    private readonly ListSnapshot<(CameraEvent Event, CommandBuffer Buffer)> _executing = new();

    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Rect rect { get; set; } = new(0, 0, 1, 1);
    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 0f);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    public float depth { get; set; }
    public RenderTexture? targetTexture { get; set; }
    public int cullingMask { get; set; } = -1;

    /// <summary>The camera rendering right now (during its renderers' and command buffers' drawing).</summary>
    public static Camera? current { get; internal set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Enabled())
            {
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static Camera[] allCameras => Enabled().ToArray();
    public static int allCamerasCount => Enabled().Count();

    /// <summary>Width / height of the viewport unless set explicitly.</summary>
    public float aspect
    {
        get => _customAspect ?? (pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f);
        set => _customAspect = value;
    }

    public void ResetAspect() => _customAspect = null;

    /// <summary>The viewport in target pixels (bottom-left origin).</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var r = rect;
            float x0 = Math.Clamp(r.xMin, 0, 1) * w, y0 = Math.Clamp(r.yMin, 0, 1) * h;
            float x1 = Math.Clamp(r.xMax, 0, 1) * w, y1 = Math.Clamp(r.yMax, 0, 1) * h;
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
        set
        {
            var (w, h) = TargetSize;
            rect = new Rect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    private (int W, int H) TargetSize => targetTexture != null ? (targetTexture.width, targetTexture.height) : (Math.Max(1, Screen.width), Math.Max(1, Screen.height));

    /// <summary>World to eye space (GL convention: the eye looks down -z). Scale of the transform is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
        => Matrix4x4.Scale(new Vector3(1, 1, -1)) * Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one).inverse;

    public Matrix4x4 cameraToWorldMatrix => worldToCameraMatrix.inverse;

    public Matrix4x4 projectionMatrix
    {
        get
        {
            if (_customProjection is { } p) return p;
            if (orthographic)
            {
                float h = orthographicSize, w = h * aspect;
                return Matrix4x4.Ortho(-w, w, -h, h, nearClipPlane, farClipPlane);
            }
            return Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
        }
        set => _customProjection = value;
    }

    public void ResetProjectionMatrix() => _customProjection = null;

    public Vector3 ScreenToViewportPoint(Vector3 p)
    {
        var r = pixelRect;
        return new Vector3((p.x - r.x) / r.width, (p.y - r.y) / r.height, p.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 p)
    {
        var r = pixelRect;
        return new Vector3(r.x + p.x * r.width, r.y + p.y * r.height, p.z);
    }

    /// <summary>The world point at viewport (x, y) and z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 p)
    {
        var inverseProjection = projectionMatrix.inverse;
        float nx = p.x * 2 - 1, ny = p.y * 2 - 1;
        var near = Unproject(inverseProjection, nx, ny, -1);
        var far = Unproject(inverseProjection, nx, ny, 1);
        // Interpolate along the eye ray to eye-space depth -z.
        float t = Math.Abs(far.z - near.z) < 1e-12f ? 0 : (-p.z - near.z) / (far.z - near.z);
        var eye = near + (far - near) * t;
        return cameraToWorldMatrix.MultiplyPoint(eye);
    }

    public Vector3 ScreenToWorldPoint(Vector3 p) => ViewportToWorldPoint(ScreenToViewportPoint(p));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var eye = worldToCameraMatrix.MultiplyPoint(world);
        var clip = projectionMatrix * new Vector4(eye.x, eye.y, eye.z, 1);
        float w = Math.Abs(clip.w) < 1e-12f ? 1 : clip.w;
        return new Vector3((clip.x / w + 1) / 2, (clip.y / w + 1) / 2, -eye.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>A ray from the near plane through the screen point.</summary>
    public Ray ScreenPointToRay(Vector3 p) => ViewportPointToRay(ScreenToViewportPoint(p));

    public Ray ViewportPointToRay(Vector3 p)
    {
        var near = ViewportToWorldPoint(new Vector3(p.x, p.y, nearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(p.x, p.y, farClipPlane));
        return new Ray(near, far - near);
    }

    private static Vector3 Unproject(Matrix4x4 inverseProjection, float x, float y, float z)
    {
        var v = inverseProjection * new Vector4(x, y, z, 1);
        return new Vector3(v.x / v.w, v.y / v.w, v.z / v.w);
    }

    /// <summary>Runs <paramref name="buffer"/> after this camera's own drawing, each frame, until removed.</summary>
    public void AddCommandBuffer(CameraEvent evt, CommandBuffer buffer)
    {
        _buffers.Add((evt, buffer));
        _buffers.Sort((a, b) => a.Event.CompareTo(b.Event));
    }

    public void RemoveCommandBuffer(CameraEvent evt, CommandBuffer buffer) => _buffers.RemoveAll(b => b.Event == evt && b.Buffer == buffer);
    public void RemoveCommandBuffers(CameraEvent evt) => _buffers.RemoveAll(b => b.Event == evt);
    public void RemoveAllCommandBuffers() => _buffers.Clear();
    public CommandBuffer[] GetCommandBuffers(CameraEvent evt) => _buffers.Where(b => b.Event == evt).Select(b => b.Buffer).ToArray();
    public int commandBufferCount => _buffers.Count;

    /// <summary>Renders this camera now (also when disabled), as the frame would.</summary>
    public void Render()
    {
        if (!GpuDevice.Check("Camera.Render")) return;
        var saved = RenderTexture.active;
        RenderOnce();
        RenderTexture.active = saved;
    }

    /// <summary>Binds the camera's target and viewport.</summary>
    internal void BindTarget()
    {
        RenderTexture.active = targetTexture;
        var r = pixelRect;
        RenderTargetState.SetViewport(new PixelArea((int)MathF.Round(r.x), (int)MathF.Round(r.y), pixelWidth, pixelHeight));
    }

    private void RenderOnce()
    {
        current = this;
        try
        {
            BindTarget();
            if (clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox) Graphics.ClearBound(backgroundColor);
            var view = worldToCameraMatrix;
            var projection = projectionMatrix;
            bool depthTest = !orthographic && targetTexture == null;
            Renderer.DrawVisible(this, view, projection, depthTest);
            foreach (var d in Graphics.FrameDraws)
                if ((d.Camera == null || d.Camera == this) && (cullingMask & (1 << (d.Layer & 31))) != 0)
                    MeshDrawer.Draw(d.Mesh, d.Matrix, d.Material, view, projection, depthTest && d.Material.blendMode == BlendMode.Opaque);
            using var buffers = _executing.Take(_buffers);
            foreach (var (_, buffer) in buffers.Items)
            {
                BindTarget();
                buffer.Execute(this);
            }
        }
        finally
        {
            current = null;
            RenderTargetState.SetViewport(null);
        }
    }

    /// <summary>Renders every enabled camera in depth order; clears the screen first so that uncovered
    /// parts are black rather than last frame's leftovers.</summary>
    internal static void RenderAll()
    {
        RenderTexture.active = null;
        Graphics.ClearBound(Color.black);
        using var cameras = InDrawingOrder();
        foreach (var camera in cameras.Items)
        {
            try { camera.RenderOnce(); }
            catch (Exception e) { Debug.LogException(e, camera); }
        }
        RenderTexture.active = null;
    }

    /// <summary>The enabled cameras in the order a frame draws them: by depth, equal depths in creation order.
    /// The one walk that drawing and the render gate share, so the two never disagree on the order.</summary>
    internal static ListSnapshot<Camera>.Lease InDrawingOrder()
    {
        World.FindComponents(false, RenderOrder);
        RenderOrder.RemoveAll(NotEnabled);
        // Stable by depth, without the allocations of OrderBy.
        for (int i = 1; i < RenderOrder.Count; i++)
        {
            var camera = RenderOrder[i];
            int j = i - 1;
            for (; j >= 0 && RenderOrder[j].depth > camera.depth; j--) RenderOrder[j + 1] = RenderOrder[j];
            RenderOrder[j + 1] = camera;
        }
        var lease = CameraWalk.Take(RenderOrder);
        RenderOrder.Clear();
        return lease;
    }

    private static readonly List<Camera> RenderOrder = new();
    private static readonly ListSnapshot<Camera> CameraWalk = new();
    private static readonly Predicate<Camera> NotEnabled = c => !c.isActiveAndEnabled;

    /// <summary>Enabled cameras on active objects, in creation order.</summary>
    private static IEnumerable<Camera> Enabled() => SceneObject.FindObjectsOfType<Camera>().Where(c => c.isActiveAndEnabled);
}
