/*
 * Assembles a PaintManager with its PanelManager, LineConfig, panels, swatches and sounds from
 * bare objects, so tests can press buttons and read the outcome from public fields. The
 * constructor builds the tree under an inactive root and makes the assignments; Start then wakes
 * it and runs the opening animations to their end, and must come before a test acts on the bar.
 * From there Wait moves the frame loop on in small fixed steps, while MainX, LeftY and Playing
 * report what the bar did.
 */
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Quillora.Tools;

namespace App.Tests.Coloring;

/// <summary>A tool bar wired the way the screen wires it, small enough to read: five child panels, the two
/// panel sounds, a main panel at x 100 and a left panel at y 40, sizes and the default colour, stamp and
/// pattern. Built asleep and woken by <see cref="Start"/>.</summary>
public sealed class ToolBarFixture
{
    public readonly GameObject Root;
    public readonly PaintManager Manager;
    public readonly PanelManager View;
    public readonly LineConfig Line;
    public readonly GameObject MainPanel;
    public readonly GameObject LeftPanel;
    public readonly List<GameObject> Panels = new();
    /// <summary>
    /// EndSound is the manager's mouse-up source, and choosing a tool swaps its clip for the
    /// particle, stamp or texture clip. Tests therefore recognise the current end sound by
    /// comparing clips, not sources.
    /// </summary>
    public readonly AudioSource OpenSound, CloseSound, EndSound, ParticleSound, StampSound, TextureSound;
    public readonly Image Green, Blue;
    public readonly Image StampA, PatternA;
    public readonly Button ColorButton;
    public readonly Brush Marker = new() { name = "Marker" };
    public readonly Brush Crayon = new() { name = "Crayon" };
    public readonly Brush Eraser = new() { name = PaintManager.EraserName };

    public static readonly Color DefaultGreen = new(0.24f, 0.75f, 0.35f, 1f);

    public ToolBarFixture()
    {
        Root = new GameObject("ToolBarRoot", typeof(RectTransform));
        // Put to sleep before any component is added, so waking code holds off until the
        // references below are assigned.
        Root.SetActive(false);
        Line = Child("LineConfig").AddComponent<LineConfig>();
        Line.Brush = Marker;
        Manager = Root.AddComponent<PaintManager>();
        Manager.LineConfig = Line;

        MainPanel = Child("MainPanel");
        MainPanel.transform.localPosition = new Vector3(100f, 0f, 0f);
        var bar = Child("ToolBar", MainPanel.transform);
        View = bar.AddComponent<PanelManager>();
        Manager.PanelManager = View;
        View.ToolBtn = Img("ToolIcon", bar.transform);
        var colorBtn = Img("ColorButton", bar.transform);
        ColorButton = colorBtn.gameObject.AddComponent<Button>();
        var holder = Child("PreviewHolder", colorBtn.transform);
        Img("Preview", holder.transform);
        holder.SetActive(false);
        Img("Stamp", colorBtn.transform);
        View.ColorBtn = colorBtn;
        View.PencilSizeBtn = Img("SizeButton", bar.transform);
        View.DefaultColor = Img("DefaultColor", Root.transform, DefaultGreen);
        View.SelectdPrefeb = Child("Selection");

        // Each swatch sits in a cell of its own under one grid, because the selection marker is
        // placed next to the cell: its parent becomes the swatch's grandparent and its position
        // the cell's.
        var grid = Child("Swatches");
        Green = Img("Green", Child("GreenCell", grid.transform).transform, DefaultGreen);
        Blue = Img("Blue", Child("BlueCell", grid.transform).transform, new Color(0.18f, 0.44f, 0.86f, 1f));
        Manager.gree = Green;
        StampA = Img("StampA", Child("StampCell", grid.transform).transform);
        StampA.sprite = SpriteOf(Solid(8, 8, new Color32(255, 0, 0, 255)), "stampA");
        PatternA = Img("PatternA", Child("PatternCell", grid.transform).transform);
        // Pure blue, so a shade drawn from this pattern has just one possible result.
        PatternA.sprite = SpriteOf(Solid(8, 8, new Color32(0, 0, 255, 255)), "patternA");
        View.DefaultStamp = StampA;
        View.DefaultTexture = PatternA;

        // Size1 to Size5 land at list positions 0 to 4, so button number n belongs to entry n - 1.
        // The dot has to be the first child, since tests read its sprite and colour from child 0.
        for (int i = 1; i <= 5; i++)
        {
            var size = Img("Size" + i, Root.transform);
            Img("Dot", size.transform);
            View.SizeRrf.Add(size);
            View.SizeOn.Add(SpriteOf(Solid(2, 2, new Color32(0, 0, 0, 255)), "on" + i));
            View.SizeOff.Add(SpriteOf(Solid(2, 2, new Color32(255, 255, 255, 255)), "off" + i));
        }

        // A panel's place in this list is the id that OpenChildPanel and OnCheckTool take, so the
        // order must hold. Each starts inactive, that is, closed.
        for (int i = 0; i < 5; i++)
        {
            var p = Child("Panel" + i);
            p.SetActive(false);
            Panels.Add(p);
        }
        Manager.ChildPanel = Panels.Cast<GameObject?>().ToList();

        var sounds = Child("Sounds");
        OpenSound = Sound(sounds, "open");
        CloseSound = Sound(sounds, "close");
        EndSound = Sound(sounds, "end");
        ParticleSound = Sound(sounds, "particle");
        StampSound = Sound(sounds, "stamp");
        TextureSound = Sound(sounds, "texture");
        // The order matters: the opening sound comes first, the closing sound second.
        Manager.PanelSound = new AudioSource?[] { OpenSound, CloseSound };
        Manager.MouseUpSoundEffect = EndSound;
        Manager.ParticleSound = ParticleSound;
        Manager.StampSound = StampSound;
        Manager.TaxtureSound = TextureSound;
        // Seven separate sprites, so a test can tell by identity which entry the tool button was
        // given.
        Manager.ToolBtnSprite = Enumerable.Range(0, 7).Select(i => (Sprite?)SpriteOf(Solid(2, 2, default), "tool" + i)).ToList();

        LeftPanel = Child("LeftPanel");
        LeftPanel.transform.localPosition = new Vector3(0f, 40f, 0f);
        Manager.leftpanel = LeftPanel;
        // As the screen does: the colour button opens the colours until a tool says otherwise.
        Manager.SwitchFunction(1);
    }

    /// <summary>Wakes the tool bar and runs its first frame (tweens at zero length apply on it).</summary>
    public void Start()
    {
        Root.SetActive(true);
        FrameLoop.Tick(1, 0.01f);
        // The start shrinks every panel in 0.3 s; let it finish.
        FrameLoop.Tick(40, 0.01f);
        // Silenced last, so a panel sound heard later can only come from what the test itself
        // does.
        foreach (var s in new[] { OpenSound, CloseSound }) s.Stop();
    }

    /// <summary>
    /// Rounds instead of truncating, so a quotient that falls just short of a whole number still
    /// counts: 0.35 s at 0.01 s a frame gives 35 frames, not 34.
    /// </summary>
    public static void Wait(float seconds, float dt = 0.01f) => FrameLoop.Tick((int)MathF.Round(seconds / dt), dt);

    public float MainX => MainPanel.transform.localPosition.x;
    public float LeftY => LeftPanel.transform.localPosition.y;

    public static bool Playing(AudioSource s) => s.isPlaying;

    /// <summary>
    /// Called between two actions, so that the next Playing check speaks only of the second one.
    /// </summary>
    public void StopSounds()
    {
        foreach (var s in new[] { OpenSound, CloseSound, EndSound }) s.Stop();
    }

    /// <summary>
    /// Without a parent the object hangs directly under Root. Passing false keeps its local
    /// placement instead of holding on to the world position.
    /// </summary>
    private GameObject Child(string name, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent ?? Root.transform, false);
        return go;
    }

    /// <summary>
    /// White is the fallback because it leaves a sprite's own colours untinted.
    /// </summary>
    private Image Img(string name, Transform parent, Color? color = null)
    {
        var img = Child(name, parent).AddComponent<Image>();
        img.color = color ?? Color.white;
        return img;
    }

    private static AudioSource Sound(GameObject host, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(host.transform, false);
        var s = go.AddComponent<AudioSource>();
        // Off, so that waking the root starts no sound by itself.
        s.playOnAwake = false;
        // 44100 samples at 44100 Hz make one second of mono sound.
        s.clip = AudioClip.Create(name, 44100, 1, 44100);
        return s;
    }

    public static Texture2D Solid(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h);
        // The array must hold one entry for each pixel, so an 8 by 8 texture takes 64.
        t.SetPixels32(Enumerable.Repeat(c, w * h).ToArray());
        t.Apply(false, false);
        return t;
    }

    public static Sprite SpriteOf(Texture2D t, string name)
    {
        // The sprite covers the whole texture, with its pivot in the middle and 100 pixels to the
        // unit.
        var s = Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f), 100f);
        s.name = name;
        return s;
    }
}
