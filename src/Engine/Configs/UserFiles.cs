using Quillora.Canvas.Configs.PathInfo;

namespace Quillora.Canvas.Configs;

/// <summary>How every kind of page reads and writes the child's files: the colouring in the saved-colouring
/// format at the page's size, the progress icon in the icon format, both as nearest-pixel textures without a
/// CPU copy.</summary>
public static class UserFiles
{
    public static Texture? LoadChanges(PersistentPath path, Vector2Int size) =>
        path.GetTexture(Config.SaveUserChangesFormat, size, Config.Texture2DFormat, FilterMode.Point, true);

    public static void SaveChanges(PersistentPath path, RenderTexture renderTexture)
    {
        if (!path.ReadyForWrite())
        {
            BackgroundWriter.Refuse(path.FullPath);
            return;
        }
        Quillora.Utils.TextureUtil.SaveRenderTexture(renderTexture, path.FullPath, Config.SaveUserChangesFormat);
    }

    public static Texture? LoadIcon(PersistentPath path) =>
        path.GetTexture(Config.SaveIconFormat, Config.Texture2DFormat, FilterMode.Point, true);

    public static void SaveIcon(PersistentPath path, RenderTexture renderTexture) =>
        Quillora.Utils.TextureUtil.SaveRenderTexture(renderTexture, path.FullPath, Config.SaveIconFormat);
}
