/*
 * Checks which files `TemporaryFiles.SweepStale` deletes below a folder. A temporary file's name
 * carries the number of the process that wrote it, and the sweep weighs that number and the file's
 * age before deleting. `Temp` builds such names and `Touch` puts small files on disk under them,
 * so each test arranges a folder, sweeps once and looks at what is left.
 */
using System.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Core;

/// <summary>Temporary files left by a crash mid-write are swept at start; nothing else is touched.</summary>
public class StaleTemporaryTests : WorldTest
{
    /// <summary>
    /// The form is `.target.pid.guid.tmp`. The fresh GUID keeps two temporaries for the same target
    /// and process apart.
    /// </summary>
    static string Temp(string folder, string target, int pid) => Path.Combine(folder, $".{target}.{pid}.{Guid.NewGuid():N}.tmp");

    /// <summary>
    /// Creates missing parent folders too. Without a `time` the file counts as just written, so its
    /// age gives the sweep no reason to delete it.
    /// </summary>
    static string Touch(string path, DateTime? time = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[3]);
        if (time is { } t) File.SetLastWriteTimeUtc(path, t);
        return path;
    }

    [Fact]
    public void Temporaries_of_ended_programs_are_removed_and_everything_else_is_kept()
    {
        string page = Path.Combine(dataDir, "Graphics", "scene1", "Scene1_3", "0");
        // So close to the top of the range that no running process is expected to have it.
        const int ended = int.MaxValue - 7;
        string stale = Touch(Temp(page, "changes.raw", ended));
        string staleSettings = Touch(Temp(dataDir, "settings.json", ended));
        string ours = Touch(Temp(page, "icon.png", Environment.ProcessId));
        // A program that is still running may be writing it right now.
        string running = Touch(Temp(page, "icon.png", 1));
        string childFile = Touch(Path.Combine(page, "changes.raw"));
        // Has the leading dot and the `.tmp` ending but no process number or GUID, so the ending
        // alone must not be enough to delete a file.
        string lookalike = Touch(Path.Combine(page, ".changes.raw.notes.tmp"));

        int removed = TemporaryFiles.SweepStale(dataDir);

        Assert.Equal(2, removed);
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(staleSettings));
        Assert.All(new[] { ours, running, childFile, lookalike }, f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public void A_temporary_old_enough_is_stale_whatever_its_process_number_now_belongs_to()
    {
        // Process number 1 protected a fresh file in the test above; here an age of two days must
        // outweigh it.
        string old = Touch(Temp(dataDir, "changes.raw", 1), DateTime.UtcNow - TimeSpan.FromDays(2));

        TemporaryFiles.SweepStale(dataDir);

        Assert.False(File.Exists(old));
    }

    [Fact]
    public void The_sweep_does_not_follow_links_out_of_the_data_folder()
    {
        string outside = Path.Combine(Path.GetTempPath(), "cb-outside-" + Guid.NewGuid().ToString("N"));
        try
        {
            // By its name this file is stale, so if the sweep went through the link it would be
            // deleted.
            string elsewhere = Touch(Temp(outside, "changes.raw", int.MaxValue - 7));
            Directory.CreateSymbolicLink(Path.Combine(dataDir, "linked"), outside);

            TemporaryFiles.SweepStale(dataDir);

            Assert.True(File.Exists(elsewhere));
        }
        finally { Directory.Delete(outside, true); }
    }

    [Fact]
    public void A_missing_data_folder_sweeps_nothing()
    {
        Assert.Equal(0, TemporaryFiles.SweepStale(Path.Combine(dataDir, "absent")));
    }
}
