using Platform.Rendering;

namespace Platform.UI;

/// <summary>The GL names of textures, for the interface's own drawing.</summary>
internal static class TextureHandles
{
    public static uint IdOf(Texture t) => t.GetHandle()?.Id ?? 0;

    /// <summary>Every Platform texture keeps its rows bottom-up, so none is top-down.</summary>
    public static bool IsTopDown(Texture t) => false;
}
