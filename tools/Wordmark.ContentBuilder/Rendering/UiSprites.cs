using SkiaSharp;
using Wordmark.ContentBuilder.Atlas;
using Wordmark.Kit;

namespace Wordmark.ContentBuilder.Rendering;

/// <summary>
/// The interface sprites in one flat, rounded style. Shapes and icons are white so that the game can
/// tint them; "card", "box", "tick", "gift" and "trophy" carry their own colours.
/// </summary>
public sealed class UiSprites
{
    public const int IconSize = 128;
    /// <summary>
    /// The shine behind a solved logo is a soft glow drawn at about 900 px: stored at half that size and
    /// scaled up, it looks the same and keeps a quarter of a megapixel out of the interface atlas.
    /// </summary>
    public const int LightsSize = 256;

    /// <summary>Sprite names drawn from the icon set, with the icon file (outline or filled) behind each.</summary>
    public static readonly (string Name, string File)[] Icons =
    [
        ("lock", "outline/lock"), ("bulb", "outline/bulb"), ("arrow_left", "outline/arrow-left"),
        ("arrow_right", "outline/arrow-right"), ("back", "outline/chevron-left"), ("close", "outline/x"),
        ("gear", "outline/settings"), ("chart", "outline/chart-bar"), ("speaker_on", "outline/volume"),
        ("speaker_off", "outline/volume-3"), ("info", "outline/info-circle"), ("delete", "outline/backspace"),
        ("star", "filled/star"), ("heart", "filled/heart"), ("play", "filled/player-play"),
        ("infinity", "outline/infinity"), ("video", "outline/video"), ("login", "outline/login"),
        ("logout", "outline/logout"), ("refresh", "outline/refresh"), ("store", "outline/building-store"),
        ("calendar", "outline/calendar"), ("help", "outline/help-circle"),
    ];

    /// <summary>
    /// The speaker of the sound switch in two layers on one grid: the body, and its waves on their own,
    /// so that the game can hide the waves while sound is off.
    /// </summary>
    private static readonly (string Name, string File, Func<string, bool> Keep)[] IconParts =
    [
        ("speaker", "outline/volume", d => !IsWave(d)),
        ("waves", "outline/volume", IsWave),
    ];

    /// <summary>
    /// Every sprite name of the atlas, from content-src/Interface/sprites.txt as the game's build reads it;
    /// the game looks them up by these names.
    /// </summary>
    public static readonly string[] Names = [.. UiSprite.All.Select(static s => s.Name)];

    private static readonly SKColor Lip = new(0xCC, 0xCC, 0xCC);
    private readonly string _iconDir;

    public UiSprites(string tablerIconsDir) => _iconDir = tablerIconsDir;

    public List<AtlasSprite> All()
    {
        var sprites = new List<AtlasSprite>
        {
            new("white", Shape(8, 8, (c, p) => c.DrawRect(0, 0, 8, 8, p))),
            new("panel", Shape(128, 128, (c, p) => c.DrawRoundRect(SKRect.Create(0, 0, 128, 128), 32, 32, p)), [40, 40, 40, 40]),
            new("panel_small", Shape(64, 64, (c, p) => c.DrawRoundRect(SKRect.Create(0, 0, 64, 64), 16, 16, p)), [20, 20, 20, 20]),
            new("button", Button(), [32, 32, 32, 40]),
            new("pill", Shape(128, 64, (c, p) => c.DrawRoundRect(SKRect.Create(0, 0, 128, 64), 32, 32, p)), [32, 32, 32, 32]),
            new("circle", Shape(128, 128, (c, p) => c.DrawCircle(64, 64, 63, p))),
            new("ring", Shape(128, 128, (c, p) => { p.Style = SKPaintStyle.Stroke; p.StrokeWidth = 12; c.DrawCircle(64, 64, 57, p); })),
            new("card", Card(), [48, 48, 48, 48]),
            new("box", Box(), [28, 28, 28, 28]),
            new("x", Shape(128, 128, (c, p) => { p.Color = SKColors.White.WithAlpha(64); c.DrawCircle(64, 64, 7, p); })),
            new("bar_bg", Shape(64, 32, (c, p) => c.DrawRoundRect(SKRect.Create(0, 0, 64, 32), 16, 16, p)), [16, 16, 16, 16]),
            new("bar_fill", Shape(64, 32, (c, p) => c.DrawRoundRect(SKRect.Create(0, 0, 64, 32), 16, 16, p)), [16, 16, 16, 16]),
            new("dot_full", Shape(32, 32, (c, p) => c.DrawCircle(16, 16, 15, p))),
            new("dot_empty", Shape(32, 32, (c, p) => { p.Style = SKPaintStyle.Stroke; p.StrokeWidth = 4; c.DrawCircle(16, 16, 13, p); })),
            // The deep green of a right answer, on which the white check keeps more than 3:1 also without red-green vision.
            new("tick", OnDisc("outline/check", SKColor.Parse("219653"))),
            new("gift", OnDisc("outline/gift", SKColor.Parse("EB5757"))),
            new("trophy", OnDisc("outline/trophy", SKColor.Parse("F2A91E"))),
            new("lights", Lights()),
            new("keycap", Keycap(), [24, 24, 24, 30]),
        };
        foreach (var (name, file) in Icons)
        {
            sprites.Add(new AtlasSprite(name, Icon(file, IconSize, 8)));
        }
        foreach (var (name, file, keep) in IconParts)
        {
            sprites.Add(new AtlasSprite(name, Icon(file, IconSize, 8, keep)));
        }
        CheckListed(sprites.Select(s => s.Name));
        return sprites;
    }

    /// <summary>The sprites drawn are the ones the list names, no more and no fewer, or the build stops.</summary>
    internal static void CheckListed(IEnumerable<string> drawn)
    {
        var made = drawn.ToHashSet(StringComparer.Ordinal);
        var unlisted = made.Where(n => !Names.Contains(n)).Order(StringComparer.Ordinal).ToList();
        var undrawn = Names.Where(n => !made.Contains(n)).ToList();
        if (unlisted.Count > 0 || undrawn.Count > 0)
        {
            throw new InvalidDataException(
                "The interface sprites and content-src/Interface/sprites.txt differ:"
                + (undrawn.Count > 0 ? " listed but not drawn: " + string.Join(", ", undrawn) + "." : "")
                + (unlisted.Count > 0 ? " drawn but not listed: " + string.Join(", ", unlisted) + "." : ""));
        }
    }

    private static SKBitmap Shape(int w, int h, Action<SKCanvas, SKPaint> draw)
    {
        SKBitmap bitmap = Bitmaps.New(w, h);
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        draw(canvas, paint);
        return bitmap;
    }

    /// <summary>A rounded button whose bottom lip is a shade darker, so that a tint keeps the lip.</summary>
    private static SKBitmap Button() => Shape(128, 128, (c, p) =>
    {
        p.Color = Lip;
        c.DrawRoundRect(SKRect.Create(0, 0, 128, 128), 28, 28, p);
        p.Color = SKColors.White;
        c.DrawRoundRect(SKRect.Create(0, 0, 128, 120), 28, 28, p);
    });

    /// <summary>The white card that logos sit on, with a soft shadow inside the sprite's margin.</summary>
    private static SKBitmap Card() => Shape(192, 192, (c, p) =>
    {
        p.ImageFilter = SKImageFilter.CreateDropShadow(0, 4, 6, 6, SKColors.Black.WithAlpha(80));
        c.DrawRoundRect(SKRect.Create(16, 14, 160, 160), 28, 28, p);
    });

    /// <summary>The answer-box frame: dark navy with a lighter rim.</summary>
    private static SKBitmap Box() => Shape(128, 128, (c, p) =>
    {
        p.Color = SKColor.Parse("2B3A67");
        c.DrawRoundRect(SKRect.Create(2, 2, 124, 124), 20, 20, p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 4;
        p.Color = SKColor.Parse("4D62A3");
        c.DrawRoundRect(SKRect.Create(4, 4, 120, 120), 18, 18, p);
    });

    private static SKBitmap Keycap() => Shape(96, 96, (c, p) =>
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 5;
        c.DrawRoundRect(SKRect.Create(4, 4, 88, 86), 16, 16, p);
        p.Color = Lip;
        c.DrawLine(18, 91, 78, 91, p);
    });

    /// <summary>Shine rays from the centre, fading out towards the edge.</summary>
    private static SKBitmap Lights() => Shape(LightsSize, LightsSize, (c, p) =>
    {
        float mid = LightsSize / 2f;
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), mid,
            [SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        const int rays = 12;
        using var builder = new SKPathBuilder();
        for (int i = 0; i < rays; i++)
        {
            double a = i * 2 * Math.PI / rays;
            const double half = Math.PI / rays / 2.2;
            builder.MoveTo(mid, mid);
            builder.LineTo(mid + (float)(Math.Cos(a - half) * mid), mid + (float)(Math.Sin(a - half) * mid));
            builder.LineTo(mid + (float)(Math.Cos(a + half) * mid), mid + (float)(Math.Sin(a + half) * mid));
            builder.Close();
        }
        using SKPath path = builder.Detach();
        c.DrawPath(path, p);
    });

    private SKBitmap OnDisc(string file, SKColor disc)
    {
        SKBitmap bitmap = Shape(IconSize, IconSize, (c, p) =>
        {
            p.Color = disc;
            c.DrawCircle(64, 64, 63, p);
        });
        using SvgImage icon = LoadIcon(file);
        using var canvas = new SKCanvas(bitmap);
        icon.DrawWhole(canvas, SKRect.Create(24, 24, 80, 80));
        return bitmap;
    }

    private static bool IsWave(string pathData) => pathData.StartsWith("M15 8", StringComparison.Ordinal) || pathData.StartsWith("M17.7 5", StringComparison.Ordinal);

    private SKBitmap Icon(string file, int size, int pad, Func<string, bool>? keepPath = null)
    {
        using SvgImage icon = LoadIcon(file, keepPath);
        SKBitmap bitmap = Bitmaps.New(size, size);
        using var canvas = new SKCanvas(bitmap);
        // The icons share one 24-unit grid, so drawing the whole grid keeps their sizes alike.
        icon.DrawWhole(canvas, SKRect.Create(pad, pad, size - 2 * pad, size - 2 * pad));
        return bitmap;
    }

    private SvgImage LoadIcon(string file, Func<string, bool>? keepPath = null)
    {
        string path = Path.Combine(_iconDir, file + ".svg");
        string svg = File.ReadAllText(path).Replace("currentColor", "#FFFFFF", StringComparison.Ordinal);
        if (keepPath is not null)
        {
            // The grid's invisible frame path ("M0 0h24v24H0z") stays, so every layer keeps its place.
            svg = System.Text.RegularExpressions.Regex.Replace(svg, "<path d=\"([^\"]*)\"\\s*/>",
                m => keepPath(m.Groups[1].Value) ? m.Value : "");
        }
        return SvgImage.TryLoad(svg) ?? throw new InvalidDataException($"cannot draw the icon {path}");
    }
}
