/*
 * Assembles a colouring screen in code as two object trees: a world tree with the page, camera and
 * particles, and an interface tree with the tool bar, small controls and dialogs. Both trees are
 * created asleep, wired to each other through fields and listeners, and woken only at the end of
 * Build. One button dictionary is passed through the palette, dialog and small-control builders,
 * and later steps look buttons up in it by name, so the order of the builder calls matters. The
 * finished references are returned in a Built object and also kept in the static LastBuilt.
 */
using Quillora.Canvas;
using Quillora.Controllers;
using Quillora.Tools;
using Quillora.UI;
using Quillora.Utils;

/// <summary>Builds the two colouring screens: "GameScene1" (layout variant 1: the small controls sit in a
/// bar at the top that slides away with the tool bar) and "GameScene" (variant 0: they stay in a column on
/// the left). Both show the page chosen on the page screen on white paper, the tool bar on the right with
/// its pop-up palettes, and the save, permission and completion panels.</summary>
public static class ColoringSceneBuilder
{
    /// <summary>The canvas sits where the screen's camera is moved to when the tool bar starts.</summary>
    public static readonly Vector3 CanvasPosition = new(0f, -80f, 0f);

    /// <summary>
    /// Goes to both the camera and the screen controller's CameraSize settings, so the two hold the
    /// same background.
    /// </summary>
    public static readonly Color Backdrop = UiKit.Hex(0xCDEBFF);
    public static readonly Color PanelColor = UiKit.Hex(0xFFFDF7);

    /// <summary>
    /// The scene argument is not used and the Built result is dropped, so a caller that needs the
    /// objects reads LastBuilt afterwards.
    /// </summary>
    public static void BuildVariant1(Scene scene) => Build(variant: 1);

    public static void BuildVariant0(Scene scene) => Build(variant: 0);

    /// <summary>The objects of one screen, for tests and the bench.</summary>
    public sealed class Built
    {
        /// <summary>
        /// Fields are required, so the compiler rejects the initializer in Build if a newly added
        /// one is left unfilled.
        /// </summary>
        public required CanvasController Canvas;
        public required LineConfig LineConfig;
        public required ScreenCameraController CameraController;
        public required PaintManager PaintManager;
        public required PanelManager PanelManager;
        public required SavePicture SavePicture;
        public required WorkSaver WorkSaver;
        public required PermissionPrompt PermissionPrompt;
        public required GameObject Controls;
        public required GameObject CompletionPanel;
        public required ColoringPalettes Palettes;
        /// <summary>
        /// This is the same dictionary instance the builders fill, keyed by names such as "Undo",
        /// "Done" or "WholePage". Renaming a button therefore means changing its key wherever it is
        /// looked up.
        /// </summary>
        public required Dictionary<string, Button> Buttons;
    }

    /// <summary>The screen built last (tests and the bench read it).</summary>
    public static Built? LastBuilt { get; internal set; }

    /// <summary>
    /// Only the value 1 selects the top-bar layout; any other number gets the left column. Each
    /// call replaces LastBuilt.
    /// </summary>
    public static Built Build(int variant)
    {
        CelebrationPanel.Register();

        // The page and its camera.
        var world = UiKit.SleepingRoot("ColoringWorld");
        var lineGo = UiKit.Plain("LineConfig", world.transform);
        var line = lineGo.AddComponent<LineConfig>();
        line.Brush = BrushLibrary.Find("Marker");
        line.Scale = 0.4f;

        var canvasGo = UiKit.Plain("Canvas", world.transform);
        canvasGo.transform.position = CanvasPosition;
        var canvas = canvasGo.AddComponent<CanvasController>();
        canvas.DefaultBGColor = new Color(1f, 1f, 1f, 1f);
        canvas.HistorySize = 20;
        // Subscribed while the world tree is still asleep, so a page change raised during waking
        // already reaches the print panel.
        canvas.OnPageChange += PrintPanel.Remember;

        var rig = UiKit.Plain("CameraRig", world.transform);
        rig.transform.position = new Vector3(0f, 0f, -500f);
        var camGo = UiKit.Plain("PaintCam", rig.transform);
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        // An orthographic size is half the visible height, so the view starts 760 world units
        // tall. The camera, page and control rectangles all go to PageViewFit, so change this
        // together with that component.
        cam.orthographicSize = 380f;
        cam.backgroundColor = Backdrop;
        var fit = camGo.AddComponent<PageViewFit>();
        fit.Target = cam;
        fit.Page = canvas;
        var screenInput = camGo.AddComponent<ScreenCameraController>();
        screenInput.Canvas = canvas;
        screenInput.LineConfig = line;
        screenInput.CameraSize.BackgroundColor = Backdrop;
        screenInput.TwoFingerView = true;
        screenInput.ViewBrush = BrushLibrary.Find("Pan");
        camGo.AddComponent<ViewZoomInput>();
        // Every pointer event gets the camera object as a candidate, so the page takes whatever the UI does not.
        camGo.AddComponent<QuilloraRaycaster>()._canvasController = canvas;
        var glitter = camGo.AddComponent<GlitterCameraEffect>();
        glitter.GlitterPostprocessShader = Shader.Find(GlitterCameraEffect.GlitterShaderName);
        glitter.MixGlittersPostprocessShader = Shader.Find(GlitterCameraEffect.MixShaderName);
        glitter.DownSample = 2;
        // Starts switched off; the component is handed to the dialogs further down.
        glitter.enabled = false;

        var particleGo = UiKit.Plain("EndParticle", world.transform);
        var particles = particleGo.AddComponent<ParticleSystem>();
        particles.burstCount = 32;
        particles.startLifetime = 0.7f;
        particles.startSpeed = 320f;
        particles.startSize = 52f;
        particles.gravity = new Vector2(0f, -520f);
        particles.endSizeFactor = 0.2f;
        particles.texture = ColoringPalettes.LoadTexture("textures/brushes/particle.png", readable: false);

        // The interface.
        var root = UiKit.SleepingRoot("ColoringUI", rect: true);
        UiKit.MakeCanvas(root, order: 10);
        ShellParts.SoundBank(root.transform);
        // Controls is created before Overlays because later siblings draw on top, which puts the
        // contents of Overlays above the buttons and palettes.
        var controls = UiKit.Node("Controls", root.transform);
        UiKit.Fill(controls);
        var overlays = UiKit.Node("Overlays", root.transform);
        UiKit.Fill(overlays);
        var adPlace = UiKit.Node("AdPlace", controls.transform);

        var sounds = UiKit.Plain("Sounds", root.transform);
        // Each call creates its own child object and audio source. The two "sparkle" calls below
        // therefore give two separate sources for one clip, under child objects with the same
        // name.
        AudioSource Sound(string clip) => UiKit.Source(UiKit.Plain(clip, sounds.transform), UiKit.Clip(clip));
        var panelOpen = Sound("sounds/panel_open");
        var panelClose = Sound("sounds/panel_close");
        var mouseUp = Sound("sounds/sparkle");
        var particleSound = Sound("sounds/sparkle");
        var stampSound = Sound("sounds/pop");
        var textureSound = Sound("sounds/texture");

        var buttons = new Dictionary<string, Button>();
        var manager = root.AddComponent<PaintManager>();
        manager.LineConfig = line;
        manager.EndParticle = particles;
        // Order matters to whoever indexes this array: 0 is the opening sound, 1 the closing
        // sound.
        manager.PanelSound = new AudioSource?[] { panelOpen, panelClose };
        manager.MouseUpSoundEffect = mouseUp;
        manager.ParticleSound = particleSound;
        manager.StampSound = stampSound;
        manager.TaxtureSound = textureSound;
        manager.adPlace = adPlace;
        manager.PaintCam = camGo.transform;
        // ToList loads the sprites now and keeps the order of ToolIcons, so a sprite's index here
        // is its index in that list.
        manager.ToolBtnSprite = ColoringPalettes.ToolIcons.Select(i => UiKit.Sprite("icons/" + i)).ToList();

        // The tool bar on the right: tool, colour and size buttons, and the "all done" star.
        var rightPanel = UiKit.Node("RightPanel", controls.transform);
        // Anchored to the bottom right corner with the pivot at the middle of the right edge: the
        // bar ends 24 units from the screen edge and, being 760 tall around 540, spans 160 to 920
        // above the bottom.
        UiKit.Place(rightPanel, new Vector2(1f, 0f), new Vector2(-24f, 540f), new Vector2(220f, 760f), new Vector2(1f, 0.5f));
        // Held by its top edge, so the bar shrinks from the bottom when the size button hides.
        var mainPanel = UiKit.Panel(rightPanel.transform, "MainPanel", PanelColor, UiKit.Top, Vector2.zero, new Vector2(220f, 760f));
        // Makes the bar itself catch pointer events, so a touch between two buttons does not fall
        // through to the page and paint.
        mainPanel.raycastTarget = true;
        var toolBar = UiKit.Node("ToolBar", mainPanel.transform);
        UiKit.Fill(toolBar);
        var panelManager = toolBar.AddComponent<PanelManager>();
        manager.PanelManager = panelManager;
        panelManager.BarPanel = mainPanel.rectTransform;
        manager.RightPanel = (RectTransform)rightPanel.transform;

        var palettes = new ColoringPalettes(manager, panelManager, line, controls.transform, buttons);
        palettes.BuildMainButtons(toolBar.transform);
        palettes.BuildChildPanels();
        palettes.BuildMagic(toolBar.transform, canvas, camGo.GetComponent<Camera>(), controlsOnTop: variant == 1);
        var recentColours = palettes.BuildRecentColours(inTopRow: variant == 1);

        // The small controls: a sliding bar at the top (variant 1) or a column on the left (variant 0).
        var dialogs = new ColoringDialogs(root.transform, controls.transform, overlays.transform, canvas, manager, glitter, buttons);
        var save = dialogs.BuildSave();
        var prompt = dialogs.BuildPermissionPrompt();
        // Must run after BuildSave, whose result the Save button needs, and before the "Clear"
        // lookup below, because this call registers that button.
        var leftPanel = BuildSmallControls(controls.transform, variant, manager, canvas, save, buttons);
        var clearQuestion = dialogs.BuildClearQuestion();
        buttons["Clear"].onClick.AddListener(() => dialogs.AskBeforeClearing(clearQuestion));
        manager.LeftPanel = (RectTransform)leftPanel.transform;
        // PageViewFit is told which screen edge each control group occupies. The recent colours
        // and the small controls change sides with the variant, so a layout change has to be
        // mirrored here.
        fit.Controls.Add((mainPanel.rectTransform, PageViewFit.Side.Right));
        fit.Controls.Add((recentColours, variant == 1 ? PageViewFit.Side.Top : PageViewFit.Side.BottomRight));
        fit.Controls.Add(((RectTransform)leftPanel.transform, variant == 1 ? PageViewFit.Side.Top : PageViewFit.Side.Left));
        // A different field from LeftPanel, distinguished only by case. It is set for the top-bar
        // variant alone and stays unassigned in the column layout.
        if (variant == 1) manager.leftpanel = leftPanel;
        var wholePage = controls.AddComponent<WholePageButton>();
        wholePage.Screen = screenInput;
        var wholePageButton = UiKit.IconButton(controls.transform, "WholePage", "icons/wholepage", UiKit.SkyDeep, UiKit.Bottom,
            new Vector2(0f, 96f), 128f, wholePage.ShowWholePage);
        wholePage.Button = wholePageButton.gameObject;
        wholePageButton.gameObject.SetActive(false);
        buttons["WholePage"] = wholePageButton;
        var completion = dialogs.BuildCompletion();
        // The indexer throws if no earlier builder has registered "Done", so this has to stay
        // after the palettes are built.
        var doneButton = buttons["Done"];
        doneButton.onClick.AddListener(() => dialogs.ShowCompletion());
        dialogs.BuildToast();
        dialogs.RaisePanels();
        // Runs after RaisePanels so this object ends up last, and so drawn on top, among its
        // siblings. The null-forgiving mark means it must have been set by now, or the build stops
        // here.
        panelManager.SelectdPrefeb!.transform.SetAsLastSibling();

        var saver = root.AddComponent<WorkSaver>();
        saver.Canvas = canvas;
        saver.PaintManager = manager;
        manager.Leaving += saver.SaveOnLeave;
        var shortcuts = root.AddComponent<ColoringShortcuts>();
        shortcuts.Canvas = canvas;
        shortcuts.PaintManager = manager;
        shortcuts.Dialogs = dialogs.Closable;
        // Selects the starting tool and size. Both calls need the manager's fields and the palette
        // buttons in place, so they follow all the wiring.
        manager.SwitchFunction(1);
        panelManager.HighLightPencilSize(3);

        var screen = new Built
        {
            Canvas = canvas,
            LineConfig = line,
            CameraController = screenInput,
            PaintManager = manager,
            PanelManager = panelManager,
            SavePicture = save,
            WorkSaver = saver,
            PermissionPrompt = prompt,
            Controls = controls,
            CompletionPanel = completion,
            Palettes = palettes,
            Buttons = buttons,
        };
        // Stored before waking, so code that runs as the trees wake can already read LastBuilt.
        LastBuilt = screen;
        // The world wakes before the interface, so the page and camera are up when the interface
        // components start using them.
        UiKit.Wake(world);
        UiKit.Wake(root);
        return screen;
    }

    /// <summary>
    /// Adds its six buttons to the shared dictionary and returns the bar. "Clear" gets no action
    /// here; Build attaches it once the confirmation dialog exists.
    /// </summary>
    private static GameObject BuildSmallControls(Transform parent, int variant, PaintManager manager, CanvasController canvas,
        SavePicture save, Dictionary<string, Button> buttons)
    {
        const float size = 128f, gap = 18f, pad = 22f;
        // These three arrays are read with one index, so an entry added to one needs its partner
        // at the same position in the others.
        string[] names = { "Home", "Undo", "Redo", "Clear", "Save", "FullScreen" };
        string[] icons = { "home", "undo", "redo", "clear", "save", "fullscreen" };
        Color[] colors = { UiKit.Pink, UiKit.Orange, UiKit.Orange, UiKit.Purple, UiKit.Green, UiKit.SkyDeep };
        // With six buttons this is 6 × 128 + 5 × 18 + 2 × 22 = 902, used as the width in variant 1
        // and the height in variant 0. The other dimension is 128 + 44 = 172.
        float length = names.Length * size + (names.Length - 1) * gap + 2 * pad;
        GameObject panel;
        if (variant == 1)
        {
            // Configured 170 below its resting place: the bar comes back to its recorded height + 170.
            panel = UiKit.Panel(parent, "LeftPanel", PanelColor, UiKit.TopLeft, new Vector2(24f, -310f), new Vector2(length, size + 2 * pad)).gameObject;
            ((RectTransform)panel.transform).pivot = new Vector2(0f, 0.5f);
        }
        else
        {
            // The pivot becomes the top left corner and the position is then written again, so
            // that corner sits at (24, -140) and the column extends 902 units downward.
            panel = UiKit.Panel(parent, "LeftPanel", PanelColor, UiKit.TopLeft, new Vector2(24f, -140f), new Vector2(size + 2 * pad, length)).gameObject;
            ((RectTransform)panel.transform).pivot = new Vector2(0f, 1f);
            ((RectTransform)panel.transform).anchoredPosition = new Vector2(24f, -140f);
        }
        panel.GetComponent<Image>()!.raycastTarget = true;
        for (int i = 0; i < names.Length; i++)
        {
            // Centre of button i measured from the start of the bar: 86 for the first, 232 for the
            // second, 816 for the sixth, whose far edge at 880 leaves the same 22 padding as at
            // the start.
            float along = pad + size / 2f + i * (size + gap);
            // The column negates the distance because y grows upward and the buttons are placed
            // from the top.
            var pos = variant == 1 ? new Vector2(along, 0f) : new Vector2(pad + size / 2f, -along);
            var anchor = variant == 1 ? UiKit.Left : UiKit.TopLeft;
            // Created without a click handler; the lines after the loop attach a listener or a
            // controller component by name.
            var b = UiKit.IconButton(panel.transform, names[i], "icons/" + icons[i], colors[i], anchor, pos, size, null);
            buttons[names[i]] = b;
        }
        buttons["Home"].onClick.AddListener(manager.LoadHomePage);
        var undo = buttons["Undo"].gameObject;
        UiKit.Source(undo, UiKit.Clip("sounds/whoosh"));
        undo.AddComponent<UndoActiveButtonController>().Canvas = canvas;
        buttons["Redo"].gameObject.AddComponent<RedoActiveButtonController>().Canvas = canvas;
        buttons["Save"].onClick.AddListener(save.PermisiiionPanel);
        buttons["FullScreen"].gameObject.AddComponent<FullScreenButtonController>();
        return panel;
    }
}
