namespace Wordmark.Puzzle;

/// <summary>
/// The grammar of an answer key: capital letters to be typed, "#" sending the rest to the second row,
/// and the marks " &amp;-'." and digits that sit in their own boxes and are never typed.
/// </summary>
public static class AnswerKey
{
    public const char LineMark = '#';

    /// <summary>Rows of the short-answer group hold this many boxes.</summary>
    public const int Group1Row = 8;

    /// <summary>Keys longer than this use the third tile row.</summary>
    public const int TwoTileRowsMax = 6;

    // Everything that is removed from a key to leave the letters to type.
    private static readonly string[] NotTyped = [" ", "#", "&", ".", "-", "'", "0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public static bool IsSpecial(char c) => Engine.special.Contains(c, StringComparison.Ordinal);

    /// <summary>The letters the player must produce, in order.</summary>
    public static string LettersOnly(string key)
    {
        var letters = key;
        foreach (var s in NotTyped)
        {
            letters = letters.Replace(s, "", StringComparison.Ordinal);
        }

        return letters;
    }

    /// <summary>
    /// The answer as shown once solved: a two-line key joins a word split by "-#" into one, and
    /// otherwise keeps its two lines.
    /// </summary>
    public static string AnswerText(string key)
    {
        if (!key.Contains(LineMark, StringComparison.Ordinal))
        {
            return key;
        }

        return key.Contains('-', StringComparison.Ordinal)
            ? key.Replace("-#", "", StringComparison.Ordinal)
            : key.Replace("#", "\n", StringComparison.Ordinal);
    }

    /// <summary>Short answers (each line at most 8 characters) use the group of 8-box rows.</summary>
    public static bool UsesGroup1(string key)
    {
        var p = key.IndexOf(LineMark, StringComparison.Ordinal);
        if (p >= 0)
        {
            var m = key.Replace("#", "", StringComparison.Ordinal).Length;
            return m <= 2 * Group1Row && p <= Group1Row && m - p <= Group1Row;
        }

        return key.Length <= Group1Row;
    }

    /// <summary>Long keys get a third row of tiles.</summary>
    public static bool UsesThirdTileRow(string key) => key.Length > TwoTileRowsMax;
}
