using System.Globalization;
using System.Text.Json;

namespace Wordmark.ContentBuilder.Sources;

/// <summary>What an icon set says of itself: its name, author and licence.</summary>
public sealed record IconSetInfo(string Name, string Author, string AuthorUrl, string Licence, string LicenceTitle, string LicenceUrl);

/// <summary>
/// An icon set in its Iconify JSON form (SVG Logos, Font Awesome's brands, ...): icon bodies by name, wrapped
/// into whole SVG documents, and the set's own record of its author and licence.
/// </summary>
public sealed class LogosSet
{
    private readonly Dictionary<string, (string Body, double Left, double Top, double Width, double Height)> _icons;

    private LogosSet(Dictionary<string, (string, double, double, double, double)> icons, IconSetInfo info)
    {
        _icons = icons;
        Info = info;
    }

    public IconSetInfo Info { get; }

    public IEnumerable<string> Names => _icons.Keys;

    public bool Has(string name) => _icons.ContainsKey(name);

    /// <summary>Reads the set; <paramref name="name"/>, where given, is the name the credits call it by instead of its own.</summary>
    public static LogosSet Load(string iconsJson, string? name = null)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(iconsJson));
        JsonElement root = doc.RootElement;
        double defW = root.TryGetProperty("width", out var w) ? w.GetDouble() : 16;
        double defH = root.TryGetProperty("height", out var h) ? h.GetDouble() : 16;
        var icons = new Dictionary<string, (string, double, double, double, double)>(StringComparer.Ordinal);
        foreach (JsonProperty icon in root.GetProperty("icons").EnumerateObject())
        {
            JsonElement e = icon.Value;
            icons[icon.Name] = (
                e.GetProperty("body").GetString() ?? "",
                e.TryGetProperty("left", out var l) ? l.GetDouble() : 0,
                e.TryGetProperty("top", out var t) ? t.GetDouble() : 0,
                e.TryGetProperty("width", out var iw) ? iw.GetDouble() : defW,
                e.TryGetProperty("height", out var ih) ? ih.GetDouble() : defH);
        }
        IconSetInfo info = ReadInfo(Path.Combine(Path.GetDirectoryName(iconsJson) ?? ".", "info.json"));
        return new LogosSet(icons, name is null ? info : info with { Name = name });
    }

    /// <summary>The set's info.json beside its icons: without it nothing says under which licence the icons are.</summary>
    private static IconSetInfo ReadInfo(string path)
    {
        static string Text(JsonElement e, string name) => e.TryGetProperty(name, out JsonElement v) ? v.GetString() ?? "" : "";
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        JsonElement info = doc.RootElement;
        JsonElement author = info.TryGetProperty("author", out JsonElement a) ? a : default;
        JsonElement licence = info.GetProperty("license");
        return new IconSetInfo(Text(info, "name"),
            author.ValueKind == JsonValueKind.Object ? Text(author, "name") : "",
            author.ValueKind == JsonValueKind.Object ? Text(author, "url") : "",
            Text(licence, "spdx"), Text(licence, "title"), Text(licence, "url"));
    }

    public string Body(string name) => _icons[name].Body;

    /// <summary>The icon as a whole SVG document; a one-colour icon drawn in <paramref name="hex"/> where its body paints in the current colour.</summary>
    public string Svg(string name, string? hex = null)
    {
        var (body, left, top, width, height) = _icons[name];
        string box = string.Join(' ', new[] { left, top, width, height }.Select(v => v.ToString(CultureInfo.InvariantCulture)));
        string wText = width.ToString(CultureInfo.InvariantCulture);
        string hText = height.ToString(CultureInfo.InvariantCulture);
        string colour = hex is null ? "" : $" color=\"#{hex}\"";
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{wText}\" height=\"{hText}\" viewBox=\"{box}\"{colour}>{body}</svg>";
    }
}
