/*
 * Gives System.Text.Json the build-time contracts for Brush and the filter classes, and lists
 * those filter classes for lookup by name. BrushLoader uses both halves: it takes contracts from
 * BrushJsonContext.Default, adding the "$type" choices to the abstract filter types, and it builds
 * its name table from FilterTable.Types. A filter needs an entry in each place, because the
 * attribute supplies the members to read and write while the table supplies the name a file may
 * use. The option values on the attribute are repeated in BrushLoader.CreateSetup, which builds
 * its own options object, so a change to one belongs in the other too.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillora.Tools.Filters;
using Quillora.Tools.Filters.ChangePoint;
using Quillora.Tools.Filters.Interpolators;
using Quillora.Tools.Filters.PropertyBinders;
using Quillora.Tools.Filters.Randomizers;
using Quillora.Controllers;
using Quillora.Tools.CustomFilters.Logic;
using Quillora.Tools.Filter.ChangePoint;
using Quillora.Tools.Filters.MaterialFilter;
using Quillora.Utils;

namespace Quillora.Tools;

/// <summary>
/// The serializer's contracts for brush files, written at build time (the program is compiled ahead of
/// time and keeps no reflection metadata). A new filter class is added here and in <see cref="FilterTable"/>;
/// a test checks both against the engine's filter classes.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    IgnoreReadOnlyFields = true,
    IgnoreReadOnlyProperties = true,
    AllowOutOfOrderMetadataProperties = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true)]
[JsonSerializable(typeof(Brush))]
[JsonSerializable(typeof(AlignAlongPath))]
[JsonSerializable(typeof(BindColorToDefaultCanvasColor))]
[JsonSerializable(typeof(BindColorToLineConfig))]
[JsonSerializable(typeof(BindColorToScale))]
[JsonSerializable(typeof(BindHueOffsetToVelocity))]
[JsonSerializable(typeof(BindMainTexToLineConfig))]
[JsonSerializable(typeof(BindScaleToLineConfig))]
[JsonSerializable(typeof(BindScaleToPressure))]
[JsonSerializable(typeof(BindScaleToVelocity))]
[JsonSerializable(typeof(BindSizeToSourceTexture))]
[JsonSerializable(typeof(BindTileTexToLineConfig))]
[JsonSerializable(typeof(BindTileTexToStartImage))]
[JsonSerializable(typeof(CameraControllFilter))]
[JsonSerializable(typeof(CloneLastBasePointToPoints))]
[JsonSerializable(typeof(DrawFirstPoint))]
[JsonSerializable(typeof(FloodFillFilter))]
[JsonSerializable(typeof(IgnorePositionsCloseThanSpacing))]
[JsonSerializable(typeof(IsDefaultColorOpaque))]
[JsonSerializable(typeof(JitterPosition))]
[JsonSerializable(typeof(JitterScale))]
[JsonSerializable(typeof(LinearInterpolator))]
[JsonSerializable(typeof(MoveToRandomOffset))]
[JsonSerializable(typeof(RandomClippingMaskOnBegining))]
[JsonSerializable(typeof(RandomColor))]
[JsonSerializable(typeof(RandomHue))]
[JsonSerializable(typeof(RandomRotation))]
[JsonSerializable(typeof(RandomScale))]
[JsonSerializable(typeof(RandomTileTexOffsetOnBegining))]
[JsonSerializable(typeof(RemoveAllTempPoints))]
[JsonSerializable(typeof(RemoveAppliedPointsExceptLast))]
[JsonSerializable(typeof(RemoveDuplicateLastInputPositions))]
[JsonSerializable(typeof(RenderSwatch))]
[JsonSerializable(typeof(RenderSwatchCB))]
[JsonSerializable(typeof(RenderSwatchWithPointMaterial))]
[JsonSerializable(typeof(SetDifferentMaterials))]
[JsonSerializable(typeof(SetFixedAlpha))]
[JsonSerializable(typeof(SetLastBasePointStatus))]
[JsonSerializable(typeof(SetLastPointReadyToApply))]
[JsonSerializable(typeof(SetMaterial))]
[JsonSerializable(typeof(SetReadyAllPointsExceptLast))]
[JsonSerializable(typeof(SplineInterpolator))]
[JsonSerializable(typeof(SyncTextureRatioWithCanvas))]
internal sealed partial class BrushJsonContext : JsonSerializerContext;

/// <summary>The filter classes brush files can name, by class name.</summary>
internal static class FilterTable
{
    /// <summary>
    /// BrushLoader.CreateSetup turns each entry into a pair of class name and type, so
    /// typeof(JitterScale) is what lets a file say "$type": "JitterScale". Renaming a class
    /// therefore changes the name that files must use, and existing files with the former name are
    /// refused as naming an unknown filter type. A class that has a JsonSerializable attribute but
    /// is absent here is refused in the same way. The order of entries has no effect, since
    /// CreateSetup sorts them by full name; that sort also decides which class keeps a short name
    /// shared by two namespaces.
    /// </summary>
    internal static readonly Type[] Types =
    [
        typeof(AlignAlongPath),
        typeof(BindColorToDefaultCanvasColor),
        typeof(BindColorToLineConfig),
        typeof(BindColorToScale),
        typeof(BindHueOffsetToVelocity),
        typeof(BindMainTexToLineConfig),
        typeof(BindScaleToLineConfig),
        typeof(BindScaleToPressure),
        typeof(BindScaleToVelocity),
        typeof(BindSizeToSourceTexture),
        typeof(BindTileTexToLineConfig),
        typeof(BindTileTexToStartImage),
        typeof(CameraControllFilter),
        typeof(CloneLastBasePointToPoints),
        typeof(DrawFirstPoint),
        typeof(FloodFillFilter),
        typeof(IgnorePositionsCloseThanSpacing),
        typeof(IsDefaultColorOpaque),
        typeof(JitterPosition),
        typeof(JitterScale),
        typeof(LinearInterpolator),
        typeof(MoveToRandomOffset),
        typeof(RandomClippingMaskOnBegining),
        typeof(RandomColor),
        typeof(RandomHue),
        typeof(RandomRotation),
        typeof(RandomScale),
        typeof(RandomTileTexOffsetOnBegining),
        typeof(RemoveAllTempPoints),
        typeof(RemoveAppliedPointsExceptLast),
        typeof(RemoveDuplicateLastInputPositions),
        typeof(RenderSwatch),
        typeof(RenderSwatchCB),
        typeof(RenderSwatchWithPointMaterial),
        typeof(SetDifferentMaterials),
        typeof(SetFixedAlpha),
        typeof(SetLastBasePointStatus),
        typeof(SetLastPointReadyToApply),
        typeof(SetMaterial),
        typeof(SetReadyAllPointsExceptLast),
        typeof(SplineInterpolator),
        typeof(SyncTextureRatioWithCanvas),
    ];
}
