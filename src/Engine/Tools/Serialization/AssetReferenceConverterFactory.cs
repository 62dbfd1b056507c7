/*
 * Lets brush files hold assets as plain strings by giving the JSON serializer a converter for each
 * type that a resolver covers. The factory picks the resolver and the resolver builds its
 * converter through For. Reading resolves the string and remembers it against the loaded object;
 * writing looks that object up to get the string back. An asset that cannot be loaded becomes null
 * with a warning, so the rest of the file still loads.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillora.Tools;

/// <summary>Writes assets as the reference string they were loaded from and resolves them on reading.</summary>
internal sealed class AssetReferenceConverterFactory : JsonConverterFactory
{
    private readonly IReadOnlyList<BrushAssetResolver> _resolvers;
    /// <summary>
    /// Keyed by object identity and held weakly, so remembering a reference does not keep its asset
    /// alive.
    /// </summary>
    private static readonly ConditionalWeakTable<object, string> References = new();

    public AssetReferenceConverterFactory(IReadOnlyList<BrushAssetResolver> resolvers) => _resolvers = resolvers;

    /// <summary>Receives a warning when a reference cannot be resolved, for the file being loaded.</summary>
    [ProcessWide("set around one brush file's reading, on that thread")] [ThreadStatic] internal static Action<string>? MissingAsset;

    public override bool CanConvert(Type typeToConvert) => FindResolver(typeToConvert) is not null;

    /// <summary>
    /// The serializer asks for a converter only after CanConvert has returned true, so a resolver
    /// exists here.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        => FindResolver(typeToConvert)!.CreateConverter();

    internal static JsonConverter For<T>(BrushAssetResolver resolver) where T : class => new AssetConverter<T>(resolver);

    /// <summary>Remembers the reference an asset was made from, so a saved brush names it again.</summary>
    public static void Remember(object asset, string reference) => References.AddOrUpdate(asset, reference);

    private BrushAssetResolver? FindResolver(Type type)
    {
        // An exact type match wins over list order; only then does a field declared as a base type
        // take the first resolver whose asset fits it.
        foreach (var r in _resolvers)
            if (r.AssetType == type) return r;
        foreach (var r in _resolvers)
            if (type.IsAssignableFrom(r.AssetType)) return r;
        return null;
    }

    private sealed class AssetConverter<T> : JsonConverter<T> where T : class
    {
        private readonly BrushAssetResolver _resolver;

        public AssetConverter(BrushAssetResolver resolver) => _resolver = resolver;

        /// <summary>
        /// Sends JSON nulls and null values through Read and Write, which both handle them
        /// explicitly.
        /// </summary>
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            // A wrong token is a malformed file and throws, unlike a missing asset, which only
            // warns.
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException($"a {typeToConvert.Name} is named by a string, not {reader.TokenType}");
            string reference = reader.GetString()!;
            if (reference.Length == 0) return null;
            object? asset = null;
            // Any exception from the resolver ends here, so one broken asset costs its own field
            // and not the whole brush.
            try
            {
                asset = _resolver.Resolve(reference);
            }
            catch (Exception e)
            {
                MissingAsset?.Invoke($"{typeToConvert.Name} '{reference}' could not be loaded ({e.Message})");
                return null;
            }
            // Catches both a null result and an asset of another type.
            if (asset is not T typed)
            {
                MissingAsset?.Invoke($"{typeToConvert.Name} '{reference}' was not found");
                return null;
            }
            Remember(typed, reference);
            return typed;
        }

        public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
        {
            // An object with no remembered reference, such as a copy made in code, is written as
            // null.
            if (value is not null && References.TryGetValue(value, out var reference)) writer.WriteStringValue(reference);
            else writer.WriteNullValue();
        }
    }
}
