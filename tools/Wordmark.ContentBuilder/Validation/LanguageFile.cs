/*
 * Splits the text into lines, files each entry under its exact key, and returns the repeated keys
 * beside the entries so that a validator can report them.
 */
namespace Wordmark.ContentBuilder.Validation;

/// <summary>Reads a language file as the game does: key=text lines; "#" lines and lines without "=" are skipped.</summary>
public static class LanguageFile
{
    public static (Dictionary<string, string> Entries, List<string> Duplicates) Parse(string text)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        var duplicates = new List<string>();
        foreach (string line in text.Split('\n'))
        {
            string entry = line.EndsWith('\r') ? line[..^1] : line;
            if (entry.StartsWith('#') || !entry.Contains('='))
            {
                continue;
            }
            // Only the first "=" divides: "a=b=c" is key "a" with text "b=c".
            int eq = entry.IndexOf('=');
            if (!entries.TryAdd(entry[..eq], entry[(eq + 1)..]))
            {
                // The first text is kept.
                duplicates.Add(entry[..eq]);
            }
        }
        return (entries, duplicates);
    }
}
