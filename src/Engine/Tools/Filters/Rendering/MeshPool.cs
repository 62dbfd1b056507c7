/*
 * Lends quad meshes to the swatch renderers and takes them back by age, so callers never return
 * one themselves. GetMesh dequeues a free mesh or builds one, overwrites its size, colour and
 * canvas UVs, and files it under the current frame number. RelaseMeshes, run from Update, moves
 * the lists of earlier frames back to the free queue. Callers reach the pool through Instance,
 * which finds or creates the component and returns null once the application is quitting. The lock
 * guards only the choice of that instance, not the mesh collections.
 */
using Quillora.Tools;
using Quillora.Utils;

namespace Quillora.Controllers;

/// <summary>Process-wide pool of swatch quads. A mesh handed out in frame N is drawn in that frame (into the
/// canvas at once, or on screen when the cameras render), so it may only be reused from frame N + 1 on.</summary>
public class MeshPool : MonoBehaviour
{
    public const int InitPoolSize = 100;
    /// <summary>
    /// With 1, a mesh fetched in frame 10 stays out during frame 10 (10 - 10 = 0) and becomes free
    /// at the first release in frame 11 (11 - 10 = 1).
    /// </summary>
    public const int MeshFrameLifeTime = 1;
    private const int FrameListCapacity = 150;

    /// <summary>
    /// A mesh is either in one of these lists or in _meshPool; being in both would let two swatches
    /// share one geometry.
    /// </summary>
    private readonly Dictionary<int, List<Mesh>> _fetchedMeshesByFrameId = new();
    private readonly Queue<Mesh> _meshPool = new();
    private readonly List<int> _keysToRemove = new();
    // Emptied frame lists are kept for later frames so that painting allocates no lists either.
    private readonly Stack<List<Mesh>> _spareFrameLists = new();

    internal static MeshPool? _instance;
    private static readonly object _lock = new();
    [ProcessWide("the process is ending")] public static bool applicationIsQuitting;

    /// <summary>Number of meshes the pool owns, free or handed out.</summary>
    public int TotalMeshCount { get; private set; }

    public int FreeMeshCount => _meshPool.Count;

    /// <summary>Swatch meshes handed out since the pool was made (one per swatch drawn).</summary>
    public long HandedOutCount { get; private set; }

    public static bool Initialized() => _instance != null;

    public static MeshPool? Instance
    {
        get
        {
            // Checked before the lookup so that a late caller cannot create a new GameObject
            // during shutdown; callers must handle null, as SwatchRendererBase does by skipping
            // its run.
            if (applicationIsQuitting)
            {
                Debug.LogWarning("[Singleton] MeshPool Instance '' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (_instance == null)
                {
                    // A pool already in the scene is adopted as it is; only the one created below
                    // is prefilled here, and an adopted one can grow through GetMesh.
                    var found = FindObjectsOfType<MeshPool>();
                    if (found.Length > 0)
                    {
                        _instance = found[0];
                        if (found.Length > 1)
                        {
                            Debug.LogError("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                            return _instance;
                        }
                    }
                    else
                    {
                        var go = new GameObject("MeshPool");
                        DontDestroyOnLoad(go);
                        // If Awake runs inside AddComponent it takes _lock again, which the same
                        // thread may do, and it sets _instance to this same pool.
                        var pool = go.AddComponent<MeshPool>();
                        _instance = pool;
                        pool.FillInitialPool();
                    }
                }
                return _instance;
            }
        }
    }

    protected override void Awake()
    {
        // The handler is static, so removing it before adding it leaves one subscription however
        // many pools wake up.
        Application.quitting -= OnApplicationQuitting;
        Application.quitting += OnApplicationQuitting;
        lock (_lock)
        {
            // The first pool to register wins; a later one destroys its own component, not its
            // GameObject.
            if (_instance == null) _instance = this;
            else if (_instance != this) Destroy(this);
        }
    }

    protected override void OnDestroy()
    {
        lock (_lock)
        {
            // A destroyed duplicate must not clear the reference to the surviving pool.
            if (_instance == this) _instance = null;
        }
    }

    public void FillInitialPool()
    {
        for (int i = 0; i < InitPoolSize; i++)
        {
            _meshPool.Enqueue(MeshUtil.CreatePlaneMesh(1f, 1f));
            TotalMeshCount++;
        }
    }

    protected override void Update() => RelaseMeshes();

    /// <summary>Gives back every mesh handed out at least <see cref="MeshFrameLifeTime"/> frames ago.</summary>
    public void RelaseMeshes()
    {
        int frame = Time.frameCount;
        _keysToRemove.Clear();
        // Keys are gathered first and removed in a second loop, so the dictionary is not changed
        // while it is being enumerated.
        foreach (var entry in _fetchedMeshesByFrameId)
        {
            if (frame - entry.Key >= MeshFrameLifeTime) _keysToRemove.Add(entry.Key);
        }
        for (int i = 0; i < _keysToRemove.Count; i++)
        {
            int key = _keysToRemove[i];
            var list = _fetchedMeshesByFrameId[key];
            for (int m = 0; m < list.Count; m++) _meshPool.Enqueue(list[m]);
            // The list must be empty before it is spared, or its next frame would release these
            // meshes a second time.
            list.Clear();
            _spareFrameLists.Push(list);
            _fetchedMeshesByFrameId.Remove(key);
        }
        _keysToRemove.Clear();
    }

    public Mesh GetMesh(BrushContext brushLineContext, Point point, Vector2 firstPointUv)
    {
        var brush = brushLineContext.Brush;
        Vector2 minSize = brush != null ? brush.MinSize : Vector2.one;
        // The brush's minimum applies after scaling: size 10 at scale 0.2 gives 2, which a minimum
        // of 4 raises to 4.
        float w = Mathf.Max(minSize.x, point.Size.x * point.Scale);
        float h = Mathf.Max(minSize.y, point.Size.y * point.Scale);

        Mesh mesh;
        if (_meshPool.Count > 0)
        {
            mesh = _meshPool.Dequeue();
            MeshUtil.ChangeMeshSize(mesh, w, h);
        }
        else
        {
            mesh = MeshUtil.CreatePlaneMesh(w, h);
            TotalMeshCount++;
        }

        // A pooled mesh still carries its previous swatch's data, so colour and both canvas UV
        // sets are rewritten on every fetch.
        MeshUtil.ChangeMeshColor(mesh, point.PointColor.Color);
        var canvas = brushLineContext.Canvas;
        Vector3 centre = canvas.transform.position;
        MeshUtil.UpdateMeshUV2(mesh, w, h, point.FinalPosition, point.Rotation, canvas.Width, canvas.Height,
            new Vector2(centre.x, centre.y));
        MeshUtil.UpdateMeshUV3(mesh, firstPointUv);

        int frame = Time.frameCount;
        if (!_fetchedMeshesByFrameId.TryGetValue(frame, out var list))
        {
            list = _spareFrameLists.Count > 0 ? _spareFrameLists.Pop() : new List<Mesh>(FrameListCapacity);
            _fetchedMeshesByFrameId.Add(frame, list);
        }
        list.Add(mesh);
        HandedOutCount++;
        return mesh;
    }

    private static void OnApplicationQuitting() => applicationIsQuitting = true;
}
