using System.Diagnostics;

namespace EndToEnd;

/// <summary>What packaging/publish.sh makes for one target, built once for a test class into a temporary
/// folder. COLORINGBOOK_PUBLISHED names a folder that already holds publish.sh's output (for reruns); it is
/// then used as it is and left alone.</summary>
public abstract class PublishedBuild : IDisposable
{
    public const string Variable = "COLORINGBOOK_PUBLISHED";

    /// <summary>The folder holding the published folders and packages.</summary>
    public string Output { get; }
    /// <summary>How long the publish took (zero when an existing output was used).</summary>
    public TimeSpan Took { get; }
    private readonly bool _owned;

    protected PublishedBuild(string target)
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given)
        {
            Output = given;
            return;
        }
        Output = Directory.CreateTempSubdirectory("cb-publish-" + target + "-").FullName;
        _owned = true;
        var sw = Stopwatch.StartNew();
        Tool.Run("bash", [Path.Combine(AppProcess.RepoRoot, "packaging", "publish.sh"), target, Output], timeoutMs: 20 * 60_000);
        Took = sw.Elapsed;
    }

    public static string Version => PackagingTests.BuildVersion;

    public void Dispose()
    {
        if (!_owned) return;
        try { Directory.Delete(Output, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public sealed class PublishedDeb : PublishedBuild
{
    public PublishedDeb() : base("deb") { }
    public string Deb => Path.Combine(Output, $"coloring-book_{Version}_amd64.deb");
    public string Folder => Path.Combine(Output, $"coloring-book-{Version}-linux-x64");
}

public sealed class PublishedWindows : PublishedBuild
{
    public PublishedWindows() : base("windows") { }
    public string Folder => Path.Combine(Output, $"coloring-book-{Version}-win-x64");
}
