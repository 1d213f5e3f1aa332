using System.Globalization;

namespace Wordmark.ContentBuilder.Sources;

/// <summary>
/// One line of content-src/Brands/brands.txt: a brand, its fame tier (1 is the best known) and its place
/// within the tier, and what is known of it for certain. A fact that is not known is left empty. A brand
/// that is no more has the year it ended, and its info text is written in the past.
/// </summary>
public sealed record BrandFacts(string Entry, int Tier, int Rank, string Kind, string? Country, int? Year, string? Parent, int? Ended = null)
{
    /// <summary>The facts an info text can tell: what it is, and each of country, year, parent and end that is known.</summary>
    public int Count => 1 + (Country is null ? 0 : 1) + (Year is null ? 0 : 1) + (Parent is null ? 0 : 1) + (Ended is null ? 0 : 1);

    /// <summary>
    /// Reads the list: "[tier N]" opens a tier, and each line after it is
    /// "entry | kind | country | year | parent", with "| ended" after it for a brand that is no more, and the
    /// unknown facts left empty.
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
            if (tier == 0 || fields.Length is not (5 or 6) || fields[0].Length == 0 || fields[1].Length == 0)
            {
                throw new InvalidDataException($"{path}:{lineNumber}: expected \"entry | kind | country | year | parent\" (and \"| ended\") under a [tier N] line");
            }
            int? year = ParseYear(fields[3], path, lineNumber);
            int? ended = fields.Length == 6 ? ParseYear(fields[5], path, lineNumber) ?? throw new InvalidDataException($"{path}:{lineNumber}: the sixth field is the year the brand ended") : null;
            if (ended < year)
            {
                throw new InvalidDataException($"{path}:{lineNumber}: the brand ends in {ended}, before it began in {year}");
            }
            brands.Add(new BrandFacts(fields[0], tier, brands.Count, fields[1], NullIfEmpty(fields[2]), year, NullIfEmpty(fields[4]), ended));
        }
        return brands;
    }

    private static int? ParseYear(string field, string path, int lineNumber)
    {
        if (field.Length == 0)
        {
            return null;
        }
        if (!int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out int y) || y < 1000 || y > 2100)
        {
            throw new InvalidDataException($"{path}:{lineNumber}: \"{field}\" is not a year");
        }
        return y;
    }

    private static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;
}
