using Wordmark.ContentBuilder.Keys;
using Wordmark.ContentBuilder.Sources;

namespace Wordmark.ContentBuilder.Info;

/// <summary>
/// One language's info-text template, kept in content-src/Templates: a sentence per fact with
/// {placeholders}, and the language's colour words.
/// </summary>
public sealed class InfoTemplate
{
    public const string Folder = "Templates";
    public static readonly string[] Languages = ["en", "fr", "de", "es"];

    internal static readonly string[] SentenceKeys = ["kind", "country", "year", "parent"];

    /// <summary>The suffix of a sentence's key in the past, for a brand that is no more.</summary>
    internal const string Past = "_past";

    /// <summary>The sentence that tells the year a brand ended.</summary>
    internal const string Ended = "ended";

    /// <summary>
    /// The placeholder of a fact's sentence for the brand it speaks of: the first such sentence after
    /// what the brand is names it ("La marque vient d'Allemagne"), the later ones take the pronoun ("Elle
    /// date de 1916"), so that a pronoun always has the brand before it, whichever facts are known.
    /// </summary>
    internal const string Brand = "{it}";

    /// <summary>A preposition run into the article after it, in each language ("zu der" is "zur").</summary>
    private static readonly (string Language, string Loose, string Joined)[] Contractions =
    [
        ("de", "zu der ", "zur "), ("de", "zu dem ", "zum "),
        ("fr", "à le ", "au "), ("fr", "à les ", "aux "),
        ("es", "a el ", "al "), ("es", "de el ", "del "),
    ];

    private readonly Dictionary<string, string> _texts;

    private InfoTemplate(string language, Dictionary<string, string> texts, IReadOnlyList<string> colours)
    {
        Language = language;
        _texts = texts;
        Colours = colours;
    }

    public string Language { get; }

    /// <summary>The colour words, in one order for every language (black, grey, white, red, ...).</summary>
    public IReadOnlyList<string> Colours { get; }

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
        var missing = SentenceKeys.Concat(SentenceKeys.Select(k => k + Past)).Append(Ended).Append("colours").Append("subject").Append("pronoun").Where(k => !texts.ContainsKey(k)).ToList();
        if (missing.Count > 0)
        {
            throw new InvalidDataException($"{path} lacks {string.Join(", ", missing)}");
        }
        return new InfoTemplate(language, texts, texts["colours"].Split(',').Select(c => c.Trim()).ToList());
    }

    /// <summary>
    /// The sentence of a fact with its value filled in; a key ending in "_past" fills the placeholder of
    /// the key before it. The brand is named in the sentence that comes <paramref name="first"/> after what
    /// it is, and is the pronoun (which may be nothing, in Spanish) in the others.
    /// </summary>
    public string Sentence(string key, string value, bool first = false)
    {
        string placeholder = key.EndsWith(Past, StringComparison.Ordinal) ? key[..^Past.Length] : key;
        string sentence = _texts[key].Replace("{" + placeholder + "}", value, StringComparison.Ordinal);
        if (sentence.Contains(Brand, StringComparison.Ordinal))
        {
            sentence = sentence.Replace(Brand, _texts[first ? "subject" : "pronoun"], StringComparison.Ordinal).TrimStart();
            sentence = char.ToUpperInvariant(sentence[0]) + sentence[1..];
        }
        foreach (var (language, loose, joined) in Contractions)
        {
            if (language == Language)
            {
                sentence = sentence.Replace(loose, joined, StringComparison.Ordinal);
            }
        }
        return sentence;
    }
}

/// <summary>The four info texts of a brand, or why it has none.</summary>
public readonly record struct InfoTexts(IReadOnlyList<string>? Texts, int Facts, string? Rejection);

/// <summary>
/// Writes a brand's info texts from its facts, one sentence per fact: what it is, where it comes from,
/// the year it dates from, the group it belongs to and, for a brand that is no more, the year it ended. An info text is bought as a hint, so a fact whose
/// sentence would give the answer away is left out, and a brand left with fewer than two facts gets no
/// text (and no question).
/// </summary>
public sealed class InfoWriter(IReadOnlyList<InfoTemplate> templates, FactTables tables)
{
    public const int MinFacts = 2;

    public FactTables Tables => tables;

    public InfoTexts Write(BrandCandidate brand)
    {
        BrandFacts facts = brand.Facts;
        int languages = templates.Count;
        var sentences = new List<string[]>();
        string[] Sentences(string key, Func<int, string> value, bool first = false) =>
            Enumerable.Range(0, languages).Select(l => templates[l].Sentence(key, value(l), first)).ToArray();

        // A brand that is no more is told in the past, and the year it ended closes its text.
        string tense = facts.Ended is null ? "" : InfoTemplate.Past;
        string[] kind = Sentences("kind" + tense, l => brand.Kind.Words[l]);
        if (kind.Any(s => GivesAway(s, brand)))
        {
            return new InfoTexts(null, 0, "info: the sentence of what it is gives the answer away");
        }
        sentences.Add(kind);
        var optional = new List<(string Key, Func<int, string> Value)>();
        if (facts.Country is { } country)
        {
            optional.Add(("country" + tense, l => tables.Countries[country][l]));
        }
        if (facts.Year is { } year)
        {
            optional.Add(("year" + tense, _ => year.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        if (facts.Parent is { } parent)
        {
            optional.Add(("parent" + tense, l => tables.Parents.TryGetValue(parent, out var names) ? names[l] : parent));
        }
        if (facts.Ended is { } ended)
        {
            optional.Add((InfoTemplate.Ended, _ => ended.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        // The first sentence kept after what the brand is names it; the ones after it refer back to it.
        foreach (var (key, value) in optional.Where(o => !Sentences(o.Key, o.Value).Any(t => GivesAway(t, brand))
            && !Sentences(o.Key, o.Value, first: true).Any(t => GivesAway(t, brand))))
        {
            sentences.Add(Sentences(key, value, first: sentences.Count == 1));
        }
        if (sentences.Count < MinFacts)
        {
            return new InfoTexts(null, sentences.Count, $"info: fewer than {MinFacts} facts that keep the answer");
        }
        var texts = Enumerable.Range(0, languages).Select(l => string.Join(' ', sentences.Select(s => s[l]))).ToList();
        if (texts.FirstOrDefault(t => GivesAway(t, brand)) is { } leak)
        {
            return new InfoTexts(null, sentences.Count, $"info: \"{leak}\" gives the answer away");
        }
        return new InfoTexts(texts, sentences.Count, null);
    }

    /// <summary>
    /// True when a text names the brand: its answer, a word of four letters or more of the answer, one of
    /// its other names, the initials of the answer spelt by capitalised words ("Major League Baseball"),
    /// or, for an answer that holds a colour word, that colour in any language.
    /// </summary>
    public bool GivesAway(string text, BrandCandidate brand)
    {
        string squashed = BrandCatalogue.Squash(text);
        string[] words = Words(text);
        var names = new List<string> { brand.Answer.ToLowerInvariant() };
        names.AddRange(AnswerWords(brand).Where(w => w.Length >= 4));
        names.AddRange(brand.Aliases.Select(BrandCatalogue.Squash).Where(a => a.Length >= 3));
        foreach (string name in names.Distinct())
        {
            if (name.Length >= 5 ? squashed.Contains(name, StringComparison.Ordinal) : words.Contains(name))
            {
                return true;
            }
        }
        string answer = brand.Answer.ToLowerInvariant();
        if (answer.Length >= 2 && Initials(text).Contains(answer, StringComparison.Ordinal))
        {
            return true;
        }
        string[] answerWords = AnswerWords(brand);
        for (int c = 0; c < templates[0].Colours.Count; c++)
        {
            var colour = templates.Select(t => BrandCatalogue.Squash(t.Colours[c])).ToHashSet(StringComparer.Ordinal);
            if (answerWords.Any(colour.Contains) && words.Any(colour.Contains))
            {
                return true;
            }
        }
        return false;
    }

    private static string[] AnswerWords(BrandCandidate brand) =>
        brand.Key.Split(' ', AnswerKeyRules.LineMark, '-', '.', '&', '\'').Select(BrandCatalogue.Squash).Where(w => w.Length > 0).ToArray();

    private static string[] Words(string text) =>
        SplitWhere(AnswerKeyWriter.Fold(text).ToLowerInvariant(), c => !char.IsAsciiLetterOrDigit(c)).ToArray();

    private static IEnumerable<string> SplitWhere(string text, Func<char, bool> separator)
    {
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || separator(text[i]))
            {
                if (i > start)
                {
                    yield return text[start..i];
                }
                start = i + 1;
            }
        }
    }

    /// <summary>The first letters of each run of capitalised words, lower-cased, runs separated by spaces.</summary>
    private static string Initials(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (string word in SplitWhere(text, c => !char.IsLetterOrDigit(c) && c != '&'))
        {
            if (char.IsUpper(word[0]))
            {
                sb.Append(char.ToLowerInvariant(AnswerKeyWriter.Fold(word[..1])[0]));
            }
            else if (word != "&")
            {
                sb.Append(' ');
            }
        }
        return sb.ToString();
    }
}
