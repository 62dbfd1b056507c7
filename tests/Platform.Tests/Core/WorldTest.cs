using Platform.Scenes;

namespace Platform.Tests.Core;

/// <summary>A clean world for each test: no objects, a manual clock, a temporary data folder, captured logs.</summary>
public abstract class WorldTest : IDisposable
{
    protected readonly ManualClock clock = new();
    protected readonly LogCapture log = Debug.Capture();
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "cb-core-" + Guid.NewGuid().ToString("N"));

    protected WorldTest()
    {
        RunState.Reset();
        Resources.ResetForTests();
        Time.clock = clock;
        Directory.CreateDirectory(dataDir);
        DataPaths.Use(dataDir);
        PlayerPrefs.Reload();
    }

    /// <summary>Runs frames of 1/10 s each.</summary>
    protected static void Frames(int n = 1, float dt = 0.1f) => FrameLoop.Tick(n, dt);

    public virtual void Dispose()
    {
        RunState.Reset();
        log.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Writes every lifecycle call as "name.Call" into a shared journal.</summary>
public class Recorder : MonoBehaviour
{
    public List<string> journal = new();
    public string? throwIn;
    public Action<Recorder>? onUpdate;

    void Note(string call)
    {
        journal.Add($"{name}.{call}");
        if (throwIn == call) throw new InvalidOperationException($"boom in {call}");
    }

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component that overrides nothing per frame.</summary>
public class Quiet : MonoBehaviour
{
    public int awakes;
    protected override void Awake() => awakes++;
}
