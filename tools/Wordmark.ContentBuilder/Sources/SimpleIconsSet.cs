/*
 * Reads the icon list of a simple-icons package once and leaves the drawings on disk until one is
 * asked for. Load turns the entries of data/simple-icons.json into SimpleIcon records, and the
 * private constructor keeps them in file order and indexes the same records by slug. Svg then uses
 * a slug as the file name in the package's icons folder and puts the colour into the text it
 * reads.
 */
using System.Text.Json;

namespace Wordmark.ContentBuilder.Sources;

/// <summary>One simple-icons entry with the metadata the info texts draw on.</summary>
public sealed record SimpleIcon(
    string Slug,
    string Title,
    string Hex,
    string Source,
    bool HasGuidelines,
    string? Licence,
    IReadOnlyList<string> AlsoKnownAs,
    IReadOnlyList<string> FormerNames);

/// <summary>The simple-icons package: its data file and one monochrome 24 x 24 SVG per slug.</summary>
public sealed class SimpleIconsSet
{
    private readonly string _iconsDir;

    private SimpleIconsSet(string iconsDir, IReadOnlyList<SimpleIcon> icons)
    {
        _iconsDir = iconsDir;
        Icons = icons;
        // Slugs must be unique, compared with case: ToDictionary throws on a repeated one, so a
        // bad data file stops the load.
        BySlug = icons.ToDictionary(i => i.Slug, StringComparer.Ordinal);
    }

    public IReadOnlyList<SimpleIcon> Icons { get; }

    public IReadOnlyDictionary<string, SimpleIcon> BySlug { get; }

    public static SimpleIconsSet Load(string packageDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(packageDir, "data", "simple-icons.json")));
        var icons = new List<SimpleIcon>();
        foreach (JsonElement e in doc.RootElement.EnumerateArray())
        {
            var aka = new List<string>();
            var old = new List<string>();
            if (e.TryGetProperty("aliases", out JsonElement aliases))
            {
                if (aliases.TryGetProperty("aka", out JsonElement a))
                {
                    aka.AddRange(a.EnumerateArray().Select(x => x.GetString() ?? "").Where(x => x.Length > 0));
                }
                if (aliases.TryGetProperty("old", out JsonElement o))
                {
                    old.AddRange(o.EnumerateArray().Select(x => x.GetString() ?? "").Where(x => x.Length > 0));
                }
            }
            // Stays null when the entry has no "license" or that has no "type", so callers can
            // tell an unrecorded licence from a named one.
            string? licence = e.TryGetProperty("license", out JsonElement lic) && lic.TryGetProperty("type", out JsonElement type)
                ? type.GetString()
                : null;
            // An entry without "slug", "title" or "hex" throws here, while the other properties
            // may be absent.
            icons.Add(new SimpleIcon(
                e.GetProperty("slug").GetString() ?? "",
                e.GetProperty("title").GetString() ?? "",
                e.GetProperty("hex").GetString() ?? "000000",
                e.TryGetProperty("source", out JsonElement src) ? src.GetString() ?? "" : "",
                e.TryGetProperty("guidelines", out _),
                licence,
                aka,
                old));
        }
        return new SimpleIconsSet(Path.Combine(packageDir, "icons"), icons);
    }

    /// <summary>The icon's SVG drawn in the given colour (the files carry no fill of their own).</summary>
    public string Svg(string slug, string hex)
    {
        string text = File.ReadAllText(Path.Combine(_iconsDir, slug + ".svg"));
        // The hex comes without its "#": "FF0000" turns "<svg " into "<svg fill="#FF0000" ", and
        // shapes without a fill inherit it.
        return text.Replace("<svg ", $"<svg fill=\"#{hex}\" ", StringComparison.Ordinal);
    }
}
