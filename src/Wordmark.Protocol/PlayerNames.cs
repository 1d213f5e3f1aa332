using System.Globalization;
using System.Text;

namespace Wordmark.Protocol;

/// <summary>
/// Player names, one rule for the game and the service: an identifier profile after Unicode's security
/// mechanisms for identifiers. A name is 1 to 16 letters (each with the marks that go on it), digits,
/// spaces, "-" and "_", not starting or ending with a space; it is its own NFKC form (so no full-width,
/// styled or ligature letters), holds nothing default-ignorable (so no invisible characters and no Hangul
/// fillers), and its letters are of one script, one the game draws. Two names are the same when their
/// confusable skeletons are, in lower case or as written: "Ada", "ADA" and "Аԁа" (in Cyrillic) are one name.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 16;

    /// <summary>
    /// The version of <see cref="Key"/> and <see cref="LookKey"/>: a store that keeps keys made by an
    /// earlier one makes them again.
    /// 1 is the confusable skeleton of the Unicode 17.0 data and confusables 10.0.
    /// </summary>
    public const int KeyVersion = 1;

    /// <summary>Why <paramref name="name"/> is refused, or null when it is a good name.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0)
        {
            return $"A name has 1 to {MaxLength} characters.";
        }

        if (!name.IsNormalized(NormalizationForm.FormKC))
        {
            return "A name is written in composed form and without compatibility characters (full-width, styled or ligature letters).";
        }

        string? script = null;
        NameCharKind? previous = null;
        var length = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            length++;
            if (rune.Value is ' ' or '-' or '_')
            {
                previous = null;
                continue;
            }

            if (NameData.Find(rune) is not { } found)
            {
                return "A name holds only letters, digits, spaces, \"-\" and \"_\".";
            }

            if (found.Kind == NameCharKind.Mark && previous is not (NameCharKind.Letter or NameCharKind.Mark))
            {
                return "A mark goes on a letter.";
            }

            if (!found.SharedByScripts)
            {
                script ??= found.Script;
                if (!string.Equals(script, found.Script, StringComparison.Ordinal))
                {
                    return "A name is written in one script.";
                }
            }

            if (!found.Drawn)
            {
                return "The game cannot show this script or character.";
            }

            previous = found.Kind;
        }

        if (length > MaxLength)
        {
            return $"A name has 1 to {MaxLength} characters.";
        }

        return name[0] == ' ' || name[^1] == ' ' ? "A name does not start or end with a space." : null;
    }

    /// <summary>A typed name as it is kept (outer spaces dropped, composed form), or null when it is not allowed.</summary>
    public static string? Clean(string typed)
    {
        var name = typed.Trim(' ').Normalize(NormalizationForm.FormC);
        return Problem(name) is null ? name : null;
    }

    /// <summary>
    /// The first of the two forms under which names are unique: the confusable skeleton (decomposed, each
    /// character replaced by the prototype it can be mistaken for) of the name in lower case. So case does
    /// not count, and neither does a letter of another script or a digit that looks like another ("Ada",
    /// "ADA" and "Аԁа" in Cyrillic; "B0b" and "Bob").
    /// </summary>
    public static string Key(string name) => Skeleton(Skeleton(name.ToLowerInvariant()).ToLowerInvariant());

    /// <summary>
    /// The second: the skeleton of the name as written, then in lower case, which catches capitals that
    /// look like other letters ("BiII" and "Bill", "ΝΙΚΟ" in Greek and "NIKO"). A name may be had only
    /// when another has neither of its two forms.
    /// </summary>
    public static string LookKey(string name) => Skeleton(Skeleton(name).ToLowerInvariant());

    /// <summary>
    /// The name in the order a left-to-right text drawing must lay its characters out to be read right: a
    /// right-to-left name (Hebrew) is turned around, each mark just before its letter, keeping numbers in
    /// it as they are read (left to right). Any other name comes back as it is.
    /// </summary>
    public static string ReadingOrder(string name)
    {
        if (!IsRightToLeft(name))
        {
            return name;
        }

        // The pieces in reading order: a letter with its marks, a number (digits, and a "-" between two),
        // or a space, "-" or "_" alone. Laid out from the right, numbers read left to right.
        var pieces = new List<string>();
        var enumerator = StringInfo.GetTextElementEnumerator(name);
        while (enumerator.MoveNext())
        {
            var piece = enumerator.GetTextElement();
            if (!IsNumber(piece))
            {
                // The fonts place a right-to-left letter's marks for a pen that has just drawn the letter
                // leftwards: drawn left to right, the marks go first and the letter after them.
                pieces.Add(string.Concat(piece.EnumerateRunes().Reverse()));
            }
            else if (pieces.Count > 0 && IsNumber(pieces[^1]))
            {
                pieces[^1] += piece;
            }
            else if (pieces.Count > 1 && pieces[^1] == "-" && IsNumber(pieces[^2]))
            {
                pieces.RemoveAt(pieces.Count - 1);
                pieces[^1] += "-" + piece;
            }
            else
            {
                pieces.Add(piece);
            }
        }

        pieces.Reverse();
        return string.Concat(pieces);
    }

    private static bool IsNumber(string piece) => char.IsAsciiDigit(piece[0]);

    private static bool IsRightToLeft(string name)
    {
        foreach (var rune in name.EnumerateRunes())
        {
            if (NameData.Find(rune) is { SharedByScripts: false } found)
            {
                return found.Script == "Hebrew";
            }
        }

        return false;
    }

    private static string Skeleton(string text)
    {
        var skeleton = new StringBuilder(text.Length);
        foreach (var rune in text.Normalize(NormalizationForm.FormD).EnumerateRunes())
        {
            if (NameData.Prototype(rune) is { } prototype)
            {
                skeleton.Append(prototype);
            }
            else
            {
                skeleton.Append(rune.ToString());
            }
        }

        return skeleton.ToString().Normalize(NormalizationForm.FormD);
    }
}
