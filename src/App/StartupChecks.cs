/// <summary>
/// What must hold before and while the start screen is made, so that a broken installation ends with one line
/// saying what is wrong and a non-zero exit code instead of an empty or black window.
/// </summary>
internal static class StartupChecks
{
    /// <summary>Files every installation ships; without them there are no pictures, texts or brushes.</summary>
    public static readonly string[] ShippedContent =
    [
        "Resources/MainSelection/MainSelection.txt",
        "Resources/TextFiles/1.txt",
        "StreamingAssets/Graphics/scene1/Scene1_1.outline.png",
        "brushes/brush.json",
        "lang/en.json",
    ];

    /// <summary>Null when <paramref name="assetsFolder"/> holds the shipped content, else the line to print.</summary>
    public static string? MissingContent(string assetsFolder)
    {
        foreach (string file in ShippedContent)
            if (!File.Exists(Path.Combine(assetsFolder, file)))
                return $"The program's pictures and texts are missing: {assetsFolder} does not hold them ({file} not found). "
                    + $"Reinstall the program, or set {AssetPaths.EnvironmentVariable} to its assets folder.";
        return null;
    }

    /// <summary>Watches the building of the start screen (scene 0): an exception there quits the program and
    /// makes <see cref="Failed"/> true, with one line on the error stream.</summary>
    public sealed class StartScreenWatch : IDisposable
    {
        public bool Failed { get; private set; }

        public StartScreenWatch() => Debug.unityLogger.logged += OnLogged;

        private void OnLogged(LogEntry entry)
        {
            if (Failed || entry.type != LogType.Exception || !entry.message.Contains(" while building scene '", StringComparison.Ordinal)) return;
            if (SceneManager.GetActiveScene().buildIndex != 0) return;
            Failed = true;
            Platform.Hosting.StartupError.Report("The start screen could not be made: " + entry.message);
            Application.Quit();
        }

        public void Dispose() => Debug.unityLogger.logged -= OnLogged;
    }
}
