using System.Text.Json;
using System.Text.Json.Serialization;
using SkiaSharp;
using Wordmark.ContentBuilder.Output;
using Wordmark.ContentBuilder.Rendering;
using Wordmark.Platform;

namespace Wordmark.ContentBuilder.Atlas;

public sealed record SpriteRect(int X, int Y, int W, int H)
{
    /// <summary>Nine-slice insets [left, top, right, bottom], for sprites that stretch.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int[]? Border { get; init; }
}

/// <summary>The JSON map beside an atlas image: its size and a named rectangle per sprite.</summary>
public sealed record AtlasMap(int Version, string Image, int Width, int Height, Dictionary<string, SpriteRect> Sprites)
{
    public const int CurrentVersion = 1;
}

/// <summary>A sprite to pack: its image and, for stretching sprites, the nine-slice border.</summary>
public sealed record AtlasSprite(string Name, SKBitmap Image, int[]? Border = null);

public static class AtlasFile
{
    /// <summary>
    /// Packs the sprites into one image and writes its pixels, premultiplied as the game draws them, with
    /// its map; returns the pixel size.
    /// </summary>
    public static (int Width, int Height) Write(string dir, string name, IReadOnlyList<AtlasSprite> sprites, IComparer<string> order)
    {
        PackedAtlas packed = AtlasPacker.Pack(sprites.Select(s => (s.Name, s.Image.Width, s.Image.Height)).ToList());
        var byName = sprites.ToDictionary(s => s.Name, StringComparer.Ordinal);
        using SKBitmap atlas = Bitmaps.New(packed.Width, packed.Height);
        foreach (PackedSprite p in packed.Sprites)
        {
            Bitmaps.Copy(byName[p.Name].Image, atlas, p.X, p.Y);
        }
        var map = new Dictionary<string, SpriteRect>(StringComparer.Ordinal);
        foreach (PackedSprite p in packed.Sprites.OrderBy(p => p.Name, order))
        {
            map[p.Name] = new SpriteRect(p.X, p.Y, p.W, p.H) { Border = byName[p.Name].Border };
        }
        var json = new AtlasMap(AtlasMap.CurrentVersion, name + AtlasImage.Extension, packed.Width, packed.Height, map);
        SafeFile.Write(Path.Combine(dir, name + AtlasImage.Extension), Bitmaps.EncodeAtlasImage(atlas));
        SafeFile.Write(Path.Combine(dir, name + ".json"), JsonSerializer.SerializeToUtf8Bytes(json, PackJson.Readable.AtlasMap));
        return (packed.Width, packed.Height);
    }
}
