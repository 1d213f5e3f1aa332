using System.Globalization;
using System.Text;

namespace Wordmark.Protocol;

/// <summary>What a character of a name is: a letter, a mark that goes on the letter before it, or a digit.</summary>
internal enum NameCharKind
{
    Letter,
    Mark,
    Digit,
}

/// <summary>A character a name may hold, its script, and whether the game's fonts and text drawing show it.</summary>
internal readonly record struct NameChar(NameCharKind Kind, string Script, bool Drawn)
{
    /// <summary>Common and Inherited characters belong to every script.</summary>
    public bool SharedByScripts => Script is "Common" or "Inherited";
}

/// <summary>
/// The table of NameData.txt (made by tools/name-data from the Unicode data and the game's fonts): the
/// characters a name may hold in runs, and the confusable mappings of the skeleton.
/// </summary>
internal static class NameData
{
    private static readonly Lazy<(int[] Starts, int[] Ends, NameChar[] Chars, Dictionary<int, string> Confusables)> Table = new(Load);

    /// <summary>The runs of the table: first and last code point, and what they are.</summary>
    public static IEnumerable<(int First, int Last, NameChar Char)> Runs()
    {
        var (starts, ends, chars, _) = Table.Value;
        return starts.Select((start, i) => (start, ends[i], chars[i]));
    }

    public static NameChar? Find(Rune rune)
    {
        var (starts, ends, chars, _) = Table.Value;
        var at = Array.BinarySearch(starts, rune.Value);
        if (at < 0)
        {
            at = ~at - 1;
        }

        return at >= 0 && rune.Value <= ends[at] ? chars[at] : null;
    }

    /// <summary>The prototype a character is confusable with, or null when it is its own.</summary>
    public static string? Prototype(Rune rune) => Table.Value.Confusables.GetValueOrDefault(rune.Value);

    private static (int[], int[], NameChar[], Dictionary<int, string>) Load()
    {
        using var stream = typeof(NameData).Assembly.GetManifestResourceStream("Wordmark.Protocol.NameData.txt")
            ?? throw new InvalidOperationException("The name table is missing from the assembly.");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var starts = new List<int>();
        var ends = new List<int>();
        var chars = new List<NameChar>();
        var confusables = new Dictionary<int, string>();
        var scripts = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.ReadLine() is { } line)
        {
            var fields = line.Split(' ');
            switch (fields[0])
            {
                case "R":
                    starts.Add(Hex(fields[1]));
                    ends.Add(Hex(fields[2]));
                    var kind = fields[3] switch
                    {
                        "L" => NameCharKind.Letter,
                        "M" => NameCharKind.Mark,
                        _ => NameCharKind.Digit,
                    };
                    chars.Add(new NameChar(kind, scripts.TryAdd(fields[4], fields[4]) ? fields[4] : scripts[fields[4]], fields[5] == "1"));
                    break;
                case "C":
                    var target = new StringBuilder();
                    foreach (var cp in fields.AsSpan(2))
                    {
                        target.Append(char.ConvertFromUtf32(Hex(cp)));
                    }

                    confusables[Hex(fields[1])] = target.ToString();
                    break;
            }
        }

        return ([.. starts], [.. ends], [.. chars], confusables);
    }

    private static int Hex(string text) => int.Parse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
