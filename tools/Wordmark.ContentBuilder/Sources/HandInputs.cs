namespace Wordmark.ContentBuilder.Sources;

/// <summary>
/// The hand-written curation in content-src/Brands: the order of the best known brands, the logos left
/// out, the wide icons that are symbols rather than wordmarks, and the titles of SVG Logos brands that
/// simple-icons does not name.
/// </summary>
public sealed record HandInputs(
    IReadOnlyList<string> Order,
    IReadOnlySet<string> Exclusions,
    IReadOnlySet<string> Symbols,
    IReadOnlyDictionary<string, string> Titles)
{
    public const string Folder = "Brands";

    public static HandInputs Load(string srcDir)
    {
        string dir = Path.Combine(srcDir, Folder);
        var order = ReadList(Path.Combine(dir, "order.txt"));
        var exclusions = new HashSet<string>(ReadList(Path.Combine(dir, "exclusions.txt")), StringComparer.Ordinal);
        var symbols = new HashSet<string>(ReadList(Path.Combine(dir, "symbols.txt")), StringComparer.Ordinal);
        var titles = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in File.ReadAllLines(Path.Combine(dir, "titles.txt")))
        {
            if (line.StartsWith('#') || !line.Contains('='))
            {
                continue;
            }
            int eq = line.IndexOf('=');
            titles[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        return new HandInputs(order, exclusions, symbols, titles);
    }

    /// <summary>One entry a line; "#" starts a comment that runs to the end of the line.</summary>
    internal static List<string> ReadList(string path)
    {
        var entries = new List<string>();
        foreach (string raw in File.ReadAllLines(path))
        {
            int hash = raw.IndexOf('#');
            string entry = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (entry.Length > 0)
            {
                entries.Add(entry);
            }
        }
        return entries;
    }

    /// <summary>An exclusion names "logos:NAME", "si:SLUG", or a bare name for both sets.</summary>
    public bool Excludes(string id)
    {
        int colon = id.IndexOf(':');
        return Exclusions.Contains(id) || (colon >= 0 && Exclusions.Contains(id[(colon + 1)..]));
    }
}
