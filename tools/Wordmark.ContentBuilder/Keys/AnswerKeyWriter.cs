using System.Globalization;
using System.Text;

namespace Wordmark.ContentBuilder.Keys;

/// <summary>The outcome of writing a brand title as an answer key: the key, or why the title cannot be one.</summary>
public readonly record struct KeyResult(string? Key, string? Rejection)
{
    public bool Ok => Key is not null;
}

/// <summary>
/// Writes a brand title as the key the player spells: capitals with diacritics folded, the marks the
/// board shows, and a line mark at a space where the title does not fit one row. A title that cannot be
/// written this way is rejected rather than changed into another name.
/// </summary>
public static class AnswerKeyWriter
{
    private static readonly Dictionary<char, string> Ligatures = new()
    {
        ['ß'] = "SS", ['Æ'] = "AE", ['æ'] = "AE", ['Œ'] = "OE", ['œ'] = "OE", ['Ø'] = "O", ['ø'] = "O",
        ['Ł'] = "L", ['ł'] = "L", ['Đ'] = "D", ['đ'] = "D", ['Þ'] = "TH", ['þ'] = "TH", ['ı'] = "I",
        ['’'] = "'", ['‘'] = "'", ['–'] = "-", ['‐'] = "-",
    };

    public static KeyResult Write(string title)
    {
        string folded = Fold(title);
        foreach (char c in folded)
        {
            if (!AnswerKeyRules.IsLetter(c) && !AnswerKeyRules.IsShownMark(c))
            {
                return new KeyResult(null, $"'{c}' is not a letter, digit or shown mark");
            }
        }
        int letters = AnswerKeyRules.CountLetters(folded);
        if (letters < AnswerKeyRules.MinLetters || letters > AnswerKeyRules.MaxLetters)
        {
            return new KeyResult(null, $"{letters} letters");
        }
        string? key = Lay(folded);
        if (key is null)
        {
            return new KeyResult(null, "does not fit the rows of the board");
        }
        string? fault = AnswerKeyRules.Check(key);
        return fault is null ? new KeyResult(key, null) : new KeyResult(null, fault);
    }

    /// <summary>Capitals, diacritics folded to A-Z, runs of blanks made one space, no blanks at the ends.</summary>
    internal static string Fold(string title)
    {
        var sb = new StringBuilder(title.Length);
        foreach (char c in title.Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
            {
                continue;
            }
            if (Ligatures.TryGetValue(c, out string? plain))
            {
                sb.Append(plain);
            }
            else if (char.IsWhiteSpace(c))
            {
                sb.Append(' ');
            }
            else
            {
                sb.Append(char.ToUpperInvariant(c));
            }
        }
        return string.Join(' ', sb.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Chooses the layout: one short row when it fits, else two short rows broken at a space, else one
    /// long row, else two long rows; among breaks the most even one wins.
    /// </summary>
    private static string? Lay(string text)
    {
        if (text.Length <= AnswerKeyRules.Group1Row)
        {
            return text;
        }
        // A line mark after a hyphen-less break would show in the solved text of a key with a hyphen.
        bool mayBreak = !text.Contains('-');
        string? shortRows = mayBreak ? BestBreak(text, AnswerKeyRules.Group1Row) : null;
        if (shortRows is not null)
        {
            return shortRows;
        }
        if (text.Length <= AnswerKeyRules.Group2Row)
        {
            return text;
        }
        return mayBreak ? BestBreak(text, AnswerKeyRules.Group2Row) : null;
    }

    private static string? BestBreak(string text, int row)
    {
        string? best = null;
        int bestScore = int.MaxValue;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != ' ')
            {
                continue;
            }
            string first = text[..i];
            string second = text[(i + 1)..];
            if (first.Length > row || second.Length > row)
            {
                continue;
            }
            // Even lines read best; a line that starts with a mark ("& SONS") reads worst.
            int score = Math.Abs(first.Length - second.Length);
            if (!AnswerKeyRules.IsLetter(second[0]) && !char.IsAsciiDigit(second[0]))
            {
                score += 100;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = first + AnswerKeyRules.LineMark + second;
            }
        }
        return best;
    }
}
