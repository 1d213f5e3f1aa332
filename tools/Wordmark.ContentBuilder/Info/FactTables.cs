namespace Wordmark.ContentBuilder.Info;

/// <summary>What a brand is: a maker or firm, or a product that a maker offers.</summary>
public enum KindClass
{
    Company,
    Product,
}

/// <summary>Who uses a kind of brand: anyone, or only people who make software.</summary>
public enum KindAudience
{
    Everyone,
    Developers,
}

/// <summary>One kind of brand with its words in each language, in the order of <see cref="InfoTemplate.Languages"/>.</summary>
public sealed record Kind(string Code, KindClass Class, IReadOnlyList<string> Words, KindAudience Audience = KindAudience.Everyone)
{
    public bool ForDevelopers => Audience == KindAudience.Developers;
}

/// <summary>
/// The tables the info texts are written from, kept in content-src/Templates: the kinds of brand
/// (kinds.txt), the countries (countries.txt) and the groups whose names change in a sentence (parents.txt), each in every language.
/// </summary>
public sealed record FactTables(IReadOnlyDictionary<string, Kind> Kinds, IReadOnlyDictionary<string, IReadOnlyList<string>> Countries)
{
    /// <summary>Groups whose name takes an article or a translation in each language (parents.txt); the rest are written as named.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Parents { get; init; } = new Dictionary<string, IReadOnlyList<string>>();

    /// <summary>The theme of a bonus game each kind belongs to (themes.txt); a kind of no theme is missing.</summary>
    public IReadOnlyDictionary<string, string> Themes { get; init; } = new Dictionary<string, string>();

    public static FactTables Load(string srcDir)
    {
        string dir = Path.Combine(srcDir, InfoTemplate.Folder);
        int languages = InfoTemplate.Languages.Length;
        var kinds = new Dictionary<string, Kind>(StringComparer.Ordinal);
        foreach (string[] row in Rows(Path.Combine(dir, "kinds.txt"), 3 + languages))
        {
            KindClass kindClass = row[1] switch
            {
                "company" => KindClass.Company,
                "product" => KindClass.Product,
                _ => throw new InvalidDataException($"kinds.txt: the kind {row[0]} has the class \"{row[1]}\", not company or product"),
            };
            KindAudience audience = row[2] switch
            {
                "everyone" => KindAudience.Everyone,
                "developers" => KindAudience.Developers,
                _ => throw new InvalidDataException($"kinds.txt: the kind {row[0]} is for \"{row[2]}\", not everyone or developers"),
            };
            kinds[row[0]] = new Kind(row[0], kindClass, row[3..], audience);
        }
        var countries = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (string[] row in Rows(Path.Combine(dir, "countries.txt"), 1 + languages))
        {
            countries[row[0]] = row[1..];
        }
        var parents = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (string[] row in Rows(Path.Combine(dir, "parents.txt"), 1 + languages))
        {
            parents[row[0]] = row[1..];
        }
        var themes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string[] row in Rows(Path.Combine(dir, "themes.txt"), 2))
        {
            foreach (string code in row[1].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!kinds.ContainsKey(code) || !themes.TryAdd(code, row[0]))
                {
                    throw new InvalidDataException($"themes.txt: the kind {code} of {row[0]} is not in kinds.txt or has a theme already");
                }
            }
        }
        return new FactTables(kinds, countries) { Parents = parents, Themes = themes };
    }

    private static IEnumerable<string[]> Rows(string path, int fields)
    {
        int lineNumber = 0;
        foreach (string line in File.ReadAllLines(path))
        {
            lineNumber++;
            if (line.StartsWith('#') || line.Trim().Length == 0)
            {
                continue;
            }
            string[] row = line.Split('|').Select(f => f.Trim()).ToArray();
            if (row.Length != fields || row.Any(f => f.Length == 0))
            {
                throw new InvalidDataException($"{path}:{lineNumber}: expected {fields} fields separated by |");
            }
            yield return row;
        }
    }
}
