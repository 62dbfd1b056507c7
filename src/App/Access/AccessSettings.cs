/// <summary>
/// The parents' access settings, kept with the other stored settings: switch scanning (off, one switch, two
/// switches) and its rate, press-to-start strokes and bigger targets. All are off by default, so a child who
/// uses a mouse or a finger sees nothing of them.
/// </summary>
public static class AccessSettings
{
    public const string ScanningKey = "AccessScanning";
    public const string ScanRateKey = "AccessScanRateMs";
    public const string PressToStartKey = "AccessPressToStart";
    public const string BiggerTargetsKey = "AccessBiggerTargets";

    public const int MinRateMs = 500, MaxRateMs = 5000, DefaultRateMs = 1500, RateStepMs = 500;

    /// <summary>How the child chooses: no scanning, one switch that chooses what the scan shows, or two
    /// switches (one moves, one chooses).</summary>
    public enum Scanning { Off = 0, OneSwitch = 1, TwoSwitches = 2 }

    /// <summary>Raised after any of these settings changes, so the running screen follows at once.</summary>
    [field: ProcessWide(Why.Subscribers)] public static event Action? Changed;

    public static Scanning ScanMode
    {
        get
        {
            int v = PlayerPrefs.GetInt(ScanningKey, 0);
            return v is >= 0 and <= 2 ? (Scanning)v : Scanning.Off;
        }
        set => Store(ScanningKey, (int)value);
    }

    /// <summary>Seconds each choice stays highlighted; a stored value out of range is brought back into it.</summary>
    public static float ScanSeconds
    {
        get => Math.Clamp(PlayerPrefs.GetInt(ScanRateKey, DefaultRateMs), MinRateMs, MaxRateMs) / 1000f;
        set => Store(ScanRateKey, Math.Clamp((int)MathF.Round(value * 1000f), MinRateMs, MaxRateMs));
    }

    public static bool PressToStart
    {
        get => PlayerPrefs.GetInt(PressToStartKey, 0) == 1;
        set => Store(PressToStartKey, value ? 1 : 0);
    }

    public static bool BiggerTargets
    {
        get => PlayerPrefs.GetInt(BiggerTargetsKey, 0) == 1;
        set => Store(BiggerTargetsKey, value ? 1 : 0);
    }

    /// <summary>The next rate in the parents' cycle: up by half a second, from the longest back to the shortest.</summary>
    public static float NextRate(float seconds)
    {
        int ms = (int)MathF.Round(seconds * 1000f) + RateStepMs;
        return (ms > MaxRateMs ? MinRateMs : ms) / 1000f;
    }

    private static void Store(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
        Changed?.Invoke();
    }
}
