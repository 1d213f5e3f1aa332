using Wordmark.ContentBuilder.Keys;
using Wordmark.ContentBuilder.Sources;

namespace Wordmark.ContentBuilder.Info;

/// <summary>
/// One language's info-text template: sentences with {placeholders}, kept in content-src/Templates. A
/// sentence whose facts the sources do not carry is left out; nothing is made up to fill it.
/// </summary>
public sealed class InfoTemplate
{
    public const string Folder = "Templates";
    public static readonly string[] Languages = ["en", "fr", "de", "es"];

    internal static readonly string[] SentenceKeys =
        ["words1", "wordsN", "digits", "shade", "colours", "aka", "formerly", "source", "sourceOwn", "set", "and"];

    private readonly Dictionary<string, string> _texts;

    private InfoTemplate(string language, Dictionary<string, string> texts)
    {
        Language = language;
        _texts = texts;
    }

    public string Language { get; }

    public static InfoTemplate Load(string srcDir, string language)
    {
        string path = Path.Combine(srcDir, Folder, $"info.{language}.txt");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.StartsWith('#') || !line.Contains('='))
            {
                continue;
            }
            int eq = line.IndexOf('=');
            texts[line[..eq]] = line[(eq + 1)..];
        }
        var missing = SentenceKeys.Concat(ColourNames.All.SelectMany(c => new[] { "name." + c, "shade." + c })).Where(k => !texts.ContainsKey(k)).ToList();
        if (missing.Count > 0)
        {
            throw new InvalidDataException($"{path} lacks {string.Join(", ", missing)}");
        }
        return new InfoTemplate(language, texts);
    }

    public string Write(BrandCandidate brand)
    {
        var sentences = new List<string>();
        string key = brand.Key;
        int letters = AnswerKeyRules.CountLetters(key);
        int words = key.Split(' ', AnswerKeyRules.LineMark).Length;
        sentences.Add(Fill(words == 1 ? "words1" : "wordsN", ("letters", letters.ToString()), ("words", words.ToString())));
        if (key.Any(char.IsAsciiDigit))
        {
            sentences.Add(_texts["digits"]);
        }
        if (brand.Hex is { } hex)
        {
            sentences.Add(Fill("shade", ("shade", _texts["shade." + ColourNames.Family(hex)]), ("hex", "#" + hex.ToUpperInvariant())));
        }
        else if (brand.LogoColours.Count > 0)
        {
            var families = brand.LogoColours.Select(ColourNames.Family).Distinct().Take(3).Select(f => _texts["name." + f]).ToList();
            sentences.Add(Fill("colours", ("colours", JoinList(families))));
        }
        var aka = brand.Meta?.AlsoKnownAs.Where(a => !GivesAway(a, brand)).ToList() ?? [];
        if (aka.Count > 0)
        {
            sentences.Add(Fill("aka", ("aliases", JoinList(aka))));
        }
        var old = brand.Meta?.FormerNames.Where(a => !GivesAway(a, brand)).ToList() ?? [];
        if (old.Count > 0)
        {
            sentences.Add(Fill("formerly", ("old", JoinList(old))));
        }
        if (SourceHost(brand) is { } host)
        {
            sentences.Add(NamesBrand(host, brand) ? _texts["sourceOwn"] : Fill("source", ("host", host)));
        }
        (string set, string licence) = brand.Source == BrandSource.LogosPair
            ? ("SVG Logos", "CC0-1.0")
            : ("Simple Icons", brand.Meta?.Licence ?? "CC0-1.0");
        sentences.Add(Fill("set", ("set", set), ("licence", licence)));
        return string.Join(' ', sentences);
    }

    private string Fill(string sentence, params (string Name, string Value)[] values)
    {
        string text = _texts[sentence];
        foreach (var (name, value) in values)
        {
            text = text.Replace("{" + name + "}", value, StringComparison.Ordinal);
        }
        return text;
    }

    private string JoinList(IReadOnlyList<string> items) =>
        items.Count == 1 ? items[0] : string.Join(", ", items.Take(items.Count - 1)) + _texts["and"] + items[^1];

    internal static string? SourceHost(BrandCandidate brand)
    {
        if (brand.Meta is null || !Uri.TryCreate(brand.Meta.Source, UriKind.Absolute, out Uri? uri) || uri.Host.Length == 0)
        {
            return null;
        }
        string host = uri.Host.ToLowerInvariant();
        return host.StartsWith("www.", StringComparison.Ordinal) ? host[4..] : host;
    }

    /// <summary>An info text is bought as a hint, so it must not spell out the answer.</summary>
    internal static bool GivesAway(string text, BrandCandidate brand)
    {
        string squashed = BrandCatalogue.Squash(text);
        string answer = brand.Answer.ToLowerInvariant();
        return squashed.Contains(answer, StringComparison.Ordinal) || answer.Contains(squashed, StringComparison.Ordinal)
            || NamesBrand(text, brand);
    }

    /// <summary>True when the text holds the answer or one of its words of four letters or more.</summary>
    internal static bool NamesBrand(string text, BrandCandidate brand)
    {
        string squashed = BrandCatalogue.Squash(text);
        if (squashed.Contains(brand.Answer.ToLowerInvariant(), StringComparison.Ordinal))
        {
            return true;
        }
        return brand.Key.Split(' ', AnswerKeyRules.LineMark, '-', '.', '&', '\'')
            .Select(w => BrandCatalogue.Squash(w))
            .Any(w => w.Length >= 4 && squashed.Contains(w, StringComparison.Ordinal));
    }
}
