/*
 * Serves a page without pictures of its own: size and icon size are plain fields, and the
 * colouring and icon go through UserFiles to two paths derived from one string.
 */
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Utils;

namespace Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>Asset record of a blank page: its sizes come from the record, its files sit directly
/// under the persistent data folder.</summary>
public class BlankPageConfigSO : IPageConfig, ISaveUserChanges, ISaveUserIcon
{
    public Vector2Int size = new(1024, 768);
    /// <summary>
    /// Two records with the same value read and write the same two files, so separate pages need
    /// different values.
    /// </summary>
    public string userSavePersistentPath = "blankPageConfig";
    public Vector2Int iconSize = new(400, 300);

    public Vector2Int Size => size;

    public Vector2Int IconSize => iconSize;

    public PersistentPath UserChangesPath => new(userSavePersistentPath + ".png");

    public PersistentPath UserIconPath => new(userSavePersistentPath + ".icon.png");

    public Texture? LoadUserChanges() =>
        UserFiles.LoadChanges(UserChangesPath, Size);

    public void SaveUserChanges(RenderTexture renderTexture) =>
        UserFiles.SaveChanges(UserChangesPath, renderTexture);

    public Texture? LoadUserIcon() =>
        UserFiles.LoadIcon(UserIconPath);

    public void SaveUserIcon(RenderTexture renderTexture) =>
        UserFiles.SaveIcon(UserIconPath, renderTexture);

    public void Dispose()
    {
        // No texture is held here, so there is nothing to release.
        GC.SuppressFinalize(this);
    }
}
