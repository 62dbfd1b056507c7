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
        var list = new List<(Renderer R, float Depth)>();
        foreach (var r in SceneObject.FindObjectsOfType<Renderer>())
        {
            if (!r.isVisible) continue;
            if ((camera.cullingMask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            list.Add((r, -view.MultiplyPoint(r.transform.position).z));
        }
        list.Sort((a, b) => a.R.sortingOrder != b.R.sortingOrder ? a.R.sortingOrder.CompareTo(b.R.sortingOrder) : b.Depth.CompareTo(a.Depth));
        return list.ConvertAll(x => x.R);
    }
}
