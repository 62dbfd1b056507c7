using System.Text.Json.Serialization;
using Quillora.Tools;
using Quillora.Utils;

namespace Quillora.Tools.Filters.MaterialFilter;

/// <summary>Gives every unpainted point the brush's working copy of <see cref="Material"/>, pointing its region
/// origin at the current line's first position.</summary>
public class SetMaterial : FilterWithNextNode
{
    public PointType PointType = (PointType)3;
    public Material? Material;
    [JsonIgnore] public Material? _material;

    private Action<Point>? _assign;

    public override bool FilterBody(BrushContext context)
    {
        if (context.IsFirstPointInLine && Material != null)
        {
            _material ??= new Material(Material);
            if (_material.HasProperty("_RegionTex"))
            {
                // The copy serves every line of the brush on every page: a page without regions must not
                // be clipped by the map of a page opened before it, so it gets a one-colour map.
                var region = context.Canvas.RegionTexture;
                _material.SetTexture("_RegionTex", region != null ? region : BrushTextures.White);
                _material.SetFloat("_OriginX", context.FirstPointUVPosition.x);
                _material.SetFloat("_OriginY", context.FirstPointUVPosition.y);
            }
        }
        if (_material == null) return true;
        _assign ??= p => p.Material = _material;
        context.ForEachUncopiedToCanvasPoint(PointType, _assign);
        return true;
    }
}
