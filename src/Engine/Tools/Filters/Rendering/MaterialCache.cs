using Quillora.Tools;

namespace Quillora.Utils;

/// <summary>Per-line material copies, keyed by line configuration, parent material and region texture, so a
/// stroke never copies a material per point. At most <see cref="materialCacheSize"/> copies are kept.</summary>
public static class MaterialCache
{
    public const int materialCacheSize = 5;

    private static readonly Dictionary<int, Entry> materialCache = new();
    private static readonly Queue<int> materialAddOrder = new();
    [ProcessWide(Why.GlContext)] private static bool _initialized;
    private static Scene _scene;
    private static readonly HashSet<Material> UnclippedReported = new(ReferenceEqualityComparer.Instance);

    public static int Count => materialCache.Count;

    public static Material? GetMaterial(BrushContext context, Material? normal, Material? region)
    {
        var regionTexture = context.Canvas.RegionTexture;
        if (regionTexture != null)
        {
            if (region != null) return GetCachedMaterial(context, region, regionTexture);
            // Once per brush material: the call comes for every swatch.
            if (normal == null || UnclippedReported.Add(normal)) Debug.LogError("You didn't specified regionlayer material for this brush");
        }
        return normal == null ? null : GetCachedMaterial(context, normal, null);
    }

    public static Material GetCachedMaterial(BrushContext context, Material parent, Texture? regionTexture)
    {
        EnsureInitialized();
        int key;
        unchecked
        {
            key = ObjectIds.Of(context.LineConfig) ^ (17 * ObjectIds.Of(regionTexture) + 31 * ObjectIds.Of(parent));
        }

        bool created = false;
        bool known = materialCache.TryGetValue(key, out var entry);
        // Two different combinations can share a key; the entry remembers its own so that a collision
        // replaces the copy instead of painting with another brush's material.
        if (!known || !MaterialUtil.IsAlive(entry.Material) || !entry.Matches(context.LineConfig, parent, regionTexture))
        {
            bool stale = known;
            entry = new Entry(new Material(parent), context.LineConfig, parent, regionTexture);
            materialCache[key] = entry;
            // A stale key is still queued; queuing it twice would later evict the fresh copy early.
            if (!stale) materialAddOrder.Enqueue(key);
            while (materialCache.Count > materialCacheSize && materialAddOrder.Count > 0)
                materialCache.Remove(materialAddOrder.Dequeue());
            created = true;
        }

        var material = entry.Material;
        // A copy made in the middle of a line (after an eviction) must be clipped at once too, or the rest
        // of that line would leave its region.
        if (regionTexture != null && (context.IsFirstPointInLine || context.IsLastPointInLine || created))
        {
            material.SetTexture("_RegionTex", regionTexture);
            material.SetFloat("_OriginX", context.FirstPointUVPosition.x);
            material.SetFloat("_OriginY", context.FirstPointUVPosition.y);
        }

        var offset = context.ClippingMaskOffset;
        if (offset.sqrMagnitude >= 1e-10f && material.HasProperty("_ClippingMask"))
            material.SetTextureOffset("_ClippingMask", offset);

        return material;
    }

    public static void PurgeCache()
    {
        Debug.Log("clear material cache");
        materialCache.Clear();
        materialAddOrder.Clear();
    }

    private readonly struct Entry
    {
        public readonly Material Material;
        private readonly object? _lineConfig;
        private readonly Material _parent;
        private readonly Texture? _regionTexture;

        public Entry(Material material, object? lineConfig, Material parent, Texture? regionTexture)
        {
            Material = material;
            _lineConfig = lineConfig;
            _parent = parent;
            _regionTexture = regionTexture;
        }

        public bool Matches(object? lineConfig, Material parent, Texture? regionTexture) =>
            ReferenceEquals(_lineConfig, lineConfig) && ReferenceEquals(_parent, parent) && ReferenceEquals(_regionTexture, regionTexture);
    }

    private static void EnsureInitialized()
    {
        if (!_initialized)
        {
            _initialized = true;
            Debug.Log("Mat cache initialize");
            SceneManager.activeSceneChanged += OnActiveSceneChanged;
            _scene = SceneManager.GetActiveScene();
        }
        // Also checked here: a scene switch whose notification did not reach us must not keep old copies.
        var active = SceneManager.GetActiveScene();
        if (active != _scene) OnActiveSceneChanged(_scene, active);
    }

    /// <summary>A fresh run: no scene seen yet, so the cache's next use finds a new scene and starts empty.</summary>
    internal static void ForgetScene() => _scene = default;

    private static void OnActiveSceneChanged(Scene previous, Scene next)
    {
        _scene = next;
        if (materialCache.Count > 0 || materialAddOrder.Count > 0) PurgeCache();
    }
}
