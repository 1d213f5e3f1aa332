/*
 * Converts float samples to the bytes of a complete WAV file and reads the format and duration
 * back out of such bytes. Encode writes one fixed 44-byte header, while ReadHeader walks the
 * chunks, so it also accepts files with extra chunks before the sound data.
 */
namespace Wordmark.ContentBuilder.Sound;

/// <summary>16-bit PCM mono WAV at 44.1 kHz.</summary>
public static class Wav
{
    public const int SampleRate = 44100;

    public static byte[] Encode(ReadOnlySpan<float> samples)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        // The stream wraps the array at its fixed size, so the writes land directly in the result
        // and must total exactly 44 + dataBytes.
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            // Clamping first keeps the cast from overflowing; -1 becomes -32767, not -32768.
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }
        return bytes;
    }

    /// <summary>The format fields and length of a WAV file, or null when it is not one.</summary>
    public static (int Channels, int Rate, int Bits, double Seconds)? ReadHeader(ReadOnlySpan<byte> file)
    {
        if (file.Length < 44 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            return null;
        }
        int pos = 12;
        (int Channels, int Rate, int Bits)? format = null;
        while (pos + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(pos, 4);
            int size = BitConverter.ToInt32(file.Slice(pos + 4, 4));
            if (size < 0 || pos + 8 + size > file.Length)
            {
                return null;
            }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                // Offsets count from the chunk's 8-byte header: channels at body byte 2, rate at
                // 4, bits at 14.
                format = (BitConverter.ToInt16(file.Slice(pos + 10, 2)), BitConverter.ToInt32(file.Slice(pos + 12, 4)), BitConverter.ToInt16(file.Slice(pos + 22, 2)));
            }
            else if (id.SequenceEqual("data"u8) && format is { } f && f.Channels > 0 && f.Bits > 0 && f.Rate > 0)
            {
                // For example, 88200 bytes of 16-bit mono at 44100 Hz give 88200 / 2 / 44100 = 1
                // second.
                return (f.Channels, f.Rate, f.Bits, size / (double)(f.Channels * f.Bits / 8) / f.Rate);
            }
            // Chunks are padded to even length: a size of 5 advances 14 bytes.
            pos += 8 + size + (size & 1);
        }
        return null;
    }
}
