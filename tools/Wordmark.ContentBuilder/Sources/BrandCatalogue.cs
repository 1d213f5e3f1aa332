using Wordmark.ContentBuilder.Build;
using Wordmark.ContentBuilder.Info;
using Wordmark.ContentBuilder.Keys;

namespace Wordmark.ContentBuilder.Sources;

public enum BrandSource
{
    /// <summary>An SVG Logos pair: the full logo with the name and the icon without it; or a logo of the set that has no separate icon.</summary>
    LogosPair,

    /// <summary>A simple-icons icon, given its title beneath it for the plain logo.</summary>
    SimpleIcon,

    /// <summary>An icon of a one-colour set (Font Awesome's brands, ...), drawn in the brand's colour, given its title beneath it.</summary>
    OneColourSet,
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
    BrandFacts Facts,
    Kind Kind)
{
    public string Answer => AnswerKeyRules.LettersOnly(Key);

    /// <summary>The name under which another title of the same brand would meet this one.</summary>
    public string Identity => AnswerNames.Identity(Title);

    /// <summary>Other names of the brand: the logo set's own title where the answer differs, and its aliases and former names.</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];

    /// <summary>
    /// The brand family: the first word of the key, or its first two words when the first is short
    /// ("AIR FRANCE"); "GOOGLE" and "GOOGLE MAPS" are one family.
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

    /// <summary>The icon is a letter of the answer that is a famous symbol: it stays out of the first levels and the bonus games.</summary>
    public bool LetterSymbol { get; init; }

    /// <summary>The colour a one-colour icon is drawn in: its brand colour, darkened where it would be faint on the white card.</summary>
    public string? Hex { get; init; }

    /// <summary>The colour of the card the logo is shown on, "RRGGBB"; null for the white card.</summary>
    public string? Card { get; init; }

    /// <summary>The licence the logo is credited under: the strictest of its set's licence and any record of the brand's own artwork.</summary>
    public string Licence { get; init; } = "CC0-1.0";

    /// <summary>Whose record <see cref="Licence"/> is: the logo's own entry, or the record of the brand's artwork in a set ("si:android").</summary>
    public string LicenceRecord { get; init; } = "";

    /// <summary>The Iconify set the logo is drawn from, with its author; null for simple-icons.</summary>
    public IconSetInfo? Set { get; init; }
}

/// <summary>
/// Turns the hand-written brand list into candidates in its order (fame tier, then place in the tier):
/// each entry is drawn from SVG Logos where the set has a pair for it, else from simple-icons, or from the
/// one-colour set its prefix names, and is left out, with the rule that left it out, when the strictest
/// record of its icon's licence does not allow a changed copy in the game, when it has no answer people
/// would type, or when fewer than two facts about it are known.
/// Which of them become questions is decided by <see cref="BrandChooser"/>.
/// </summary>
public static class BrandCatalogue
{
    /// <summary>No icon is drawn fainter than this contrast against the white card.</summary>
    public const double MinContrastOnWhite = 1.6;

    /// <summary>A simple-icons colour fainter than this on the white card is darkened to it; no logo's median pixel is fainter.</summary>
    public const double IconContrastOnWhite = 2.0;

    /// <summary>A colour whose channels differ by less than this is a grey.</summary>
    private const int GreyChroma = 24;

    /// <summary>The colour a faint grey or white brand colour is drawn in on the card.</summary>
    public const string Colourless = "1A1A1A";

    public static List<BrandCandidate> Ordered(IconSets sets, HandInputs hand, FactTables tables, Action<string, string>? skipped = null)
    {
        LogosSet logos = sets.Logos;
        SimpleIconsSet simple = sets.Simple;
        var bySlugOrTitle = new Dictionary<string, SimpleIcon>(StringComparer.Ordinal);
        foreach (SimpleIcon icon in simple.Icons)
        {
            bySlugOrTitle.TryAdd(icon.Slug, icon);
            bySlugOrTitle.TryAdd(Squash(icon.Title), icon);
        }
        var ordered = new List<BrandCandidate>();
        foreach (BrandFacts facts in hand.Brands.OrderBy(b => b.Tier).ThenBy(b => b.Rank))
        {
            if (!tables.Kinds.TryGetValue(facts.Kind, out Kind? kind))
            {
                throw new InvalidDataException($"brands.txt: {facts.Entry} is of the kind \"{facts.Kind}\", which kinds.txt lacks");
            }
            if (kind.ForDevelopers && facts.Tier <= BrandPlan.MaxOpeningTier)
            {
                throw new InvalidDataException($"brands.txt: {facts.Entry} is of the kind \"{facts.Kind}\", which only people who make software use, so it cannot be of tier {facts.Tier}");
            }
            if (facts.Country is { } country && !tables.Countries.ContainsKey(country))
            {
                throw new InvalidDataException($"brands.txt: {facts.Entry} comes from \"{country}\", which countries.txt lacks");
            }
            string entry = facts.Entry;
            int colon = entry.IndexOf(':');
            string name = colon >= 0 ? entry[(colon + 1)..] : entry;
            if (facts.Count < 2)
            {
                skipped?.Invoke(entry, "fewer than two facts known");
                continue;
            }
            if (colon >= 0 && sets.OneColour.TryGetValue(entry[..colon], out LogosSet? oneColour))
            {
                if (!oneColour.Has(name))
                {
                    skipped?.Invoke(entry, "not in its logo set");
                }
                else if (OneColourCandidate(sets, oneColour, entry, name, bySlugOrTitle, facts, kind, hand, skipped) is { } drawn)
                {
                    ordered.Add(drawn);
                }
                continue;
            }
            bool pair = !entry.StartsWith("si:", StringComparison.Ordinal) && logos.Has(name) && logos.Has(name + "-icon");
            bool icon = !entry.StartsWith("logos:", StringComparison.Ordinal) && simple.BySlug.ContainsKey(name);
            if (pair)
            {
                bySlugOrTitle.TryGetValue(Squash(name), out SimpleIcon? meta);
                string id = "logos:" + name;
                string? title = hand.AnswerFor(id) ?? hand.Titles.GetValueOrDefault(name) ?? meta?.Title;
                BrandCandidate? brand = title is null
                    ? Skip(skipped, id, "no trustworthy title")
                    : Licensed(sets, id, (id, logos.Info.Licence), name, title, skipped) is not { } licence
                        ? null
                        : Make(id, title, BrandSource.LogosPair, logos.Svg(name), logos.Svg(name + "-icon"), meta, facts, kind, hand, skipped) is { } made
                            ? made with { Licence = licence.Licence, LicenceRecord = licence.Where, Set = logos.Info }
                            : null;
                if (brand is not null)
                {
                    SimpleIcon? fallback = icon ? simple.BySlug[name] : meta;
                    ordered.Add(brand with { Fallback = fallback is null ? null : SimpleCandidate(sets, fallback, facts, kind, hand, null) });
                    continue;
                }
            }
            // An SVG Logos logo without an icon of its own, named by "logos:NAME": a wordmark shown as a
            // fragment, or a mark that is its own icon, with its title beneath it for the plain logo.
            if (!pair && entry.StartsWith("logos:", StringComparison.Ordinal) && logos.Has(name) && !logos.Has(name + "-icon"))
            {
                string id = "logos:" + name;
                if ((hand.AnswerFor(id) ?? hand.Titles.GetValueOrDefault(name)) is not { } title)
                {
                    skipped?.Invoke(id, "no trustworthy title");
                }
                else if (Licensed(sets, id, (id, logos.Info.Licence), name, title, skipped) is { } licence
                    && Make(id, title, BrandSource.LogosPair, null, logos.Svg(name), null, facts, kind, hand, skipped) is { } made)
                {
                    ordered.Add(made with { Licence = licence.Licence, LicenceRecord = licence.Where, Set = logos.Info, Hex = hand.Colours.GetValueOrDefault(id) });
                }
                continue;
            }
            if (icon && SimpleCandidate(sets, simple.BySlug[name], facts, kind, hand, skipped) is { } si)
            {
                ordered.Add(si);
            }
            else if (!pair && !icon)
            {
                skipped?.Invoke(entry, "in neither logo set");
            }
        }
        return ordered;
    }

    /// <summary>
    /// The licence a brand's logo is credited under: the strictest of the licence of the set it is drawn
    /// from and of any record of the brand's own artwork (the artwork of one brand is the same in every
    /// set); null, with the reason, when that licence does not allow a changed copy in the game.
    /// </summary>
    private static (string Where, string Licence)? Licensed(IconSets sets, string id, (string Where, string Licence) drawnFrom, string name, string? title, Action<string, string>? skipped)
    {
        var strictest = sets.StrictestLicence(drawnFrom, name, title);
        if (!Licences.Allowed(strictest.Licence))
        {
            Skip(skipped, id, $"the icon's licence is {strictest.Licence} by the record of {strictest.Where}, which does not allow a changed copy in the game");
            return null;
        }
        return strictest;
    }

    private static BrandCandidate? SimpleCandidate(IconSets sets, SimpleIcon icon, BrandFacts facts, Kind kind, HandInputs hand, Action<string, string>? skipped)
    {
        string id = "si:" + icon.Slug;
        // An icon without a licence record of its own is under the set's CC0.
        if (Licensed(sets, id, (id, icon.Licence ?? "CC0-1.0"), icon.Slug, icon.Title, skipped) is not { } licence)
        {
            return null;
        }
        var (hex, card) = Shade(icon.Hex);
        return Make(id, hand.AnswerFor(id) ?? icon.Title, BrandSource.SimpleIcon, null, sets.Simple.Svg(icon.Slug, hex), icon, facts, kind, hand, skipped) is { } made
            ? made with { Licence = licence.Licence, LicenceRecord = licence.Where, Hex = hex, Card = card }
            : null;
    }

    /// <summary>
    /// An icon of a one-colour set, drawn in the brand colour that colours.txt gives (else the one
    /// simple-icons records for the brand), under the title that titles.txt gives.
    /// </summary>
    private static BrandCandidate? OneColourCandidate(IconSets sets, LogosSet set, string id, string name, Dictionary<string, SimpleIcon> bySlugOrTitle,
        BrandFacts facts, Kind kind, HandInputs hand, Action<string, string>? skipped)
    {
        bySlugOrTitle.TryGetValue(IconSets.BaseName(name), out SimpleIcon? record);
        string? title = hand.AnswerFor(id) ?? hand.Titles.GetValueOrDefault(id) ?? record?.Title;
        if (title is null)
        {
            return Skip(skipped, id, "no trustworthy title");
        }
        if ((hand.Colours.GetValueOrDefault(id) ?? record?.Hex) is not { } colour)
        {
            return Skip(skipped, id, "no brand colour known (colours.txt)");
        }
        if (Licensed(sets, id, (id, set.Info.Licence), name, title, skipped) is not { } licence)
        {
            return null;
        }
        var (hex, card) = Shade(colour);
        return Make(id, title, BrandSource.OneColourSet, null, set.Svg(name, hex), null, facts, kind, hand, skipped) is { } made
            ? made with { Licence = licence.Licence, LicenceRecord = licence.Where, Set = set.Info, Hex = hex, Card = card }
            : null;
    }

    private static BrandCandidate? Make(string id, string title, BrandSource source, string? fullSvg, string iconSvg, SimpleIcon? meta,
        BrandFacts facts, Kind kind, HandInputs hand, Action<string, string>? skipped)
    {
        if (hand.Excludes(id))
        {
            return Skip(skipped, id, "left out by hand");
        }
        // The letter list names a brand by one of its entries; it holds for the brand's record in every set.
        LetterIcon? letter = hand.LetterOf(id) ?? (meta is null ? null : hand.LetterOf("si:" + meta.Slug));
        if (letter == LetterIcon.Letter)
        {
            return Skip(skipped, id, "the icon is a letter or monogram of the answer");
        }
        if (meta is not null && hand.DomainFor(facts.Entry) is { } site
            && SourceCheck.Mismatch(site.Domain, meta.Source, facts.Parent, site.Confirmed) is { } otherSite)
        {
            return Skip(skipped, id, "facts: " + otherSite);
        }
        string answer = AnswerNames.Answer(title);
        KeyResult key = AnswerKeyWriter.Write(answer);
        if (!key.Ok)
        {
            return Skip(skipped, id, $"the title \"{answer}\" cannot be an answer key ({key.Rejection})");
        }
        var aliases = new List<string>();
        if (meta is not null)
        {
            aliases.Add(meta.Title);
            aliases.AddRange(meta.AlsoKnownAs);
            aliases.AddRange(meta.FormerNames);
        }
        aliases.Add(title);
        aliases.RemoveAll(a => a == answer);
        return new BrandCandidate(id, answer, key.Key!, source, fullSvg, iconSvg, meta, facts, kind)
        {
            Aliases = aliases.Distinct().ToList(),
            LetterSymbol = letter == LetterIcon.Symbol,
        };
    }

    private static BrandCandidate? Skip(Action<string, string>? skipped, string id, string rule)
    {
        skipped?.Invoke(id, rule);
        return null;
    }

    /// <summary>
    /// The colour darkened, keeping its hue, until it shows on the white card; a white or pale grey, which
    /// a brand uses on dark grounds, is drawn in the near-black its marks take on light ones.
    /// </summary>
    public static string OnCard(string hex)
    {
        if (ContrastOnWhite(hex) >= IconContrastOnWhite)
        {
            return hex.ToUpperInvariant();
        }
        int rgb = Convert.ToInt32(hex, 16);
        int r = (rgb >> 16) & 0xFF, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
        if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < GreyChroma)
        {
            return Colourless;
        }
        for (int percent = 99; percent > 0; percent--)
        {
            int dr = r * percent / 100, dg = g * percent / 100, db = b * percent / 100;
            if (ContrastOnWhite(dr, dg, db) >= IconContrastOnWhite)
            {
                return $"{dr:X2}{dg:X2}{db:X2}";
            }
        }
        return "000000";
    }

    /// <summary>Lower-case letters and digits only, diacritics folded, for matching names.</summary>
    internal static string Squash(string text) =>
        new(AnswerKeyWriter.Fold(text).ToLowerInvariant().Where(char.IsAsciiLetterOrDigit).ToArray());

    /// <summary>The card the game draws a logo on unless its question names another.</summary>
    public const string WhiteCard = "FFFFFF";

    /// <summary>The card a brand colour is shown on where darkening it to read on white would change it beyond recognition.</summary>
    public const string DarkCard = "2B2B2B";

    /// <summary>
    /// The least share of its channels a brand colour keeps when darkened for the white card: a deeper
    /// shade of a red or a blue is still the brand's, but a yellow darkened further turns olive and an
    /// orange brown, and such a colour is shown as it is on the dark card instead.
    /// </summary>
    public const int MinKeptShade = 80;

    /// <summary>
    /// The colour a one-colour mark is drawn in and the card it lies on (null for the white one): the
    /// colour darkened to read on white (<see cref="OnCard"/>) where that keeps it recognisable, else
    /// the colour as it is on <see cref="DarkCard"/>.
    /// </summary>
    public static (string Mark, string? Card) Shade(string hex)
    {
        string mark = OnCard(hex);
        if (mark == hex.ToUpperInvariant() || mark == Colourless)
        {
            return (mark, null);
        }
        var (r, g, b) = Channels(hex);
        var (dr, dg, db) = Channels(mark);
        int kept = 100 * (dr + dg + db) / Math.Max(1, r + g + b);
        return kept >= MinKeptShade ? (mark, null) : (hex.ToUpperInvariant(), DarkCard);
    }

    /// <summary>The 0-255 channels of an "RRGGBB" colour.</summary>
    public static (int Red, int Green, int Blue) Channels(string hex)
    {
        int rgb = Convert.ToInt32(hex, 16);
        return ((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF);
    }

    /// <summary>WCAG contrast ratio of two colours given as 0-255 channels, the lighter over the darker.</summary>
    public static double Contrast(int red, int green, int blue, int otherRed, int otherGreen, int otherBlue)
    {
        double a = RelativeLuminance(red, green, blue) + 0.05, b = RelativeLuminance(otherRed, otherGreen, otherBlue) + 0.05;
        return Math.Max(a, b) / Math.Min(a, b);
    }

    /// <summary>WCAG contrast ratio of a colour against white.</summary>
    public static double ContrastOnWhite(string hex)
    {
        int rgb = Convert.ToInt32(hex, 16);
        return ContrastOnWhite((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF);
    }

    /// <summary>WCAG contrast ratio against white of a colour given as 0-255 channels.</summary>
    public static double ContrastOnWhite(int red, int green, int blue) => 1.05 / (RelativeLuminance(red, green, blue) + 0.05);

    private static double RelativeLuminance(int red, int green, int blue) =>
        0.2126 * LinearChannel[Math.Clamp(red, 0, 255)] + 0.7152 * LinearChannel[Math.Clamp(green, 0, 255)] + 0.0722 * LinearChannel[Math.Clamp(blue, 0, 255)];

    /// <summary>sRGB channel values 0-255 in linear light.</summary>
    private static readonly double[] LinearChannel = Enumerable.Range(0, 256)
        .Select(v => v / 255.0)
        .Select(c => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4))
        .ToArray();
}
