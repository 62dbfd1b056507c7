using System.Buffers.Binary;
using SvgDrawing;

// ColoringBookSvg SIDE MIN-SIDE: reads one SVG file's bytes on standard input and writes to standard output a
// 16-byte header ("CBSV", outcome, width, height, little-endian) followed, when drawn, by width x height RGBA
// pixels, rows top to bottom. Exit code 0 whatever the outcome; anything else means it failed.
if (args.Length != 2 || !int.TryParse(args[0], out int side) || !int.TryParse(args[1], out int minSide)
    || side < 1 || side > SvgPicture.MaxSide || minSide < 1)
{
    Console.Error.WriteLine("usage: ColoringBookSvg SIDE MIN-SIDE < picture.svg");
    return 64;
}

byte[] data;
using (var input = Console.OpenStandardInput())
{
    var buffer = new MemoryStream();
    var chunk = new byte[81920];
    for (int n; (n = input.Read(chunk)) > 0;)
    {
        if (buffer.Length + n > SvgPicture.MaxBytes) { Console.Error.WriteLine("the picture is larger than an SVG may be"); return 65; }
        buffer.Write(chunk, 0, n);
    }
    data = buffer.ToArray();
}

var (outcome, width, height, pixels) = SvgPicture.Draw(data, side, minSide);
var header = new byte[16];
"CBSV"u8.CopyTo(header);
BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), (int)outcome);
BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), width);
BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), height);
using var output = Console.OpenStandardOutput();
output.Write(header);
if (pixels != null) output.Write(pixels);
output.Flush();
return 0;
