/*
 * Exercises the PaintManager and its PanelManager through the fixture's small tool bar: palettes,
 * sounds, sliding, sizes, tools, shades and brush buttons. Nearly every test gets a started bar
 * from Bar, performs an action such as OpenChildPanel or OnClickTool, lets the animation frames
 * pass with Wait, and then reads panels, sounds and LineConfig. Sounds are checked before waiting,
 * since they start with the action, while panel scales and bar positions are checked after it.
 * LineConfig holds what paints now, and the manager's CurrentBrush holds the brush to return to
 * after erasing.
 */
using App.Tests.Shell;
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Quillora.Controllers;
using Quillora.Tools;
using Quillora.UI;
using static App.Tests.Coloring.ToolBarFixture;

namespace App.Tests.Coloring;

/// <summary>The tool bar's rules: palettes open and close with their sounds, the bar slides away while
/// painting, sizes map from the buttons, tools reset what they own, shades stay within range, brushes
/// come back from the settings.</summary>
public class ToolBarTests : ShellTest
{
    /// <summary>
    /// The variant is stored before the bar is built, so the manager finds it when it wakes.
    /// </summary>
    private ToolBarFixture Bar(int variant = 0)
    {
        PlayerPrefs.SetInt(PaintManager.VariantKey, variant);
        var bar = new ToolBarFixture();
        bar.Start();
        return bar;
    }

    /// <summary>
    /// Being active is not enough: a closing panel stays active while it shrinks, and one opened
    /// with a delay is active at scale 0. The 0.95 leaves room for an animation that is not quite
    /// at full size.
    /// </summary>
    private static bool IsOpen(GameObject p) => p.activeSelf && p.transform.localScale.x >= 0.95f;

    [Fact]
    public void Start_claims_the_instance_closes_the_panels_and_selects_the_starting_colour()
    {
        var bar = Bar();
        Assert.Same(bar.Manager, PaintManager.Instance);
        Assert.Same(bar.Manager, PaintingScreen.Instance);
        Assert.All(bar.Panels, p => Assert.Equal(0f, p.transform.localScale.x));
        Assert.Equal(DefaultGreen, bar.Line.Color.Color);
        Assert.Equal(DefaultGreen, bar.View.ColorBtn!.color);
        Assert.True(bar.View.SelectdPrefeb!.activeSelf);
        // The marker joins the grid that holds the swatch's cell and takes the cell's position, so
        // it lies over the cell without being its child.
        Assert.Same(bar.Green.transform.parent!.parent, bar.View.SelectdPrefeb.transform.parent);
        Assert.Equal(bar.Green.transform.parent!.localPosition, bar.View.SelectdPrefeb.transform.localPosition);
    }

    [Fact]
    public void Pressing_the_colour_button_opens_its_palette_and_again_closes_it_with_the_opening_sound()
    {
        var bar = Bar();
        // The fixture's SwitchFunction(1) is what ties the colour button to panel 1. The 0.35 s
        // waits below outlast a 0.3 s panel animation.
        bar.ColorButton.Press();
        Assert.True(bar.Panels[1].activeSelf);
        Assert.True(Playing(bar.OpenSound));
        Assert.False(Playing(bar.CloseSound));
        Wait(0.35f);
        Assert.True(IsOpen(bar.Panels[1]));

        bar.StopSounds();
        bar.ColorButton.Press();
        // Closing through the same button plays the opening sound; the closing sound belongs to
        // swapping palettes and to CloseAllPanels.
        Assert.True(Playing(bar.OpenSound));
        Assert.False(Playing(bar.CloseSound));
        Wait(0.35f);
        Assert.False(bar.Panels[1].activeSelf);

        bar.ColorButton.Press();
        Wait(0.35f);
        Assert.True(IsOpen(bar.Panels[1]));
    }

    [Fact]
    public void Opening_a_palette_while_another_is_open_swaps_them_in_the_same_moment()
    {
        var bar = Bar();
        bar.Manager.OpenChildPanel(1);
        Wait(0.35f);
        bar.StopSounds();
        bar.Manager.OpenChildPanel(2);
        // Both sounds start in the same call and panel 2 is active at once, while panel 1 still
        // has its shrinking ahead of it.
        Assert.True(Playing(bar.CloseSound));
        Assert.True(Playing(bar.OpenSound));
        Assert.True(bar.Panels[2].activeSelf);
        Wait(0.35f);
        Assert.False(bar.Panels[1].activeSelf);
        Assert.True(IsOpen(bar.Panels[2]));
    }

    [Fact]
    public void Id_111_closes_every_open_palette_with_the_closing_sound_and_is_silent_when_none_is_open()
    {
        var bar = Bar();
        bar.Manager.OpenChildPanel(PaintManager.CloseAllPanels);
        Assert.False(Playing(bar.CloseSound));
        // Two palettes can be open together only by way of OnCheckTool, which here leaves panel 0
        // waiting at scale 0 while panel 3 opens. The 0.8 s covers that delay and the growth after
        // it.
        bar.Manager.OnCheckTool(0);
        bar.Manager.OpenChildPanel(3);
        Wait(0.8f);
        Assert.True(IsOpen(bar.Panels[0]) && IsOpen(bar.Panels[3]));
        bar.StopSounds();
        bar.Manager.OpenChildPanel(PaintManager.CloseAllPanels);
        Assert.True(Playing(bar.CloseSound));
        Assert.False(Playing(bar.OpenSound));
        Wait(0.35f);
        Assert.All(bar.Panels, p => Assert.False(p.activeSelf));
    }

    [Fact]
    public void OnCheckTool_opens_after_its_delay_without_closing_others()
    {
        var bar = Bar();
        bar.Manager.OpenChildPanel(1);
        Wait(0.35f);
        bar.Manager.OnCheckTool(0);
        // The panel is activated straight away but stays at scale 0 through the first 0.35 s, and
        // is fully open by 0.75 s. Panel 1 is untouched throughout.
        Assert.True(bar.Panels[0].activeSelf);
        Wait(0.35f);
        Assert.Equal(0f, bar.Panels[0].transform.localScale.x);
        Wait(0.4f);
        Assert.True(IsOpen(bar.Panels[0]));
        Assert.True(IsOpen(bar.Panels[1]));
    }

    [Fact]
    public void A_stroke_with_a_palette_open_closes_it_first_then_the_bar_slides_out_and_comes_back_when_the_strokes_end()
    {
        var bar = Bar();
        bar.Manager.OpenChildPanel(1);
        Wait(0.35f);
        bar.Manager.OpenChildPanel(PaintManager.StrokeStarting);
        Wait(0.1f);
        // With a palette open, the bar waits: after 0.1 s it has not moved, by 0.16 s the palette
        // is gone, and by 0.48 s the bar has travelled 500 to x 600.
        Assert.Equal(100f, bar.MainX, 3);
        Wait(0.06f);
        Assert.False(bar.Panels[1].activeSelf);
        Wait(0.32f);
        Assert.Equal(600f, bar.MainX, 3);

        bar.Manager.OpenChildPanel(PaintManager.StrokesEnded);
        Wait(0.15f);
        // Checked halfway to show that the bar slides back and does not jump.
        Assert.InRange(bar.MainX, 101f, 599f);
        Wait(0.17f);
        Assert.Equal(100f, bar.MainX, 3);
    }

    [Theory]
    [InlineData(0, 40f, 40f)]
    [InlineData(1, 540f, 210f)]
    public void The_left_panel_follows_only_in_layout_variant_1_and_comes_back_170_above_its_place(int variant, float during, float after)
    {
        var bar = Bar(variant);
        bar.Manager.OpenChildPanel(PaintManager.StrokeStarting);
        Wait(0.32f);
        Assert.Equal(600f, bar.MainX, 3);
        Assert.Equal(during, bar.LeftY, 3);
        bar.Manager.OpenChildPanel(PaintManager.StrokesEnded);
        Wait(0.32f);
        Assert.Equal(after, bar.LeftY, 3);
    }

    [Theory]
    [InlineData(1, 0.6f)]
    [InlineData(2, 0.5f)]
    [InlineData(5, 0.2f)]
    public void Size_buttons_count_from_the_largest_and_highlight_their_own_entry(int index, float scale)
    {
        var bar = Bar();
        bar.Manager.ChangeLineSize(index);
        Assert.Equal(scale, bar.Line.Scale, 4);
        for (int i = 0; i < 5; i++)
        {
            var img = bar.View.SizeRrf[i]!;
            var dot = img.transform.GetChild(0).GetComponent<Image>()!;
            // Buttons count from 1 and the list from 0, so button 2 lights entry 1. The other four
            // entries lose their image and show the off sprite.
            Assert.Equal(i == index - 1, img.enabled);
            Assert.Same(i == index - 1 ? bar.View.SizeOn[i] : bar.View.SizeOff[i], dot.sprite);
        }
    }

    [Fact]
    public void A_size_outside_the_buttons_changes_nothing()
    {
        var bar = Bar();
        // No button yields 0.45, so a change made by either refused call would show.
        bar.Line.Scale = 0.45f;
        bar.Manager.ChangeLineSize(0);
        bar.Manager.ChangeLineSize(6);
        Assert.Equal(0.45f, bar.Line.Scale);
    }

    [Fact]
    public void A_drawing_tool_after_blue_resets_the_colour_to_the_default_and_hides_the_marker()
    {
        var bar = Bar();
        bar.Manager.SelectColor(bar.Blue);
        Assert.Equal(bar.Blue.color, bar.Line.Color.Color);
        // Blue is chosen first so that the reset is visible: the tool puts back the default green
        // on both the line and the colour button. The brush is left alone.
        bar.Manager.OnClickTool("LedPencil");
        Assert.Equal(ToolType.LedPencil, bar.Manager.CurrentTool);
        Assert.Equal(DefaultGreen, bar.Line.Color.Color);
        Assert.Equal(DefaultGreen, bar.View.ColorBtn!.color);
        Assert.False(bar.View.SelectdPrefeb!.activeSelf);
        Assert.Same(bar.Manager.ToolBtnSprite[1], bar.View.ToolBtn!.sprite);
        Assert.Same(bar.Marker, bar.Line.Brush);
        Assert.Same(bar.ParticleSound.clip, bar.EndSound.clip);
    }

    [Fact]
    public void The_size_button_dot_follows_the_chosen_size()
    {
        var bar = Bar();
        // The fixture gives the size button no child, so the dot is added here. It scales relative
        // to the largest size, which is why button 1 leaves it at 1.
        var dot = new GameObject("Dot", typeof(RectTransform));
        dot.transform.SetParent(bar.View.PencilSizeBtn!.transform, false);
        bar.Manager.ChangeLineSize(1);
        float largest = dot.transform.localScale.x;
        bar.Manager.ChangeLineSize(3);
        float middle = dot.transform.localScale.x;
        bar.Manager.ChangeLineSize(5);
        float smallest = dot.transform.localScale.x;
        Assert.Equal(1f, largest, 3);
        // The order must be strict, and the lower bound keeps the smallest dot from shrinking to
        // almost nothing.
        Assert.True(largest > middle && middle > smallest && smallest > 0.2f);
        bar.Manager.ChangeLineSize(9); // refused: the dot stays as it was
        Assert.Equal(smallest, dot.transform.localScale.x, 3);
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("stamp")]
    [InlineData("pattern")]
    public void A_choice_made_with_the_fill_or_eraser_keeps_the_tool_icon(string choice)
    {
        var bar = Bar();
        var fillIcon = SpriteOf(Solid(2, 2, new Color32(0, 0, 255, 255)), "fill");
        // The default tool is made current first; under it, a colour, stamp or pattern choice must
        // leave the icon set by hand below.
        bar.Manager.OnClickTool("Default");
        bar.View.ToolBtn!.sprite = fillIcon; // as the fill button of the tools palette does
        if (choice == "colour") bar.Manager.SelectColor(bar.Blue);
        else if (choice == "stamp") bar.Manager.SelectStamp(bar.StampA);
        else bar.Manager.SelectTexture(bar.PatternA);
        Assert.Same(fillIcon, bar.View.ToolBtn.sprite);
    }

    [Theory]
    [InlineData("Stamp", 2, false)]
    [InlineData("textur", 3, true)]
    public void Stamp_and_texture_tools_apply_their_default_and_rewire_the_colour_button(string tool, int panel, bool sizeVisible)
    {
        var bar = Bar();
        bar.Line.Brush = bar.Crayon;
        bar.Manager.OnClickTool(tool);
        var expected = panel == 2 ? bar.StampA : bar.PatternA;
        Assert.Equal(sizeVisible, bar.View.PencilSizeBtn!.gameObject.activeSelf);
        // White on both button and line, so the sprite and its texture are shown in their own
        // colours.
        Assert.Equal(Color.white, bar.View.ColorBtn!.color);
        Assert.Equal(Color.white, bar.Line.Color.Color);
        Assert.True(bar.View.Texture!.transform.parent!.gameObject.activeSelf);
        Assert.Same(expected.sprite, bar.View.Texture.sprite);
        Assert.Same(expected.sprite!.texture, bar.Line.Texture);
        // The line's brush at the moment of the click is remembered, so erasing can later give way
        // to it.
        Assert.Same(bar.Crayon, bar.Manager.CurrentBrush);
        Assert.Same(panel == 2 ? bar.StampSound.clip : bar.TextureSound.clip, bar.EndSound.clip);
        bar.ColorButton.Press();
        Wait(0.35f);
        Assert.True(IsOpen(bar.Panels[panel]));
        // IsOpen counts over the whole list, so a palette left over from the old wiring would be
        // noticed.
        Assert.Equal(1, bar.Panels.Count(IsOpen));
    }

    [Fact]
    public void The_stamp_tool_closes_the_size_buttons_slot_and_a_drawing_tool_opens_it_again()
    {
        var bar = Bar();
        var color = bar.View.ColorBtn!.rectTransform;
        var size = bar.View.PencilSizeBtn!.rectTransform;
        // The two buttons lie 180 apart (-290 and -470), and that is the slot that closes. The
        // done button rises from -640 to -460 and the panel shrinks from 760 to 580.
        color.anchoredPosition = new Vector2(0f, -290f);
        size.anchoredPosition = new Vector2(0f, -470f);
        var done = (RectTransform)new GameObject("Done", typeof(RectTransform)).transform;
        done.anchoredPosition = new Vector2(0f, -640f);
        var panel = (RectTransform)new GameObject("Panel", typeof(RectTransform)).transform;
        panel.sizeDelta = new Vector2(220f, 760f);
        bar.View.DoneBtn = done;
        bar.View.BarPanel = panel;

        bar.Manager.OnClickTool("Stamp");
        Assert.False(bar.View.PencilSizeBtn.gameObject.activeSelf);
        Assert.Equal(-460f, done.anchoredPosition.y, 3);
        Assert.Equal(580f, panel.sizeDelta.y, 3);

        // A second click must not close the slot again, which would bring the done button to -280.
        bar.Manager.OnClickTool("Stamp");
        Assert.Equal(-460f, done.anchoredPosition.y, 3);

        bar.Manager.OnClickTool("LedPencil");
        Assert.True(bar.View.PencilSizeBtn.gameObject.activeSelf);
        Assert.Equal(-640f, done.anchoredPosition.y, 3);
        Assert.Equal(760f, panel.sizeDelta.y, 3);
    }

    [Theory]
    [InlineData("Default")]
    [InlineData("dEfAuLt")]
    public void The_default_tool_only_closes_the_palettes(string text)
    {
        var bar = Bar();
        bar.Manager.SelectColor(bar.Blue);
        bar.Manager.OpenChildPanel(1);
        Wait(0.35f);
        bar.Manager.OnClickTool(text);
        Wait(0.35f);
        Assert.False(bar.Panels[1].activeSelf);
        // Blue survives, where a drawing tool would have put the default green back.
        Assert.Equal(bar.Blue.color, bar.Line.Color.Color);
        Assert.Equal(ToolType.Default, bar.Manager.CurrentTool);
    }

    [Fact]
    public void A_stamp_with_its_own_sound_brings_it_to_the_end_of_the_stroke()
    {
        var bar = Bar();
        var own = bar.StampA.gameObject.AddComponent<Platform.Audio.AudioSource>();
        own.clip = Platform.Audio.AudioClip.Create("own", 100, 1, 44100);
        bar.Manager.SelectStamp(bar.StampA);
        Assert.Same(own.clip, bar.EndSound.clip);
        // The pattern image carries no sound source, so it serves as a stamp without a sound of
        // its own and the shared stamp clip returns.
        bar.Manager.SelectStamp(bar.PatternA);
        Assert.Same(bar.StampSound.clip, bar.EndSound.clip);
    }

    [Fact]
    public void Opening_a_palette_while_erasing_brings_back_the_brush_used_before()
    {
        var bar = Bar();
        // Erasing means the eraser is on the line while CurrentBrush still names the brush from
        // before; opening panel 1 copies that one back.
        bar.Manager.CurrentBrush = bar.Crayon;
        bar.Line.Brush = bar.Eraser;
        bar.Manager.OpenChildPanel(1);
        Assert.Same(bar.Crayon, bar.Line.Brush);
    }

    [Fact]
    public void A_size_picked_while_erasing_sizes_the_eraser_and_the_tool_button_always_shows_the_brush_that_paints()
    {
        var bar = Bar();
        var markerIcon = SpriteOf(Solid(2, 2, default), "markerIcon");
        var eraserIcon = SpriteOf(Solid(2, 2, default), "eraserIcon");
        // The view needs the line and an icon for each brush name to keep the tool button in step.
        // It follows within frames, hence the short waits before each icon check.
        bar.View.LineConfig = bar.Line;
        bar.View.BrushIcons[bar.Marker.name] = markerIcon;
        bar.View.BrushIcons[bar.Eraser.name] = eraserIcon;
        // Panels 0 and 4 may open without ending the erasing; any other palette, such as panel 1
        // below, brings the remembered brush back.
        bar.Manager.PanelsKeepingBrush = new HashSet<int> { 0, 4 };
        bar.Manager.CurrentBrush = bar.Marker;
        bar.Line.Brush = bar.Eraser;
        Wait(0.05f);
        Assert.Same(eraserIcon, bar.View.ToolBtn!.sprite);

        bar.Manager.OpenChildPanel(4);
        // Button 1 gives scale 0.6. The eraser must outlast both opening the size palette and
        // closing all palettes.
        bar.Manager.ChangeLineSize(1);
        bar.Manager.OpenChildPanel(PaintManager.CloseAllPanels);
        Wait(0.05f);
        Assert.Same(bar.Eraser, bar.Line.Brush);
        Assert.Equal(0.6f, bar.Line.Scale, 3);
        Assert.Same(eraserIcon, bar.View.ToolBtn!.sprite);

        // A palette that chooses what paints brings the brush back, and the button follows it.
        bar.Manager.OpenChildPanel(1);
        Wait(0.05f);
        Assert.Same(bar.Marker, bar.Line.Brush);
        Assert.Same(markerIcon, bar.View.ToolBtn!.sprite);
    }

    [Fact]
    public void The_size_dots_show_the_chosen_colour()
    {
        var bar = Bar();
        bar.Manager.SelectColor(bar.Blue);
        // The colour goes to the dot inside each of the five size buttons, not to the button's own
        // image.
        Assert.All(bar.View.SizeRrf, size => Assert.Equal(bar.Blue.color, size!.transform.GetChild(0).GetComponent<Image>()!.color));
        bar.Manager.SelectColor(bar.Green);
        Assert.All(bar.View.SizeRrf, size => Assert.Equal(bar.Green.color, size!.transform.GetChild(0).GetComponent<Image>()!.color));
    }

    [Fact]
    public void Without_a_remembered_brush_the_eraser_stays()
    {
        var bar = Bar();
        // CurrentBrush is not set here, so neither way of opening a palette has a brush to put in
        // the eraser's place.
        bar.Line.Brush = bar.Eraser;
        bar.Manager.OpenChildPanel(2);
        bar.Manager.OnCheckTool(0);
        Assert.Same(bar.Eraser, bar.Line.Brush);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.5f, 0.25f, 0.25f)]
    [InlineData(0.2f, 0.6f, 0.3f)]
    public void Shades_keep_the_hue_and_never_fall_below_the_pen_colour(float r, float g, float b)
    {
        var bar = Bar();
        // The alpha of 0.4 is there to show that it is not passed on: each shade comes out fully
        // opaque.
        bar.Line.Color.Color = new Color(r, g, b, 0.4f);
        Quillora.Utils.ColorUtil.RgbToHsv(r, g, b, out float h, out float s, out float v);
        // A fixed seed makes the 200 draws repeatable, so a failure can be reproduced.
        Rand.InitState(7);
        for (int i = 0; i < 200; i++)
        {
            var c = bar.Manager.ChangeShade();
            Quillora.Utils.ColorUtil.RgbToHsv(c.r, c.g, c.b, out float h2, out float s2, out float v2);
            Assert.Equal(1f, c.a);
            // The pen colour is the lower bound. For (0.2, 0.6, 0.3) the value is 0.6 and the
            // saturation 0.4 / 0.6 = 0.67, so shades lie between those and 1. The small margin
            // absorbs rounding.
            Assert.True(s2 >= s - 1e-4f && s2 <= 1f + 1e-4f, $"saturation {s2} below {s}");
            Assert.True(v2 >= v - 1e-4f && v2 <= 1f + 1e-4f, $"value {v2} below {v}");
            // Hue means nothing for a grey, so it is compared only when both the pen colour and
            // the shade have saturation. The white row skips this check.
            if (s2 > 0.01f && s > 0f) Assert.Equal(h, h2, 3);
        }
    }

    [Fact]
    public void With_the_stamp_tool_the_particles_range_from_white_to_pure_red()
    {
        var bar = Bar();
        bar.Manager.OnClickTool("Stamp");
        Rand.InitState(3);
        for (int i = 0; i < 100; i++)
        {
            var c = bar.Manager.ChangeShade();
            // Hue 0 at full value is (1, 1 - s, 1 - s): red stays at 1 while green and blue fall
            // together from 1, white, to 0, pure red.
            Assert.Equal(1f, c.r, 4);
            Assert.Equal(c.g, c.b, 4);
        }
    }

    [Fact]
    public void With_the_texture_tool_the_shades_come_from_the_pattern()
    {
        var bar = Bar();
        bar.Manager.OnClickTool("Textur");
        Rand.InitState(5);
        var c = bar.Manager.ChangeShade();
        // The default pattern is pure blue: full saturation and value leave nothing to vary.
        Assert.Equal(new Color(0f, 0f, 1f, 1f), c);
    }

    [Fact]
    public void The_end_of_a_stroke_plays_the_sound_and_bursts_the_particles_at_its_end()
    {
        var bar = Bar();
        var particles = new GameObject("EndParticle").AddComponent<Platform.Effects.ParticleSystem>();
        bar.Manager.EndParticle = particles;
        bar.Manager.PlayParticle(new Vector2(12f, -34f));
        Assert.True(Playing(bar.EndSound));
        // The stroke's end gives x and y; the particles always get depth 25.
        Assert.Equal(new Vector3(12f, -34f, 25f), particles.transform.position);
        Assert.True(particles.particleCount > 0);
        // The burst's gradient is rebuilt with three colours and stays opaque over the particles'
        // whole life.
        Assert.Equal(3, particles.colorOverLifetime.colorKeys.Length);
        Assert.All(particles.colorOverLifetime.alphaKeys, k => Assert.Equal(1f, k.alpha));
    }

    [Fact]
    public void The_brush_button_stores_its_choice_and_remembers_the_last_drawing_brush()
    {
        var bar = Bar();
        var crayonBtn = new GameObject("CrayonButton").AddComponent<ChangeBrushOnClickController>();
        crayonBtn.LineConfig = bar.Line;
        crayonBtn.Brush = bar.Crayon;
        var eraserBtn = new GameObject("EraserButton").AddComponent<ChangeBrushOnClickController>();
        eraserBtn.LineConfig = bar.Line;
        eraserBtn.Brush = bar.Eraser;

        crayonBtn.Apply();
        Assert.Same(bar.Crayon, bar.Line.Brush);
        Assert.Same(bar.Crayon, bar.Manager.CurrentBrush);
        // The choice is stored as the brush's name under the LineConfig's own name, the same key
        // the brush toggles read on waking.
        Assert.Equal("Crayon", PlayerPrefs.GetString(bar.Line.name));
        eraserBtn.Apply();
        Assert.Same(bar.Eraser, bar.Line.Brush);
        // The eraser goes on the line and into the settings, but never into CurrentBrush, or there
        // would be no brush to return to.
        Assert.Same(bar.Crayon, bar.Manager.CurrentBrush);
        Assert.Equal(PaintManager.EraserName, PlayerPrefs.GetString(bar.Line.name));
        // Reloading shows that the choice was really saved and not merely held in memory.
        PlayerPrefs.Reload();
        Assert.Equal(PaintManager.EraserName, PlayerPrefs.GetString(bar.Line.name));
    }

    [Theory]
    [InlineData("", true, false)]
    [InlineData("Crayon", false, true)]
    [InlineData("Watercolor", false, false)]
    public void Brush_toggles_restore_the_stored_brush_when_they_wake(string stored, bool markerOn, bool crayonOn)
    {
        var bar = Bar();
        PlayerPrefs.SetString(bar.Line.name, stored);
        var root = new GameObject("Toggles");
        // Kept asleep while Make runs, so each controller has its LineConfig and Brush before it
        // wakes and looks at the settings.
        root.SetActive(false);
        Toggle Make(Brush brush)
        {
            var go = new GameObject(brush.name + "Toggle");
            go.transform.SetParent(root.transform, false);
            var toggle = go.AddComponent<Toggle>();
            var ctl = go.AddComponent<ChangeBrushOnClickController>();
            ctl.LineConfig = bar.Line;
            ctl.Brush = brush;
            return toggle;
        }
        var marker = Make(bar.Marker);
        var crayon = Make(bar.Crayon);
        root.SetActive(true);
        Assert.Equal(markerOn, marker.isOn);
        Assert.Equal(crayonOn, crayon.isOn);
        Assert.Same(crayonOn ? bar.Crayon : bar.Marker, bar.Line.Brush);
    }

    [Fact]
    public void Missing_configuration_of_a_brush_button_is_logged()
    {
        var go = new GameObject("Broken");
        // The object is active, so the component wakes as it is added, with both fields still
        // unset, and the two messages are in the log at once.
        go.AddComponent<ChangeBrushOnClickController>();
        Assert.True(log.Contains("LineConfig must be provided"));
        Assert.True(log.Contains("Brush could not be null here"));
    }

    [Fact]
    public void A_later_screen_replaces_a_tool_bar_whose_screen_is_gone()
    {
        var first = Bar();
        // Destroyed immediately, so the instance is already released on the next line and the
        // second bar can claim it.
        SceneObject.DestroyImmediate(first.Root);
        Assert.Null(PaintingScreen.Instance);
        var second = Bar();
        Assert.Same(second.Manager, PaintManager.Instance);
    }
}
