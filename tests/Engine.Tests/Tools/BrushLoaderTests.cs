/*
 * Tests BrushLoader in both directions: brush JSON into a chain of filters, and a brush back into
 * text. Fixed files from the BrushCorpus folder cover valid, odd and malformed input, where an
 * error means no brush and a warning still lets it load. Reflection over the engine assembly
 * supplies the filter classes for the round trips, so the filter table is compared with the
 * classes that exist. The last tests cover the shipped brushes and the resolving of texture
 * references.
 */
using Platform;
using Platform.Scenes;
using System.Runtime.CompilerServices;
using Quillora.Tools;
using Quillora.Tools.Filter.ChangePoint;
using Quillora.Tools.Filters.ChangePoint;
using Quillora.Tools.Filters.Interpolators;
using Quillora.Tools.Filters.PropertyBinders;
using Quillora.Tools.Filters.Randomizers;

namespace Engine.Tests.Tools;

[Collection(StrokeCollection.Name)]
public class BrushLoaderTests
{
    /// <summary>
    /// The compiler fills in here with the path of this source file, so the corpus is read from the
    /// source tree and needs no copying to the output folder. Callers must leave the second
    /// argument out.
    /// </summary>
    private static string Corpus(string file, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "BrushCorpus", file);

    [Fact]
    public void A_brush_file_becomes_its_filter_chain_with_the_fields_it_names()
    {
        var report = BrushLoader.TryLoadFile(Corpus("valid_marker.json"));

        Assert.Empty(report.Errors);
        Assert.Empty(report.Warnings);
        var brush = report.Brush!;
        Assert.Equal(("Corpus Marker", new Vector2(40, 40), new Vector2(2, 2)), (brush.name, brush.BaseSize, brush.MinSize));
        // Compares types in order, since the sequence of filters is part of what the file defines.
        Assert.Equal(new[] { typeof(SetLastBasePointStatus), typeof(LinearInterpolator), typeof(BindColorToLineConfig), typeof(BindScaleToVelocity) },
            brush.Filters.Select(f => f.GetType()));
        Assert.Same(brush.Filters[0], brush.StartFilter);
        var interpolator = (LinearInterpolator)brush.Filters[1];
        Assert.Equal((BrushPropertyType.Adjustable, 4f), (interpolator.Spacing.PropertyType, interpolator.Spacing.Value));
        var velocity = (BindScaleToVelocity)brush.Filters[3];
        Assert.Equal((300f, 0.2f), (velocity.Min.Velocity, velocity.Max.Scale));
        // The last filter has no successor, which shows that the chain is closed at its end.
        Assert.Null(velocity.NextFilter);
    }

    /// <summary>
    /// The second value is only a fragment of the expected message, so the wording around it may
    /// change without breaking the case.
    /// </summary>
    [Theory]
    [InlineData("unknown_filter.json", "unknown filter type 'SprinkleGlitter'")]
    [InlineData("wrong_field_type.json", "wrong type")]
    [InlineData("wrong_vector.json", "wrong type")]
    [InlineData("wrong_enum.json", "wrong type")]
    [InlineData("wrong_version.json", "version 7")]
    [InlineData("missing_version.json", "has no version")]
    [InlineData("version_as_text.json", "not a whole number")]
    [InlineData("missing_type.json", "without \"$type\"")]
    [InlineData("truncated.json", "not valid JSON")]
    [InlineData("not_an_object.json", "one JSON object")]
    public void A_malformed_brush_file_is_refused_with_an_error_naming_it(string file, string reason)
    {
        using var log = Debug.Capture();

        var report = BrushLoader.TryLoadFile(Corpus(file));

        Assert.Null(report.Brush);
        // Exactly one error is allowed, so one mistake must not set off a series of follow-up
        // messages.
        string error = Assert.Single(report.Errors);
        Assert.Contains(file, error);
        Assert.Contains(reason, error);
        Assert.True(log.Contains(LogType.Error, file));
    }

    [Fact]
    public void Unknown_fields_are_reported_and_skipped()
    {
        using var log = Debug.Capture();

        var report = BrushLoader.TryLoadFile(Corpus("unknown_fields.json"));

        Assert.Empty(report.Errors);
        // One warning for each unknown field: 'author', 'Wobble' and 'Spin'. The known values
        // beside them must still arrive, as the checks on Offset and MaxAngle show.
        Assert.Equal(3, report.Warnings.Count);
        Assert.Contains(report.Warnings, w => w.Contains("'author'") && w.Contains("unknown_fields.json"));
        Assert.Contains(report.Warnings, w => w.Contains("'Wobble'"));
        Assert.Contains(report.Warnings, w => w.Contains("'Spin'"));
        Assert.True(log.Contains(LogType.Warning, "'Wobble'"));
        var jitter = Assert.IsType<JitterPosition>(report.Brush!.StartFilter);
        Assert.Equal(3f, jitter.Offset);
        Assert.Equal(90f, Assert.IsType<RandomRotation>(jitter.NextFilter).MaxAngle);
    }

    [Fact]
    public void A_folder_loads_the_good_files_and_skips_the_bad_ones()
    {
        using var log = Debug.Capture();
        var brushes = BrushLoader.LoadDirectory(Path.GetDirectoryName(Corpus("valid_marker.json"))!);
        // Only the two corpus files that load are expected, and one of them loads with warnings.
        // Names are sorted first, so the loading order is not tested; a further loadable file in
        // the folder must be added to this list.
        Assert.Equal(new[] { "Chatty", "Corpus Marker" }, brushes.Select(b => b.name).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void A_saved_brush_loads_back_the_same()
    {
        // Spacing is changed from the file's 4 to 12.5 before saving, so the value read back can
        // only have come from the serialized text.
        var original = BrushLoader.LoadFile(Corpus("valid_marker.json"))!;
        ((LinearInterpolator)original.Filters[1]).Spacing.Value = 12.5f;

        string text = BrushLoader.Serialize(original);
        var report = BrushLoader.TryLoad(text, "saved.json");

        Assert.Empty(report.Errors);
        Assert.Empty(report.Warnings);
        Assert.Contains("\"$type\": \"LinearInterpolator\"", text);
        Assert.Equal(original.Filters.Select(f => f.GetType()), report.Brush!.Filters.Select(f => f.GetType()));
        Assert.Equal(12.5f, ((LinearInterpolator)report.Brush.Filters[1]).Spacing.Value);
        Assert.Equal(BrushLoader.Serialize(report.Brush), text);
    }

    public static TheoryData<Type> EngineFilterClasses()
    {
        var data = new TheoryData<Type>();
        // Takes concrete classes with a public parameterless constructor, because the round trip
        // creates each one through Activator.CreateInstance.
        foreach (var t in typeof(IFilter).Assembly.GetTypes().Where(t => typeof(IFilter).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null))
            data.Add(t);
        return data;
    }

    /// <summary>The filter table and the build-time contracts hold every filter class: each one alone, with its
    /// default fields, is written and read back to the same brush text.</summary>
    [Theory]
    [MemberData(nameof(EngineFilterClasses))]
    public void Every_filter_class_round_trips_through_a_brush_file_by_its_class_name(Type type)
    {
        // The table is keyed by the class name without its namespace, so two filter classes may
        // not share a simple name even in different namespaces.
        Assert.Same(type, BrushLoader.FilterTypes[type.Name]);
        var filter = (IFilter)Activator.CreateInstance(type)!;
        string text = BrushLoader.Serialize(new Brush { name = "one", StartFilter = filter });
        Assert.Contains($"\"$type\": \"{type.Name}\"", text);

        var report = BrushLoader.TryLoad(text, "one.json");

        Assert.Empty(report.Errors);
        Assert.Empty(report.Warnings);
        Assert.IsType(type, report.Brush!.StartFilter);
        // Comparing the text covers all the fields that are written, without naming them for each
        // class.
        Assert.Equal(text, BrushLoader.Serialize(report.Brush));
    }

    [Fact]
    public void Every_filter_class_of_the_engine_can_be_named_in_a_brush_file()
    {
        var types = BrushLoader.FilterTypes;
        // Both sides are sorted by name, so the comparison ignores table order but fails on a
        // missing entry as well as on a surplus one.
        Assert.Equal(EngineFilterClasses().Cast<object[]>().Select(row => (Type)row[0]).OrderBy(t => t.Name), types.Values.OrderBy(t => t.Name));
        foreach (var type in new[] { typeof(SplineInterpolator), typeof(IgnorePositionsCloseThanSpacing), typeof(RandomClippingMaskOnBegining), typeof(Quillora.Tools.Filters.CameraControllFilter) })
            Assert.Same(type, types[type.Name]);
        // The base class for filters with a successor cannot be named in a brush file.
        Assert.DoesNotContain(typeof(FilterWithNextNode), types.Values);
        // Working state is not part of a brush definition.
        string text = BrushLoader.Serialize(new Brush { StartFilter = new SplineInterpolator() });
        Assert.DoesNotContain("P1", text);
        Assert.DoesNotContain("initialized", text);
    }

    [Fact]
    public void The_shipped_brushes_all_load_cleanly()
    {
        string folder = AssetPaths.Get("brushes");
        // Without the assets folder there is nothing to check and the test ends here.
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.GetFiles(folder, "*.json"))
        {
            var report = BrushLoader.TryLoadFile(file);
            // The loader's errors become the failure message, so a failing run tells what is wrong
            // with the brush.
            Assert.True(report.Loaded, string.Join("\n", report.Errors));
            Assert.Empty(report.Warnings);
            Assert.NotNull(report.Brush!.StartFilter);
        }
    }

    /// <summary>
    /// The third reference climbs out of the root and back into a folder named assets, and is
    /// refused all the same; the fourth is an absolute path. The second stays inside but names no
    /// file, so all three failures give null.
    /// </summary>
    [Theory]
    [InlineData("textures/brushes/round_soft.png", true)]
    [InlineData("textures/brushes/no_such_tip.png", false)]
    [InlineData("../assets/textures/brushes/round_soft.png", false)]
    [InlineData("/etc/hostname", false)]
    public void Texture_references_resolve_only_to_files_inside_the_assets(string reference, bool found)
    {
        var texture = new TextureAssetResolver().Resolve(reference) as Platform.Rendering.Texture2D;
        Assert.Equal(found, texture is not null);
        // The size check shows that the image itself was read, not just that some texture object
        // came back.
        if (found) Assert.Equal((128, 128), (texture!.width, texture.height));
    }
}
