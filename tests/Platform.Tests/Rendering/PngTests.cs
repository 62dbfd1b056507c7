/*
 * Checks PNG encoding and decoding and raw pixel loading on textures held in memory. The small
 * picture from Corners feeds the round trip, the check of stored row order and the truncated case,
 * while HeaderOnly builds files that claim sizes without holding any pixels. Refused input must
 * log an error and leave the texture as it was.
 */
using System.Buffers.Binary;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>PNG decode and encode need no window.</summary>
public class PngTests
{
    private static Texture2D Corners()
    {
        // 3 x 2: bottom-left red, bottom-right green, top-left blue, the rest half-transparent grey.
        var tex = new Texture2D(3, 2);
        // Pixels run from the bottom row up, index = y * 3 + x, so 2 is bottom-right and 3 is
        // top-left.
        var px = Enumerable.Repeat(new Color32(90, 90, 90, 128), 6).ToArray();
        px[0] = new Color32(255, 0, 0, 255);
        px[2] = new Color32(0, 255, 0, 255);
        px[3] = new Color32(0, 0, 255, 255);
        tex.SetPixels32(px);
        return tex;
    }

    [Fact]
    public void Encode_then_decode_keeps_every_pixel_and_the_size()
    {
        var source = Corners();
        // Starts at another size, so the 3 x 2 below shows that loading resizes the texture.
        var copy = new Texture2D(1, 1);
        Assert.True(copy.LoadImage(source.EncodeToPNG()));
        Assert.Equal((3, 2), (copy.width, copy.height));
        Assert.Equal(source.GetPixels32(), copy.GetPixels32());
    }

    [Fact]
    public void Saved_file_has_the_bottom_left_pixel_at_the_start_of_its_last_row()
    {
        var (w, h, rows) = PngRows.Read(Corners().EncodeToPNG());
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, rows[1][..4]);  // bottom row is stored last
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, rows[0][..4]);
    }

    /// <summary>
    /// Signature (8), length and type (8), header data (13) and a checksum left at zero (4): 33
    /// bytes with no image data, so a message naming the size must come from the header alone.
    /// </summary>
    private static byte[] HeaderOnly(uint width, uint height)
    {
        var data = new byte[8 + 8 + 13 + 4];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(data, 0);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 13);
        "IHDR"u8.CopyTo(data.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(20), height);
        data[24] = 8;
        data[25] = 6;
        return data;
    }

    /// <summary>
    /// Each row is a case name, the bytes and a fragment the logged error must contain. The width
    /// 0xFFFFFFF0 would be -16 as a signed int, so it catches a size check that forgets the sign.
    /// 100 x 8193 is only 819,300 pixels, so it catches a check on area alone.
    /// </summary>
    public static TheoryData<string, byte[], string> BadImages()
    {
        // Its first 40 bytes hold the whole 33-byte signature and header, so the truncated case
        // has a valid size and fails later, in decoding.
        var good = Corners().EncodeToPNG();
        return new()
        {
            { "empty", [], "empty" },
            { "garbage", System.Text.Encoding.ASCII.GetBytes("this is not an image at all, just text"), "not a PNG" },
            { "truncated after the header", good[..40], "could not be decoded" },
            { "header claims 9000 x 9000", HeaderOnly(9000, 9000), "9000x9000" },
            { "header claims 100 x 8193", HeaderOnly(100, 8193), "100x8193" },
            { "header claims 4 billion wide", HeaderOnly(0xFFFFFFF0, 1), "largest side" },
            { "header claims zero size", HeaderOnly(0, 0), "0x0" },
        };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void A_bad_png_yields_none_with_an_error_and_keeps_the_texture(string _, byte[] data, string logged)
    {
        using var log = Debug.Capture();
        var tex = new Texture2D(4, 4);
        // The counter covers this thread only, and nothing but LoadImage runs between the two
        // readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ok = tex.LoadImage(data);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(ok);
        Assert.True(log.Contains(LogType.Error, logged), string.Join("\n", log.entries));
        Assert.Equal((4, 4), (tex.width, tex.height));
        // Refusal happens before any pixel buffer is made (a 9000 x 9000 one would be 324 MB).
        Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated");
    }

    [Fact]
    public void Raw_data_of_the_wrong_length_is_refused_with_an_error()
    {
        using var log = Debug.Capture();
        var tex = new Texture2D(2, 2);
        // 2 x 2 pixels of four bytes need 16, so this is one byte short; the pixels staying at
        // default shows that no part of it was copied.
        tex.LoadRawTextureData(new byte[15]);
        Assert.True(log.Contains(LogType.Error, "15 bytes"));
        Assert.All(tex.GetPixels32(), p => Assert.Equal(default, p));
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 1, 2, 3, 4)]
    [InlineData(TextureFormat.ARGB32, new byte[] { 4, 1, 2, 3, 8, 5, 6, 7 }, 1, 2, 3, 4)]
    [InlineData(TextureFormat.RGB24, new byte[] { 1, 2, 3, 5, 6, 7 }, 1, 2, 3, 255)]
    [InlineData(TextureFormat.Alpha8, new byte[] { 4, 8 }, 255, 255, 255, 4)]
    public void Raw_data_follows_the_format_and_its_rows_start_at_the_bottom(TextureFormat format, byte[] raw, int r, int g, int b, int a)
    {
        // One pixel wide and two high, so each pixel is a row and (0, 0) must come from the first
        // bytes. ARGB32 bytes 4, 1, 2, 3 give red 1, green 2, blue 3, alpha 4; RGB24 gets alpha
        // 255, and Alpha8 gets white as its colour.
        var tex = new Texture2D(1, 2, format, false);
        tex.LoadRawTextureData(raw);
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), tex.GetPixel32(0, 0));
        // Reading back must give the same bytes in the same format, which also covers the second
        // pixel.
        Assert.Equal(raw, tex.GetRawTextureData());
    }
}
