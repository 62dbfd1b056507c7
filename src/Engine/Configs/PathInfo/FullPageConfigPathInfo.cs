/*
 * Adds the start picture's path, the page name plus its extension, built on first read from the
 * base path that the base constructor has already set.
 */
namespace Quillora.Canvas.Configs.PathInfo;

public class FullPageConfigPathInfo : PageConfigPathInfo
{
    public const string StartImageExtension = ".start.png";

    private readonly Quillora.Utils.Lazy<StreamingPath> _startImagePath;

    public FullPageConfigPathInfo(PagePath pagePath) : base(pagePath)
    {
        _startImagePath = new(() => new StreamingPath(BaseStreamingPath + StartImageExtension));
    }

    public StreamingPath StartImagePath => _startImagePath.Value;
}
