/*
 * Drives a ToolBarFixture through tool, colour and palette choices, then checks the manager's Tool
 * and CurrentTool and the state of its panels. Run turns a string of steps into those calls, so
 * one theory can cover many sequences. The panel tests step time with Wait, because a palette
 * passes through Opening and Closing before it settles. Each test that needs a bar gets a new one
 * from Bar, so choices made in one do not reach another.
 */
using App.Tests.Shell;
using Platform;
using Platform.Scenes;
using static App.Tests.Coloring.ToolBarFixture;

namespace App.Tests.Coloring;

/// <summary>The tool in the child's hand follows every way a tool is chosen or put away, and the palettes
/// say what they are doing while they grow and shrink.</summary>
public class ToolInHandTests : ShellTest
{
    private static ToolBarFixture Bar()
    {
        var bar = new ToolBarFixture();
        bar.Start();
        return bar;
    }

    /// <summary>Steps: a tool name chooses that tool (the eraser puts its brush in the line first, as its
    /// button's brush does), "colour" picks blue, "palette" opens the colours.</summary>
    private static void Run(ToolBarFixture bar, string steps)
    {
        foreach (var step in steps.Split(' '))
        {
            if (step == "colour") bar.Manager.SelectColor(bar.Blue);
            else if (step == "palette") bar.Manager.OpenPanel(ToolBarPanel.Colours);
            else
            {
                var tool = Enum.Parse<Tool>(step);
                // The brush goes into the line before ChooseTool is called. The eraser leaves
                // Manager.CurrentBrush as it was, whereas the other tools set both brushes to the
                // crayon.
                if (tool == Tool.Eraser) bar.Line.Brush = bar.Eraser;
                else bar.Manager.CurrentBrush = bar.Line.Brush = bar.Crayon;
                bar.Manager.ChooseTool(tool);
            }
        }
    }

    /// <summary>
    /// Opening a palette puts the eraser away and brings back the tool held before it; a second
    /// Eraser in a row must not overwrite that memory, so Stamp still returns. Magic is the
    /// exception: picking a colour, or opening a palette after the eraser, leads to Fill.
    /// </summary>
    [Theory]
    [InlineData("", Tool.Marker, ToolType.Marker)]
    [InlineData("Pencil", Tool.Pencil, ToolType.LedPencil)]
    [InlineData("Stamp Fill", Tool.Fill, ToolType.Default)]
    [InlineData("Texture Pan", Tool.Pan, ToolType.Default)]
    [InlineData("Pencil Eraser", Tool.Eraser, ToolType.Default)]
    [InlineData("Pencil Eraser palette", Tool.Pencil, ToolType.Default)]
    [InlineData("Stamp Eraser Eraser palette", Tool.Stamp, ToolType.Default)]
    [InlineData("Magic", Tool.Magic, ToolType.Default)]
    [InlineData("Magic colour", Tool.Fill, ToolType.Default)]
    [InlineData("Magic Eraser palette", Tool.Fill, ToolType.Default)]
    [InlineData("Magic Crayon", Tool.Crayon, ToolType.StackColor)]
    public void The_tool_in_hand_follows_the_choices(string steps, Tool expected, ToolType toolBar)
    {
        var bar = Bar();
        // Splitting an empty string yields one empty step, which Enum.Parse would reject, so the
        // empty case checks the bar as it starts.
        if (steps.Length > 0) Run(bar, steps);
        Assert.Equal(expected, bar.Manager.Tool);
        Assert.Equal(toolBar, bar.Manager.CurrentTool);
    }

    [Fact]
    public void Fill_from_a_stamp_starts_from_the_default_colour_and_shows_its_own_icon()
    {
        var bar = Bar();
        var icon = SpriteOf(Solid(2, 2, new Color32(0, 0, 255, 255)), "fill");
        bar.Manager.ChooseTool(Tool.Stamp);
        // The stamp leaves the line white, so the green checked below has to come from choosing
        // Fill.
        Assert.Equal(Color.white, bar.Line.Color.Color);
        bar.Manager.ChooseTool(Tool.Fill, icon);
        Assert.Equal(DefaultGreen, bar.Line.Color.Color);
        Assert.Same(icon, bar.View.ToolBtn!.sprite);
    }

    [Fact]
    public void Every_tool_bar_tool_names_the_tool_it_is()
    {
        foreach (var kind in ToolKinds.All)
        {
            Assert.True(ToolKinds.TryParse(kind.Name.ToUpperInvariant(), out var parsed));
            Assert.Equal(kind.Tool, parsed);
            // Of must give null for a kind outside the tool bar; for the others, the name must
            // also match a ToolType member, ignoring case.
            Assert.Equal(kind.IsToolBarTool ? kind.Tool : null, ToolKinds.Of(kind.Type));
            if (kind.IsToolBarTool) Assert.Equal(kind.Type, Enum.Parse<ToolType>(kind.Name, ignoreCase: true));
        }
        // Default is a ToolType value but must not parse as the name of a tool.
        Assert.False(ToolKinds.TryParse("Default", out _));
    }

    [Fact]
    public void A_palette_says_it_is_opening_open_closing_and_closed()
    {
        var bar = Bar();
        var colours = bar.Manager.Panel(ToolBarPanel.Colours)!;
        Assert.Equal(PanelState.Closed, colours.State);
        Assert.False(bar.Manager.AnyPanelShowing);

        bar.ColorButton.Press();
        Assert.Equal(PanelState.Opening, colours.State);
        // On screen, though not yet grown enough for the tool bar to treat it as open.
        Assert.True(bar.Manager.AnyPanelShowing);
        Assert.False(bar.Manager.AnyPanelOpen);
        Wait(0.35f);
        Assert.Equal(PanelState.Open, colours.State);
        Assert.True(colours.IsOpen && bar.Manager.AnyPanelOpen);

        bar.Manager.OpenChildPanel(PaintManager.StrokeStarting);
        Assert.Equal(PanelState.Closing, colours.State);
        // IsOpen still holds just after closing begins, so State is what tells Closing from Open.
        Assert.True(colours.IsOpen);
        Wait(0.35f);
        Assert.Equal(PanelState.Closed, colours.State);
        Assert.False(bar.Panels[1].activeSelf);
        Assert.False(bar.Manager.AnyPanelShowing);
    }

    [Fact]
    public void A_palette_asked_for_while_another_grows_takes_its_place()
    {
        var bar = Bar();
        bar.Manager.OpenPanel(ToolBarPanel.Tools);
        Wait(0.35f);
        // Tools has had its 0.35 seconds to open by now. The two palettes then animate together,
        // one shrinking while the other grows, so a single further wait settles both.
        bar.Manager.OpenPanel(ToolBarPanel.Sizes);
        Assert.Equal(PanelState.Closing, bar.Manager.Panel(ToolBarPanel.Tools)!.State);
        Assert.Equal(PanelState.Opening, bar.Manager.Panel(ToolBarPanel.Sizes)!.State);
        Wait(0.35f);
        Assert.Equal(PanelState.Closed, bar.Manager.Panel(ToolBarPanel.Tools)!.State);
        Assert.Equal(PanelState.Open, bar.Manager.Panel(ToolBarPanel.Sizes)!.State);
        // An index with no panel gives null instead of throwing.
        Assert.Null(bar.Manager.Panel(9));
    }
}
