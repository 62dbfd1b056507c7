/*
 * Finds the repository by walking up from the test binaries and turns asset names into full paths
 * for the media tests. Image and the PNG helpers go through Asset, so they take names relative to
 * the assets folder with forward slashes. Nothing here writes to the repository.
 */
using SkiaSharp;

namespace ContentBuilder.Tests.Media;

/// <summary>Locates the committed content and reads it the way the program will.</summary>
public static class MediaFiles
{
    /// <summary>
    /// Must stay above the two fields below: static fields are set in written order, and both build
    /// on this one.
    /// </summary>
    public static readonly string RepoRoot = FindRepoRoot();
    public static readonly string AssetsRoot = Path.Combine(RepoRoot, "assets");
    public static readonly string SourceRoot = Path.Combine(RepoRoot, "assets-src");

    static string FindRepoRoot()
    {
        // The folder that holds ColoringBook.slnx is the root; if no parent has it, the search
        // ends in an exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ColoringBook.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    public static string Asset(string relative) => Path.Combine(AssetsRoot, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Decoded as unpremultiplied RGBA so colours compare exactly.</summary>
    public static SKBitmap Image(string relative)
    {
        var path = Asset(relative);
        Assert.True(File.Exists(path), $"{relative} is missing");
        using var codec = SKCodec.Create(path);
        Assert.True(codec != null, $"{relative} is not a readable image");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The caller owns the bitmap and must dispose it; the codec is closed here.
        return SKBitmap.Decode(codec, info);
    }

    /// <summary>PNG chunk types in file order.</summary>
    public static List<string> PngChunks(string relative)
    {
        var bytes = File.ReadAllBytes(Asset(relative));
        var chunks = new List<string>();
        // Starts after the 8-byte signature. A chunk is 4 bytes of length, 4 of type, the data and
        // a 4-byte checksum, so an IHDR with 13 data bytes moves p from 8 to 33.
        for (int p = 8; p + 8 <= bytes.Length;)
        {
            int len = (bytes[p] << 24) | (bytes[p + 1] << 16) | (bytes[p + 2] << 8) | bytes[p + 3];
            chunks.Add(System.Text.Encoding.ASCII.GetString(bytes, p + 4, 4));
            p += 12 + len;
        }
        return chunks;
    }

    public static bool IsPng(string relative)
    {
        var b = File.ReadAllBytes(Asset(relative));
        // Compares the first four signature bytes; a file of 8 bytes or fewer answers false.
        return b.Length > 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';
    }

    /// <summary>
    /// Alpha is dropped: red EA, green 5A and blue 47 give 0xEA5A47.
    /// </summary>
    public static uint Rgb(SKColor c) => (uint)(c.Red << 16 | c.Green << 8 | c.Blue);
}
