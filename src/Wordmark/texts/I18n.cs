using System.Globalization;
using Wordmark.Platform;

namespace Wordmark.Texts;

/// <summary>
/// The interface texts in the device's language. The language file "I18n/" + code holds key=text
/// lines; it is read once, at the first use, and the texts stay for the life of the game, so a
/// change of the device language shows at the next start (while "lang" and "ISOCode" follow at once).
/// </summary>
public static class I18n
{
    public const string LangPreference = "lang";

    /// <summary>The language the player chose in the settings ("en", "fr", "de", "es"), or empty for the system's.</summary>
    public const string ChoicePreference = "langChoice";

    /// <summary>The languages the game speaks, in the order the settings offer them after the system's.</summary>
    public static IReadOnlyList<string> Languages => Supported;

    private static readonly string[] Supported = ["en", "fr", "de", "es"];

    // The texts are the current game's (see GameState): each game reads its language once.
    private static Dictionary<string, string> Table => GameState.Current.Texts;
    private static HashSet<string> ReportedMissing => GameState.Current.ReportedMissingTexts;
    private static ref bool _loaded => ref GameState.Current.TextsLoaded;

    /// <summary>The device's language as a culture name ("fr-FR"); the host sets it from the system or --lang.</summary>
    public static Func<string> SystemLanguage
    {
        get => GameState.Current.SystemLanguage;
        set => GameState.Current.SystemLanguage = value;
    }

    /// <summary>Where the language files are read from; set when the game is put together.</summary>
    public static ContentLoader? Content
    {
        get => GameState.Current.TextContent;
        set => GameState.Current.TextContent = value;
    }

    /// <summary>Where "lang" is written; set when the game is put together.</summary>
    public static Preferences? Preferences
    {
        get => GameState.Current.TextPreferences;
        set => GameState.Current.TextPreferences = value;
    }

    /// <summary>Key to localised text, read from the language file at the first use.</summary>
    public static IReadOnlyDictionary<string, string> Fields
    {
        get
        {
            EnsureLoaded();
            return Table;
        }
    }

    /// <summary>"en", "fr", "de" or "es" from the device language ("en" for any other); stored under "lang".</summary>
    public static string Get2LetterISOCodeFromSystemLanguage()
    {
        EnsureLoaded();
        return DeviceCode();
    }

    /// <summary>The language code, asked of the device anew on every call.</summary>
    public static string GetLanguage() => Get2LetterISOCodeFromSystemLanguage().ToLowerInvariant();

    /// <summary>
    /// The text under the key. A key the file lacks is a content fault: it is logged once and the key
    /// itself is shown, so that the gap is visible on the screen rather than an empty label.
    /// </summary>
    public static string Text(string key)
    {
        if (Fields.TryGetValue(key, out var text))
        {
            return text;
        }

        if (ReportedMissing.Add(key))
        {
            Log.Error($"I18n: no text for the key \"{key}\"");
        }

        return key;
    }

    /// <summary>Cuts a language file into its entries, in file order, with their 1-based line numbers.</summary>
    internal static IEnumerable<(int Line, string Key, string Text)> Parse(string text)
    {
        var lineNumber = 0;
        var start = 0;
        while (start <= text.Length)
        {
            // Lines end at LF, taking a CR right before it along; a CR on its own stays in the line.
            var lf = text.IndexOf('\n', start);
            var end = lf < 0 ? text.Length : lf;
            var lineEnd = lf > start && text[lf - 1] == '\r' ? lf - 1 : end;
            var line = text[start..lineEnd];
            lineNumber++;
            start = end + 1;

            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals >= 0 && !line.StartsWith('#'))
            {
                yield return (lineNumber, line[..equals], line[(equals + 1)..].Replace("\\n", Environment.NewLine, StringComparison.Ordinal));
            }

            if (lf < 0)
            {
                break;
            }
        }
    }

    private static string DeviceCode()
    {
        string culture;
        try
        {
            culture = SystemLanguage() ?? "";
        }
        catch (CultureNotFoundException)
        {
            culture = "";
        }

        var cut = culture.IndexOfAny(['-', '_', '.']);
        var language = (cut < 0 ? culture : culture[..cut]).ToLowerInvariant();
        var code = Supported.Contains(language) ? language : "en";
        // Every label asking for "ISOCode" lands here; the file is written only when the code changes.
        if (Preferences is { } prefs && prefs.GetString(LangPreference) != code)
        {
            prefs.SetString(LangPreference, code);
        }

        return code;
    }

    /// <summary>The language the player chose, or null to follow the system.</summary>
    public static string? Chosen =>
        Preferences?.GetString(ChoicePreference) is { } code && Supported.Contains(code) ? code : null;

    /// <summary>Makes <paramref name="code"/> the player's language (null: the system's); the texts are read again on their next use.</summary>
    public static void Choose(string? code)
    {
        Preferences?.SetString(ChoicePreference, code is not null && Supported.Contains(code) ? code : "");
        _loaded = false;
        ReportedMissing.Clear();
    }

    private static void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        LoadLanguage();
    }

    private static void LoadLanguage()
    {
        Table.Clear();
        var code = DeviceCode().ToLowerInvariant();
        var file = "I18n/" + code;
        var text = Content?.LoadText(file);
        if (text is null)
        {
            file = "I18n/en";
            text = Content?.LoadText(file);
        }

        if (text is null)
        {
            Log.Error("File not found for I18n: Assets/Resources/I18n/" + code + ".txt");
            return;
        }

        foreach (var (line, key, value) in Parse(text))
        {
            if (!Table.TryAdd(key, value))
            {
                Log.Error($"I18n: key \"{key}\" appears again in {file} at line {line}; the first entry is kept");
            }
        }
    }
}
