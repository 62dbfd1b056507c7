using System.Buffers.Binary;
using System.Text;

namespace Platform.Audio;

/// <summary>The length and shape of a WAV or Ogg Vorbis file read from its headers alone, so that a streamed clip
/// knows how long it lasts without decoding it (and without a sound device).</summary>
internal static class AudioFileInfo
{
    /// <summary>Frames (samples per channel), sample rate and channels; false when the headers do not say.</summary>
    public static bool TryRead(string path, out long frames, out int frequency, out int channels)
    {
        frames = 0;
        frequency = channels = 0;
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> head = stackalloc byte[4];
            if (file.Read(head) != 4) return false;
            file.Position = 0;
            if (head.SequenceEqual("RIFF"u8)) return TryReadWav(file, out frames, out frequency, out channels);
            if (head.SequenceEqual("OggS"u8)) return TryReadOgg(file, out frames, out frequency, out channels);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }

    private static bool TryReadWav(Stream file, out long frames, out int frequency, out int channels)
    {
        frames = 0;
        frequency = channels = 0;
        int bits = 0;
        var reader = new BinaryReader(file, Encoding.ASCII, leaveOpen: true);
        file.Position = 12;
        while (file.Position + 8 <= file.Length)
        {
            string id = Encoding.ASCII.GetString(reader.ReadBytes(4));
            uint size = reader.ReadUInt32();
            long next = file.Position + size + (size & 1);
            if (id == "fmt " && size >= 16)
            {
                reader.ReadUInt16();
                channels = reader.ReadUInt16();
                frequency = (int)reader.ReadUInt32();
                reader.ReadUInt32();
                reader.ReadUInt16();
                bits = reader.ReadUInt16();
            }
            else if (id == "data")
            {
                if (channels <= 0 || bits <= 0) return false;
                frames = size / (channels * (bits / 8));
                return frequency > 0;
            }
            file.Position = next;
        }
        return false;
    }

    // The identification header (rate, channels) is the first packet; the last page's granule position is the
    // stream's length in frames.
    private static bool TryReadOgg(Stream file, out long frames, out int frequency, out int channels)
    {
        frames = 0;
        frequency = channels = 0;
        var first = new byte[Math.Min(4096, (int)file.Length)];
        file.ReadExactly(first);
        int segments = first[26];
        int packet = 27 + segments;
        if (packet + 16 > first.Length || first[packet] != 1 || !first.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8)) return false;
        channels = first[packet + 11];
        frequency = BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(packet + 12));
        int tailLength = (int)Math.Min(file.Length, 65536);
        var tail = new byte[tailLength];
        file.Position = file.Length - tailLength;
        file.ReadExactly(tail);
        for (int i = tailLength - 27; i >= 0; i--)
        {
            if (!tail.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
            frames = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            return frames > 0 && frequency > 0 && channels > 0;
        }
        return false;
    }
}
