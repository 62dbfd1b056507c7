/*
 * Supplies the page names that the canvas benchmark opens. Find prefers the two shipped pages and
 * otherwise has Generate draw two synthetic ones, which Write encodes as PNG files under the
 * streaming assets path. Both routes return names without an extension, because outline and region
 * pictures share a name and differ in their suffix.
 */
using Platform;
using Platform.Rendering;
using Quillora.Canvas.Configs.PathInfo;

namespace Bench.Canvas;

/// <summary>The shipped 1024 x 768 pages when they exist; otherwise generated pages of that size under a
/// temporary streamed-asset root.</summary>
internal static class BenchPages
{
    public static string[] Find(out string source)
    {
        string[] shipped = { "Graphics/scene1/Scene1_1", "Graphics/scene1/Scene1_2" };
        // Both region files must be present; if one is missing, both pages are generated.
        if (shipped.All(p => File.Exists(Path.Combine(Application.streamingAssetsPath, p + PageConfigPathInfo.RegionExtension))))
        {
            source = Application.streamingAssetsPath;
            return shipped;
        }
        source = "generated pages (no shipped pages found)";
        return Generate();
    }

    private static string[] Generate()
    {
        const int width = 1024, height = 768;
        var names = new[] { "Graphics/benchA/Bench_1", "Graphics/benchA/Bench_2" };
        foreach (string name in names)
        {
            // Black bars 12 pixels wide repeat every 97 columns and 89 rows; the rest stays
            // transparent.
            Write(name + PageConfigPathInfo.OutlineExtension, width, height,
                (x, y) => (x % 97 < 12 || y % 89 < 12) ? new Color32(0, 0, 0, 255) : default);
            // Integer division gives each 97 x 89 cell one flat colour. The largest values are
            // 1023 / 97 * 20 = 200 and 767 / 89 * 25 = 200, so neither cast to byte overflows.
            Write(name + PageConfigPathInfo.RegionExtension, width, height,
                (x, y) => new Color32((byte)(x / 97 * 20), (byte)(y / 89 * 25), 128, 255));
        }
        return names;
    }

    private static void Write(string localPath, int width, int height, Func<int, int, Color32> pixel)
    {
        var pixels = new Color32[width * height];
        // Row by row, matching the y * width + x index.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = pixel(x, y);
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false);
        texture.SetPixels32(pixels);
        string path = Path.Combine(Application.streamingAssetsPath, localPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, texture.EncodeToPNG());
        texture.Dispose();
    }
}
