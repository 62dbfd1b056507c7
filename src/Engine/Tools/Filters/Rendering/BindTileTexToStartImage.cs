using Quillora.Canvas.Configs;
using Quillora.Tools;
using Quillora.Utils;

namespace Quillora.Tools.Filters.MaterialFilter;

/// <summary>On a line's first run, lays the page's start picture over the canvas as the tile texture (the eraser
/// of a full page brings the picture back).</summary>
public class BindTileTexToStartImage : FilterWithNextNode
{
    public override bool FilterBody(BrushContext context)
    {
        if (!context.IsFirstPointInLine) return true;
        var page = context.Canvas.PageConfig;
        if (page == null) return true;
        // Without a start picture the tile goes back to transparent: the material is shared by every line of
        // the brush, and the picture of a page opened earlier must not come back on this one.
        Texture start = page.HasStartTexture(out var picture) && picture != null ? picture : BrushTextures.Transparent;
        Bind(context.BasePoints.First?.Value.Material, start);
        Bind(context.Points.First?.Value.Material, start);
        return true;
    }

    private static void Bind(Material? material, Texture start)
    {
        if (material == null) return;
        material.SetTexture("_TileTex", start);
        material.SetTextureOffset("_TileTex", Vector2.zero);
        material.SetTextureScale("_TileTex", Vector2.one);
    }
}
