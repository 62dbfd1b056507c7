using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// Something a camera draws. Cameras draw the renderers of active objects by <see cref="sortingOrder"/>,
/// then from far to near.
/// </summary>
public abstract partial class Renderer : Component
{
    private Material? _shared;
    private bool _ownsInstance;

    public bool enabled { get; set; } = true;
    public int sortingOrder { get; set; }
    public int sortingLayerID { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public bool isVisible => enabled && gameObject != null && gameObject.activeInHierarchy;

    /// <summary>The material as assigned, shared with whoever else uses it.</summary>
    public Material? sharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsInstance = false; }
    }

    /// <summary>This renderer's own copy of the material, made on first access (changes stay local).</summary>
    public Material? material
    {
        get
        {
            if (_shared != null && !_ownsInstance)
            {
                _shared = new Material(_shared) { name = _shared.name + " (Instance)" };
                _ownsInstance = true;
            }
            return _shared;
        }
        set => sharedMaterial = value;
    }

    public Material[] sharedMaterials
    {
        get => _shared == null ? [] : [_shared];
        set => sharedMaterial = value.Length > 0 ? value[0] : null;
    }

    public Material[] materials
    {
        get => material is { } m ? [m] : [];
        set => sharedMaterials = value;
    }

    public abstract Bounds bounds { get; }

    internal abstract void Draw(in Matrix4x4 view, in Matrix4x4 projection, bool depthTest);

    /// <summary>Renderers <paramref name="camera"/> draws this frame, in drawing order.</summary>
    internal static List<Renderer> Visible(Camera camera)
    {
        var view = camera.worldToCameraMatrix;
        // The lists are reused from frame to frame; a look-up made while a previous result is still being
        // walked (a camera rendering from inside a draw) gets lists of its own.
        bool reuse = !_busy;
        var all = reuse ? AllRenderers : new List<Renderer>();
        var list = reuse ? ByDepth : new List<(Renderer R, float Depth)>();
        var result = reuse ? Result : new List<Renderer>();
        World.FindComponents(false, all);
        list.Clear();
        foreach (var r in all)
        {
            if (!r.isVisible) continue;
            if ((camera.cullingMask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            list.Add((r, -view.MultiplyPoint(r.transform.position).z));
        }
        all.Clear();
        list.Sort(DrawingOrder);
        result.Clear();
        foreach (var x in list) result.Add(x.R);
        list.Clear();
        return result;
    }

    /// <summary>Draws <paramref name="camera"/>'s visible renderers in order.</summary>
    internal static void DrawVisible(Camera camera, in Matrix4x4 view, in Matrix4x4 projection, bool depthTest)
    {
        var visible = Visible(camera);
        bool owns = ReferenceEquals(visible, Result);
        if (owns) _busy = true;
        try
        {
            foreach (var r in visible) r.Draw(view, projection, depthTest);
        }
        finally
        {
            if (owns)
            {
                _busy = false;
                Result.Clear();
            }
        }
    }

    internal static bool _busy;
    private static readonly List<Renderer> AllRenderers = new();
    private static readonly List<(Renderer R, float Depth)> ByDepth = new();
    private static readonly List<Renderer> Result = new();
    private static readonly Comparison<(Renderer R, float Depth)> DrawingOrder =
        (a, b) => a.R.sortingOrder != b.R.sortingOrder ? a.R.sortingOrder.CompareTo(b.R.sortingOrder) : b.Depth.CompareTo(a.Depth);
}
