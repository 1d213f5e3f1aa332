namespace Wordmark.ContentBuilder.Sources;

/// <summary>How far a logo's licence binds what the game does with it: redraw, recolour, crop and ship it.</summary>
public enum LicenceTerms
{
    /// <summary>No conditions (CC0, public domain).</summary>
    Free,

    /// <summary>Changed copies are allowed when the author and the licence are credited (CC BY, MIT, Apache, BSD).</summary>
    Attribution,

    /// <summary>As <see cref="Attribution"/>, and the changed copy is under the same licence; the credits name it so.</summary>
    ShareAlike,

    /// <summary>Not for the game: no changed copies, no commercial use, a copyleft on code, or terms of the brand's own.</summary>
    Refused,
}

/// <summary>
/// Which icon licences the pack takes, by their SPDX ids, and which of two records of one artwork is the
/// stricter: the same logo drawn in two sets is held to the strictest licence any of them records.
/// </summary>
public static class Licences
{
    private static readonly HashSet<string> FreeIds = new(StringComparer.Ordinal) { "CC0-1.0", "Unlicense" };

    private static readonly HashSet<string> AttributionIds = new(StringComparer.Ordinal)
    {
        "CC-BY-3.0", "CC-BY-4.0", "MIT", "Apache-2.0", "BSD-2-Clause", "BSD-3-Clause",
    };

    private static readonly HashSet<string> ShareAlikeIds = new(StringComparer.Ordinal) { "CC-BY-SA-3.0", "CC-BY-SA-4.0" };

    /// <summary>What a licence allows; an id not known here is refused.</summary>
    public static LicenceTerms Terms(string licence) =>
        FreeIds.Contains(licence) ? LicenceTerms.Free
        : AttributionIds.Contains(licence) ? LicenceTerms.Attribution
        : ShareAlikeIds.Contains(licence) ? LicenceTerms.ShareAlike
        : LicenceTerms.Refused;

    public static bool Allowed(string licence) => Terms(licence) != LicenceTerms.Refused;

    /// <summary>The strictest of the records, the first of equals; null for none.</summary>
    public static string? Strictest(IEnumerable<string> licences)
    {
        string? strictest = null;
        foreach (string licence in licences)
        {
            if (strictest is null || Terms(licence) > Terms(strictest))
            {
                strictest = licence;
            }
        }
        return strictest;
    }
}
