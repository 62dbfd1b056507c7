using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Pro.Controllers;
using Quillora.Tools;

/// <summary>Scene 6, the 3D model screen: a model on a turntable showing its canvas, painted region by
/// region under the pointer; big arrows switch between the models, the wheel, the right or middle button
/// and two fingers turn and zoom; swatches (digit keys 1-8), tools, undo, redo, a demonstration that writes
/// on a present box, and the home button back to the menu.</summary>
public static class ModelSceneBuilder
{
    public static readonly string[] ModelNames = { "beach_ball", "toy_car", "present_box" };
    public const string PagePrefix = "Models/";

    /// <summary>The render layer of the models; the 3D camera sees only it, not the canvases' own quads.</summary>
    public const int ModelLayer = 8;

    /// <summary>Largest side of a model on the turntable, in world units.</summary>
    public const float ModelSize = 2.6f;

    public static readonly Color[] Swatches =
    {
        UiKit.Hex(0xF44336), UiKit.Hex(0xFF9800), UiKit.Hex(0xFFEB3B), UiKit.Hex(0x4CAF50),
        UiKit.Hex(0x29B6F6), UiKit.Hex(0x3F51B5), UiKit.Hex(0x9C27B0), UiKit.Hex(0xFF80AB),
    };

    private static readonly (string icon, string brush)[] Tools =
    {
        ("pencil", "Pencil"), ("crayon", "Crayon"), ("brush", "Brush"), ("marker", "Marker"),
        ("watercolor", "Watercolor"), ("fill", "Fill"), ("eraser", "Eraser Tool"),
    };

    public static void Build(Scene scene)
    {
        var pages = ModelNames.Select(n => (IPageConfig)new Model3DPageConfigSO(PagePrefix + n)).ToArray();

        // The canvas: its own layers sit on layer 0, which the 3D camera does not draw.
        var canvasGo = UiKit.SleepingRoot("QuilloraCanvas");
        canvasGo.AddComponent<OpenPageOnWake>().Page = pages[0];
        var canvas = canvasGo.AddComponent<CanvasController>();
        canvas.DefaultBGColor = Color.white;
        canvas.pageConfigSO = null;

        // Camera rig: the pivot tilts, the turntable turns the model.
        var rig = UiKit.SleepingRoot("CameraRig");
        rig.transform.eulerAngles = new Vector3(25f, 0f, 0f);
        var cameraGo = UiKit.Plain("ModelCamera", rig.transform);
        cameraGo.transform.localPosition = new Vector3(0f, 0f, -8f);
        cameraGo.tag = "MainCamera";
        var camera = cameraGo.AddComponent<Camera>();
        camera.orthographic = false;
        // Far and narrow rather than near and wide: the model keeps its shape without a fish-eye look.
        camera.fieldOfView = 48f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 100f;
        camera.backgroundColor = UiKit.Hex(0xE9DEFF);
        camera.cullingMask = 1 << ModelLayer;
        var fit = cameraGo.AddComponent<ModelViewFit>();
        fit.Target = camera;
        fit.FieldOfView = camera.fieldOfView;
        var rotation = cameraGo.AddComponent<CameraRotation>();
        rotation.VerticalRotationObject = rig.transform;

        var turntable = UiKit.SleepingRoot("Turntable");
        rotation.Target = turntable.transform;
        var shader = Shader.Find("Lit/Painted");
        var models = new GameObject[ModelNames.Length];
        for (int i = 0; i < ModelNames.Length; i++)
            models[i] = ModelObject(ModelNames[i], turntable.transform, shader, canvas);
        fit.Models = models;

        // The painter: line input, colour keys and shortcuts.
        var painterGo = UiKit.SleepingRoot("Painter");
        var lineConfig = painterGo.AddComponent<LineConfig>();
        lineConfig.Brush = BrushLibrary.Find("Marker") ?? BrushLibrary.All.FirstOrDefault();
        var drawer = painterGo.AddComponent<DrawingModelController>();
        drawer.Canvas = canvas;
        drawer.CanvasController = canvas;
        drawer.MainCamera = camera;
        drawer.LineConfig = lineConfig;
        var keyboard = painterGo.AddComponent<QuilloraKeyboardControls>();
        keyboard.SelfCamera = camera;
        keyboard.Brush = BrushLibrary.Find("Brush");
        keyboard.Pencil = BrushLibrary.Find("Pencil");
        keyboard.Bucket = BrushLibrary.Find("Fill");
        keyboard.Spray = BrushLibrary.Find("Watercolor");
        keyboard.Confeti = BrushLibrary.Find("Crayon");
        keyboard.Eraser = BrushLibrary.Find(BrushLibrary.EraserName);
        var screen = painterGo.AddComponent<ModelScreen>();
        screen.Canvas = canvas;
        screen.Pages = pages;
        screen.Models = models;
        screen.Drawer = drawer;
        screen.Rotation = rotation;
        screen.LineConfig = lineConfig;

        // The interface.
        var root = UiKit.SleepingRoot("ModelCanvas", rect: true);
        UiKit.MakeCanvas(root);
        ShellParts.SoundBank(root.transform);
        var ui = UiKit.Node("Controls", root.transform);
        UiKit.Fill(ui);
        var swatchPanel = UiKit.Node("Swatches", ui.transform);
        UiKit.Place(swatchPanel, UiKit.Bottom, new Vector2(0, 100), new Vector2(1100, 140));
        var switcher = painterGo.AddComponent<SwitchColorByKeyboardButtons>();
        switcher.UIPanelWithKeys = swatchPanel;
        switcher.keys = new[] { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8 };
        for (int i = 0; i < Swatches.Length; i++)
        {
            int id = i;
            var swatch = UiKit.Image(swatchPanel.transform, "ColorButton (" + (i + 1) + ")", "ui/swatch", Swatches[i], UiKit.Center,
                new Vector2((i - (Swatches.Length - 1) / 2f) * 135f, 0), new Vector2(118, 118));
            swatch.raycastTarget = true;
            var button = swatch.gameObject.AddComponent<Button>();
            button.targetGraphic = swatch;
            button.onClick.AddListener(() => switcher.SetColorActive(id));
        }

        // The chosen tool's disk turns yellow (a scale would be undone by the buttons' own press bounce).
        var toolButtons = new List<Button>();
        void MarkTool(Button chosen)
        {
            foreach (var t in toolButtons) t.GetComponent<Image>()!.color = t == chosen ? UiKit.Yellow : UiKit.White;
        }
        for (int i = 0; i < Tools.Length; i++)
        {
            var (icon, brushName) = Tools[i];
            var brush = BrushLibrary.Find(brushName);
            Button? b = null;
            b = UiKit.IconButton(ui.transform, "Tool_" + icon, "icons/" + icon, UiKit.White, UiKit.Top, new Vector2((i - (Tools.Length - 1) / 2f) * 140f, -95), 124, () =>
            {
                screen.SelectBrush(brush);
                MarkTool(b!);
            });
            toolButtons.Add(b);
        }
        var startTool = toolButtons.FirstOrDefault(t => BrushLibrary.Find(Tools[toolButtons.IndexOf(t)].brush) == lineConfig.Brush);
        if (startTool != null) MarkTool(startTool);

        UiKit.IconButton(ui.transform, "Undo", "icons/undo", UiKit.Orange, UiKit.TopRight, new Vector2(-260, -100), 140, screen.Undo);
        UiKit.IconButton(ui.transform, "Redo", "icons/redo", UiKit.Orange, UiKit.TopRight, new Vector2(-100, -100), 140, screen.Redo);
        UiKit.IconButton(ui.transform, "PreviousModel", "icons/back", UiKit.Purple, UiKit.Left, new Vector2(120, 0), 180, screen.Previous);
        UiKit.IconButton(ui.transform, "NextModel", "icons/next", UiKit.Purple, UiKit.Right, new Vector2(-120, 0), 180, screen.Next);
        UiKit.IconButton(ui.transform, "Demo", "icons/play", UiKit.Green, UiKit.TopLeft, new Vector2(100, -270), 140, screen.PlayDemo);

        // Home goes through the shell's animated loading screen to the category menu, as the other screens do.
        var loader = ShellParts.AnimatedLoader(root.transform, okbutton: false, isMain: true);
        Button? home = null;
        home = UiKit.IconButton(root.transform, "Home", "icons/home", UiKit.Pink, UiKit.TopLeft, new Vector2(100, -100), 150, () =>
        {
            home!.interactable = false;
            screen.SaveNow();
            loader.gameObject.SetActive(true);
        });
        ShellParts.BackAction(root, () => { if (home.interactable) home.Press(); });
        loader.transform.SetAsLastSibling();
        screen.HiddenDuringDemo = new[] { ui };

        var demo = BuildDemo(turntable.transform.position, shader, screen);

        UiKit.Wake(canvasGo);
        if (demo.canvasRoot != null) UiKit.Wake(demo.canvasRoot);
        UiKit.Wake(rig);
        UiKit.Wake(turntable);
        UiKit.Wake(painterGo);
        UiKit.Wake(root);
    }

    /// <summary>A model centred on its parent and scaled to <see cref="ModelSize"/>, showing the canvas.</summary>
    public static GameObject ModelObject(string name, Transform parent, Shader? shader, CanvasController canvas)
    {
        var go = UiKit.Plain(name, parent);
        go.layer = ModelLayer;
        go.SetActive(false);
        var mesh = ObjLoader.LoadAsset("models/" + name + ".obj");
        if (mesh == null) return go;
        var b = mesh.bounds;
        float largest = Math.Max(b.size.x, Math.Max(b.size.y, b.size.z));
        float s = largest > 0 ? ModelSize / largest : 1f;
        go.transform.localScale = new Vector3(s, s, s);
        go.transform.localPosition = -b.center * s;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        var material = new Material(shader!) { name = name };
        material.SetFloat("_Ambient", 0.64f);
        material.SetVector("_LightDir", new Vector4(-0.4f, -0.8f, 0.45f, 0f));
        renderer.sharedMaterial = material;
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        var plane = go.AddComponent<QuilloraCanvas3DPlane>();
        plane.QuilloraCanvas = canvas;
        plane.UsePlaneForUV = false;
        return go;
    }

    /// <summary>Height of the demonstration's pencil as a share of the box's height.</summary>
    public const float PenMarkerHeight = 0.4f;

    /// <summary>The marker of the demonstration's pen: the tools' pencil picture with its tip on the marker's
    /// origin, standing a hair off the surface towards the viewer (the marker faces out of the surface).</summary>
    public static GameObject PenMarker(Transform parent, float boxHeight)
    {
        var marker = UiKit.Plain("PenMarker", parent);
        marker.layer = ModelLayer;
        marker.SetActive(false);
        var sprite = UiKit.Sprite("icons/pencil");
        if (sprite == null) return marker;
        var picture = UiKit.Plain("Pencil", marker.transform);
        picture.layer = ModelLayer;
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        var size = sprite.bounds.size;
        float scale = boxHeight * PenMarkerHeight / size.y;
        picture.transform.localScale = new Vector3(scale, scale, scale);
        // Facing out of the surface turns the picture's right to the viewer's left; half a turn puts it back.
        picture.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
        // The pencil's tip sits near the picture's bottom-left corner.
        var tip = new Vector2(-size.x * 0.39f, -size.y * 0.39f) * scale;
        picture.transform.localPosition = new Vector3(tip.x, -tip.y, 0.02f);
        return marker;
    }

    /// <summary>The table the demonstration's box stands on: a quad built in code, wider and deeper than the box.</summary>
    public static GameObject Table(Transform parent, Bounds box)
    {
        var table = UiKit.Plain("Table", parent);
        table.layer = ModelLayer;
        table.AddComponent<MeshFilter>();
        table.AddComponent<meshcreator>();
        var renderer = table.AddComponent<MeshRenderer>();
        var colour = Shader.Find("Unlit/Color");
        if (colour != null)
        {
            var material = new Material(colour) { name = "Table" };
            material.SetColor("_Color", UiKit.Hex(0xC9B6F2));
            renderer.sharedMaterial = material;
        }
        // The quad spans 0..1 in x and z: scale it up and move its corner so the box stands in its middle.
        var size = new Vector3(box.size.x * 2.6f, 1f, box.size.z * 1.8f);
        table.transform.localScale = size;
        table.transform.position = new Vector3(box.center.x - size.x / 2f, box.min.y, box.center.z - size.z / 2f);
        return table;
    }

    /// <summary>The demonstration: a present box on its own unsaved canvas, and the writer whose pen ray
    /// paints "hello world" on the box's front face and erases it again.</summary>
    private static (GameObject? canvasRoot, IPageConfig? page) BuildDemo(Vector3 at, Shader? shader, ModelScreen screen)
    {
        var word = LetteringClips.LoadLines("hello", "world");
        if (word == null) return (null, null);
        var page = new DemoPageConfig(new Model3DPageConfig(new PagePath(PagePrefix + "present_box", 0)));
        var canvasRoot = UiKit.SleepingRoot("DemoCanvas");
        canvasRoot.transform.position = new Vector3(0f, 5000f, 0f);
        canvasRoot.AddComponent<OpenPageOnWake>().Page = page;
        var demoCanvas = canvasRoot.AddComponent<CanvasController>();
        demoCanvas.DefaultBGColor = Color.white;
        demoCanvas.pageConfigSO = null;
        demoCanvas.HistorySize = 1;
        screen.DemoCanvas = demoCanvas;

        var demoRoot = UiKit.SleepingRoot("Demonstration");
        demoRoot.transform.position = at;
        var box = ModelObject("present_box", demoRoot.transform, shader, demoCanvas);
        box.SetActive(true);
        var collider = box.GetComponent<MeshCollider>();
        if (collider == null) return (canvasRoot, page);
        var bounds = collider.bounds;

        // The writer floats in front of the face the camera sees (-z); its up axis, the ray, points at it.
        var writer = UiKit.Plain("Writer", demoRoot.transform);
        writer.transform.position = new Vector3(bounds.center.x, bounds.min.y + bounds.size.y * 0.39f, bounds.min.z - 0.8f);
        writer.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        var pen = UiKit.Plain("Pen", writer.transform);
        var drawerGo = UiKit.Plain("Drawer", writer.transform);
        var lineConfig = drawerGo.AddComponent<LineConfig>();
        lineConfig.Brush = BrushLibrary.Find("Pencil");
        var drawing = drawerGo.AddComponent<Drawing3DController>();
        drawing.Canvas = demoCanvas;
        drawing.RayCastSourceType = RayCastSourceType.Object;
        drawing.RayCastSource = pen.transform;
        drawing.ButtonType = ButtonType.KeyCode;
        drawing.KeyCode = KeyCode.None;
        drawing.TerminateLineWhenOutOfRegion = false;
        // The pencil the child watches: it rides on the box where the pen's ray meets it.
        drawerGo.AddComponent<PointerController>().Pointer = PenMarker(demoRoot.transform, bounds.size.y);
        Table(demoRoot.transform, bounds);

        float scale = Math.Min(bounds.size.x * 0.7f / word.Width, bounds.size.y * 0.42f / word.Height);
        var animation = writer.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.AddClip(LetteringClips.Writing(word, "Pen", scale), AnimationEventHelper.WriteClip);
        animation.AddClip(LetteringClips.Erasing(word, "Pen", scale, 10f), AnimationEventHelper.EraseClip);
        var helper = writer.AddComponent<AnimationEventHelper>();
        helper.Pencil = BrushLibrary.Find("Pencil");
        helper.Eraser = BrushLibrary.Find(BrushLibrary.EraserName);
        writer.AddComponent<DemoFinishedRelay>().Screen = screen;
        screen.DemoRoot = demoRoot;
        return (canvasRoot, page);
    }
}
