/*
 * Follows the writing demonstration from lettering data to the pen: words are parsed from JSON,
 * stacked into lines and turned into animation clips, whose events carry the names of methods on
 * AnimationEventHelper. That helper switches brush, scale and colour and tells the drawer when a
 * line starts and ends. The clip tests use a tiny alphabet whose coordinates can be worked out by
 * hand, and one test loads the shipped lettering. The helper tests call the event methods directly
 * instead of waiting for a clip to fire them.
 */
using System.Text.Json;
using App.Tests.Shell;
using Platform;
using Platform.Effects;
using Platform.Scenes;
using Quillora.Pro.Controllers;
using Quillora.Tools;

namespace App.Tests.Model3D;

public class DemonstrationTests : ShellTest
{
    /// <summary>
    /// "l" is one upright stroke at x = 5, and "o" is a closed square 10 wide with an advance of
    /// 20. The laid-out "lo" has the same width of 30, but its second stroke is a single segment.
    /// </summary>
    private const string Lettering = """
        { "units": { "capHeight": 20 },
          "glyphs": {
            "l": { "advance": 10, "strokes": [[[5, 20], [5, 0]]] },
            "o": { "advance": 20, "strokes": [[[0, 0], [10, 0], [10, 10], [0, 10], [0, 0]]] } },
          "samples": { "lo": { "width": 30, "strokes": [[[5, 20], [5, 0]], [[10, 0], [20, 0]]] } } }
        """;

    /// <summary>
    /// The JSON document is disposed on return, so the word must hold its own points and not refer
    /// back to the document.
    /// </summary>
    private static LetteringClips.Word Word(string text, bool sample = true)
    {
        using var doc = JsonDocument.Parse(Lettering);
        return LetteringClips.ParseWord(doc.RootElement, text, sample);
    }

    [Fact]
    public void Words_are_set_from_the_glyphs_side_by_side_or_taken_from_a_laid_out_sample()
    {
        var set = Word("lo", sample: false);
        Assert.Equal(30f, set.Width);
        Assert.Equal(new[] { new Vector2(5, 20), new Vector2(5, 0) }, set.Strokes[0]);
        Assert.Equal(new Vector2(10, 0), set.Strokes[1][0]); // "o" starts after the advance of "l"
        var sample = Word("lo");
        Assert.Equal(2, sample.Strokes.Count);
        Assert.Equal(new Vector2(20, 0), sample.Strokes[1][1]);
    }

    [Fact]
    public void Stacked_lines_are_centred_with_the_first_on_top()
    {
        // "l" is 10 wide in a block of 30, so it moves right by (30 - 10) / 2 = 10, from x = 5 to
        // 15.
        var word = LetteringClips.StackLines(new List<LetteringClips.Word> { Word("l", false), Word("lo", false) });
        Assert.Equal(30f, word.Width);
        Assert.Equal(50f, word.Height);                       // 20 + half a line + 20
        Assert.Equal(new Vector2(15, 50), word.Strokes[0][0]);   // "l" centred over "lo", 30 up
        Assert.Equal(new Vector2(5, 20), word.Strokes[1][0]);
    }

    [Fact]
    public void The_writing_clip_begins_and_ends_one_line_per_stroke_and_asks_for_the_eraser_last()
    {
        var word = Word("lo", sample: false);
        var clip = LetteringClips.Writing(word, "Pen", 0.1f);
        var names = clip.events.OrderBy(e => e.time).Select(e => e.functionName).ToArray();
        Assert.Equal(new[] { "StartDrawing", "EndDrawing", "StartDrawing", "EndDrawing", "Erase" }, names);
        // The last event falls exactly on the clip's end, so the clip neither stops before asking
        // for the eraser nor runs on after it.
        Assert.Equal(clip.length, clip.events.Max(e => e.time));

        // At each StartDrawing the pen rests on the stroke's first point (centred on the word, y along -z).
        var writer = new GameObject("writer");
        // The clip finds the pen by name below the object it is sampled on, so this name must
        // match the one passed to Writing.
        var pen = new GameObject("Pen").transform;
        pen.SetParent(writer.transform, false);
        var first = clip.events.OrderBy(e => e.time).First();
        clip.SampleAnimation(writer, first.time);
        // The word is 30 wide and 20 high, so its middle is (15, 10). The point (5, 20) lands at x
        // = -1 and, with y turned over, z = -1.
        Assert.Equal((5 - 15) * 0.1f, pen.localPosition.x, 4);
        Assert.Equal(-(20 - 10) * 0.1f, pen.localPosition.z, 4);
    }

    /// <summary>
    /// The word has two strokes and gives two start and end pairs when written, but erasing it
    /// takes a single pair.
    /// </summary>
    [Fact]
    public void The_erase_clip_is_one_line_over_the_word_and_ends_the_demonstration()
    {
        var word = Word("lo", sample: false);
        var clip = LetteringClips.Erasing(word, "Pen", 0.1f, 5f);
        var names = clip.events.OrderBy(e => e.time).Select(e => e.functionName).ToArray();
        Assert.Equal(new[] { "StartDrawing", "EndDrawing", "DemoFinished" }, names);
    }

    [Fact]
    public void The_shipped_lettering_writes_hello_and_world()
    {
        var word = LetteringClips.LoadLines("hello", "world");
        Assert.NotNull(word);
        // Ten letters need at least one stroke each.
        Assert.True(word!.Strokes.Count >= 10);
        Assert.True(word.Width > 50 && word.Height > 21);
    }

    /// <summary>
    /// Builds the writer inactive, so that both brushes and clips are in place before the helper
    /// starts. Automatic play is off, which leaves starting a clip to the helper. The line settings
    /// and the drawer sit on a child and are not passed to the helper.
    /// </summary>
    private (AnimationEventHelper Helper, LineConfig Config, Drawing3DController Drawer, Animation Animation) Helper()
    {
        var root = new GameObject("writer");
        root.SetActive(false);
        var animation = root.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.AddClip(new AnimationClip { name = "helloworld" }, "helloworld");
        var erase = new AnimationClip { name = "erase" };
        // The curve gives this clip a length of two seconds.
        erase.SetCurve("", "localPosition.x", Platform.Effects.AnimationCurve.Linear(0, 0, 2, 2));
        animation.AddClip(erase, "erase");
        var child = new GameObject("drawer");
        child.transform.SetParent(root.transform, false);
        var config = child.AddComponent<LineConfig>();
        var drawer = child.AddComponent<Drawing3DController>();
        drawer.RayCastSourceType = RayCastSourceType.Object;
        var helper = root.AddComponent<AnimationEventHelper>();
        helper.Pencil = new Brush { name = "Pencil" };
        helper.Eraser = new Brush { name = "Eraser Tool" };
        root.SetActive(true);
        return (helper, config, drawer, animation);
    }

    [Fact]
    public void On_start_the_pencil_writes_in_a_bright_colour_at_a_third_of_its_size_after_half_a_second()
    {
        var (helper, config, _, animation) = Helper();
        Frames(1, 0.1f);
        Assert.Same(helper.Pencil, config.Brush);
        Assert.Equal(0.3f, config.Scale);
        var c = config.Color.Color;
        // The largest channel at 1 and the smallest at 0 fix brightness and saturation but leave
        // the hue open, so the test holds for any hue.
        Assert.Equal(1f, Math.Max(c.r, Math.Max(c.g, c.b)), 4);  // value 1
        Assert.Equal(0f, Math.Min(c.r, Math.Min(c.g, c.b)), 4);  // saturation 1
        Assert.False(animation.isPlaying);
        // Together with the first frame this makes 0.6 s, just past the half second; after 0.1 s
        // nothing was playing yet.
        Frames(5, 0.1f);
        Assert.Equal("helloworld", animation.currentClipName);
    }

    [Fact]
    public void The_clip_events_drive_manual_lines_and_erase_swaps_to_the_eraser()
    {
        var (helper, config, drawer, animation) = Helper();
        Frames(1, 0.1f);
        helper.StartDrawing();
        Assert.Equal(Drawing3DController.ManualLineState.Started, drawer._manualLineState);
        helper.EndDrawing();
        Assert.Equal(Drawing3DController.ManualLineState.Ended, drawer._manualLineState);

        helper.Erase();
        Assert.Same(helper.Eraser, config.Brush);
        Assert.Equal(1f, config.Scale);
        // Brush and scale change at once, but the clip is checked 0.6 s later. The opening clip's
        // half second also runs out in that time, and "erase" must still be the current one.
        Frames(6, 0.1f);
        Assert.Equal("erase", animation.currentClipName);
    }
}
