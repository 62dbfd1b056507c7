using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas.Configs.PathInfo;

namespace Engine.Tests.Canvas;

/// <summary>Small page pictures written as PNG files under a temporary streamed-asset root, with a
/// temporary persistent folder beside them. Every page gets a name of its own, so tests that run at the
/// same time never share files.</summary>
internal static class PageFiles
{
    public static readonly Color32 LineColor = new(0, 0, 0, 255);
    public static readonly Color32 LeftRegion = new(200, 30, 30, 255);
    public static readonly Color32 RightRegion = new(30, 30, 200, 255);
    public static readonly Color32 StartColor = new(10, 220, 90, 255);

    public static string StreamingRoot => TestRoots.StreamingRoot;

    public static string PersistentRoot => TestRoots.PersistentRoot;

    /// <summary>Writes the page's pictures and answers its name. The outline is a one-pixel vertical line
    /// in the middle column on transparent; the region map splits the page at that column.</summary>
    public static string Create(int width, int height, bool outline = true, bool regions = true, bool start = false, bool icon = true)
    {
        string name = "Graphics/test-fixtures/Page_" + Guid.NewGuid().ToString("N")[..10];
        if (outline) Write(name + PageConfigPathInfo.OutlineExtension, width, height, (x, _) => x == width / 2 ? LineColor : default);
        if (regions) Write(name + PageConfigPathInfo.RegionExtension, width, height, (x, _) => x < width / 2 ? LeftRegion : RightRegion);
        if (start) Write(name + FullPageConfigPathInfo.StartImageExtension, width, height, (_, _) => StartColor);
        if (icon) Write(name + PageConfigPathInfo.IconExtension, 4, 3, (_, _) => new Color32(255, 255, 255, 255));
        return name;
    }

    public static void Write(string localPath, int width, int height, Func<int, int, Color32> pixel)
    {
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false);
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = pixel(x, y);
        texture.SetPixels32(pixels);
        string path = Path.Combine(StreamingRoot, localPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, texture.EncodeToPNG());
        texture.Dispose();
    }

    public static string Persistent(string localPath) => Path.Combine(PersistentRoot, localPath);

    public static string ChangesFile(string name, int version = 0) => Persistent(Path.Combine(name, version.ToString(), "changes.raw"));

    public static string IconFile(string name, int version = 0) => Persistent(Path.Combine(name, version.ToString(), "icon.png"));

    /// <summary>A raw colouring file of one colour, in the stored byte order.</summary>
    public static byte[] RawOf(int width, int height, Color32 color)
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < bytes.Length; i += 4)
        {
            bytes[i] = color.a;
            bytes[i + 1] = color.r;
            bytes[i + 2] = color.g;
            bytes[i + 3] = color.b;
        }
        return bytes;
    }
}
