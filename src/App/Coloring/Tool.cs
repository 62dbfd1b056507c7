/// <summary>What the child holds: one value per button of the tools panel. <see cref="ToolType"/> only knows
/// how the tool bar treats a choice (the drawing tools alike, Fill, Eraser, Pan and Magic all as "no tool
/// change"); this says which tool it is.</summary>
public enum Tool
{
    Marker,
    Pencil,
    Brush,
    Crayon,
    Watercolor,
    Stamp,
    Texture,
    Fill,
    Eraser,
    Pan,
    Magic,
}

/// <summary>One tool button: the tool, the name its button and spoken label carry, how the tool bar treats
/// it, its icon and the brush its button puts in the line.</summary>
public readonly record struct ToolKind(Tool Tool, string Name, ToolType Type, string Icon, string Brush)
{
    /// <summary>The drawing tools, the stamp and the pattern go straight to <see cref="PaintManager.OnClickTool(ToolType)"/>;
    /// the others keep the colour, stamp or pattern choices as they are and only change the brush.</summary>
    public bool IsToolBarTool => Type != ToolType.Default;

    /// <summary>Fill and magic paint a colour: coming from a stamp or a pattern they start as a drawing tool.</summary>
    public bool PaintsColour => Tool is Tool.Fill or Tool.Magic;
}

/// <summary>The tools in the order of the tools panel.</summary>
public static class ToolKinds
{
    public static readonly IReadOnlyList<ToolKind> All = new ToolKind[]
    {
        new(Tool.Marker, "Marker", ToolType.Marker, "marker", "Marker"),
        new(Tool.Pencil, "LedPencil", ToolType.LedPencil, "pencil", "Pencil"),
        new(Tool.Brush, "brush", ToolType.brush, "brush", "Brush"),
        new(Tool.Crayon, "StackColor", ToolType.StackColor, "crayon", "Crayon"),
        new(Tool.Watercolor, "WaterColor", ToolType.WaterColor, "watercolor", "Watercolor"),
        new(Tool.Stamp, "Stamp", ToolType.Stamp, "stamp", "Stamp"),
        new(Tool.Texture, "Textur", ToolType.Textur, "texture", "Texture"),
        new(Tool.Fill, "Fill", ToolType.Default, "fill", "Fill"),
        new(Tool.Eraser, "Eraser", ToolType.Default, "eraser", Quillora.Tools.BrushLibrary.EraserName),
        new(Tool.Pan, "Pan", ToolType.Default, "pan", "Pan"),
        new(Tool.Magic, "Magic", ToolType.Default, "magic", "Fill"),
    };

    public static ToolKind Of(Tool tool) => All[(int)tool];

    /// <summary>The tool a button name stands for (the names of <see cref="ToolKind.Name"/>, in any letter case).</summary>
    public static bool TryParse(string? name, out Tool tool)
    {
        foreach (var kind in All)
        {
            if (!string.Equals(kind.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            tool = kind.Tool;
            return true;
        }
        tool = Tool.Marker;
        return false;
    }

    /// <summary>The tool a tool-bar choice stands for; null for <see cref="ToolType.Default"/>, which keeps the tool.</summary>
    public static Tool? Of(ToolType type) => type switch
    {
        ToolType.Marker => Tool.Marker,
        ToolType.LedPencil => Tool.Pencil,
        ToolType.brush => Tool.Brush,
        ToolType.StackColor => Tool.Crayon,
        ToolType.WaterColor => Tool.Watercolor,
        ToolType.Stamp => Tool.Stamp,
        ToolType.Textur => Tool.Texture,
        _ => null,
    };

    public static bool IsDrawing(this ToolType type) => type is >= ToolType.Marker and <= ToolType.WaterColor;
}
