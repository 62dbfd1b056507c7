using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>The values that differ between builds, read from the one resource "Config/build":
/// the outward links (the app's store page, the developer's page, the privacy-policy page) and the
/// consent service's test settings. Nothing of this lives in code, so a build for another store
/// changes one file. A missing or broken file is logged once and leaves every value empty, which
/// the link opener then refuses.</summary>
public sealed class BuildSettings
{
    public const string ResourcePath = "Config/build";

    public string storePage { get; init; } = "";
    public string developerPage { get; init; } = "";
    public string privacyPolicyPage { get; init; } = "";

    /// <summary>The platform the store pages belong to ("linux", "windows", "macos", "android"...): the store
    /// buttons and the rate prompt appear only where they lead to this platform's store.</summary>
    public string storePlatform { get; init; } = "";

    /// <summary>The name of the platform this program runs on, as <see cref="storePlatform"/> names it.</summary>
    public static string ThisPlatform =>
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : OperatingSystem.IsLinux() ? "linux" : "other";

    /// <summary>Whether the build names a store page for the platform this program runs on.</summary>
    public bool HasStorePages =>
        string.Equals(storePlatform, ThisPlatform, StringComparison.OrdinalIgnoreCase) && ExternalLinks.IsWebAddress(storePage, out _);

    /// <summary>The hashed identifier of the test device (32 hexadecimal characters), or empty.</summary>
    public string consentTestDeviceHash { get; init; } = "";

    /// <summary>Whether test devices are treated as being in the European Economic Area.</summary>
    public bool consentDebugGeographyEEA { get; init; }

    private static BuildSettings? _current;

    /// <summary>The settings of this build, read on first use.</summary>
    public static BuildSettings Current
    {
        get => _current ??= Read();
        set => _current = value;
    }

    /// <summary>Reads the file again on next use (tests that swap resources).</summary>
    public static void Forget() => _current = null;

    private static BuildSettings Read()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset == null)
        {
            Debug.LogError("Build settings missing: Resources/" + ResourcePath);
            return new BuildSettings();
        }
        try
        {
            var s = JsonSerializer.Deserialize(asset.text, BuildSettingsJson.Default.BuildSettings) ?? new BuildSettings();
            if (s.consentTestDeviceHash.Length != 0 && !IsDeviceHash(s.consentTestDeviceHash))
            {
                Debug.LogError("Build settings: consentTestDeviceHash is not 32 hexadecimal characters; ignored");
                s = s.With(hash: "");
            }
            return s;
        }
        catch (JsonException e)
        {
            Debug.LogError("Build settings could not be read: " + e.Message);
            return new BuildSettings();
        }
    }

    private BuildSettings With(string hash) => new()
    {
        storePage = storePage,
        developerPage = developerPage,
        privacyPolicyPage = privacyPolicyPage,
        storePlatform = storePlatform,
        consentTestDeviceHash = hash,
        consentDebugGeographyEEA = consentDebugGeographyEEA,
    };

    public static bool IsDeviceHash(string s) => s.Length == 32 && s.All(Uri.IsHexDigit);
}

/// <summary>The reader of the build settings file, written at build time.</summary>
[JsonSerializable(typeof(BuildSettings))]
internal sealed partial class BuildSettingsJson : JsonSerializerContext;
