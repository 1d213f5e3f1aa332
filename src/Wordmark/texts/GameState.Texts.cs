using System.Globalization;
using Wordmark.Platform;

namespace Wordmark;

public sealed partial class GameState
{
    // I18n: the texts of the language, read at their first use, and where they come from.
    internal readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    internal readonly HashSet<string> ReportedMissingTexts = new(StringComparer.Ordinal);
    internal bool TextsLoaded;
    internal Func<string> SystemLanguage = static () => CultureInfo.CurrentUICulture.Name;
    internal ContentLoader? TextContent;
    internal Preferences? TextPreferences;
}
