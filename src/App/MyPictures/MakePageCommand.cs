using System.Globalization;
using PageMaking;
using Platform.Storage;

/// <summary>Makes a colouring page from a picture without opening the window, for parents with many pictures and
/// for measuring the page maker over a corpus:
/// <c>ColoringBook --make-page IN OUT.png [--level simple|medium|detailed|all]</c>. Writes the page as the child sees
/// it (the outline on white) to OUT.png and its region map beside it (OUT.regions.png); with <c>all</c> the three
/// levels are made side by side as an import makes them, into OUT-simple.png, OUT-medium.png and OUT-detailed.png.
/// Prints how long reading and making took, the kind, the regions and the verdict. A refused picture gets its sentence on standard error and exit
/// code 2.</summary>
public static class MakePageCommand
{
    public const string Option = "--make-page";

    public const string Usage = "usage: ColoringBook --make-page IN OUT.png [--level simple|medium|detailed|all]";

    public static int Run(IReadOnlyList<string> args)
    {
        string? input = null, output = null;
        Detail[] levels = [Detail.Medium];
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--level" && i + 1 < args.Count)
            {
                if (args[++i] == "all") { levels = Enum.GetValues<Detail>(); continue; }
                var level = ParseLevel(args[i]);
                if (level == null) { Console.Error.WriteLine(Usage); return 1; }
                levels = [level.Value];
            }
            else if (input == null) input = args[i];
            else if (output == null) output = args[i];
            else { Console.Error.WriteLine(Usage); return 1; }
        }
        if (input == null || output == null) { Console.Error.WriteLine(Usage); return 1; }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var picture = PictureImport.Load(input, out _, out string? refusal);
        if (picture == null)
        {
            Console.Error.WriteLine(refusal);
            return 2;
        }
        var fitted = PicturePage.Fit(picture);
        var decoded = clock.Elapsed;
        var made = PicturePage.MakeAll(fitted, levels, enlarged: PicturePage.Enlargement(picture.Width, picture.Height));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"read, decoded and fitted in {decoded.TotalMilliseconds:F0} ms, {(levels.Length == 1 ? "page" : "pages")} made in {(clock.Elapsed - decoded).TotalMilliseconds:F0} ms"));
        foreach (var detail in levels)
        {
            var page = made.Pages[detail];
            string file = levels.Length == 1 ? output : Path.ChangeExtension(output, null) + "-" + LevelName(detail) + ".png";
            try
            {
                AtomicFile.WriteAllBytes(file, Png.Encode(OnPaper(page.Outline)));
                AtomicFile.WriteAllBytes(RegionsPath(file), Png.Encode(page.Regions));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"cannot write {file}: {e.Message}");
                return 3;
            }
            var verdict = made.Verdicts[detail];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{LevelName(detail)}: {(made.Kind == PictureKind.LineArt ? "line art" : "photo")}, {page.Stats.Regions} regions ({page.Stats.UsableRegions} usable), {page.Regions.Width} x {page.Regions.Height}, {verdict.ToString().ToLowerInvariant()}"));
            if (PictureImport.VerdictSentence(verdict) is { } sentence) Console.WriteLine(sentence);
        }
        return 0;
    }

    public static string LevelName(Detail detail) => detail switch { Detail.Low => "simple", Detail.Medium => "medium", _ => "detailed" };

    public static Detail? ParseLevel(string level) => level.ToLowerInvariant() switch
    {
        "simple" => Detail.Low,
        "medium" => Detail.Medium,
        "detailed" => Detail.High,
        _ => null,
    };

    /// <summary>OUT.png's region map: OUT.regions.png.</summary>
    public static string RegionsPath(string output) => Path.ChangeExtension(output, null) + ".regions.png";

    /// <summary>The outline's coverage as black lines on white paper.</summary>
    public static RgbaImage OnPaper(RgbaImage outline)
    {
        var page = new RgbaImage(outline.Width, outline.Height);
        for (int i = 0; i < outline.Width * outline.Height; i++)
        {
            byte v = (byte)(255 - outline.Pixels[i * 4 + 3]);
            page.Pixels[i * 4] = page.Pixels[i * 4 + 1] = page.Pixels[i * 4 + 2] = v;
            page.Pixels[i * 4 + 3] = 255;
        }
        return page;
    }
}
