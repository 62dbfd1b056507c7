/*
 * Turns brush JSON into Brush objects and back. TryLoad does the main work: it parses the text
 * into a node tree, checks and removes the version, lets Validator prune unknown fields,
 * deserializes the tree, then walks the filters to fill Brush.Filters. The first error ends the
 * load and is kept in the report. The file and folder methods end in TryLoad, and loading and
 * Serialize share one lazily built Setup with the name table, options and contracts. Missing
 * assets are reported through a static handler that TryLoad installs only while it deserializes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Quillora.Tools;

/// <summary>
/// Reads brush files: a <c>version</c>, a <c>name</c>, the sizes and the filter chain as nested
/// objects, each with <c>"$type"</c> = the filter's class name and its fields by name. Filter classes
/// are resolved through <see cref="FilterTable"/> and the contracts the build wrote (<see cref="BrushJsonContext"/>),
/// so nothing here needs reflection. A wrong version,
/// an unknown filter type, a field of the wrong type or broken JSON refuses the file with a logged
/// error naming it; unknown fields are logged as warnings and skipped. Nothing is thrown.
/// </summary>
public static class BrushLoader
{
    /// <summary>
    /// Files must match this number exactly, so raising it refuses files written with the former
    /// version. Serialize writes the same number.
    /// </summary>
    public const int CurrentVersion = 1;
    public const string TypeProperty = "$type";

    /// <summary>
    /// Built on first use, by one thread even when several ask at once. If CreateSetup throws, Lazy
    /// keeps the exception and throws it again on later uses.
    /// </summary>
    private static readonly Lazy<Setup> Shared = new(CreateSetup);

    /// <summary>Filter classes by the name they are written under in brush files.</summary>
    public static IReadOnlyDictionary<string, Type> FilterTypes => Shared.Value.FilterTypes;

    public static JsonSerializerOptions Options => Shared.Value.Options;

    /// <summary>
    /// Drops the report, so a refused file is just null here and the reasons are found only in the
    /// log.
    /// </summary>
    public static Brush? Load(string json, string source) => TryLoad(json, source).Brush;

    /// <summary>
    /// The source is not opened here; it labels the messages and supplies a name for a brush that
    /// has none.
    /// </summary>
    public static BrushLoadReport TryLoad(string json, string source)
    {
        var report = new BrushLoadReport(source);
        var setup = Shared.Value;

        JsonNode? root;
        try
        {
            // JsonNode.Parse does not see the serializer options, so comments and trailing commas
            // have to be allowed here as well.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            report.Error($"Brush file '{source}' is not valid JSON and was skipped: {e.Message}");
            return report;
        }
        // The JSON text null parses to a null root, so this test turns it away together with
        // arrays and bare values.
        if (root is not JsonObject rootObject)
        {
            report.Error($"Brush file '{source}' must hold one JSON object; it was skipped.");
            return report;
        }
        if (!CheckVersion(rootObject, report)) return report;
        // The version belongs to the file, not the brush; left in, it would be checked by
        // Validator as a field of Brush.
        rootObject.Remove("version");

        // Check edits rootObject in place, so this must come before Deserialize, which then sees a
        // tree without the unknown fields.
        if (!new Validator(setup.Options, report).Check(rootObject, typeof(Brush), "$")) return report;

        Brush? brush;
        // The converters are shared by all loads and hold no report, so their missing-asset
        // messages travel through this static member. The former handler is put back in the
        // finally block, even when deserializing throws, so later messages do not land in this
        // report.
        var previous = AssetReferenceConverterFactory.MissingAsset;
        AssetReferenceConverterFactory.MissingAsset = m => report.Warning($"Brush file '{source}': {m}; the field stays empty.");
        try
        {
            brush = rootObject.Deserialize(setup.BrushInfo);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            report.Error($"Brush file '{source}' has a field of the wrong type and was skipped: {e.Message}");
            return report;
        }
        finally
        {
            AssetReferenceConverterFactory.MissingAsset = previous;
        }
        if (brush is null)
        {
            report.Error($"Brush file '{source}' holds no brush; it was skipped.");
            return report;
        }

        // A brush without a name takes that of its file: "brushes/round.json" gives "round".
        if (string.IsNullOrEmpty(brush.name)) brush.name = Path.GetFileNameWithoutExtension(source);
        if (brush.StartFilter is null) report.Warning($"Brush file '{source}' has no StartFilter; the brush paints nothing.");
        // The list is rebuilt from the filter graph, so anything already in it is dropped. Filters
        // are told apart by reference, which keeps two separate filters with equal settings as two
        // entries.
        brush.Filters.Clear();
        CollectFilters(brush.StartFilter, brush.Filters, new HashSet<IFilter>(ReferenceEqualityComparer.Instance));
        report.Brush = brush;
        return report;
    }

    public static Brush? LoadFile(string path) => TryLoadFile(path).Brush;

    /// <summary>
    /// The path is passed on as the source, so messages name the file and its name can become the
    /// brush's name. A missing file is an IOException and ends as an error in the report.
    /// </summary>
    public static BrushLoadReport TryLoadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var report = new BrushLoadReport(path);
            report.Error($"Brush file '{path}' could not be read and was skipped: {e.Message}");
            return report;
        }
        return TryLoad(text, path);
    }

    /// <summary>Every brush file of a folder that loads, in file-name order; refused files are skipped.</summary>
    public static List<Brush> LoadDirectory(string directory)
    {
        var brushes = new List<Brush>();
        if (!Directory.Exists(directory))
        {
            Debug.LogError($"Brush folder '{directory}' does not exist; no brushes were loaded.");
            return brushes;
        }
        // GetFiles promises no order, so the ordinal sort makes the result the same on each
        // machine; capitals come before small letters, as in "Z.json" before "a.json". Subfolders
        // are not searched.
        foreach (string file in Directory.GetFiles(directory, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            if (LoadFile(file) is { } brush) brushes.Add(brush);
        return brushes;
    }

    /// <summary>The brush as brush-file text, with the current version.</summary>
    public static string Serialize(Brush brush)
    {
        var node = JsonSerializer.SerializeToNode(brush, Shared.Value.BrushInfo)!.AsObject();
        // The version is added first so that it heads the written file.
        var result = new JsonObject { ["version"] = CurrentVersion };
        // A JsonNode can have only one parent, so each value is detached from node before result
        // takes it; assigning it while still attached would throw. ToList makes a copy, because
        // the loop removes entries from the object it walks.
        foreach (var property in node.ToList())
        {
            node.Remove(property.Key);
            result[property.Key] = property.Value;
        }
        return result.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static bool CheckVersion(JsonObject root, BrushLoadReport report)
    {
        // An explicit null counts as no version.
        if (!root.TryGetPropertyValue("version", out var versionNode) || versionNode is null)
        {
            report.Error($"Brush file '{report.Source}' has no version; this program reads version {CurrentVersion}. The brush was skipped.");
            return false;
        }
        // TryGetValue converts nothing: 1.5 and the string "1" both fail here, as does a number
        // too large for an int.
        if (versionNode is not JsonValue value || !value.TryGetValue(out int version))
        {
            report.Error($"Brush file '{report.Source}' has a version that is not a whole number ({versionNode.ToJsonString()}). The brush was skipped.");
            return false;
        }
        if (version != CurrentVersion)
        {
            report.Error($"Brush file '{report.Source}' has version {version}; this program reads version {CurrentVersion}. The brush was skipped.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Lists filters depth first, each before its successors: if A holds B and then C, and B holds
    /// D, the result is A, B, D, C. The seen set keeps a filter reached by two routes to one entry
    /// and ends the recursion when filters form a loop.
    /// </summary>
    private static void CollectFilters(IFilter? filter, List<IFilter> into, HashSet<IFilter> seen)
    {
        if (filter is null || !seen.Add(filter)) return;
        into.Add(filter);
        foreach (var member in Shared.Value.SuccessorMembers(filter.GetType()))
        {
            object? value = member.Get?.Invoke(filter);
            if (value is IFilter next) CollectFilters(next, into, seen);
            else if (value is IEnumerable<IFilter> many)
                foreach (var item in many) CollectFilters(item, into, seen);
        }
    }

    /// <summary>Where brush files name assets; in full-name order, the first whose type fits wins.</summary>
    private static BrushAssetResolver[] Resolvers() => [new MaterialAssetResolver(), new TextureAssetResolver()];

    private static Setup CreateSetup()
    {
        var filterTypes = new Dictionary<string, Type>(StringComparer.Ordinal);
        // Sorting first makes the winner of a name clash depend on the full names and not on the
        // order of the table.
        foreach (var type in FilterTable.Types.OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (filterTypes.TryGetValue(type.Name, out var taken))
            {
                Debug.LogError($"Filter classes {taken.FullName} and {type.FullName} share the name '{type.Name}'; brush files can only name the first.");
                continue;
            }
            filterTypes[type.Name] = type;
        }

        var typeResolver = JsonTypeInfoResolver.WithAddedModifier(BrushJsonContext.Default, info =>
        {
            // Interfaces count as abstract here, so IFilter itself gets the "$type" choices, while
            // a concrete class keeps its plain contract. The loop below offers only types that fit
            // the declared one, so a field of a narrower abstract filter type refuses the names of
            // other filters.
            if (!info.Type.IsAbstract || !typeof(IFilter).IsAssignableFrom(info.Type)) return;
            var polymorphism = new JsonPolymorphismOptions
            {
                TypeDiscriminatorPropertyName = TypeProperty,
                UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization,
                IgnoreUnrecognizedTypeDiscriminators = false,
            };
            foreach (var entry in filterTypes)
                if (info.Type.IsAssignableFrom(entry.Value))
                    polymorphism.DerivedTypes.Add(new JsonDerivedType(entry.Value, entry.Key));
            info.PolymorphismOptions = polymorphism;
        });

        // The serializer follows the options object it is given, so the settings on
        // BrushJsonContext are repeated here. AllowOutOfOrderMetadataProperties lets "$type" stand
        // after other fields of a filter.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            IgnoreReadOnlyFields = true,
            IgnoreReadOnlyProperties = true,
            AllowOutOfOrderMetadataProperties = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
            TypeInfoResolver = typeResolver,
        };
        // These make enums appear by name in files. An enum with neither an entry here nor a
        // converter of its own is read and written as a number.
        options.Converters.Add(new JsonStringEnumConverter<BrushPropertyType>());
        options.Converters.Add(new JsonStringEnumConverter<PointStatus>());
        options.Converters.Add(new JsonStringEnumConverter<PointType>());
        options.Converters.Add(new JsonStringEnumConverter<Quillora.Tools.Filters.ChangePoint.PointState>());
        options.Converters.Add(new JsonStringEnumConverter<Quillora.Tools.Filters.ChangeType>());
        options.Converters.Add(new JsonStringEnumConverter<Quillora.Tools.Filters.MaterialFilter.TextureName>());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new ColorJsonConverter());
        options.Converters.Add(new FloatCurveJsonConverter());
        options.Converters.Add(new AssetReferenceConverterFactory(Resolvers()));
        // Converters must be added before this call, since the options refuse changes afterwards.
        // Once locked, GetTypeInfo returns cached contracts, which suits the repeated lookups by
        // Validator and SuccessorMembers.
        options.MakeReadOnly();
        return new Setup(filterTypes, options);
    }

    private sealed class Setup
    {
        /// <summary>
        /// Filled on demand with one entry per filter class. SuccessorMembers reads and writes it
        /// under a lock, because all loads share this Setup and may run on different threads.
        /// </summary>
        private readonly Dictionary<Type, JsonPropertyInfo[]> _successors = new();

        public Setup(Dictionary<string, Type> filterTypes, JsonSerializerOptions options)
        {
            FilterTypes = filterTypes;
            Options = options;
            BrushInfo = (JsonTypeInfo<Brush>)options.GetTypeInfo(typeof(Brush));
        }

        public IReadOnlyDictionary<string, Type> FilterTypes { get; }
        public JsonSerializerOptions Options { get; }
        public JsonTypeInfo<Brush> BrushInfo { get; }

        /// <summary>Members of a filter that hold further filters (its successors and branches), as its contract lists them.</summary>
        public JsonPropertyInfo[] SuccessorMembers(Type type)
        {
            lock (_successors)
            {
                if (_successors.TryGetValue(type, out var members)) return members;
                // Going by the contract means that a member the serializer leaves out is not
                // followed, even if it holds a filter. Write-only members have no getter and are
                // dropped.
                members = Options.GetTypeInfo(type).Properties.Where(p => p.Get is not null && HoldsFilters(p.PropertyType)).ToArray();
                _successors[type] = members;
                return members;
            }
        }

        /// <summary>
        /// Goes by the declared type: IFilter[] and List&lt;IFilter&gt; match, but a dictionary
        /// with filter values does not, as it enumerates key-value pairs.
        /// </summary>
        private static bool HoldsFilters(Type type) =>
            typeof(IFilter).IsAssignableFrom(type) || typeof(IEnumerable<IFilter>).IsAssignableFrom(type);
    }

    /// <summary>
    /// Walks the parsed file along the serializer's own contracts before deserializing: unknown filter
    /// types refuse the file, unknown fields are reported and removed.
    /// </summary>
    private sealed class Validator
    {
        private readonly JsonSerializerOptions _options;
        private readonly BrushLoadReport _report;

        public Validator(JsonSerializerOptions options, BrushLoadReport report)
        {
            _options = options;
            _report = report;
        }

        /// <summary>
        /// Returns false when the file must be refused, with the error already reported; the
        /// callers pass that up at once, so fields after it are not checked. The path grows with
        /// each level, from "$" to "$.StartFilter" and on to "[0]" for list items, and serves only
        /// the messages.
        /// </summary>
        public bool Check(JsonNode? node, Type type, string path)
        {
            // Null passes for any type here; whether it is acceptable is left to the deserializer.
            if (node is null) return true;
            var info = _options.GetTypeInfo(type);
            // A value that is not an object, such as a number in place of a filter, skips this
            // block and reaches the default case, leaving the deserializer to judge it.
            if (info.PolymorphismOptions is { } polymorphism && node is JsonObject polymorphic)
            {
                if (!polymorphic.TryGetPropertyValue(TypeProperty, out var discriminator)
                    || discriminator is not JsonValue value || !value.TryGetValue(out string? name))
                {
                    _report.Error($"Brush file '{_report.Source}' has a filter without \"{TypeProperty}\" at {path}. The brush was skipped.");
                    return false;
                }
                // JsonDerivedType is a struct, so a name without a match gives a default value
                // whose DerivedType is null. Names are compared exactly, including case.
                var derived = polymorphism.DerivedTypes.FirstOrDefault(d => d.TypeDiscriminator as string == name);
                if (derived.DerivedType is null)
                {
                    _report.Error($"Brush file '{_report.Source}' names an unknown filter type '{name}' at {path}. The brush was skipped.");
                    return false;
                }
                // From here the concrete class's contract applies; with the abstract one, the
                // fields that only the concrete class has would be reported as unknown and
                // removed.
                info = _options.GetTypeInfo(derived.DerivedType);
            }

            switch (info.Kind)
            {
                case JsonTypeInfoKind.Object when node is JsonObject obj:
                    // Walks a copy, because unknown fields are removed from obj inside the loop.
                    foreach (var property in obj.ToList())
                    {
                        if (property.Key == TypeProperty) continue;
                        // Field names must match in case too, as they must for the serializer
                        // under these options.
                        var member = info.Properties.FirstOrDefault(p => p.Name == property.Key);
                        if (member is null)
                        {
                            _report.Warning($"Brush file '{_report.Source}': unknown field '{property.Key}' at {path} was ignored.");
                            obj.Remove(property.Key);
                            continue;
                        }
                        if (!Check(property.Value, member.PropertyType, $"{path}.{property.Key}")) return false;
                    }
                    return true;
                case JsonTypeInfoKind.Enumerable when node is JsonArray array && info.ElementType is { } element:
                    for (int i = 0; i < array.Count; i++)
                        if (!Check(array[i], element, $"{path}[{i}]")) return false;
                    return true;
                case JsonTypeInfoKind.Dictionary when node is JsonObject map && info.ElementType is { } valueType:
                    foreach (var entry in map.ToList())
                        if (!Check(entry.Value, valueType, $"{path}.{entry.Key}")) return false;
                    return true;
                default:
                    // Scalars, vectors and asset references: their converters report wrong types.
                    return true;
            }
        }
    }
}
