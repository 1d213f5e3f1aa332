namespace Wordmark.ContentBuilder.Atlas;

public readonly record struct PackedSprite(string Name, int X, int Y, int W, int H);

public sealed record PackedAtlas(int Width, int Height, IReadOnlyList<PackedSprite> Sprites);

/// <summary>
/// Shelf packing: sprites sorted by height fill rows left to right; of the atlas widths tried, the one
/// that gives the smallest area wins, and the height is cut to the rows used. Shapes longer than twice
/// their width lose to squarer ones, which are easier to look at and to keep under the size limit.
/// </summary>
public static class AtlasPacker
{
    public const int MaxSide = 4096;
    public const int Gap = 2;

    public static PackedAtlas Pack(IReadOnlyList<(string Name, int W, int H)> sprites)
    {
        if (sprites.Count == 0)
        {
            return new PackedAtlas(1, 1, []);
        }
        var sorted = sprites.OrderByDescending(s => s.H).ThenByDescending(s => s.W).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        int widest = sorted.Max(s => s.W);
        PackedAtlas? best = null;
        for (int width = Math.Max(64, widest); width <= MaxSide; width += 64)
        {
            PackedAtlas? atlas = TryWidth(sorted, width);
            if (atlas is not null && (best is null || Cost(atlas) < Cost(best)))
            {
                best = atlas;
            }
        }
        return best ?? throw new InvalidOperationException($"{sprites.Count} sprites do not fit one {MaxSide} x {MaxSide} atlas");
    }

    private static double Cost(PackedAtlas atlas)
    {
        double area = (double)atlas.Width * atlas.Height;
        bool elongated = Math.Max(atlas.Width, atlas.Height) > 2 * Math.Min(atlas.Width, atlas.Height);
        return elongated ? area * 4 : area;
    }

    private static PackedAtlas? TryWidth(List<(string Name, int W, int H)> sorted, int width)
    {
        var placed = new List<PackedSprite>(sorted.Count);
        int x = 0, y = 0, shelf = 0, usedWidth = 0;
        foreach (var (name, w, h) in sorted)
        {
            if (x > 0 && x + w > width)
            {
                y += shelf + Gap;
                x = 0;
                shelf = 0;
            }
            if (y + h > MaxSide)
            {
                return null;
            }
            placed.Add(new PackedSprite(name, x, y, w, h));
            usedWidth = Math.Max(usedWidth, x + w);
            x += w + Gap;
            shelf = Math.Max(shelf, h);
        }
        return new PackedAtlas(usedWidth, y + shelf, placed);
    }
}
