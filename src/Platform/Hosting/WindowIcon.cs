using Raylib_cs;

namespace Platform.Hosting;

/// <summary>The program's icon in the sizes handed to the desktop, read and scaled from a PNG. Needs no window,
/// so it can be made on a worker while the window opens; <see cref="Window.SetIcon(WindowIcon?)"/> uses it up.</summary>
public sealed class WindowIcon : IDisposable
{
    /// <summary>Sizes of the window icon handed to the desktop (_NET_WM_ICON): a dock or Alt-Tab picks the
    /// nearest, so a few small ones keep the property small without a blurry 16 px title-bar icon.</summary>
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    internal Image[] Images { get; }

    private WindowIcon(Image[] images) => Images = images;

    /// <summary>Reads <paramref name="pngPath"/> (square, at least 128 px); null (logged) when it cannot be read.</summary>
    public static WindowIcon? Load(string pngPath)
    {
        if (!File.Exists(pngPath))
        {
            Debug.LogWarning("Window icon not found: " + pngPath);
            return null;
        }
        var source = Raylib.LoadImage(pngPath);
        if (source.Width <= 0 || source.Height <= 0)
        {
            Debug.LogWarning("Window icon could not be read: " + pngPath);
            return null;
        }
        Raylib.ImageFormat(ref source, PixelFormat.UncompressedR8G8B8A8);
        var images = new Image[Sizes.Length];
        for (int i = 0; i < images.Length; i++)
        {
            images[i] = Raylib.ImageCopy(source);
            Raylib.ImageResize(ref images[i], Sizes[i], Sizes[i]);
        }
        Raylib.UnloadImage(source);
        return new WindowIcon(images);
    }

    public void Dispose()
    {
        for (int i = 0; i < Images.Length; i++)
        {
            if (Images[i].Width > 0) Raylib.UnloadImage(Images[i]);
            Images[i] = default;
        }
    }
}
