using System.Collections;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Core;
using Platform.Tests.UI;
using Platform.Tweening;
using Platform.UI;
using TestSupport;

namespace Platform.Tests.Rendering;

/// <summary>Drawing only when something changes: what the window shows at every frame is the picture the
/// always-drawing loop shows, and a resting loop wakes exactly when something is due.</summary>
public class RenderOnDemandTests : WorldTest
{
    public override void Dispose()
    {
        FrameLoop.renderOnDemand = false;
        global::Platform.Input.Input.source = null;
        DOTween.KillAll();
        base.Dispose();
    }

    /// <summary>A small screen with what screens do: a decoration bobbing forever, eyes blinking on timed waits,
    /// a caption changed by a delayed call, a sprite moved by a tween, a picture painted into a render texture.</summary>
    public sealed class Stage : MonoBehaviour
    {
        public Image eyes = null!;
        public Text caption = null!;
        public SpriteRenderer ball = null!;
        public RenderTexture page = null!;
        public Texture2D paint = null!;
        int _frame;

        protected override void Start()
        {
            StartCoroutine(Blink());
            Invoke(nameof(Retitle), 0.5f);
            Invoke(nameof(Roll), 0.8f);
        }

        IEnumerator Blink()
        {
            while (true)
            {
                eyes.color = Color.black;
                yield return new WaitForSeconds(0.2f);
                eyes.color = Color.white;
                yield return new WaitForSeconds(0.45f);
            }
        }

        void Retitle() => caption.text = "Hello";

        void Roll()
        {
            if (ball != null) ball.transform.DOMoveX(1.5f, 0.4f);
        }

        /// <summary>With a camera: a sheet shown on a quad in the world, painted as the canvas is (swatches drawn
        /// into it by a command buffer run on its own, the stroke's not yet painted end shown through the camera's
        /// buffer), and the interface's page painted the same way once.</summary>
        public RenderTexture? sheet;
        public Camera? camera;
        readonly CommandBuffer _preview = new() { name = "preview" };
        Mesh _swatch = null!;
        Material _ink = null!, _tip = null!;

        protected override void Update()
        {
            // A stroke lands on the page in frame 70.
            if (++_frame == 70) Graphics.Blit(paint, page);
            if (sheet == null) return;
            if (_frame == 1)
            {
                _swatch = Draw.Rect(-3, -3, 3, 3);
                _ink = Draw.Flat(new Color(0.1f, 0.6f, 0.2f, 1f));
                _tip = Draw.Flat(new Color(0.9f, 0.1f, 0.5f, 1f));
                camera!.AddCommandBuffer(CameraEvent.AfterEverything, _preview);
            }
            _preview.Clear();
            // A stroke across the sheet at the full rate, a swatch a frame, and the pointer's tip ahead of it.
            if (_frame is >= 100 and < 170)
            {
                int step = _frame - 100;
                var at = new Vector3(8 + step * 1.1f, 12 + 36 * MathF.Abs(MathF.Sin(step / 9f)), 0);
                var swatches = new CommandBuffer { name = "swatches" };
                swatches.SetRenderTarget(sheet);
                swatches.SetViewProjectionMatrices(Matrix4x4.identity, Draw.Pixels(sheet.width, sheet.height));
                swatches.DrawMesh(_swatch, Matrix4x4.Translate(at), _ink);
                Graphics.ExecuteCommandBuffer(swatches);
                // Sheet pixels to world units: the quad is 4 by 3 units centred on (-1.5, 0.5), the sheet 96 by 72.
                var world = new Vector3(-3.5f + (at.x + 2) / 24f, -1f + at.y / 24f, -1f);
                _preview.DrawMesh(_swatch, Matrix4x4.TRS(world, Quaternion.identity, Vector3.one / 24f), _tip);
            }
            // A swatch on the page the interface shows: where the interface shows it is not known, so it is drawn whole.
            if (_frame == 180)
            {
                var onPage = new CommandBuffer { name = "page swatch" };
                onPage.SetRenderTarget(page);
                onPage.SetViewProjectionMatrices(Matrix4x4.identity, Draw.Pixels(page.width, page.height));
                onPage.DrawMesh(_swatch, Matrix4x4.Translate(new Vector3(20, 20, 0)), _tip);
                Graphics.ExecuteCommandBuffer(onPage);
            }
        }
    }

    /// <param name="world">With a camera drawing a sprite under the interface; without, the interface is the
    /// whole picture and starts with a full-screen backdrop, as the menu does.</param>
    static Stage Build(bool world = true)
    {
        SpriteRenderer? ball = null;
        RenderTexture? sheet = null;
        Camera? worldCamera = null;
        if (world)
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.orthographic = true;
            cam.orthographicSize = 3;
            cam.backgroundColor = new Color(0.2f, 0.3f, 0.5f, 1f);
            cam.transform.position = new Vector3(0, 0, -10);
            var dot = Draw.Texture(8, 8, (_, _) => new Color32(255, 200, 0, 255));
            ball = new GameObject("ball").AddComponent<SpriteRenderer>();
            ball.sprite = Sprite.Create(dot, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 8);
            sheet = new RenderTexture(96, 72, 0) { filterMode = FilterMode.Point };
            Draw.Fill(sheet, new Color(1f, 0.97f, 0.9f, 1f));
            var quad = new GameObject("sheet");
            quad.transform.position = new Vector3(-1.5f, 0.5f, 0);
            quad.AddComponent<MeshFilter>().sharedMesh = Draw.Rect(-2, -1.5f, 2, 1.5f);
            quad.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Texture")!) { mainTexture = sheet };
            worldCamera = cam;
        }

        var (_, root) = LayoutTests.NewCanvas();
        if (!world)
        {
            // Sky and hills with soft edges, stretched over the screen: filtering makes every pixel count.
            var sky = Draw.Texture(96, 54, (x, y) => y < 18 + 6 * MathF.Sin(x / 9f)
                ? new Color32((byte)(60 + x), 190, 90, 255)
                : new Color32((byte)(150 + y), (byte)(200 + y / 2), 250, 255));
            var backdrop = LayoutTests.Child(root, "backdrop").gameObject.AddComponent<Image>();
            backdrop.rectTransform.anchorMin = Vector2.zero;
            backdrop.rectTransform.anchorMax = Vector2.one;
            backdrop.rectTransform.sizeDelta = Vector2.zero;
            backdrop.sprite = Sprite.Create(sky, new Rect(0, 0, 96, 54), new Vector2(0.5f, 0.5f), 100);
            // A translucent cloud over it, so what is kept is a blend and not one picture.
            var cloud = LayoutTests.Child(root, "cloud").gameObject.AddComponent<Image>();
            cloud.rectTransform.sizeDelta = new Vector2(900, 300);
            cloud.rectTransform.anchoredPosition = new Vector2(-300, 100);
            cloud.color = new Color(1f, 1f, 1f, 0.6f);
        }
        var bob = LayoutTests.Child(root, "bob").gameObject.AddComponent<Image>();
        bob.rectTransform.sizeDelta = new Vector2(200, 200);
        bob.rectTransform.anchoredPosition = new Vector2(-500, 0);
        bob.rectTransform.DOAnchorPosY(120f, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (!world)
        {
            // The bobbing character is a picture with a wide transparent margin and a soft edge, kept only on
            // the GPU as interface pictures are: what it redraws is narrowed to the part that can be seen.
            var face = Draw.Texture(64, 64, (x, y) =>
            {
                float d = MathF.Sqrt((x - 30f) * (x - 30f) + (y - 34f) * (y - 34f));
                return d < 14f ? new Color32(240, 120, 40, (byte)Math.Clamp((14f - d) * 90f, 0f, 255f)) : new Color32(0, 0, 0, 0);
            });
            face.Apply(false, true);
            bob.sprite = Sprite.Create(face, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100);
        }
        var eyes = LayoutTests.Child(root, "eyes").gameObject.AddComponent<Image>();
        eyes.rectTransform.sizeDelta = new Vector2(160, 80);
        eyes.rectTransform.anchoredPosition = new Vector2(400, 300);
        var caption = LayoutTests.Child(root, "caption").gameObject.AddComponent<Text>();
        caption.rectTransform.sizeDelta = new Vector2(800, 160);
        caption.rectTransform.anchoredPosition = new Vector2(0, -350);
        caption.text = "Hi";
        var page = new RenderTexture(64, 64, 0);
        var shown = LayoutTests.Child(root, "page").gameObject.AddComponent<RawImage>();
        shown.rectTransform.sizeDelta = new Vector2(300, 300);
        shown.rectTransform.anchoredPosition = new Vector2(500, -100);
        shown.texture = page;

        var stage = new GameObject("stage").AddComponent<Stage>();
        stage.eyes = eyes;
        stage.caption = caption;
        stage.ball = ball!;
        stage.page = page;
        stage.sheet = sheet;
        stage.camera = worldCamera;
        stage.paint = Draw.Texture(64, 64, (x, y) => (x + y) % 9 < 4 ? new Color32(200, 0, 80, 255) : new Color32(255, 255, 255, 255));
        return stage;
    }

    /// <summary>The window as a person sees it. A swap shows the whole back buffer and leaves it undefined
    /// (scribbled over here, as a driver may); a copy, when offered, shows only the rectangles it is given and
    /// leaves the back buffer as it was.</summary>
    sealed class SimulatedWindow(bool offersCopy) : Platform.Rendering.Native.IWindowCopy
    {
        public byte[]? front;
        public bool copied;
        public bool Available => offersCopy;

        public void Show(ReadOnlySpan<Platform.Rendering.Native.PixelArea> areas)
        {
            var back = Platform.Rendering.Native.ScreenReader.Read(out int w, out _);
            // A new picture: the one shown before stays as it was in the frames that showed it.
            front = front == null ? new byte[back.Length] : (byte[])front.Clone();
            foreach (var a in areas)
                for (int y = a.Y; y < a.Y + a.Height; y++)
                    back.AsSpan((y * w + a.X) * 4, a.Width * 4).CopyTo(front.AsSpan((y * w + a.X) * 4));
            copied = true;
        }
    }

    /// <summary>Frames after which the back buffer (what a screen capture reads) was not the picture shown.</summary>
    readonly List<int> backNotShown = new();

    /// <summary>Frames (from 1) of the last run that were drawn in part.</summary>
    readonly HashSet<int> partialAt = new();

    /// <summary>The picture the window shows after each of <paramref name="frames"/> frames of 1/60 s; with
    /// <paramref name="copyOffered"/> the window can be shown parts of the back buffer without a swap.</summary>
    List<byte[]> Shown(bool onDemand, int frames, Action<int>? beforeFrame = null, bool copyOffered = false, bool world = true) => Gpu.Run(() =>
    {
        FrameLoop.ResetWorld();
        DOTween.KillAll();
        Time.clock = clock;
        Build(world);
        FrameLoop.renderOnDemand = onDemand;
        var window = new SimulatedWindow(copyOffered);
        var usual = RenderPipeline.windowCopy;
        RenderPipeline.windowCopy = window;
        var shots = new List<byte[]>();
        byte[]? drawn = null;
        long partialSeen = RenderPipeline.partialFrames;
        partialAt.Clear();
        // Frames are presented as in the window, so a frame drawn in part draws over the picture it follows.
        using var begin = FrameLoop.AddPhaseHook(FramePhase.Render, Window.BeginFrame, order: -1000);
        using var beforeSwap = FrameLoop.AddPhaseHook(FramePhase.Present, () =>
        {
            // Read straight from the screen: a capture texture would itself count as new content.
            drawn = FrameLoop.drawingThisFrame ? Platform.Rendering.Native.ScreenReader.Read(out _, out _) : null;
            window.copied = false;
        }, order: -1);
        using var present = FrameLoop.AddPhaseHook(FramePhase.Present, Window.EndFrame);
        using var afterSwap = FrameLoop.AddPhaseHook(FramePhase.Present, () =>
        {
            // Only a frame that drew is presented; otherwise the window keeps the last one.
            if (drawn != null && !window.copied)
            {
                window.front = drawn;
                Raylib_cs.Rlgl.DisableScissorTest();
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(255, 0, 255, 255));
                Raylib_cs.Rlgl.DrawRenderBatchActive();
            }
            if (RenderPipeline.partialFrames != partialSeen) partialAt.Add(shots.Count + 1);
            partialSeen = RenderPipeline.partialFrames;
            // A capture reads the back buffer: after a copy it must hold the very picture on screen.
            if (drawn != null && window.copied && !drawn.AsSpan().SequenceEqual(window.front)) backNotShown.Add(shots.Count + 1);
            shots.Add(window.front!);
        }, order: 1);
        try
        {
            for (int i = 0; i < frames; i++)
            {
                beforeFrame?.Invoke(i);
                // As the host asks between frames (whether it may rest decides whether frames are kept for
                // redrawing in part); the frames still come every 1/60 s, so both loops see the same times.
                FrameLoop.SecondsUntilNextFrame();
                FrameLoop.Tick(1f / 60f);
            }
        }
        finally
        {
            FrameLoop.renderOnDemand = false;
            RenderPipeline.windowCopy = usual;
        }
        return shots;
    });

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void Every_frame_shows_what_the_always_drawing_loop_shows_and_local_changes_redraw_in_part(bool copyOffered, bool world)
    {
        var always = Shown(onDemand: false, frames: 240, world: world);
        long partialBefore = RenderPipeline.partialFrames, keptBefore = BackdropPicture.framesOverBackdrop, builtBefore = BackdropPicture.timesDrawn;
        var onDemand = Shown(onDemand: true, frames: 240, copyOffered: copyOffered, world: world);
        long partial = RenderPipeline.partialFrames - partialBefore, kept = BackdropPicture.framesOverBackdrop - keptBefore;
        // Once the loop rests (a second after the last tween), the bob and the blinks redraw only their rectangles.
        Assert.True(partial > 60, $"only {partial} of 240 frames were drawn in part");
        if (world)
        {
            Assert.Equal(0, kept);
            // The stroke, at the full rate, redraws only around its new swatches and the tip; the first frame of
            // it and the swatch on the interface's page are drawn whole.
            int painting = Enumerable.Range(101, 69).Count(partialAt.Contains);
            Assert.True(painting >= 60, $"only {painting} of the 69 frames of the stroke were drawn in part");
            Assert.DoesNotContain(180, partialAt);
        }
        else
        {
            // Without a camera, those rectangles start from the kept backdrop; the stroke in frame 70 changes what
            // the page shows, so the backdrop picture is drawn again after it, and only a few times in all.
            Assert.True(kept > partial / 2, $"only {kept} of {partial} frames drawn in part started from the kept backdrop");
            long built = BackdropPicture.timesDrawn - builtBefore;
            Assert.InRange(built, 2, 6);
        }

        Assert.Equal(always.Count, onDemand.Count);
        for (int i = 0; i < always.Count; i++)
            Assert.True(always[i].AsSpan().SequenceEqual(onDemand[i]), $"frame {i + 1} differs from the always-drawing loop: {Differences(always[i], onDemand[i])}");
        Assert.Empty(backNotShown);
    }

    [Fact]
    public void The_backdrop_picture_under_a_resting_screen_is_given_back_before_the_next_screen_is_built()
    {
        Shown(onDemand: true, frames: 240, world: false);
        var (kept, whileBuilding) = Gpu.Run(() =>
        {
            int before = BackdropPicture.ThisRun.callsHeld, building = -1;
            SceneManager.Register("After the resting stage", _ => building = BackdropPicture.ThisRun.callsHeld);
            SceneManager.LoadScene("After the resting stage");
            FrameLoop.Tick(1f / 60f);
            return (before, building);
        });
        Assert.True(kept > 0, "the resting stage kept no picture");
        Assert.Equal(0, whileBuilding);
    }

    [Fact]
    public void A_fresh_run_holds_no_backdrop_picture_and_its_texture_is_given_back_on_the_GL_thread()
    {
        Shown(onDemand: true, frames: 240, world: false);
        var texture = Gpu.Run(() => BackdropPicture.ThisRun.texture);
        Assert.NotNull(texture);
        Assert.NotEqual(0u, Gpu.Run(() => texture!.ExistingFramebufferId));
        // Tests start a fresh run from their own thread, where no GL call may be made.
        FrameLoop.ResetWorld();
        Assert.Null(BackdropPicture.ThisRun.texture);
        Assert.Equal(0, BackdropPicture.ThisRun.callsHeld);
        Gpu.Run(() => FrameLoop.Tick(1f / 60f));
        Assert.Equal(0u, Gpu.Run(() => texture!.ExistingFramebufferId));
    }

    static string Differences(byte[] a, byte[] b)
    {
        int n = 0, first = -1;
        for (int i = 0; i < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) { n++; if (first < 0) first = i / 4; }
        return n == 0 ? "none" : $"{n} pixels, the first at ({first % Gpu.WindowWidth}, {first / Gpu.WindowWidth}): {a[first * 4]},{a[first * 4 + 1]},{a[first * 4 + 2]} against {b[first * 4]},{b[first * 4 + 1]},{b[first * 4 + 2]}";
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_at_rest_skips_drawing_and_a_change_draws_again_exactly(bool copyOffered)
    {
        Image? still = null;
        var always = Shown(false, 40, Change);
        long skippedBefore = FrameLoop.framesSkipped;
        var onDemand = Shown(true, 40, Change, copyOffered);
        long skipped = FrameLoop.framesSkipped - skippedBefore;
        for (int i = 0; i < always.Count; i++)
            Assert.True(always[i].AsSpan().SequenceEqual(onDemand[i]), $"frame {i + 1} differs from the always-drawing loop: {Differences(always[i], onDemand[i])}");
        Assert.True(skipped >= 30, $"only {skipped} of 40 resting frames skipped drawing");
        Assert.Empty(backNotShown);

        void Change(int frame)
        {
            if (frame == 0)
            {
                // Nothing but a plain square: the decorations of the full stage are left out.
                FrameLoop.ResetWorld();
                DOTween.KillAll();
                Time.clock = clock;
                var (_, root) = LayoutTests.NewCanvas();
                still = LayoutTests.Child(root, "still").gameObject.AddComponent<Image>();
                still.rectTransform.sizeDelta = new Vector2(300, 300);
            }
            // A field set directly, as screens do, shows in the very frame it is set.
            if (frame == 20) still!.color = Color.red;
            if (frame == 30) still!.rectTransform.anchoredPosition = new Vector2(100, 0);
        }
    }

    public sealed class Waiter : MonoBehaviour
    {
        public bool fired;
        public IEnumerator WaitThen(float seconds, bool loosely = false)
        {
            yield return loosely ? new WaitForSecondsLoosely(seconds) : new WaitForSeconds(seconds);
            fired = true;
        }
        void Fire() => fired = true;
    }

    static double Rest()
    {
        FrameLoop.Tick(1f / 60f);
        // A frame that drew keeps the full rate for a moment; resting starts after the next quiet frame.
        FrameLoop.Tick(1f / 60f);
        return FrameLoop.SecondsUntilNextFrame();
    }

    [Theory]
    [InlineData("invoke", 0.1)]
    [InlineData("routine", 0.15)]
    [InlineData("nothing", FrameLoop.IdleFrameInterval)]
    // A loose wait (when a character next blinks) does not wake the loop: it runs in the next frame due anyway.
    [InlineData("loose routine", FrameLoop.IdleFrameInterval)]
    public void A_resting_loop_sleeps_until_the_next_timed_thing_is_due(string what, double expected)
    {
        FrameLoop.renderOnDemand = true;
        var w = new GameObject("w").AddComponent<Waiter>();
        FrameLoop.Tick(1f / 60f);
        clock.Advance(FrameLoop.ActiveGrace);
        if (what == "invoke") w.Invoke("Fire", 0.1f + 2f / 60f);
        if (what == "routine") w.StartCoroutine(w.WaitThen(0.15f + 2f / 60f));
        if (what == "loose routine") w.StartCoroutine(w.WaitThen(0.15f + 2f / 60f, loosely: true));
        double sleep = Rest();
        Assert.Equal(expected, sleep, 3);

        if (what == "nothing") return;
        // Woken at that time, the frame runs the call.
        Assert.False(w.fired);
        FrameLoop.Tick((float)sleep + 1e-4f);
        Assert.True(w.fired);
    }

    [Fact]
    public void A_tween_an_animation_or_held_input_keeps_the_full_rate_and_an_endless_decoration_does_not()
    {
        FrameLoop.renderOnDemand = true;
        var go = new GameObject("t");
        FrameLoop.Tick(1f / 60f);
        clock.Advance(FrameLoop.ActiveGrace);
        Assert.Equal(FrameLoop.IdleFrameInterval, Rest(), 3);

        var loop = go.transform.DOMoveX(3f, 1f).SetLoops(-1, LoopType.Yoyo);
        clock.Advance(FrameLoop.ActiveGrace);
        Assert.Equal(FrameLoop.IdleFrameInterval, Rest(), 3);
        loop.Kill();

        go.transform.DOMoveX(3f, 1f);
        Assert.Equal(0, Rest());
        DOTween.KillAll();

        var pressed = new ScriptedInputSource();
        global::Platform.Input.Input.source = pressed;
        pressed.Step(s => s.MouseButtons = 1);
        FrameLoop.Tick(1f / 60f);
        Assert.Equal(0, FrameLoop.SecondsUntilNextFrame());
    }

    [Fact]
    public void Input_between_frames_is_noticed_and_what_was_typed_reaches_the_next_frame()
    {
        var source = new ScriptedInputSource();
        global::Platform.Input.Input.source = source;
        FrameLoop.Tick(1f / 60f);
        Assert.False(global::Platform.Input.Input.SourceChangedSinceLastFrame());
        source.Step(s => { s.MousePosition = new Vector2(10, 20); s.Text = "7"; });
        Assert.True(global::Platform.Input.Input.SourceChangedSinceLastFrame());
        FrameLoop.Tick(1f / 60f);
        Assert.Equal("7", global::Platform.Input.Input.inputString);
    }

    /// <summary>Moves its object a little every frame (saying so or not), or asks for one frame.</summary>
    public sealed class Mover : MonoBehaviour
    {
        public bool moves, asks, askOnce;

        protected override void Update()
        {
            if (askOnce) { askOnce = false; FrameLoop.KeepAwake(); }
            if (!moves) return;
            transform.position += new Vector3(0.1f, 0, 0);
            if (asks) FrameLoop.KeepAwake();
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_input_keeps_the_full_rate_for_a_moment_after_it(bool input, bool fullRateAfter)
    {
        FrameLoop.renderOnDemand = true;
        var source = new ScriptedInputSource();
        global::Platform.Input.Input.source = source;
        var mover = new GameObject("m").AddComponent<Mover>();
        FrameLoop.Tick(1f / 60f);
        clock.Advance(FrameLoop.ActiveGrace);
        Assert.Equal(FrameLoop.IdleFrameInterval, Rest(), 3);

        // One frame asked for by a move of the pointer, or by an animation that ends there (a blink).
        if (input) source.Step(s => s.MousePosition = new Vector2(40, 30));
        else mover.askOnce = true;
        FrameLoop.Tick(1f / 60f);
        Assert.Equal(0, FrameLoop.SecondsUntilNextFrame());
        Assert.Equal(fullRateAfter ? 0 : FrameLoop.IdleFrameInterval, Rest(), 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_component_that_moves_things_in_Update_at_rest_without_asking_for_frames_is_named(bool asks, bool named)
    {
        FrameLoop.renderOnDemand = true;
        var mover = new GameObject("wanderer").AddComponent<Mover>();
        mover.moves = true;
        mover.asks = asks;
        FrameLoop.Tick(1f / 60f);
        clock.Advance(FrameLoop.ActiveGrace);
        for (int i = 0; i < 6; i++)
        {
            double rest = FrameLoop.SecondsUntilNextFrame();
            FrameLoop.Tick((float)Math.Max(rest, 1f / 60f));
        }
        Assert.Equal(named, log.Contains(LogType.Warning, "Mover on \"wanderer\" moves things in Update without FrameLoop.KeepAwake()"));
        // Named once, however long it goes on.
        for (int i = 0; i < 6; i++) FrameLoop.Tick((float)Math.Max(FrameLoop.SecondsUntilNextFrame(), 1f / 60f));
        Assert.Equal(named ? 1 : 0, log.entries.Count(e => e.ToString().Contains("moves things in Update", StringComparison.Ordinal)));
    }
}
