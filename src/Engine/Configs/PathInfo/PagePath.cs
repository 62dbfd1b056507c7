using System.Globalization;

namespace Quillora.Canvas.Configs.PathInfo;

/// <summary>A page's identity: its name among the streamed assets and the version of its art. The
/// version is a folder of its own in persistent storage, so new art starts without old colouring.</summary>
public sealed class PagePath
{
    public string Path { get; }
    public int Version { get; }
    public string FullLocalPath { get; }

    public PagePath(string path, int version)
    {
        Path = path;
        Version = version;
        FullLocalPath = System.IO.Path.Combine(path, version.ToString(CultureInfo.InvariantCulture));
    }

    public override string ToString() => FullLocalPath;
}
