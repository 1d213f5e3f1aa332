using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Wordmark.Platform;

/// <summary>
/// The pixels of an atlas as the content pack keeps them: the magic "RGBZ", the width and the height
/// (32-bit little-endian), then every row from the top as RGBA with the colour already multiplied by
/// alpha, in one zlib stream. The builder premultiplies, so the game hands the bytes to the GPU as they
/// come; inflating them takes a fraction of what decoding a PNG of the same pixels does.
/// </summary>
public static class AtlasImage
{
    public const string Extension = ".rgbz";
    public const int HeaderSize = 12;

    /// <summary>The largest side a texture may have.</summary>
    public const int MaxSide = 4096;

    public const string Magic = "RGBZ";

    private static ReadOnlySpan<byte> MagicBytes => "RGBZ"u8;

    /// <summary>The size the header gives; throws <see cref="InvalidDataException"/> when it is not an atlas image.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize || !file[..4].SequenceEqual(MagicBytes))
        {
            throw new InvalidDataException("not an atlas image (no RGBZ header)");
        }

        var width = BinaryPrimitives.ReadInt32LittleEndian(file[4..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            throw new InvalidDataException($"bad atlas image size {width} x {height}");
        }

        return (width, height);
    }

    /// <summary>
    /// Inflates the pixels into a buffer of the shared pool (give it back with <see cref="AtlasPixels.Return"/>);
    /// throws <see cref="InvalidDataException"/> when the file is damaged or short.
    /// </summary>
    public static AtlasPixels Decode(byte[] file)
    {
        var (width, height) = ReadSize(file);
        var length = width * height * 4;
        var buffer = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            using var stream = new ZLibStream(new MemoryStream(file, HeaderSize, file.Length - HeaderSize, writable: false), CompressionMode.Decompress);
            stream.ReadExactly(buffer, 0, length);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw new InvalidDataException($"the pixels of a {width} x {height} atlas image are damaged or short");
        }

        return new AtlasPixels(width, height, buffer);
    }

    /// <summary>Writes an image the way <see cref="Decode"/> reads it; <paramref name="premultipliedRgba"/> holds width x height x 4 bytes.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> premultipliedRgba, CompressionLevel level = CompressionLevel.Optimal)
    {
        var output = new MemoryStream();
        Span<byte> header = stackalloc byte[HeaderSize];
        MagicBytes.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
        output.Write(header);
        using (var z = new ZLibStream(output, level, leaveOpen: true))
        {
            z.Write(premultipliedRgba[..(width * height * 4)]);
        }

        return output.ToArray();
    }
}

/// <summary>Inflated pixels: width x height x 4 bytes at the start of a pooled buffer.</summary>
public sealed class AtlasPixels(int width, int height, byte[] buffer)
{
    private byte[]? _buffer = buffer;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public int RowBytes => Width * 4;

    /// <summary>The pixels; the buffer may be longer than <see cref="Width"/> x <see cref="Height"/> x 4.</summary>
    public byte[] Buffer => _buffer ?? throw new ObjectDisposedException(nameof(AtlasPixels));

    /// <summary>Gives the buffer back to the pool; the pixels cannot be read after.</summary>
    public void Return()
    {
        if (_buffer is { } b)
        {
            _buffer = null;
            ArrayPool<byte>.Shared.Return(b);
        }
    }
}
