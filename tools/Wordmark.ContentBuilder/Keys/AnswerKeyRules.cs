namespace Wordmark.ContentBuilder.Keys;

/// <summary>
/// What the answer board can lay out: capitals, the marks it shows in their own boxes, at most one line
/// mark, and lines that fit their rows. Group 1 has rows of 8 boxes; group 2 has rows of
/// <see cref="Group2Row"/> boxes, a value the question screen's scene must match.
/// </summary>
public static class AnswerKeyRules
{
    public const int Group1Row = 8;
    public const int Group2Row = 12;
    public const int MinLetters = 2;
    public const int MaxLetters = 24;
    public const string Marks = " &-'.";
    public const char LineMark = '#';

    public static bool IsLetter(char c) => c is >= 'A' and <= 'Z';

    public static bool IsShownMark(char c) => Marks.Contains(c) || char.IsAsciiDigit(c);

    public static int CountLetters(string key) => key.Count(IsLetter);

    /// <summary>The letters the player types: the key without marks, digits and the line mark.</summary>
    public static string LettersOnly(string key) => new(key.Where(IsLetter).ToArray());

    /// <summary>True when the board puts this key in group 1 (the short rows).</summary>
    public static bool UsesGroup1(string key)
    {
        int p = key.IndexOf(LineMark);
        if (p >= 0)
        {
            int m = key.Length - 1;
            return m <= 2 * Group1Row && p <= Group1Row && m - p <= Group1Row;
        }
        return key.Length <= Group1Row;
    }

    /// <summary>Null when the key can be laid out, else the reason it cannot.</summary>
    public static string? Check(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return "the answer key is empty";
        }
        foreach (char c in key)
        {
            if (!IsLetter(c) && !IsShownMark(c) && c != LineMark)
            {
                return $"the answer key holds '{c}', which the board cannot show";
            }
        }
        int marks = key.Count(c => c == LineMark);
        if (marks > 1)
        {
            return "the answer key holds more than one line mark";
        }
        int letters = CountLetters(key);
        if (letters < MinLetters || letters > MaxLetters)
        {
            return $"the answer key has {letters} letters; it needs {MinLetters} to {MaxLetters}";
        }
        string[] lines = key.Split(LineMark);
        foreach (string line in lines)
        {
            if (line.Length == 0 || line[0] == ' ' || line[^1] == ' ' || line.Contains("  ", StringComparison.Ordinal))
            {
                return "a line of the answer key is empty or has a stray space";
            }
        }
        // The solved answer text drops "-#" when the key holds a hyphen and turns "#" into a line break
        // otherwise, so a key with a hyphen may only break right after one.
        if (marks == 1 && key.Contains('-') && !key.Contains("-#", StringComparison.Ordinal))
        {
            return "a key with a hyphen may only break a line right after a hyphen";
        }
        if (UsesGroup1(key))
        {
            return null;
        }
        foreach (string line in lines)
        {
            if (line.Length > Group2Row)
            {
                return $"the line \"{line}\" is longer than the {Group2Row} boxes of a row";
            }
        }
        return null;
    }
}
