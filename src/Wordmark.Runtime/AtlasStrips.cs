namespace Wordmark.Platform;

/// <summary>
/// Where a large atlas may be cut into strips of rows, each a texture of its own: making a GPU texture
/// costs the main thread in proportion to its size (software GL clears every new page), so an atlas
/// made strip by strip as its rows come in spreads that cost over the frames of its upload. A cut lies
/// between two rows that no sprite covers, so no sprite spans two strips and the rows next to a
/// sprite's edge, which filtering reads, stay in the sprite's own strip.
/// </summary>
public static class AtlasStrips
{
    /// <summary>The most bytes of RGBA pixels a strip holds, unless no cut comes sooner.</summary>
    public const int StripBytes = 4 << 20;

    /// <summary>
    /// The first row of each strip, from 0. An atlas of up to twice a strip's size stays whole (a strip's
    /// own height changes the texture coordinates' rounding, by a level of one channel here and there),
    /// and so does one without a place to cut.
    /// </summary>
    public static int[] Plan(IEnumerable<SpriteRect> sprites, int width, int height)
    {
        var rowsPerStrip = Math.Max(1, StripBytes / Math.Max(1, width * 4));
        if ((long)width * height * 4 <= 2L * StripBytes)
        {
            return [0];
        }

        var covered = new bool[height];
        foreach (var r in sprites)
        {
            for (var y = Math.Max(0, r.Y); y < Math.Min(height, r.Y + r.Height); y++)
            {
                covered[y] = true;
            }
        }

        var tops = new List<int> { 0 };
        var best = -1;
        for (var cut = 1; cut < height; cut++)
        {
            if (covered[cut - 1] || covered[cut])
            {
                continue;
            }

            var top = tops[^1];
            if (cut - top > rowsPerStrip)
            {
                // Past the size: cut at the last place that kept within it, or here when there was none.
                tops.Add(best > top ? best : cut);
                best = -1;
            }

            if (cut > tops[^1] && cut - tops[^1] <= rowsPerStrip)
            {
                best = cut;
            }
        }

        return [.. tops];
    }
}
