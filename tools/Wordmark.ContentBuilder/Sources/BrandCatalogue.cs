using System.Text.RegularExpressions;
using Wordmark.ContentBuilder.Keys;

namespace Wordmark.ContentBuilder.Sources;

public enum BrandSource
{
    /// <summary>An SVG Logos pair: the full logo with the name and the icon without it.</summary>
    LogosPair,

    /// <summary>A simple-icons icon, given its title beneath it for the plain logo.</summary>
    SimpleIcon,
}

/// <summary>A brand that may become a question, before its logos are drawn.</summary>
public sealed record BrandCandidate(
    string Id,
    string Title,
    string Key,
    BrandSource Source,
    string? FullSvg,
    string IconSvg,
    SimpleIcon? Meta,
    IReadOnlyList<string> LogoColours)
{
    public string Answer => AnswerKeyRules.LettersOnly(Key);

    /// <summary>On the hand-ordered list of the best known brands.</summary>
    public bool HandPicked { get; init; }

    /// <summary>
    /// The brand family: the first word of the key, or its first two words when the first is short
    /// ("AIR FRANCE"); "GOOGLE" and "GOOGLE BIGQUERY" are one family.
    /// </summary>
    public string Family
    {
        get
        {
            string[] words = Key.Split(' ', AnswerKeyRules.LineMark);
            return words.Length > 1 && AnswerKeyRules.CountLetters(words[0]) <= 3 ? words[0] + " " + words[1] : words[0];
        }
    }

    /// <summary>
    /// For an SVG Logos pair, the same brand drawn from simple-icons, used when the pair's logos would
    /// fade into the white card.
    /// </summary>
    public BrandCandidate? Fallback { get; init; }

    /// <summary>The brand colour from simple-icons, where the brand is there.</summary>
    public string? Hex => Meta?.Hex;
}

/// <summary>
/// Gathers the brands of both logo sets, drops those that cannot be questions, and orders the rest from
/// well known to obscure: the hand-ordered list first, then SVG Logos pairs, then simple-icons brands
/// that carry brand guidelines or aliases, then the others; within each group shorter names come first.
/// Which of them become questions is decided by <see cref="BrandChooser"/>.
/// </summary>
public static partial class BrandCatalogue
{
    /// <summary>Icons lighter than this contrast against the white card would not show.</summary>
    public const double MinContrastOnWhite = 1.3;

    /// <summary>
    /// Names this short are left out unless a person put them on the hand list: the icon of a brand
    /// called "CSS" or "VK" is, nearly always, those letters.
    /// </summary>
    public const int MaxAcronym = 3;

    public static List<BrandCandidate> Ordered(LogosSet logos, SimpleIconsSet simple, HandInputs hand, Action<string>? skipped = null)
    {
        var bySlugOrTitle = new Dictionary<string, SimpleIcon>(StringComparer.Ordinal);
        foreach (SimpleIcon icon in simple.Icons)
        {
            bySlugOrTitle.TryAdd(icon.Slug, icon);
            bySlugOrTitle.TryAdd(Squash(icon.Title), icon);
        }

        var candidates = new Dictionary<string, BrandCandidate>(StringComparer.Ordinal);
        foreach (string name in logos.Names.Where(n => n.EndsWith("-icon", StringComparison.Ordinal)).Select(n => n[..^5]).Where(logos.Has).Order(StringComparer.Ordinal))
        {
            string id = "logos:" + name;
            bySlugOrTitle.TryGetValue(Squash(name), out SimpleIcon? meta);
            string? title = hand.Titles.GetValueOrDefault(name) ?? meta?.Title;
            if (title is null)
            {
                skipped?.Invoke($"{id}: no trustworthy title");
                continue;
            }
            Add(candidates, id, title, BrandSource.LogosPair, logos.Svg(name), logos.Svg(name + "-icon"), meta, FillColours(logos.Body(name)), hand, skipped);
        }
        foreach (SimpleIcon icon in simple.Icons)
        {
            string id = "si:" + icon.Slug;
            if (ContrastOnWhite(icon.Hex) < MinContrastOnWhite)
            {
                skipped?.Invoke($"{id}: too light for the white card");
                continue;
            }
            Add(candidates, id, icon.Title, BrandSource.SimpleIcon, null, simple.Svg(icon.Slug, icon.Hex), icon, [], hand, skipped);
        }

        var ranked = new List<(int Tier, int Rank, BrandCandidate Brand)>();
        var handRank = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < hand.Order.Count; i++)
        {
            string entry = hand.Order[i];
            string id = entry.Contains(':') ? entry : (candidates.ContainsKey("logos:" + entry) ? "logos:" + entry : "si:" + entry);
            if (!candidates.ContainsKey(id))
            {
                skipped?.Invoke($"order entry {entry}: not a usable brand");
                continue;
            }
            handRank.TryAdd(id, i);
        }
        foreach (BrandCandidate brand in candidates.Values)
        {
            bool handPicked = handRank.ContainsKey(brand.Id);
            if (!handPicked && brand.Answer.Length <= MaxAcronym)
            {
                skipped?.Invoke($"{brand.Id}: a name of {brand.Answer.Length} letters off the hand list (such icons are nearly always those letters)");
                continue;
            }
            int tier = handRank.TryGetValue(brand.Id, out int rank) ? 0
                : brand.Source == BrandSource.LogosPair ? 1
                : brand.Meta is { } m && (m.HasGuidelines || m.AlsoKnownAs.Count > 0 || m.FormerNames.Count > 0) ? 2
                : 3;
            ranked.Add((tier, tier == 0 ? rank : brand.Answer.Length, brand));
        }

        return ranked
            .OrderBy(r => r.Tier).ThenBy(r => r.Rank).ThenBy(r => r.Brand.Title, StringComparer.Ordinal).ThenBy(r => r.Brand.Id, StringComparer.Ordinal)
            .Select(r => r.Tier == 0 ? r.Brand with { HandPicked = true } : r.Brand)
            .Select(b => b.Source == BrandSource.LogosPair && b.Meta is { } m && candidates.TryGetValue("si:" + m.Slug, out BrandCandidate? si) ? b with { Fallback = si } : b)
            .ToList();
    }

    private static void Add(Dictionary<string, BrandCandidate> into, string id, string title, BrandSource source, string? fullSvg, string iconSvg,
        SimpleIcon? meta, IReadOnlyList<string> colours, HandInputs hand, Action<string>? skipped)
    {
        if (hand.Excludes(id))
        {
            skipped?.Invoke($"{id}: excluded by hand");
            return;
        }
        KeyResult key = AnswerKeyWriter.Write(title);
        if (!key.Ok)
        {
            skipped?.Invoke($"{id}: title \"{title}\" cannot be an answer key ({key.Rejection})");
            return;
        }
        into[id] = new BrandCandidate(id, title, key.Key!, source, fullSvg, iconSvg, meta, colours);
    }

    /// <summary>Lower-case letters and digits only, for matching names across the two sets.</summary>
    internal static string Squash(string text) => new(text.ToLowerInvariant().Where(char.IsAsciiLetterOrDigit).ToArray());

    /// <summary>The distinct fill colours of an SVG body, most used first.</summary>
    internal static List<string> FillColours(string body)
    {
        return HexColour().Matches(body)
            .Select(m => Expand(m.Groups[1].Value).ToUpperInvariant())
            .GroupBy(h => h)
            .OrderByDescending(g => g.Count())
            .ThenBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Key)
            .ToList();
    }

    private static string Expand(string hex) => hex.Length == 3 ? string.Concat(hex.Select(c => $"{c}{c}")) : hex;

    /// <summary>WCAG contrast ratio of a colour against white.</summary>
    public static double ContrastOnWhite(string hex)
    {
        int rgb = Convert.ToInt32(hex, 16);
        return ContrastOnWhite((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF);
    }

    /// <summary>WCAG contrast ratio against white of a colour given as 0-255 channels.</summary>
    public static double ContrastOnWhite(int red, int green, int blue) => 1.05 / (RelativeLuminance(red, green, blue) + 0.05);

    public static double RelativeLuminance(string hex)
    {
        int rgb = Convert.ToInt32(hex, 16);
        return RelativeLuminance((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF);
    }

    private static double RelativeLuminance(int red, int green, int blue) =>
        0.2126 * LinearChannel[red] + 0.7152 * LinearChannel[green] + 0.0722 * LinearChannel[blue];

    /// <summary>sRGB channel values 0-255 in linear light.</summary>
    private static readonly double[] LinearChannel = Enumerable.Range(0, 256)
        .Select(v => v / 255.0)
        .Select(c => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4))
        .ToArray();

    [GeneratedRegex("(?:fill|stop-color)=\"#([0-9a-fA-F]{6}|[0-9a-fA-F]{3})\"")]
    private static partial Regex HexColour();
}
