/*
 * Checks that the access settings read sensible values from the stored preferences, whatever was
 * put there. Each test runs on a fresh temporary folder, made the data folder before the
 * preferences are reloaded, so it begins with nothing stored and the folder goes again in Dispose.
 */
using Platform;

namespace App.Tests.Access;

/// <summary>The parents' access settings as they are stored: off by default, kept, and a stored rate out of range
/// brought back into 0.5 to 5 seconds.</summary>
public class AccessSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cb-access-" + Guid.NewGuid().ToString("N"));

    public AccessSettingsTests()
    {
        Directory.CreateDirectory(_dir);
        // The folder must be switched before the reload, or the preferences would still come from
        // the previous one and the defaults could not be seen.
        DataPaths.Use(_dir);
        PlayerPrefs.Reload();
    }

    public void Dispose()
    {
        // A folder that is still in use is left behind rather than failing a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Everything_is_off_by_default_and_the_rate_is_a_second_and_a_half()
    {
        Assert.Equal(AccessSettings.Scanning.Off, AccessSettings.ScanMode);
        Assert.False(AccessSettings.PressToStart);
        Assert.False(AccessSettings.BiggerTargets);
        Assert.Equal(1.5f, AccessSettings.ScanSeconds);
    }

    [Theory]
    [InlineData(100, 0.5f)]
    [InlineData(2500, 2.5f)]
    [InlineData(90000, 5f)]
    public void A_stored_rate_is_read_within_half_a_second_and_five(int storedMs, float seconds)
    {
        // The rate is stored in whole milliseconds and written here past the property, so the
        // limits must hold on reading: 100 would be 0.1 s and reads as 0.5, 90000 would be 90 s
        // and reads as 5.
        PlayerPrefs.SetInt(AccessSettings.ScanRateKey, storedMs);
        Assert.Equal(seconds, AccessSettings.ScanSeconds);
    }

    [Fact]
    public void Settings_are_kept_in_the_settings_file_and_a_bad_scanning_value_reads_as_off()
    {
        int changes = 0;
        void Count() => changes++;
        AccessSettings.Changed += Count;
        AccessSettings.ScanMode = AccessSettings.Scanning.TwoSwitches;
        AccessSettings.ScanSeconds = 3f;
        AccessSettings.PressToStart = true;
        AccessSettings.Changed -= Count;
        // Drops the values held in memory, so the next asserts pass only if the setters reached
        // the file.
        PlayerPrefs.Reload();
        Assert.Equal(AccessSettings.Scanning.TwoSwitches, AccessSettings.ScanMode);
        Assert.Equal(3f, AccessSettings.ScanSeconds);
        Assert.True(AccessSettings.PressToStart);
        Assert.Equal(3, changes);
        PlayerPrefs.SetInt(AccessSettings.ScanningKey, 7);
        Assert.Equal(AccessSettings.Scanning.Off, AccessSettings.ScanMode);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1.5f, 2f)]
    [InlineData(5f, 0.5f)]
    public void The_parents_rate_button_steps_up_by_half_a_second_and_wraps_round(float from, float to)
        => Assert.Equal(to, AccessSettings.NextRate(from));
}
