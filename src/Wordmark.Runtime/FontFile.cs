using System.Buffers.Binary;
using System.Text;

namespace Wordmark.Platform;

/// <summary>
/// A look at a font file before the rasteriser gets it: the rasteriser trusts the offsets inside a font
/// and reads wherever they point, so a file that is not a font must be turned away first.
/// </summary>
public static class FontFile
{
    private const uint TrueType = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"
    private const uint HeadMagic = 0x5F0F3CF5;
    private const int DirectoryEntrySize = 16;

    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when the bytes are a usable TrueType or OpenType font, else what is wrong with them.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return "too short to be a font";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (TrueType or AppleTrueType or OpenTypeCff))
        {
            return "not a TrueType or OpenType font";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12 + ((long)tables * DirectoryEntrySize) > font.Length)
        {
            return "its table directory is cut short";
        }

        var found = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var entry = font.Slice(12 + (i * DirectoryEntrySize), DirectoryEntrySize);
            var tag = Encoding.Latin1.GetString(entry[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((long)offset + length > font.Length)
            {
                return $"its table {Log.Escape(tag)} lies beyond the end of the file";
            }

            found[tag] = ((int)offset, (int)length);
        }

        foreach (var tag in Required)
        {
            if (!found.ContainsKey(tag))
            {
                return $"it has no {tag} table";
            }
        }

        if (!found.ContainsKey("CFF ") && !(found.ContainsKey("glyf") && found.ContainsKey("loca")))
        {
            return "it has no glyph outlines";
        }

        var head = found["head"];
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(font.Slice(head.Offset + 12, 4)) != HeadMagic)
        {
            return "its head table is damaged";
        }

        var maxp = found["maxp"];
        if (maxp.Length < 6 || BinaryPrimitives.ReadUInt16BigEndian(font.Slice(maxp.Offset + 4, 2)) == 0)
        {
            return "it has no glyphs";
        }

        return null;
    }
}
