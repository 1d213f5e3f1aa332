using System.Globalization;

namespace Wordmark.ContentBuilder.Sources;

/// <summary>
/// One line of content-src/Brands/brands.txt: a brand, its fame tier (1 is the best known) and its place
/// within the tier, and what is known of it for certain. A fact that is not known is left empty.
/// </summary>
public sealed record BrandFacts(string Entry, int Tier, int Rank, string Kind, string? Country, int? Year, string? Parent)
{
    /// <summary>The facts an info text can tell: what it is, and each of country, year and parent that is known.</summary>
    public int Count => 1 + (Country is null ? 0 : 1) + (Year is null ? 0 : 1) + (Parent is null ? 0 : 1);

    /// <summary>
    /// Reads the list: "[tier N]" opens a tier, and each line after it is
    /// "entry | kind | country | year | parent" with the unknown facts left empty.
    /// </summary>
    public static List<BrandFacts> Load(string path)
    {
        var brands = new List<BrandFacts>();
        int tier = 0;
        int lineNumber = 0;
        foreach (string raw in File.ReadAllLines(path))
        {
            lineNumber++;
            string line = HandInputs.StripComment(raw);
            if (line.Length == 0)
            {
                continue;
            }
            if (line.StartsWith("[tier ", StringComparison.Ordinal) && line.EndsWith(']'))
            {
                tier = int.Parse(line[6..^1], CultureInfo.InvariantCulture);
                continue;
            }
            string[] fields = line.Split('|').Select(f => f.Trim()).ToArray();
            if (tier == 0 || fields.Length != 5 || fields[0].Length == 0 || fields[1].Length == 0)
            {
                throw new InvalidDataException($"{path}:{lineNumber}: expected \"entry | kind | country | year | parent\" under a [tier N] line");
            }
            int? year = null;
            if (fields[3].Length > 0)
            {
                if (!int.TryParse(fields[3], NumberStyles.None, CultureInfo.InvariantCulture, out int y) || y < 1000 || y > 2100)
                {
                    throw new InvalidDataException($"{path}:{lineNumber}: \"{fields[3]}\" is not a year");
                }
                year = y;
            }
            brands.Add(new BrandFacts(fields[0], tier, brands.Count, fields[1], NullIfEmpty(fields[2]), year, NullIfEmpty(fields[4])));
        }
        return brands;
    }

    private static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;
}
