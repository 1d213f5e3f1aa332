using SkiaSharp;

namespace Wordmark.ContentBuilder.Rendering;

/// <summary>One question on a contact sheet: its ID, answer and fame tier, and small copies of its two logos.</summary>
public sealed record SheetCell(string Id, string Answer, int Tier, SKBitmap Plain, SKBitmap Edited, string? Card = null) : IDisposable
{
    public void Dispose()
    {
        Plain.Dispose();
        Edited.Dispose();
    }
}

/// <summary>
/// Draws the questions of a level and its two bonus games on one PNG, each with its plain and its edited
/// logo on the white card the game shows them on, so that the whole pack can be looked over by eye.
/// </summary>
public static class ContactSheet
{
    public const int Thumb = 150;
    private const int Columns = 5;
    private const int Gap = 12;
    private const int Label = 44;
    private const int CellWidth = 2 * Thumb + 3 * Gap;
    private const int CellHeight = Thumb + Label + 2 * Gap;

    public static SKBitmap Cell(SKBitmap logo) => Bitmaps.Shrink(logo, Thumb);

    public static byte[] Draw(string title, IReadOnlyList<SheetCell> cells, Fonts fonts)
    {
        int rows = (cells.Count + Columns - 1) / Columns;
        int width = Columns * CellWidth + Gap, height = Label + rows * CellHeight + Gap;
        using var sheet = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x2D, 0x3A, 0x4A));
        using var card = new SKPaint { Color = SKColors.White };
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var dim = new SKPaint { Color = new SKColor(0x55, 0x55, 0x55), IsAntialias = true };
        using SKFont heading = fonts.BoldFor(title, 30);
        canvas.DrawText(title, Gap, 32, SKTextAlign.Left, heading, ink);
        for (int i = 0; i < cells.Count; i++)
        {
            SheetCell cell = cells[i];
            float x = Gap + i % Columns * CellWidth, y = Label + i / Columns * CellHeight;
            if (cell.Card is { } tint)
            {
                using var tinted = new SKPaint { Color = SKColor.Parse(tint) };
                canvas.DrawRect(SKRect.Create(x, y, CellWidth - Gap, CellHeight - Gap), tinted);
            }
            else
            {
                canvas.DrawRect(SKRect.Create(x, y, CellWidth - Gap, CellHeight - Gap), card);
            }
            DrawCentred(canvas, cell.Plain, x + Gap, y + Gap);
            DrawCentred(canvas, cell.Edited, x + 2 * Gap + Thumb, y + Gap);
            string caption = $"{cell.Id}  {cell.Answer}  ·{cell.Tier}";
            using SKFont font = fonts.BoldFor(caption, 20);
            canvas.DrawText(caption, x + Gap, y + Gap + Thumb + 30, SKTextAlign.Left, font, cell.Card is null ? dim : ink);
        }
        using SKData png = sheet.Encode(SKEncodedImageFormat.Png, 90);
        return png.ToArray();
    }

    private static void DrawCentred(SKCanvas canvas, SKBitmap image, float x, float y)
    {
        using SKImage picture = SKImage.FromBitmap(image);
        canvas.DrawImage(picture, x + (Thumb - image.Width) / 2f, y + (Thumb - image.Height) / 2f, new SKSamplingOptions(SKFilterMode.Linear));
    }
}
