/*
 * Checks that `PlayerPrefs` keeps its file within `MaxFileBytes` and turns disk trouble into log
 * entries and defaults rather than exceptions. Each test damages, blocks or deletes something
 * under `dataDir`, then uses the ordinary setters and getters. `PlayerPrefs.Reload` is the step
 * that makes the store read the disk again, so values checked after it come from the file and not
 * from memory.
 */
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Core;

/// <summary>The settings file stays small, and nothing the store meets on disk escapes into a caller.</summary>
public class SettingsLimitTests : WorldTest
{
    string SettingsFile => Path.Combine(dataDir, "settings.json");

    [Fact]
    public void A_settings_file_above_the_size_cap_is_set_aside_like_a_damaged_one_and_settings_work_again()
    {
        // The text is well-formed JSON with a usable `rate`, so only its size can be the reason
        // for setting it aside. Reading 0 instead of 3 shows that nothing was taken from it.
        var big = new StringBuilder("{\"rate\": 3, \"blob\": \"");
        big.Append('x', PlayerPrefs.MaxFileBytes + 10);
        big.Append("\"}");
        File.WriteAllText(SettingsFile, big.ToString());
        PlayerPrefs.Reload();

        Assert.Equal(0, PlayerPrefs.GetInt("rate"));
        Assert.Single(Directory.GetFiles(dataDir, "settings.json.corrupt-*"));
        Assert.True(log.Contains(LogType.Warning, "settings.json"));

        PlayerPrefs.SetInt("rate", 1);
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("rate"));
        Assert.True(new FileInfo(SettingsFile).Length < 1000);
    }

    [Fact]
    public void A_value_that_would_push_the_file_past_the_cap_is_refused_and_the_other_settings_are_still_saved()
    {
        // The value alone fills the cap, so the key and the JSON punctuation around it push the
        // file over.
        PlayerPrefs.SetString("CaptureName", new string('y', PlayerPrefs.MaxFileBytes));
        PlayerPrefs.SetInt("rate", 5);

        Assert.True(log.Contains(LogType.Error, "CaptureName"));
        PlayerPrefs.Reload();
        Assert.Equal(5, PlayerPrefs.GetInt("rate"));
        Assert.Equal("", PlayerPrefs.GetString("CaptureName"));
        Assert.True(new FileInfo(SettingsFile).Length <= PlayerPrefs.MaxFileBytes);
    }

    [Fact]
    public void No_failure_of_the_write_escapes_into_the_caller()
    {
        PlayerPrefs.SetInt("rate", 1);
        // An exception type other than the usual I/O ones shows that the store's handling is not
        // limited to those. The hook is static, so the `finally` must clear it or later writes
        // would fail as well.
        AtomicFile.interceptForTests = _ => throw new ArgumentException("an unexpected failure below the store");
        try
        {
            PlayerPrefs.SetInt("rate", 2);
            PlayerPrefs.SetString("id", "7");
            PlayerPrefs.DeleteKey("id");
            PlayerPrefs.Save();
        }
        finally { AtomicFile.interceptForTests = null; }

        Assert.True(log.Contains(LogType.Error, "Settings could not be saved"));
        // Once the disk behaves again, the next change writes everything held in memory.
        PlayerPrefs.SetInt("ratepanel", 1);
        PlayerPrefs.Reload();
        // The 2 was set while writes were failing; it survived in memory and reached the disk with
        // `ratepanel`.
        Assert.Equal(2, PlayerPrefs.GetInt("rate"));
        Assert.Equal(1, PlayerPrefs.GetInt("ratepanel"));
    }

    [Fact]
    public void A_data_folder_deleted_while_running_gets_every_setting_back_at_the_next_write()
    {
        PlayerPrefs.SetInt("rate", 3);
        PlayerPrefs.SetString("CaptureName", "Scene2_4");
        // The next write has to recreate the folder and write the whole set, not just the changed
        // key.
        Directory.Delete(dataDir, true);

        PlayerPrefs.SetInt("onetime", 1);

        PlayerPrefs.Reload();
        Assert.Equal(3, PlayerPrefs.GetInt("rate"));
        Assert.Equal("Scene2_4", PlayerPrefs.GetString("CaptureName"));
        Assert.Equal(1, PlayerPrefs.GetInt("onetime"));
    }

    [Fact]
    public void Saving_puts_back_a_settings_file_deleted_with_its_folder()
    {
        PlayerPrefs.SetInt("rate", 3);
        Directory.Delete(dataDir, true);

        // No value has changed since the last successful write, so `Save` must notice the missing
        // file by itself.
        PlayerPrefs.Save();

        PlayerPrefs.Reload();
        Assert.Equal(3, PlayerPrefs.GetInt("rate"));
    }

    [Fact]
    public void No_failure_of_the_read_escapes_into_the_caller()
    {
        // A folder where the file should be.
        Directory.CreateDirectory(SettingsFile);
        PlayerPrefs.Reload();

        Assert.Equal(4, PlayerPrefs.GetInt("rate", 4));
        // Read back without `Reload`, so this shows that the value is held in memory; it makes no
        // claim about the disk.
        PlayerPrefs.SetInt("rate", 1);
        Assert.Equal(1, PlayerPrefs.GetInt("rate"));
    }
}
