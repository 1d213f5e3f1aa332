using System.Globalization;
using System.Text.Json;

namespace Wordmark.ContentBuilder.Sources;

/// <summary>The SVG Logos set in its Iconify JSON form: icon bodies by name, wrapped into whole SVG documents.</summary>
public sealed class LogosSet
{
    private readonly Dictionary<string, (string Body, double Left, double Top, double Width, double Height)> _icons;

    private LogosSet(Dictionary<string, (string, double, double, double, double)> icons) => _icons = icons;

    public IEnumerable<string> Names => _icons.Keys;

    public bool Has(string name) => _icons.ContainsKey(name);

    public static LogosSet Load(string iconsJson)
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
        return new LogosSet(icons);
    }

    public string Body(string name) => _icons[name].Body;

    public string Svg(string name)
    {
        var (body, left, top, width, height) = _icons[name];
        string box = string.Join(' ', new[] { left, top, width, height }.Select(v => v.ToString(CultureInfo.InvariantCulture)));
        string wText = width.ToString(CultureInfo.InvariantCulture);
        string hText = height.ToString(CultureInfo.InvariantCulture);
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{wText}\" height=\"{hText}\" viewBox=\"{box}\">{body}</svg>";
    }
}
