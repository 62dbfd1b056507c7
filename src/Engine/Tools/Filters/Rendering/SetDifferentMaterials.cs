/*
 * Walks the context's points from last to first on every run, whatever their status, and
 * overwrites their materials.
 */
using Quillora.Tools;

namespace Quillora.Tools.CustomFilters.Logic;

/// <summary>The newest rendered point gets one material, every other point another.</summary>
public class SetDifferentMaterials : FilterWithNextNode
{
    public Material? FirstPointMaterial;
    public Material? RemainingPointsMaterial;

    public override bool FilterBody(BrushContext context)
    {
        bool firstFound = false;
        for (var node = context.Points.Last; node != null; node = node.Previous)
        {
            var point = node.Value;
            // Base points never take the first material; one newer than the first rendered point
            // gets the remaining material and the search goes on.
            if (!firstFound && !point.IsBasePoint)
            {
                point.Material = FirstPointMaterial;
                firstFound = true;
            }
            else
            {
                point.Material = RemainingPointsMaterial;
            }
        }
        return true;
    }
}
