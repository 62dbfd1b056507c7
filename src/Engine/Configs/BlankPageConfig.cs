/*
 * Keeps a picture-free page's saved colouring and icon under the page's own path. The constructor
 * fixes the size, icon size and both file paths once, and the load and save methods pass them on
 * to UserFiles.
 */
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Utils;

namespace Quillora.Canvas.Configs;

/// <summary>A page without pictures, of an explicit size (a free drawing surface).</summary>
public class BlankPageConfig : IPageConfig, ISaveUserChanges, ISaveUserIcon
{
    /// <summary>Holds raw pixels despite its extension; stored colourings depend on this name.</summary>
    public const string UserChanges = "user.png";
    public const string IconName = "icon.png";
    public const int MaxDimSize = 400;

    private readonly Vector2Int _iconSize;
    private readonly PersistentPath _userChangesPersistentPath;
    private readonly PersistentPath _userIconPersistentPath;

    public BlankPageConfig(PagePath path, int width, int height)
    {
        Path = path;
        // Not checked here: CanvasController refuses to activate a page whose width or height is
        // zero or less.
        Size = new Vector2Int(width, height);
        // Reads Size, so it must come after the assignment above.
        _iconSize = VectorUtil.ResizeToMaxDimension(Size, MaxDimSize);
        _userChangesPersistentPath = new PersistentPath(PathUtil.Combine(path.FullLocalPath, UserChanges));
        _userIconPersistentPath = new PersistentPath(PathUtil.Combine(path.FullLocalPath, IconName));
    }

    public PagePath Path { get; }

    public Vector2Int Size { get; }

    /// <summary>
    /// CanvasController allocates the icon's render target at this size before calling
    /// SaveUserIcon.
    /// </summary>
    public Vector2Int IconSize => _iconSize;

    public PersistentPath UserChangesPath => _userChangesPersistentPath;

    public PersistentPath UserIconPath => _userIconPersistentPath;

    /// <summary>
    /// Size goes along because raw pixels carry no dimensions of their own.
    /// </summary>
    public Texture? LoadUserChanges() =>
        UserFiles.LoadChanges(_userChangesPersistentPath, Size);

    public void SaveUserChanges(RenderTexture renderTexture) =>
        UserFiles.SaveChanges(_userChangesPersistentPath, renderTexture);

    public Texture? LoadUserIcon() =>
        UserFiles.LoadIcon(_userIconPersistentPath);

    public void SaveUserIcon(RenderTexture renderTexture) =>
        UserFiles.SaveIcon(_userIconPersistentPath, renderTexture);

    /// <summary>
    /// Holds no textures, so there is nothing to free when CanvasController switches pages.
    /// </summary>
    public void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
