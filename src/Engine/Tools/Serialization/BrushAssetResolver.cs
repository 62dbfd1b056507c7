namespace Quillora.Tools;

/// <summary>
/// Turns an asset reference string in a brush file (a texture path, a material name...) into the
/// asset. The resolvers are listed in <see cref="BrushLoader"/>; a field whose type is
/// <see cref="AssetType"/> (or a base of it) is then written in brush files as that string.
/// </summary>
public abstract class BrushAssetResolver
{
    public abstract Type AssetType { get; }

    /// <summary>The asset, or none when it cannot be found (the loader then logs a warning and leaves the field empty).</summary>
    public abstract object? Resolve(string reference);

    /// <summary>The converter that reads and writes fields of <see cref="AssetType"/> through this resolver.</summary>
    internal abstract System.Text.Json.Serialization.JsonConverter CreateConverter();
}
