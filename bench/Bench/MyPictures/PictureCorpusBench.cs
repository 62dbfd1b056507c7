using System.Diagnostics;
using PageMaking;
using PageMaking.Tests.Corpus;

namespace Bench.MyPictures;

/// <summary>The page maker over the picture corpus, as an import makes pages: each file decoded, fitted and made at
/// the three levels. Per kind: the share of true areas recovered one to one at Medium (drawings and scenes), the
/// regions at each level, how many pages came out poor, and the time per picture. Clip art from Debian's
/// openclipart-svg joins when it is installed. With COLORINGBOOK_CORPUS_OUT set, every page (and a contact sheet
/// of each kind's source and Medium page) is written there for looking at.</summary>
public sealed class PictureCorpusBench : IBenchScenario
{
    public string Name => "mypictures/corpus";

    public bool NeedsWindow => false;

    public void Run(BenchReport report)
    {
        string? outDir = Environment.GetEnvironmentVariable("COLORINGBOOK_CORPUS_OUT");
        if (outDir != null) Directory.CreateDirectory(outDir);
        var pictures = PictureCorpus.All().Concat(PictureCorpus.ClipArt()).ToList();
        if (!Directory.Exists(PictureCorpus.ClipArtFolder)) Console.WriteLine("(no clip art: apt-get install openclipart-svg)");
        var levels = Enum.GetValues<Detail>();
        foreach (var kind in pictures.GroupBy(p => p.Kind))
        {
            var scores = new List<double>();
            var counts = levels.ToDictionary(l => l, _ => new List<int>());
            var times = new List<double>();
            int poor = 0, lineArt = 0;
            foreach (var picture in kind)
            {
                var clock = Stopwatch.StartNew();
                var decoded = PictureDecoder.Decode(picture.Bytes, picture.FileName, atMost: PicturePage.MaxWidth);
                if (decoded.Image == null) throw new InvalidOperationException($"{picture.Name}: refused ({decoded.Problem})");
                var made = PicturePage.MakeAll(PicturePage.Fit(decoded.Image), levels, enlarged: PicturePage.Enlargement(decoded.Image.Width, decoded.Image.Height));
                times.Add(clock.Elapsed.TotalMilliseconds);
                if (made.Kind == PictureKind.LineArt) lineArt++;
                foreach (var l in levels) counts[l].Add(made.Pages[l].Stats.Regions);
                if (made.Verdicts[Detail.Medium] != PageVerdict.Good) poor++;
                string scoreText = "";
                if (picture.Truth != null)
                {
                    double score = PictureCorpus.Score(picture, made.Pages[Detail.Medium].Regions, out int found, out int areas);
                    scores.Add(score);
                    scoreText = $", {found}/{areas} areas";
                }
                Console.WriteLine($"{picture.Name}: {(made.Kind == PictureKind.LineArt ? "line art" : "photo")}, regions {string.Join("/", levels.Select(l => made.Pages[l].Stats.Regions))}{scoreText}, {made.Verdicts[Detail.Medium]}, {clock.Elapsed.TotalMilliseconds:F0} ms");
                if (outDir != null)
                {
                    File.WriteAllBytes(Path.Combine(outDir, picture.FileName), picture.Bytes);
                    foreach (var l in levels)
                    {
                        File.WriteAllBytes(Path.Combine(outDir, $"{picture.Name}.{l}.png"), Png.Encode(MakePageCommand.OnPaper(made.Pages[l].Outline)));
                        File.WriteAllBytes(Path.Combine(outDir, $"{picture.Name}.{l}.regions.png"), Png.Encode(made.Pages[l].Regions));
                    }
                }
            }
            string k = kind.Key;
            if (scores.Count > 0)
                report.Add(Name, $"{k}: true areas recovered one to one at Medium (mean of {scores.Count})", Math.Round(scores.Average() * 100, 1), "%", "at least 90 %");
            if (scores.Count > 0)
                report.Add(Name, $"{k}: worst picture", Math.Round(scores.Min() * 100, 1), "%");
            report.Add(Name, $"{k}: made as line art", lineArt, $"of {kind.Count()}");
            foreach (var l in levels)
                report.Add(Name, $"{k}: regions at {l} (median, max)", Median(counts[l]), $"max {counts[l].Max()}", l == Detail.High ? "at most 60 for photos" : "");
            report.Add(Name, $"{k}: poor at Medium (told to the parent)", poor, $"of {kind.Count()}");
            report.AddSeries(Name, $"{k}: one picture, three levels", times);
        }
    }

    private static double Median(List<int> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2.0;
    }
}
