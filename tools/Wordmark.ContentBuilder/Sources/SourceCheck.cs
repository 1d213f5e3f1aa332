namespace Wordmark.ContentBuilder.Sources;

/// <summary>
/// Tells whether the source address that simple-icons records for an icon is the site of the company or
/// product the brand's facts describe: a brand of the same name as another (two companies called Merck)
/// would otherwise show one's logo with the other's facts. A source on a site that hosts the logos of many
/// brands (a wiki, a code host, a design tool) tells nothing either way.
/// </summary>
public static class SourceCheck
{
    /// <summary>Sites whose addresses hold the logos of any brand.</summary>
    private static readonly HashSet<string> SharedHosts = new(StringComparer.Ordinal)
    {
        "wikimedia", "wikipedia", "github", "githubusercontent", "gitlab", "figma", "brandfolder", "zendesk",
        "custhelp", "workspaceair", "behance", "dribbble", "medium", "twitter", "x", "youtube", "google", "apple",
        "dropbox", "notion", "frontify", "bitbucket", "sourceforge",
    };

    /// <summary>Second-level labels under which a country's domains are registered ("co.uk", "com.br").</summary>
    private static readonly HashSet<string> RegistryLabels = new(StringComparer.Ordinal) { "co", "com", "org", "net", "gov", "ac", "ne", "or", "go" };

    /// <summary>
    /// Why the icon's source is not the site the facts describe, or null when it is, when it cannot tell,
    /// or when the pair is confirmed by hand.
    /// </summary>
    public static string? Mismatch(string domain, string source, string? parent, bool confirmed)
    {
        if (confirmed || !Uri.TryCreate(source, UriKind.Absolute, out Uri? uri))
        {
            return null;
        }
        string sourceName = MainLabel(uri.Host);
        if (SharedHosts.Contains(sourceName))
        {
            return null;
        }
        string host = BrandCatalogue.Squash(uri.Host);
        string name = MainLabel(domain);
        bool same = sourceName == name || host.Contains(name, StringComparison.Ordinal);
        bool group = parent is not null && Related(sourceName, BrandCatalogue.Squash(parent));
        return same || group ? null : $"the icon's source {uri.Host} is not the site of its facts ({domain}{(parent is null ? "" : ", or " + parent)})";
    }

    /// <summary>The name a domain is registered under, letters and digits only: "www.peugeot.co.uk" is "peugeot".</summary>
    public static string MainLabel(string host)
    {
        string[] labels = host.ToLowerInvariant().Split('.', StringSplitOptions.RemoveEmptyEntries);
        int i = labels.Length - 2;
        if (i > 0 && labels[^1].Length == 2 && RegistryLabels.Contains(labels[i]))
        {
            i--;
        }
        return BrandCatalogue.Squash(labels[Math.Max(0, i)]);
    }

    private static bool Related(string a, string b) =>
        a.Length >= 2 && b.Length >= 2 && (a.Contains(b, StringComparison.Ordinal) || b.Contains(a, StringComparison.Ordinal));
}
