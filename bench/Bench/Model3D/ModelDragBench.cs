/*
 * Measures the 3D model screen in two parts: bare ray casts against one mesh, then whole frames of
 * the loaded scene. The frame part replaces the input source with a scripted one, and each tick
 * polls whatever position and buttons Drag last stored there. Frames times each tick into a shared
 * list, which Run clears between phases so that start-up, painting and turning don't mix. The ray
 * casts come first and need no window.
 */
using System.Diagnostics;
using Bench.Platform;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;

namespace Bench.Model3D;

/// <summary>
/// The 3D model screen under a scripted drag: ray casts per second against the largest shipped model (mesh
/// collider, barycentric uv), then whole frames of the real screen while the pointer paints across the model
/// (ray cast, uv, region look-up, stroke, swatch rendering, the lit model drawn) and while it turns the model.
/// </summary>
public sealed class ModelDragBench : IBenchScenario
{
    public string Name => "model3d/drag";
    public bool NeedsWindow => true;

    private readonly DragInput _input = new();
    private readonly List<double> _frames = new();

    public void Run(BenchReport report)
    {
        RayCasts(report);

        BenchWindow.Ensure();
        // Zero lifts the frame rate cap, so the times show the work done and not a wait for the
        // next frame.
        Window.SetTargetFrameRate(0);
        Window.SyncScreen();
        // The process id in the folder name keeps this run's stored data apart from other runs.
        DataPaths.Use(Path.Combine(Path.GetTempPath(), "model3d-bench-" + Environment.ProcessId));
        Input.source = _input;
        using var frames = BenchWindow.PresentEachFrame();
        SceneManager.Register(AppScenes.Model3D, ModelSceneBuilder.Build);
        SceneManager.LoadScene(AppScenes.Model3D);
        Frames(30);
        // Drops the 30 frames spent loading and settling the scene.
        _frames.Clear();

        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        float r = Screen.height * 0.18f;
        for (int stroke = 0; stroke < 6; stroke++)
        {
            // Six strokes step from r above the centre to r below it or the reverse, by 0.4 r: the
            // offsets run -r, -0.6r, and so on to +r. Each gives 63 samples (one press, 60 moves,
            // two after release), 378 in all.
            float y = centre.y - r + stroke * r * 0.4f;
            Drag(new Vector2(centre.x - r, y), new Vector2(centre.x + r, y + 20), 60, button: 0);
        }
        report.AddSeries(Name, "frame time while painting", _frames, "< 16.7 ms");
        _frames.Clear();

        for (int turn = 0; turn < 3; turn++) Drag(centre + new Vector2(-r, 0), centre + new Vector2(r, r * 0.3f), 60, button: 1);
        report.AddSeries(Name, "frame time while turning", _frames, "< 16.7 ms");
        report.Add(Name, "resident memory", BenchReport.ResidentMb(), "MB");
        Input.source = null;
    }

    private static void RayCasts(BenchReport report)
    {
        var largest = new[] { "beach_ball", "toy_car", "present_box" }
            .Select(n => (Name: n, Mesh: ObjLoader.LoadAsset("models/" + n + ".obj")))
            .Where(m => m.Mesh != null)
            .OrderByDescending(m => m.Mesh!.triangles.Length)
            .FirstOrDefault();
        // A model that fails to load is filtered out; with none left, the default tuple has a null
        // mesh and the ray cast figures are omitted.
        if (largest.Mesh == null) return;
        FrameLoop.ResetWorld();
        var go = new GameObject(largest.Name);
        go.AddComponent<MeshCollider>().sharedMesh = largest.Mesh;
        var b = largest.Mesh.bounds;
        const int casts = 20000;
        int hits = 0;
        // A sweep of rays over the model's front, as a drag across it would cast them.
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < casts; i++)
        {
            // Covers a grid of 200 columns by 100 rows exactly once in 20000 casts. Cast 4321 is
            // column 121 of row 21, so t = 121/199 and s = 21/99; both reach 1 at the last cast.
            float t = (i % 200) / 199f, s = (i / 200 % 100) / 99f;
            var origin = new Vector3(b.min.x + t * b.size.x, b.min.y + s * b.size.y, b.min.z - 10);
            // A ray counts as a hit only if it also brings back a texture coordinate that isn't
            // negative.
            if (Physics.Raycast(new Ray(origin, Vector3.forward), out var hit) && hit.textureCoord.x >= 0) hits++;
        }
        sw.Stop();
        string scenario = "model3d/raycast " + largest.Name;
        report.Add(scenario, "triangles", largest.Mesh.triangles.Length / 3, "");
        report.Add(scenario, "ray casts per second", casts / sw.Elapsed.TotalSeconds, "casts/s");
        report.Add(scenario, "share of rays that hit", 100.0 * hits / casts, "%");
        FrameLoop.ResetWorld();
    }

    private void Drag(Vector2 from, Vector2 to, int steps, int button)
    {
        _input.Mouse = from;
        _input.Buttons = 1 << button;
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            _input.Mouse = Vector2.Lerp(from, to, i / (float)steps);
            Frames(1);
        }
        // The release needs frames of its own, or the next drag would look like a continuation of
        // this one.
        _input.Buttons = 0;
        Frames(2);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var sw = Stopwatch.StartNew();
            FrameLoop.Tick(1f / 60f);
            _frames.Add(sw.Elapsed.TotalMilliseconds);
        }
    }

    private sealed class DragInput : IInputSource
    {
        public Vector2 Mouse;
        public int Buttons;

        public void Poll(InputSnapshot into)
        {
            into.MousePosition = Mouse;
            into.MouseButtons = Buttons;
        }
    }
}
