namespace Quillora.Canvas.Configs;

public interface IOutlineTexture
{
    Texture? OutlineTexture { get; }
}

public interface IRegionTexture
{
    Texture2D? RegionTexture { get; }
}

public interface IStartTexture
{
    Texture? StartTexture { get; }
}

public interface IDefaultIcon
{
    /// <summary>Loaded anew at each call; the caller owns the texture.</summary>
    Texture? LoadDefaultIcon();
}

public interface ISaveUserChanges
{
    /// <summary>Loaded anew at each call; the caller owns the texture.</summary>
    Texture? LoadUserChanges();

    void SaveUserChanges(RenderTexture renderTexture);
}

public interface ISaveUserIcon
{
    Vector2Int IconSize { get; }

    /// <summary>Loaded anew at each call; the caller owns the texture.</summary>
    Texture? LoadUserIcon();

    void SaveUserIcon(RenderTexture renderTexture);
}
