/*
 * Checks how ChosenFile treats paths that may name something other than a regular file. Make
 * builds one kind of thing under a fixed picture name, and the tests then ask ReadAtMost,
 * IsRegular and ReadHead about that path. A refusal is a null result with a sentence saying why,
 * and a success is the bytes with no problem set. The things are made in a temporary folder that
 * belongs to one test and goes with it.
 */
using System.Runtime.InteropServices;
using Platform.Storage;

namespace Platform.Tests.Core;

/// <summary>A file from outside the program is read only when it is a regular file, without waiting for a pipe and
/// without reading a device that never ends, and never past the limit that applies.</summary>
public partial class OutsideFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cb-outside-" + Guid.NewGuid().ToString("N"));

    public OutsideFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The C library's mkfifo returns 0 on success, which Make asserts, so a pipe that could not be
    /// made fails the test there and is not mistaken for a refused file.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    /// <summary>Makes the named thing at a path in the test folder; false where this system has no such thing.</summary>
    private string Make(string kind)
    {
        // The same path is returned for each kind. For a link, the target gets a longer name
        // beside it, or lies outside the folder, so the tests meet it only through the link. For
        // "missing" nothing is made.
        string path = Path.Combine(_dir, "Image (2).png");
        switch (kind)
        {
            case "fifo": Assert.Equal(0, MakeFifo(path, 0x1A4)); break;
            case "fifo-link": Assert.Equal(0, MakeFifo(path + ".fifo", 0x1A4)); File.CreateSymbolicLink(path, path + ".fifo"); break;
            case "dev-zero-link": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "urandom-link": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "folder-link": Directory.CreateDirectory(path + ".d"); File.CreateSymbolicLink(path, path + ".d"); break;
            case "dangling-link": File.CreateSymbolicLink(path, Path.Combine(_dir, "nowhere")); break;
            case "missing": break;
        }
        return path;
    }

    [Theory]
    [InlineData("fifo", "a pipe")]
    [InlineData("fifo-link", "a pipe")]
    [InlineData("dev-zero-link", "a device")]
    [InlineData("urandom-link", "a device")]
    [InlineData("folder", "a folder")]
    [InlineData("folder-link", "a folder")]
    [InlineData("dangling-link", "does not exist")]
    [InlineData("missing", "does not exist")]
    public async Task What_is_no_regular_file_is_refused_at_once_without_reading(string kind, string said)
    {
        // Pipes made by mkfifo and the /dev files are not found on Windows, so there the cases
        // pass without checking anything.
        if (OperatingSystem.IsWindows()) return;
        string path = Make(kind);
        // Run on a worker: a read that blocks would hang the test rather than fail it.
        var read = Task.Run(() => (ChosenFile.ReadAtMost(path, 1 << 20, out string? problem), problem));
        // WhenAny returns whichever task ends first. If the read is still blocked after 20
        // seconds, that is the delay, and the comparison fails.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))));
        var (bytes, why) = await read;
        Assert.Null(bytes);
        Assert.Contains(said, why);
        Assert.False(ChosenFile.IsRegular(path));
        Assert.Null(ChosenFile.ReadHead(path, 64));
    }

    [Fact]
    public void A_regular_file_and_a_link_to_one_are_read_whole_within_the_limit()
    {
        var bytes = new byte[200_000];
        new Random(5).NextBytes(bytes);
        string file = Path.Combine(_dir, "real.png");
        File.WriteAllBytes(file, bytes);
        string link = Path.Combine(_dir, "link.png");
        File.CreateSymbolicLink(link, file);
        foreach (var path in new[] { file, link })
        {
            // The limit equals the file's length, so the limit itself is still allowed.
            Assert.Equal(bytes, ChosenFile.ReadAtMost(path, bytes.Length, out string? problem));
            Assert.Null(problem);
            Assert.True(ChosenFile.IsRegular(path));
        }
        Assert.Equal(bytes[..64], ChosenFile.ReadHead(link, 64));
    }

    [Fact]
    public void A_file_past_the_limit_is_refused_whatever_its_length_says()
    {
        string file = Path.Combine(_dir, "big.png");
        // One byte over the limit of 10,000 is enough to be refused, and the same file is read
        // once the limit is 10,001.
        File.WriteAllBytes(file, new byte[10_001]);
        Assert.Null(ChosenFile.ReadAtMost(file, 10_000, out string? problem));
        Assert.Contains("more than 10000 bytes", problem);
        Assert.NotNull(ChosenFile.ReadAtMost(file, 10_001, out _));
    }
}
