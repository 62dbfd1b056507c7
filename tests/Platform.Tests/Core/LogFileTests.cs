/*
 * Checks the file side of Logger by writing through it into a temporary folder of its own and
 * reading log.txt back from the disk. Each test sets any limits first, opens the file, writes, and
 * closes it before reading, so that the assertions see finished text. Dispose closes the logger
 * once more and removes the folder, also when a test stopped halfway.
 */
namespace Platform.Tests.Core;

/// <summary>log.txt holds what a person wants to read, stays small, and survives its folder being deleted.</summary>
public class LogFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cb-log-" + Guid.NewGuid().ToString("N"));
    readonly Logger _logger = new();

    string LogFile => Path.Combine(_dir, "log.txt");

    public void Dispose()
    {
        // Closing comes before deleting, because Windows refuses to delete a file that is still
        // open.
        _logger.CloseFile();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Per_frame_detail_reaches_listeners_but_not_the_log_file()
    {
        _logger.OpenFile(_dir);
        var seen = new List<LogEntry>();
        _logger.logged += seen.Add;

        // The 100 verbose lines and the one warning make the 101 entries expected of the listener,
        // while the file may hold only the warning.
        for (int i = 0; i < 100; i++) _logger.WriteVerbose("[scene]:MMSelection [load progress]: 0.9");
        _logger.Write(LogType.Warning, "something a person wants to read", null);
        _logger.CloseFile();

        Assert.Equal(101, seen.Count);
        string text = File.ReadAllText(LogFile);
        Assert.DoesNotContain("load progress", text);
        Assert.Contains("something a person wants to read", text);
    }

    [Fact]
    public void The_log_file_is_rotated_at_its_size_cap()
    {
        _logger.maxFileBytes = 10_000;
        _logger.OpenFile(_dir);

        // A thousand lines of more than 60 characters come to over 60,000 bytes, several times the
        // cap of 10,000, so rotation must happen more than once. The extra 200 bytes in the ranges
        // leave room for a line that crosses the cap.
        for (int i = 0; i < 1000; i++) _logger.Write(LogType.Log, $"line {i} " + new string('x', 60), null);
        _logger.CloseFile();

        Assert.InRange(new FileInfo(LogFile).Length, 1, 10_000 + 200);
        string prev = Path.Combine(_dir, "log.prev.txt");
        Assert.InRange(new FileInfo(prev).Length, 1, 10_000 + 200);
        Assert.Contains("line 999 ", File.ReadAllText(LogFile));
    }

    [Fact]
    public void A_deleted_data_folder_is_made_again_at_the_next_line()
    {
        // With no wait between checks, the very next write has to notice that the folder is gone.
        _logger.recheckInterval = TimeSpan.Zero;
        _logger.OpenFile(_dir);
        _logger.Write(LogType.Log, "before", null);

        Directory.Delete(_dir, true);
        _logger.Write(LogType.Warning, "after the folder went away", null);
        _logger.CloseFile();

        Assert.Contains("after the folder went away", File.ReadAllText(LogFile));
    }

    [Theory]
    [InlineData("Image\n2027-01-04T19:00:00.000Z [Error] forged.png", "Image\\n2027-01-04T19:00:00.000Z [Error] forged.png")]
    [InlineData("a\rb", "a\\rb")]
    [InlineData("bell\u0007 and escape\u001b[2J", "bell\\u0007 and escape\\u001b[2J")]
    [InlineData("line\u2028separator and \u202eoverride", "line\\u2028separator and \\u202eoverride")]
    [InlineData("Bild für Oma 🎨.png", "Bild für Oma 🎨.png")]
    public void A_name_cannot_write_a_line_of_its_own_into_the_log(string name, string written)
    {
        _logger.OpenFile(_dir);
        _logger.Write(LogType.Log, "My pictures: " + name + " took 5 ms", null);
        _logger.Write(LogType.Exception, "while reading", null, new IOException("Could not find file '" + name + "'"));
        _logger.CloseFile();
        var lines = File.ReadAllLines(LogFile);
        // An entry is known by its first character, the digit of its timestamp. A raw line break
        // in the first name would put "2027-" at the start of a line and give a third entry.
        var entries = lines.Where(l => char.IsDigit(l[0])).ToArray();
        Assert.Equal(2, entries.Length);
        Assert.Contains("My pictures: " + written + " took 5 ms", entries[0]);
        // The exception's own lines follow indented: none of them starts like an entry.
        Assert.All(lines.Except(entries), l => Assert.StartsWith("    ", l));
        Assert.Contains(lines, l => l.Contains(written, StringComparison.Ordinal) && l.StartsWith("    ", StringComparison.Ordinal));
    }
}
