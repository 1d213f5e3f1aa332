/*
 * Sorts a hex RGB colour into one of twelve colour words: lightness and saturation settle black,
 * white and grey first, so hue decides only among the colours left.
 */
namespace Wordmark.ContentBuilder.Info;

/// <summary>Names the colour family of a hex colour (the template of each language words it).</summary>
public static class ColourNames
{
    public static readonly string[] All = ["black", "grey", "white", "red", "orange", "brown", "yellow", "green", "teal", "blue", "purple", "pink"];

    public static string Family(string hex)
    {
        int rgb = Convert.ToInt32(hex, 16);
        double r = ((rgb >> 16) & 0xFF) / 255.0, g = ((rgb >> 8) & 0xFF) / 255.0, b = (rgb & 0xFF) / 255.0;
        double max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        double l = (max + min) / 2;
        double d = max - min;
        // Pure black and pure white would make the divisor zero; both have d == 0, so they take 0
        // instead.
        double s = d == 0 ? 0 : d / (1 - Math.Abs(2 * l - 1));
        if (l < 0.1 || (s < 0.15 && l < 0.25))
        {
            return "black";
        }
        if (l > 0.94 || (s < 0.15 && l > 0.85))
        {
            return "white";
        }
        if (s < 0.15)
        {
            return "grey";
        }
        // The double remainder lifts a negative red hue into 0 to 360: FF0080 gives -0.5, then
        // 5.5, so about 330, which is pink.
        double h = d == 0 ? 0
            : max == r ? 60 * (((g - b) / d % 6 + 6) % 6)
            : max == g ? 60 * ((b - r) / d + 2)
            : 60 * ((r - g) / d + 4);
        return h switch
        {
            < 12 or >= 340 => "red",
            < 42 => l < 0.4 ? "brown" : "orange",
            < 66 => l < 0.3 ? "brown" : "yellow",
            < 165 => "green",
            < 195 => "teal",
            < 255 => "blue",
            < 290 => "purple",
            _ => "pink",
        };
    }
}
