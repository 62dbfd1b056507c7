using Platform.Hosting;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>
/// Hooks for the end-to-end tests and the release checks, switched on by environment variables so that a
/// normal start is unchanged:
/// <list type="bullet">
/// <item>COLORINGBOOK_UI_PROBE=DIR: appends "scene NAME" to DIR/events.log whenever another scene becomes
/// active, and every few frames writes DIR/ui.json with the active scene, the window size and the
/// rectangles (window pixels, origin top-left) of the clickable things on screen and of the page being
/// coloured. Tests find their click targets there instead of hard-coding layout coordinates.</item>
/// <item>COLORINGBOOK_SOAK_SAVE=1: opens page 1 of category 1 straight away and, every frame, colours the
/// whole page with the next shade of a counter and saves it (and a settings value), so crash tests can kill
/// the program in the middle of saving. The page's red and green bytes hold the counter (low, high byte),
/// blue is 7. DIR/events.log then gets "saved N" after each save request.</item>
/// </list>
/// </summary>
internal static class UiProbe
{
    [ProcessWide(Why.Diagnostic)] private static string? _dir;
    [ProcessWide(Why.Diagnostic)] private static string _lastScene = "";
    [ProcessWide(Why.Diagnostic)] private static int _frame;
    [ProcessWide(Why.Diagnostic)] private static int _soakCounter;
    [ProcessWide(Why.Diagnostic)] private static bool _soak;
    [ProcessWide(Why.Diagnostic)] private static Texture2D? _shade;

#pragma warning disable CA2255 // must be in place before the first scene is built, without touching the start-up code
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        _dir = Switches.Text(Switches.UiProbe);
        _soak = Switches.On(Switches.SoakSave);
        if (string.IsNullOrEmpty(_dir) && !_soak) return;
        if (!string.IsNullOrEmpty(_dir)) Directory.CreateDirectory(_dir);
        FrameLoop.AddPhaseHook(FramePhase.Present, OnFrame, order: 200);
    }

    private static void Event(string line)
    {
        if (string.IsNullOrEmpty(_dir)) return;
        try { File.AppendAllText(Path.Combine(_dir, "events.log"), line + "\n"); }
        catch (IOException) { }
    }

    private static void OnFrame()
    {
        _frame++;
        // The tests count probe frames to know a picture is fresh: keep frames coming at the full rate (unchanged
        // pictures still skip drawing, so the tests see the drawing-on-demand path).
        FrameLoop.KeepAwake();
        string scene = SceneManager.GetActiveScene().name ?? "";
        if (scene != _lastScene)
        {
            _lastScene = scene;
            Event("scene " + scene);
        }
        if (_soak) SoakStep(scene);
        if (!string.IsNullOrEmpty(_dir) && _frame % 5 == 0) WriteUi(scene);
    }

    private static void SoakStep(string scene)
    {
        if (scene != "GameScene1")
        {
            if (_frame == 3)
            {
                AppData.SelectedPageConfig = new PageConfigSO { streamingAssetPath = "Graphics/scene1/Scene1_1", version = 0 };
                SceneManager.LoadScene("GameScene1");
            }
            return;
        }
        var canvas = SceneObject.FindObjectOfType<CanvasController>();
        if (canvas?.BackLayerController == null) return;
        // The counter goes on from the last run, so a test can tell an older complete save from a newer one.
        if (_soakCounter == 0) _soakCounter = PlayerPrefs.GetInt("SoakCounter", 0);
        _soakCounter++;
        _shade ??= new Texture2D(1, 1, TextureFormat.RGBA32, false);
        _shade.SetPixels32(new[] { new Color32((byte)(_soakCounter & 255), (byte)((_soakCounter >> 8) & 255), 7, 255) });
        _shade.Apply();
        canvas.BackLayerController.BlitFrom(_shade);
        canvas.SaveChangesNow();
        PlayerPrefs.SetInt("SoakCounter", _soakCounter);
        PlayerPrefs.Save();
        Event("saved " + _soakCounter);
    }

    /// <summary>What the process holds that /proc cannot tell apart: the managed heap and the live GL objects.</summary>
    private static void WriteMemory(Utf8JsonWriter json)
    {
        json.WriteStartObject("memory");
        json.WriteNumber("managedLiveMB", Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1));
        json.WriteNumber("managedCommittedMB", Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, 1));
        json.WriteNumber("glTextures", Platform.Rendering.Native.NativeCounts.Textures);
        json.WriteNumber("glTextureMB", Math.Round(Platform.Rendering.Native.NativeCounts.TextureBytes / 1048576.0, 1));
        json.WriteNumber("glFramebuffers", Platform.Rendering.Native.NativeCounts.Framebuffers);
        json.WriteNumber("glMeshes", Platform.Rendering.Native.NativeCounts.Meshes);
        json.WriteNumber("glShaders", Platform.Rendering.Native.NativeCounts.Shaders);
        json.WriteString("glTexturesBySize", string.Join(", ", Platform.Rendering.Native.NativeCounts.TexturesBySize().Take(12).Select(t => $"{t.Count}x {t.Width}x{t.Height}")));
        json.WriteEndObject();
    }

    /// <summary>Where the keyboard focus ring and the switch scan are, and the painting cursor's page pixel.</summary>
    private static void WriteAccess(Utf8JsonWriter json)
    {
        if (FocusNavigator.ringShown && FocusNavigator.current?.Focused is { } focused)
            json.WriteString("focus", focused is PageAccess ? "page" : (focused as Component)?.name ?? "");
        if (SwitchScanner.Highlighted is { } scan) json.WriteString("scan", scan);
        if (PageAccess.Current is { Screen: { } screen } page)
        {
            var c = screen.Canvas.transform.position;
            json.WriteNumber("cursorX", (int)MathF.Floor(page.Cursor.x - c.x + screen.Canvas.Width / 2f));
            json.WriteNumber("cursorY", (int)MathF.Floor(page.Cursor.y - c.y + screen.Canvas.Height / 2f));
            if (page.Regions() is { } regions) json.WriteNumber("regions", regions.Regions.Count);
        }
    }

    private static void WriteUi(string scene)
    {
        int w = Screen.width, h = Screen.height;
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", _frame);
            json.WriteString("scene", scene);
            json.WriteNumber("width", w);
            json.WriteNumber("height", h);
            json.WriteStartArray("items");
            foreach (var b in SceneObject.FindObjectsOfType<Selectable>())
            {
                if (!b.isActiveAndEnabled || b.transform is not RectTransform rt) continue;
                WriteItem(json, "ui", b.gameObject, Canvas.ScreenRectOf(rt), h, b.interactable);
            }
            var cam = Camera.main;
            if (cam != null)
            {
                foreach (var c in SceneObject.FindObjectsOfType<Collider2D>())
                {
                    if (!c.isActiveAndEnabled) continue;
                    Rect bounds = c.WorldBounds();
                    Vector3 a = cam.WorldToScreenPoint(new Vector3(bounds.xMin, bounds.yMin, 0f));
                    Vector3 z = cam.WorldToScreenPoint(new Vector3(bounds.xMax, bounds.yMax, 0f));
                    WriteItem(json, "collider", c.gameObject, Rect.MinMaxRect(Math.Min(a.x, z.x), Math.Min(a.y, z.y), Math.Max(a.x, z.x), Math.Max(a.y, z.y)), h, true);
                }
            }
            json.WriteEndArray();
            // The parents' gate stands in front of what the end-to-end tests check behind it (printing).
            foreach (var gate in SceneObject.FindObjectsOfType<AdditionParentalPanel>())
                if (gate.isActiveAndEnabled) json.WriteNumber("gateAnswer", gate.answer);
            WriteAccess(json);
            WriteMemory(json);
            if (cam != null)
            {
                var canvas = SceneObject.FindObjectOfType<CanvasController>();
                if (canvas != null && canvas.Width > 0)
                {
                    Vector3 centre = canvas.transform.position;
                    Vector3 bl = cam.WorldToScreenPoint(centre - new Vector3(canvas.Width / 2f, canvas.Height / 2f, 0f));
                    Vector3 tr = cam.WorldToScreenPoint(centre + new Vector3(canvas.Width / 2f, canvas.Height / 2f, 0f));
                    json.WriteStartObject("page");
                    json.WriteString("path", canvas.PageConfig is PageConfigSO so ? so.streamingAssetPath : "");
                    json.WriteNumber("pageWidth", canvas.Width);
                    json.WriteNumber("pageHeight", canvas.Height);
                    // Page pixel (0,0) is the bottom-left; in window pixels the page spans these corners.
                    json.WriteNumber("left", bl.x);
                    json.WriteNumber("bottom", h - bl.y);
                    json.WriteNumber("right", tr.x);
                    json.WriteNumber("top", h - tr.y);
                    json.WriteEndObject();
                }
            }
            json.WriteEndObject();
        }
        try
        {
            string file = Path.Combine(_dir!, "ui.json"), temp = file + ".tmp";
            File.WriteAllBytes(temp, buffer.ToArray());
            File.Move(temp, file, overwrite: true);
        }
        catch (IOException) { }
    }

    private static void WriteItem(Utf8JsonWriter json, string kind, GameObject go, Rect screen, int height, bool interactable)
    {
        json.WriteStartObject();
        json.WriteString("kind", kind);
        json.WriteString("name", go.name);
        json.WriteString("parent", go.transform.parent?.gameObject.name ?? "");
        json.WriteNumber("x", screen.xMin);
        json.WriteNumber("y", height - screen.yMax);
        json.WriteNumber("w", screen.width);
        json.WriteNumber("h", screen.height);
        json.WriteBoolean("interactable", interactable);
        json.WriteEndObject();
    }
}
