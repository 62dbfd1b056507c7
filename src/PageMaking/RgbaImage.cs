/*
 * Wraps a pixel array without copying it and reads single pixels as packed numbers.
 */
using System.Buffers.Binary;

namespace PageMaking;

/// <summary>Straight 8-bit RGBA image, rows top to bottom.</summary>
public sealed class RgbaImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;

    public RgbaImage(int width, int height) : this(width, height, new byte[width * height * 4]) { }

    /// <summary>
    /// With Width 10, pixel (3, 2) starts at byte 92; red becomes the top eight bits.
    /// </summary>
    public uint Pixel(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Pixels.AsSpan((y * Width + x) * 4, 4));
}
