using System.Text.RegularExpressions;

namespace Wordmark.ContentBuilder.Sources;

/// <summary>
/// Every installed logo set: SVG Logos (full logos and icons in their colours), simple-icons (one-colour
/// icons with their brand colour and source) and the one-colour sets named in brands.txt by a prefix
/// ("fa:xbox"), whose icons are drawn in the colour that colours.txt gives. A logo's licence is the
/// strictest of its set's and of any record a set keeps of the brand's own artwork.
/// </summary>
public sealed partial class IconSets
{
    /// <summary>The one-colour sets: their prefix in brands.txt, their package, and the name the credits give them where the set's own is unclear.</summary>
    public static readonly (string Prefix, string Package, string? Name)[] OneColourPackages =
    [
        ("fa", "@iconify-json/fa7-brands", null),
        ("cib", "@iconify-json/cib", null),
        ("sl", "@iconify-json/streamline-logos", "Streamline Logos"),
    ];

    private readonly Dictionary<string, List<(string Where, string Licence)>> _records = new(StringComparer.Ordinal);

    public IconSets(LogosSet logos, SimpleIconsSet simple, IReadOnlyDictionary<string, LogosSet> oneColour)
    {
        Logos = logos;
        Simple = simple;
        OneColour = oneColour;
        // simple-icons records a licence for an icon only where the brand's own artwork comes under one
        // (Google's Android robot under CC BY 3.0); that record binds the brand's logo in every set.
        foreach (SimpleIcon icon in simple.Icons.Where(i => i.Licence is not null))
        {
            var record = ("si:" + icon.Slug, icon.Licence!);
            Record(icon.Slug, record);
            Record(BrandCatalogue.Squash(icon.Title), record);
        }
    }

    public LogosSet Logos { get; }

    public SimpleIconsSet Simple { get; }

    /// <summary>The one-colour sets by their prefix.</summary>
    public IReadOnlyDictionary<string, LogosSet> OneColour { get; }

    public static IconSets Load(string modules)
    {
        var oneColour = OneColourPackages.ToDictionary(
            p => p.Prefix,
            p => LogosSet.Load(Path.Combine(modules, p.Package, "icons.json"), p.Name),
            StringComparer.Ordinal);
        return new IconSets(
            LogosSet.Load(Path.Combine(modules, "@iconify-json", "logos", "icons.json")),
            SimpleIconsSet.Load(Path.Combine(modules, "simple-icons")),
            oneColour);
    }

    /// <summary>
    /// The licence records that bind the logo of the brand of this name or title ("android", "Android"):
    /// the licence of the set it is drawn from, which covers that set's drawing, and every record any set
    /// keeps of the brand's own artwork, under the icon's name without the words a set adds to it
    /// ("-icon", "-logo-2", "-solid") or under the brand's title.
    /// </summary>
    public IReadOnlyList<(string Where, string Licence)> LicenceRecords((string Where, string Licence) drawnFrom, string name, string? title)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal) { BaseName(name) };
        if (title is not null)
        {
            keys.Add(BrandCatalogue.Squash(title));
        }
        return keys.SelectMany(k => _records.GetValueOrDefault(k, [])).Prepend(drawnFrom).Distinct().ToList();
    }

    /// <summary>The strictest of the records that bind the brand's logo, and whose record it is.</summary>
    public (string Where, string Licence) StrictestLicence((string Where, string Licence) drawnFrom, string name, string? title)
    {
        var records = LicenceRecords(drawnFrom, name, title);
        string strictest = Licences.Strictest(records.Select(r => r.Licence))!;
        return records.First(r => r.Licence == strictest);
    }

    private void Record(string key, (string Where, string Licence) record)
    {
        if (key.Length == 0)
        {
            return;
        }
        if (!_records.TryGetValue(key, out var list))
        {
            _records[key] = list = [];
        }
        list.Add(record);
    }

    /// <summary>An icon's name without what its set adds to it, squashed: "amazon-prime-video-logo-1-solid" is "amazonprimevideo".</summary>
    internal static string BaseName(string name) => BrandCatalogue.Squash(SetWords().Replace(name, ""));

    [GeneratedRegex(@"(-icon|-logo(-logo)?(-\d)?(-block|-solid)?|-(block|solid))$")]
    private static partial Regex SetWords();
}
