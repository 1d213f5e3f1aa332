/*
 * Walks the macOS icon container of the built pack entry by entry, decodes the image in each, and
 * compares codes, order and pixel sizes with a fixed table.
 */
using System.Buffers.Binary;
using StbImageSharp;
using Wordmark.ContentBuilder.Rendering;
using Wordmark.Tests.Window;

namespace Wordmark.Tests.ContentPack;

public sealed class GameIconTests
{
    /// <summary>The macOS icon of the built pack: every entry macOS looks for, each a PNG of the size its code stands for.</summary>
    [Fact]
    public void The_mac_os_icon_holds_every_size_as_a_png_of_its_codes_pixels()
    {
        var file = File.ReadAllBytes(Path.Combine(DesktopHost.ContentPack, "Icon", GameIcon.Name + ".icns"));
        Assert.Equal("icns"u8.ToArray(), file[..4]);
        // The header is the four-byte type and a big-endian length that counts the whole file,
        // header included.
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));

        var found = new List<(string Type, int Width, int Height)>();
        // Entries start after the 8-byte header. An entry's length covers its own code and length
        // field, so adding it leads to the next entry.
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            // At least 9 means one byte of data after the 8-byte entry header, and guarantees that
            // the loop advances; the upper bound keeps the slice inside the file.
            Assert.InRange(length, 9, file.Length - at);
            var image = ImageResult.FromMemory(file[(at + 8)..(at + length)], ColorComponents.RedGreenBlueAlpha);
            found.Add((System.Text.Encoding.ASCII.GetString(file, at, 4), image.Width, image.Height));
            at += length;
        }

        Assert.Equal(
            [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512)],
            found.Select(f => (f.Type, f.Width)));
        Assert.All(found, f => Assert.Equal(f.Width, f.Height));
    }
}
