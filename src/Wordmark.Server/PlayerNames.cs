using System.Text;

namespace Wordmark.Server;

/// <summary>
/// Display names: 1 to 16 letters, digits, spaces, "-" and "_", not starting or ending with a space.
/// A name is kept as sent (in its composed Unicode form) and shown as text, never read as anything
/// else; two names that differ only in case are the same name.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 16;

    /// <summary>Why <paramref name="name"/> is refused, or null when it is a good name.</summary>
    public static string? Problem(string name)
    {
        if (!name.IsNormalized(NormalizationForm.FormC))
        {
            return "The name must be in composed Unicode form.";
        }

        var length = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (!Rune.IsLetterOrDigit(rune) && rune.Value is not (' ' or '-' or '_'))
            {
                return "A name holds only letters, digits, spaces, \"-\" and \"_\".";
            }

            length++;
        }

        if (length is 0 or > MaxLength)
        {
            return $"A name has 1 to {MaxLength} characters.";
        }

        return name[0] == ' ' || name[^1] == ' ' ? "A name does not start or end with a space." : null;
    }

    /// <summary>The form under which names are compared.</summary>
    public static string Key(string name) => name.ToUpperInvariant();
}
