using System.Diagnostics;
using System.Text.Json;

namespace EndToEnd;

/// <summary>What a power cut or a killed process leaves behind: the page files and the settings are
/// always a complete earlier or later version, never a torn one; and storage that refuses writes leaves
/// the program running with its earlier files untouched.</summary>
public sealed class CrashSafetyTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _root = Directory.CreateTempSubdirectory("cb-crash-").FullName;
    private static readonly Dictionary<string, string> Soak = new() { ["COLORINGBOOK_SOAK_SAVE"] = "1" };

    public CrashSafetyTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string PageDir(string data) => Path.Combine(data, "Graphics", "scene1", "Scene1_1", "0");

    private static int LastSaved(AppProcess app) =>
        app.Events.Where(e => e.StartsWith("saved ")).Select(e => int.Parse(e[6..])).DefaultIfEmpty(0).Max();

    /// <summary>The counter a saved colouring holds, or throws when the file is not one whole save.</summary>
    private static int CounterOf(byte[] raw)
    {
        Assert.Equal(RawPixels.PageBytes, raw.Length);
        var first = RawPixels.At(raw, 0, 0);
        for (int i = 0; i < raw.Length; i += 4)
            if (raw[i] != first.A || raw[i + 1] != first.R || raw[i + 2] != first.G || raw[i + 3] != first.B)
                Assert.Fail($"changes.raw mixes two versions at byte {i}");
        Assert.Equal((255, 7), (first.A, first.B));
        return first.R | first.G << 8;
    }

    [Fact]
    public void Killing_the_program_while_it_saves_never_leaves_a_torn_file()
    {
        var rng = new Random(20261223);
        string data = Path.Combine(_root, "data");
        int previous = 0;
        for (int round = 0; round < 100; round++)
        {
            int killAfter = rng.Next(1, 12);
            int extraMs = rng.Next(0, 40);
            int lastLogged;
            using (var app = new AppProcess(_display.Name, _root, Soak))
            {
                app.WaitUntil(() => LastSaved(app) >= previous + killAfter, $"round {round}: {killAfter} saves");
                Thread.Sleep(extraMs); // where in the next save the kill lands; the checks do not depend on it
                app.Signal(9);
                app.Process.WaitForExit();
                lastLogged = LastSaved(app);
            }

            string changes = Path.Combine(PageDir(data), "changes.raw");
            Assert.True(File.Exists(changes), $"round {round}: changes.raw exists after {lastLogged} saves");
            int counter = CounterOf(File.ReadAllBytes(changes));
            // A save still being written when the kill came may or may not have landed (it is logged after
            // it was handed to the writer).
            Assert.InRange(counter, previous, lastLogged + 1);

            var icon = Png.Decode(File.ReadAllBytes(Path.Combine(PageDir(data), "icon.png")));
            Assert.Equal((400, 300), (icon.Width, icon.Height));

            var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))).RootElement;
            int stored = settings.TryGetProperty("SoakCounter", out var s) ? s.GetInt32() : 0;
            Assert.InRange(stored, previous, lastLogged + 1);
            previous = Math.Max(counter, stored);
        }
    }

    private static bool TryRun(string file, params string[] args)
    {
        try { Tool.Run(file, args); return true; }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>Runs one session that saves once, so the folder holds a known earlier version.</summary>
    private void SeedData(string data, out byte[] changes, out byte[] settings)
    {
        using (var app = new AppProcess(_display.Name, _root, Soak, "--data-dir", data))
        {
            app.WaitUntil(() => LastSaved(app) >= 3, "three saves");
            Assert.Equal(0, app.Terminate());
        }
        changes = File.ReadAllBytes(Path.Combine(PageDir(data), "changes.raw"));
        settings = File.ReadAllBytes(Path.Combine(data, "settings.json"));
        CounterOf(changes);
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("full")]
    public void Storage_that_refuses_writes_keeps_the_earlier_files_and_the_program_running(string kind)
    {
        string mount = Path.Combine(_root, "mnt");
        Directory.CreateDirectory(mount);
        // A small memory disk of our own; machines that do not allow mounting skip this check.
        if (!TryRun("mount", "-t", "tmpfs", "-o", "size=8m", "tmpfs", mount))
        {
            Console.WriteLine($"{kind} storage not tried: mounting a memory disk is not allowed here");
            return;
        }
        try
        {
            string data = Path.Combine(mount, "data");
            SeedData(data, out byte[] changes, out byte[] settings);
            if (kind == "read-only") Assert.True(TryRun("mount", "-o", "remount,ro", mount), "remount read-only");
            else
            {
                // Leave less room than one more colouring needs.
                string filler = Path.Combine(mount, "filler");
                using var f = File.Create(filler);
                var block = new byte[64 * 1024];
                try { while (true) f.Write(block); } catch (IOException) { }
            }

            using var app = new AppProcess(_display.Name, _root, Soak, "--data-dir", data);
            app.WaitUntil(() => LastSaved(app) >= 30, "thirty attempted saves");
            Assert.False(app.Process.HasExited, "the program keeps running");
            app.WaitUntil(() => app.Output.Contains("[Error] Background write of") && app.Output.Contains("[Error] Settings could not be saved"), "logged write errors");
            Assert.Equal(0, app.Terminate());

            Assert.True(changes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(PageDir(data), "changes.raw"))), "the earlier colouring is intact");
            Assert.True(settings.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(data, "settings.json"))), "the earlier settings are intact");
        }
        finally
        {
            TryRun("umount", "-l", mount);
        }
    }
}
