/*
 * Holds the stamp catalogue against what ships for it: the text list, the atlas sheets, the chimes
 * and the English names. The catalogue is loaded once into Stamps, and the tests only read it. Its
 * order matters, since the lines of the list follow it. The chime test renders sounds through
 * SoundsStep in memory instead of decoding files.
 */
using System.Text;
using System.Text.Json;
using ContentBuilder.Art;
using ContentBuilder.Audio;

namespace ContentBuilder.Tests.Media;

public class StampTests
{
    /// <summary>
    /// Loaded when the class is first used, so a catalogue that cannot be read fails these tests
    /// together, with a type initialiser error.
    /// </summary>
    static readonly IReadOnlyList<StampCatalogue.Stamp> Stamps = StampCatalogue.Load(MediaFiles.SourceRoot);

    [Fact]
    public void At_least_120_stamps_in_six_groups_each_filling_whole_pages()
    {
        Assert.True(Stamps.Count >= 120, $"{Stamps.Count} stamps");
        // Equal sets mean that no group is empty and no stamp names an unknown group.
        Assert.Equal(StampCatalogue.Groups.OrderBy(g => g), Stamps.Select(s => s.Group).Distinct().OrderBy(g => g));
        // An empty group would also leave a remainder of 0; the line above has already ruled that
        // out.
        Assert.All(StampCatalogue.Groups, g => Assert.Equal(0, Stamps.Count(s => s.Group == g) % StampCatalogue.PerPage));
        Assert.Equal(Stamps.Count, Stamps.Select(s => s.Hex).Distinct().Count());
    }

    [Fact]
    public void The_shipped_list_and_atlases_follow_the_catalogue()
    {
        var lines = File.ReadAllLines(MediaFiles.Asset("sprites/stamps/stamps.txt"));
        // Compared line by line, so the same entries in another order fail as well.
        Assert.Equal(Stamps.Select(s => s.Id + " " + s.Group), lines);
        foreach (var g in StampCatalogue.Groups)
        {
            int n = Stamps.Count(s => s.Group == g);
            using var atlas = MediaFiles.Image($"sprites/stamps/atlas_{g}.png");
            // The row count is rounded up: with 4 columns, 9 icons would need (9 + 3) / 4 = 3
            // rows.
            Assert.Equal((StampCatalogue.Columns * StampCatalogue.IconSize, (n + StampCatalogue.Columns - 1) / StampCatalogue.Columns * StampCatalogue.IconSize), (atlas.Width, atlas.Height));
            // every icon cell holds a picture
            for (int i = 0; i < n; i++)
            {
                // Cells fill row by row: the remainder picks the column, the quotient the row.
                int x0 = i % StampCatalogue.Columns * StampCatalogue.IconSize, y0 = i / StampCatalogue.Columns * StampCatalogue.IconSize;
                int opaque = 0;
                for (int y = y0; y < y0 + StampCatalogue.IconSize; y += 4)
                    for (int x = x0; x < x0 + StampCatalogue.IconSize; x += 4)
                        if (atlas.GetPixel(x, y).Alpha > 128) opaque++;
                Assert.True(opaque > 100, $"{g} icon {i} is nearly empty");
            }
        }
        using var tabs = MediaFiles.Image("sprites/stamps/tabs.png");
        Assert.Equal((StampCatalogue.Groups.Length * StampCatalogue.IconSize, StampCatalogue.IconSize), (tabs.Width, tabs.Height));
    }

    [Fact]
    public void Every_stamp_has_a_compressed_chime_and_a_name_in_English()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(MediaFiles.Asset("lang/en.json")));
        foreach (var st in Stamps)
        {
            var bytes = File.ReadAllBytes(MediaFiles.Asset($"sounds/stamps/{st.Id}.ogg"));
            // The lower limit also guarantees that the two header reads below have their 4 and 64
            // bytes.
            Assert.True(bytes.Length is > 500 and < 16_000, $"{st.Id}.ogg is {bytes.Length} bytes");
            // An Ogg file opens with "OggS", and the codec name follows in the first packet, so a
            // renamed WAV is caught without decoding.
            Assert.Equal("OggS", Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Contains("vorbis", Encoding.ASCII.GetString(bytes, 0, 64));
            Assert.True(doc.RootElement.TryGetProperty("stamp." + st.Id, out _), $"no name for {st.Id}");
        }
        foreach (var g in StampCatalogue.Groups)
            Assert.True(doc.RootElement.TryGetProperty("stampgroup." + g, out _), $"no name for group {g}");
    }

    [Fact]
    public void Chimes_are_short_level_matched_and_no_two_in_a_group_alike()
    {
        // Distinct figures keep neighbours in a group apart, and a figure that repeats one note
        // three times is refused.
        var figures = Enumerable.Range(0, 40).Select(SoundsStep.ChimeFigure).ToList();
        Assert.Equal(figures.Count, figures.Distinct().Count());
        Assert.All(figures, f => Assert.False(f.A == f.B && f.B == f.C));
        // Takes every fifth group: with six groups that is the first and the last.
        for (int g = 0; g < StampCatalogue.Groups.Length; g += 5)
        {
            var s = SoundsStep.StampChime(7, g);
            // Must run before the measurements, which expect the finished level to lie within half
            // a decibel of -20.
            s.Finish(SoundsStep.EffectRmsDb);
            Assert.InRange(s.Length / (double)Synth.Rate, 0.2, 0.8);
            Assert.InRange(SoundsStep.Db(Synth.ActiveRms(s.Data)), -20.5, -19.5);
            Assert.InRange(SoundsStep.Db(s.Data.Max(Math.Abs)), -24, -2);
        }
    }
}
