using System.Buffers.Binary;
using SkiaSharp;
using Wordmark.ContentBuilder.Output;

namespace Wordmark.ContentBuilder.Rendering;

/// <summary>
/// The game's icon, drawn from its own mark: the first letter card of the title on the main menu, the
/// accent "W", on the game's background. It is written at the sizes that desktops ask for (the window
/// shows the 256 pixel one), as a Windows icon file with those up to 256 pixels, and as a macOS icon
/// file with every size macOS asks for, the 1024 pixel one of high-resolution screens too.
/// </summary>
public static class GameIcon
{
    public const string Name = "wordmark";

    /// <summary>The sizes of the freedesktop icon theme's folders, which the Windows icon file shares.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly SKColor Background = SKColor.Parse("1B2448");
    private static readonly SKColor Card = SKColor.Parse("FFC83D");
    private static readonly SKColor CardLip = SKColor.Parse("CCA031");
    private static readonly SKColor Letter = SKColor.Parse("1B2448");

    /// <summary>
    /// The entries of the macOS icon file: its type code and the PNG's size. Codes of a "@2x" size hold
    /// twice the pixels of the size they stand for (ic11 is 16 points at 32 pixels).
    /// </summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static IEnumerable<string> Files =>
        [.. Sizes.Select(s => $"{Name}-{s}.png"), Name + ".ico", Name + ".icns"];

    /// <summary>Writes every size as a PNG and the Windows icon file into the folder.</summary>
    public static void Write(Fonts fonts, string dir)
    {
        var pngs = new List<(int Size, byte[] Png)>();
        foreach (int size in Sizes)
        {
            using SKBitmap icon = Draw(fonts, size);
            using SKData png = icon.Encode(SKEncodedImageFormat.Png, 100);
            pngs.Add((size, png.ToArray()));
            SafeFile.Write(Path.Combine(dir, $"{Name}-{size}.png"), png.Span);
        }

        // A Windows icon entry holds at most 256 pixels a side.
        SafeFile.Write(Path.Combine(dir, Name + ".ico"), Ico(pngs.Where(p => p.Size <= 256).ToList()));

        using (SKBitmap large = Draw(fonts, 1024))
        using (SKData png = large.Encode(SKEncodedImageFormat.Png, 100))
        {
            pngs.Add((1024, png.ToArray()));
        }

        SafeFile.Write(Path.Combine(dir, Name + ".icns"), Icns(IcnsEntries.Select(e => (e.Type, pngs.First(p => p.Size == e.Size).Png)).ToList()));
    }

    public static SKBitmap Draw(Fonts fonts, int size)
    {
        SKBitmap bitmap = Bitmaps.New(size, size);
        using var canvas = new SKCanvas(bitmap);
        canvas.Scale(size / 128f);
        using var paint = new SKPaint { IsAntialias = true, Color = Background };
        canvas.DrawRoundRect(SKRect.Create(0, 0, 128, 128), 28, 28, paint);
        var card = SKRect.Create(24, 18, 80, 92);
        paint.Color = CardLip;
        canvas.DrawRoundRect(card, 18, 18, paint);
        paint.Color = Card;
        canvas.DrawRoundRect(SKRect.Create(card.Left, card.Top, card.Width, card.Height - 7), 18, 18, paint);

        using SKFont font = fonts.BoldFor("W", 74);
        font.MeasureText("W", out SKRect ink);
        paint.Color = Letter;
        float middle = card.Top + ((card.Height - 7) / 2);
        canvas.DrawText("W", card.MidX - ink.MidX, middle - ink.MidY, SKTextAlign.Left, font, paint);
        return bitmap;
    }

    /// <summary>
    /// A macOS icon file: "icns" and the file's length, then per entry its type code, its length with this
    /// eight-byte head, and the PNG; every length is big-endian.
    /// </summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        int length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var file = new byte[length];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }

        return file;
    }

    /// <summary>A Windows icon file whose entries are PNG images, one per size.</summary>
    private static byte[] Ico(List<(int Size, byte[] Png)> images)
    {
        const int header = 6;
        const int entry = 16;
        var stream = new MemoryStream();
        var head = new byte[header + (entry * images.Count)];
        BinaryPrimitives.WriteInt16LittleEndian(head.AsSpan(2), 1);
        BinaryPrimitives.WriteInt16LittleEndian(head.AsSpan(4), (short)images.Count);
        int offset = head.Length;
        for (int i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var e = head.AsSpan(header + (entry * i));
            e[0] = (byte)(size % 256);
            e[1] = (byte)(size % 256);
            BinaryPrimitives.WriteInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            offset += png.Length;
        }
        stream.Write(head);
        foreach (var (_, png) in images)
        {
            stream.Write(png);
        }
        return stream.ToArray();
    }
}
