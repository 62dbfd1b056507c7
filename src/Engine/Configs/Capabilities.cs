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

/// <summary>A page whose picture files can be read and decoded on workers ahead of the frame that shows them;
/// the pictures then load as they always do, only without the decoding.</summary>
public interface IPreparePictures
{
    /// <summary>The pictures its colouring screen opens with (outline, region map), those not loaded yet.</summary>
    void PreparePictures();

    /// <summary>The icon the page grid being shown will show: the saved progress icon, else the default one.</summary>
    void PrepareIcon();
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
