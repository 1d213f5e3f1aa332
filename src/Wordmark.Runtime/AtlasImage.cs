using System.Buffers.Binary;
using System.IO.Compression;

namespace Wordmark.Platform;

/// <summary>
/// The pixels of an atlas as the content pack keeps them: the magic "RGBZ", the width and the height
/// (32-bit little-endian), then every row from the top as RGBA with the colour already multiplied by
/// alpha, in one zlib stream. The builder premultiplies, so the game hands the bytes to the GPU as they
/// come; inflating them takes a fraction of what decoding a PNG of the same pixels does, and they can
/// be read a band of rows at a time.
/// </summary>
public static class AtlasImage
{
    public const string Extension = ".rgbz";
    public const string Magic = "RGBZ";
    public const int HeaderSize = 12;

    /// <summary>The largest side a texture may have.</summary>
    public const int MaxSide = 4096;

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

    /// <summary>Opens an image to read its rows from the top; throws <see cref="InvalidDataException"/> for a bad header.</summary>
    public static AtlasImageReader Open(byte[] file)
    {
        var (width, height) = ReadSize(file);
        return new AtlasImageReader(width, height, new ZLibStream(new MemoryStream(file, HeaderSize, file.Length - HeaderSize, writable: false), CompressionMode.Decompress));
    }

    /// <summary>All the pixels at once; for small images and checks.</summary>
    public static (int Width, int Height, byte[] Pixels) Decode(byte[] file)
    {
        using var reader = Open(file);
        var pixels = new byte[reader.Width * reader.Height * 4];
        reader.Read(pixels, reader.Height);
        return (reader.Width, reader.Height, pixels);
    }

    /// <summary>Writes an image the way <see cref="Open"/> reads it; <paramref name="premultipliedRgba"/> holds width x height x 4 bytes.</summary>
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

/// <summary>Reads the rows of an atlas image from the top, as many at a time as the caller has room for.</summary>
public sealed class AtlasImageReader : IDisposable
{
    private readonly ZLibStream _stream;

    internal AtlasImageReader(int width, int height, ZLibStream stream)
    {
        Width = width;
        Height = height;
        _stream = stream;
    }

    public int Width { get; }

    public int Height { get; }

    public int RowBytes => Width * 4;

    /// <summary>Inflates the next <paramref name="rows"/> rows into the start of <paramref name="into"/>; throws <see cref="InvalidDataException"/> when the file is damaged or short.</summary>
    public void Read(byte[] into, int rows)
    {
        try
        {
            _stream.ReadExactly(into, 0, rows * RowBytes);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            throw new InvalidDataException($"the pixels of a {Width} x {Height} atlas image are damaged or short");
        }
    }

    public void Dispose() => _stream.Dispose();
}
