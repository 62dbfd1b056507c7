using System.Text;
using System.Text.Json;
using ContentBuilder.Audio;

namespace ContentBuilder.Tests.Media;

public class VoiceTests
{
    /// <summary>Every colour, stamp and tool name of every language is in that language's sheet, inside it,
    /// short, and with none overlapping the next.</summary>
    [Fact]
    public void Every_spoken_name_of_every_language_is_recorded_in_its_sheet()
    {
        foreach (var (code, _) in VoicesStep.Voices)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(MediaFiles.Asset($"lang/{code}.json")));
            var spoken = doc.RootElement.EnumerateObject().Select(p => p.Name)
                .Where(k => VoicesStep.SpokenPrefixes.Any(p => k.StartsWith(p, StringComparison.Ordinal))).ToHashSet();
            var index = File.ReadAllLines(MediaFiles.Asset($"sounds/voice/{code}.txt")).Select(l => l.Split('\t'))
                .ToDictionary(f => f[0], f => (Start: long.Parse(f[1]), Count: long.Parse(f[2])));
            Assert.Equal(spoken.Order(), index.Keys.Order());
            long end = 0;
            foreach (var (key, (start, count)) in index.OrderBy(e => e.Value.Start))
            {
                Assert.True(start >= end, $"{code} {key} overlaps the name before it");
                Assert.InRange(count / (double)VoicesStep.Rate, 0.15, 3.5);
                end = start + count;
            }
            var sheet = File.ReadAllBytes(MediaFiles.Asset($"sounds/voice/{code}.ogg"));
            Assert.Equal("OggS", Encoding.ASCII.GetString(sheet, 0, 4));
            // the sheet is long enough for its last name: Vorbis at 16 kHz mono is well above 1 KB a second
            Assert.True(sheet.Length > end / VoicesStep.Rate * 1000, $"{code}.ogg is too short for its index");
        }
    }
}
