/*
 * Turns a page's name and version into the paths of its files. Streamed pictures append an
 * extension to the name and ignore the version, while the user's files sit in a folder made of
 * name and version, so a new version changes only where the user's files are looked for. Each path
 * is built on first read and then kept.
 */
using Quillora.Utils;

namespace Quillora.Canvas.Configs.PathInfo;

/// <summary>Every file of one page: streamed pictures after the page name, persistent files in the
/// page's version folder. These names are what stored colourings rely on; never change them.</summary>
public class PageConfigPathInfo
{
    public const string OutlineExtension = ".outline.png";
    public const string RegionExtension = ".regions.png";
    public const string IconExtension = ".icon.png";
    public const string UserChangesName = "changes.raw";
    public const string UserIconName = "icon.png";

    public string BaseStreamingPath { get; }
    protected PagePath PagePath { get; }

    private readonly Quillora.Utils.Lazy<StreamingPath> _outlinePath;
    private readonly Quillora.Utils.Lazy<StreamingPath> _regionPath;
    private readonly Quillora.Utils.Lazy<StreamingPath> _originalIconPath;
    private readonly Quillora.Utils.Lazy<PersistentPath> _userIconPath;
    private readonly Quillora.Utils.Lazy<PersistentPath> _userChangesPath;

    public PageConfigPathInfo(PagePath pagePath)
    {
        PagePath = pagePath;
        BaseStreamingPath = pagePath.Path;
        // Page name cats/tom gives cats/tom.outline.png, whatever the version.
        _outlinePath = new(() => new StreamingPath(BaseStreamingPath + OutlineExtension));
        _regionPath = new(() => new StreamingPath(BaseStreamingPath + RegionExtension));
        _originalIconPath = new(() => new StreamingPath(BaseStreamingPath + IconExtension));
        // Name cats/tom at version 2 gives the folder cats/tom/2 and the file icon.png in it,
        // under the persistent data folder.
        _userIconPath = new(() => new PersistentPath(PathUtil.Combine(pagePath.FullLocalPath, UserIconName)));
        _userChangesPath = new(() => new PersistentPath(PathUtil.Combine(pagePath.FullLocalPath, UserChangesName)));
    }

    public StreamingPath OutlinePath => _outlinePath.Value;
    public StreamingPath RegionPath => _regionPath.Value;
    public StreamingPath OriginalIconPath => _originalIconPath.Value;
    public PersistentPath UserIconPath => _userIconPath.Value;
    public PersistentPath UserChangesPath => _userChangesPath.Value;
}
