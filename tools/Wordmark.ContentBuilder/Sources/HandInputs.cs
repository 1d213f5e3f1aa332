namespace Wordmark.ContentBuilder.Sources;

/// <summary>
/// The hand-written curation in content-src/Brands: every brand of the game with its fame tier and its
/// facts, the answers people use where a logo set's title is not one, the logos left out, the icons that
/// are famous symbols, and the titles of SVG Logos brands that simple-icons does not name.
/// </summary>
public sealed record HandInputs(
    IReadOnlyList<BrandFacts> Brands,
    IReadOnlyDictionary<string, string> Answers,
    IReadOnlySet<string> Exclusions,
    IReadOnlySet<string> Symbols,
    IReadOnlyDictionary<string, LetterIcon> Letters,
    IReadOnlyDictionary<string, string> Titles)
{
    /// <summary>Logos whose edited logo is a part of the logo chosen by hand (fragments.txt).</summary>
    public IReadOnlyDictionary<string, FragmentBox> Fragments { get; init; } = new Dictionary<string, FragmentBox>();

    /// <summary>The web domain of each brand its facts describe (domains.txt), and whether its pairing with the icon's source was confirmed by hand.</summary>
    public IReadOnlyDictionary<string, (string Domain, bool Confirmed)> Domains { get; init; } = new Dictionary<string, (string, bool)>();

    /// <summary>The brand colour of each icon of a one-colour set (colours.txt), which the set does not record.</summary>
    public IReadOnlyDictionary<string, string> Colours { get; init; } = new Dictionary<string, string>();

    public const string Folder = "Brands";

    public static HandInputs Load(string srcDir)
    {
        string dir = Path.Combine(srcDir, Folder);
        var exclusions = new HashSet<string>(ReadList(Path.Combine(dir, "exclusions.txt")), StringComparer.Ordinal);
        var symbols = new HashSet<string>(ReadList(Path.Combine(dir, "symbols.txt")), StringComparer.Ordinal);
        return new HandInputs(
            BrandFacts.Load(Path.Combine(dir, "brands.txt")),
            ReadPairs(Path.Combine(dir, "answers.txt")),
            exclusions,
            symbols,
            ReadLetters(Path.Combine(dir, "letters.txt")),
            ReadPairs(Path.Combine(dir, "titles.txt")))
        {
            Fragments = ReadFragments(Path.Combine(dir, "fragments.txt")),
            Domains = ReadDomains(Path.Combine(dir, "domains.txt")),
            Colours = ReadColours(Path.Combine(dir, "colours.txt")),
        };
    }

    /// <summary>"entry RRGGBB" lines.</summary>
    private static Dictionary<string, string> ReadColours(string path)
    {
        var colours = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in ReadList(path))
        {
            string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length != 2 || f[1].Length != 6 || !f[1].All(char.IsAsciiHexDigit))
            {
                throw new InvalidDataException($"{path}: \"{line}\" is not \"entry RRGGBB\"");
            }
            colours[f[0]] = f[1].ToUpperInvariant();
        }
        return colours;
    }

    /// <summary>"entry domain" lines, with "confirmed" after the domain where the pair was checked by hand.</summary>
    private static Dictionary<string, (string, bool)> ReadDomains(string path)
    {
        var domains = new Dictionary<string, (string, bool)>(StringComparer.Ordinal);
        foreach (string line in ReadList(path))
        {
            string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length is not (2 or 3) || (f.Length == 3 && f[2] != "confirmed") || !f[1].Contains('.') || f[1].Contains('/'))
            {
                throw new InvalidDataException($"{path}: \"{line}\" is not \"entry domain\" or \"entry domain confirmed\"");
            }
            domains[f[0]] = (f[1], f.Length == 3);
        }
        return domains;
    }

    /// <summary>The web domain the hand list gives for a brand, or null.</summary>
    public (string Domain, bool Confirmed)? DomainFor(string id)
    {
        int colon = id.IndexOf(':');
        return Domains.TryGetValue(id, out var d) || (colon >= 0 && Domains.TryGetValue(id[(colon + 1)..], out d)) ? d : null;
    }

    /// <summary>"entry left top right bottom" lines, each a fraction of the logo's drawn box.</summary>
    private static Dictionary<string, FragmentBox> ReadFragments(string path)
    {
        var boxes = new Dictionary<string, FragmentBox>(StringComparer.Ordinal);
        foreach (string line in ReadList(path))
        {
            string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            double[] v = f.Skip(1).Select(x => double.TryParse(x, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double d) ? d : double.NaN).ToArray();
            if (f.Length != 5 || v.Any(x => x is not (>= 0 and <= 1)) || v[2] <= v[0] || v[3] <= v[1])
            {
                throw new InvalidDataException($"{path}: \"{line}\" is not \"entry left top right bottom\" with fractions from 0 to 1, right of left and below top");
            }
            boxes[f[0]] = new FragmentBox(v[0], v[1], v[2], v[3]);
        }
        return boxes;
    }

    /// <summary>The part of the logo that the hand list gives for the brand's edited logo, or null.</summary>
    public FragmentBox? FragmentFor(string id)
    {
        int colon = id.IndexOf(':');
        return Fragments.TryGetValue(id, out FragmentBox? box) || (colon >= 0 && Fragments.TryGetValue(id[(colon + 1)..], out box)) ? box : null;
    }

    /// <summary>One entry a line; "#" starts a comment that runs to the end of the line.</summary>
    internal static List<string> ReadList(string path)
    {
        var entries = new List<string>();
        foreach (string raw in File.ReadAllLines(path))
        {
            string entry = StripComment(raw);
            if (entry.Length > 0)
            {
                entries.Add(entry);
            }
        }
        return entries;
    }

    internal static string StripComment(string line)
    {
        int hash = line.IndexOf('#');
        return (hash >= 0 ? line[..hash] : line).Trim();
    }

    /// <summary>"entry symbol", "entry letter" or "entry shape" lines.</summary>
    private static Dictionary<string, LetterIcon> ReadLetters(string path)
    {
        var letters = new Dictionary<string, LetterIcon>(StringComparer.Ordinal);
        foreach (string line in ReadList(path))
        {
            string[] fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            letters[fields[0]] = fields.Length == 2 && Enum.TryParse(fields[1], ignoreCase: true, out LetterIcon kind)
                ? kind
                : throw new InvalidDataException($"{path}: \"{line}\" is not \"entry symbol\", \"entry letter\" or \"entry shape\"");
        }
        return letters;
    }

    /// <summary>NAME=Value lines; "#" starts a comment line.</summary>
    private static Dictionary<string, string> ReadPairs(string path)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.StartsWith('#') || !line.Contains('='))
            {
                continue;
            }
            int eq = line.IndexOf('=');
            pairs[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        return pairs;
    }

    /// <summary>An entry names "logos:NAME", "si:SLUG", or a bare name for both sets.</summary>
    public static bool Lists(IReadOnlySet<string> list, string id)
    {
        int colon = id.IndexOf(':');
        return list.Contains(id) || (colon >= 0 && list.Contains(id[(colon + 1)..]));
    }

    public bool Excludes(string id) => Lists(Exclusions, id);

    public bool IsSymbol(string id) => Lists(Symbols, id);

    /// <summary>What the letter list says of a brand's icon, or null when the icon is not on it.</summary>
    public LetterIcon? LetterOf(string id)
    {
        int colon = id.IndexOf(':');
        return Letters.TryGetValue(id, out LetterIcon kind) || (colon >= 0 && Letters.TryGetValue(id[(colon + 1)..], out kind)) ? kind : null;
    }

    /// <summary>The answer people use for a brand, when the hand list gives one.</summary>
    public string? AnswerFor(string id)
    {
        int colon = id.IndexOf(':');
        return Answers.GetValueOrDefault(id) ?? (colon >= 0 ? Answers.GetValueOrDefault(id[(colon + 1)..]) : null);
    }
}

/// <summary>A part of a logo's drawn box, as fractions of its width and height.</summary>
public sealed record FragmentBox(double Left, double Top, double Right, double Bottom);

/// <summary>What an icon that reads as a letter of its answer is, as checked by eye.</summary>
public enum LetterIcon
{
    /// <summary>A letter or monogram that is a famous symbol of its own: it stays, after the first levels and out of the bonus games.</summary>
    Symbol,

    /// <summary>A letter or monogram of the answer: the brand is left out.</summary>
    Letter,

    /// <summary>A shape that OCR reads as a letter but a player would not.</summary>
    Shape,
}
