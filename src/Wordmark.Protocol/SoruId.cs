using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Wordmark.Protocol;

/// <summary>
/// Question IDs: a level question is level (1..30) "_" number (1..24), a bonus question "B" bonus (1..60)
/// "_" number (1..5), in plain decimal. The part before the "_" names the category's folder and atlas.
/// </summary>
public static class SoruId
{
    public const int Levels = 30;
    public const int LevelQuestions = 24;
    public const int Bonuses = 60;
    public const int BonusQuestions = 5;

    /// <summary>True when the text is a question ID of the catalogue; it then names its category and number.</summary>
    public static bool TryParse(string? id, [NotNullWhen(true)] out string? category, out int number)
    {
        category = null;
        number = 0;
        if (string.IsNullOrEmpty(id))
        {
            return false;
        }

        var cut = id.IndexOf('_', StringComparison.Ordinal);
        if (cut <= 0)
        {
            return false;
        }

        var bonus = id[0] == 'B';
        var head = id.AsSpan(bonus ? 1 : 0, cut - (bonus ? 1 : 0));
        var tail = id.AsSpan(cut + 1);
        if (!TryPlainDecimal(head, out var group) || !TryPlainDecimal(tail, out number))
        {
            return false;
        }

        var ok = bonus
            ? group <= Bonuses && number <= BonusQuestions
            : group <= Levels && number <= LevelQuestions;
        if (!ok)
        {
            number = 0;
            return false;
        }

        category = id[..cut];
        return true;
    }

    /// <summary>The content path of a question asset, "Sorular/B3/B3_1"; null for a text that is no question ID.</summary>
    public static string? AssetPath(string? id) =>
        TryParse(id, out var category, out _) ? "Sorular/" + category + "/" + id : null;

    /// <summary>The question number of an asset name (the integer after the first "_"), or null.</summary>
    public static int? NumberOf(string name)
    {
        var cut = name.IndexOf('_', StringComparison.Ordinal);
        if (cut < 0)
        {
            return null;
        }

        return int.TryParse(name.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    // Digits only, no sign or leading zero, at least 1: the form in which the game writes every number.
    private static bool TryPlainDecimal(ReadOnlySpan<char> s, out int value)
    {
        value = 0;
        if (s.Length is 0 or > 3 || s[0] == '0')
        {
            return false;
        }

        foreach (var c in s)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }

            value = (value * 10) + (c - '0');
        }

        return true;
    }
}
