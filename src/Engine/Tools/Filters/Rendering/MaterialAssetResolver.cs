using Quillora.Utils;

namespace Quillora.Tools;

/// <summary>Brush files name their materials by the file name in <c>assets/brushes/materials</c>.</summary>
public sealed class MaterialAssetResolver : BrushAssetResolver
{
    public override Type AssetType => typeof(Material);

    internal override System.Text.Json.Serialization.JsonConverter CreateConverter() => AssetReferenceConverterFactory.For<Material>(this);

    public override object? Resolve(string reference) => BrushMaterials.Load(reference);
}
