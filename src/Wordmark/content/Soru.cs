using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Wordmark.Platform;

namespace Wordmark.Content;

/// <summary>
/// One question: a logo's answer key and a short text about the brand in four languages. The asset's file
/// name is the question ID ("7_12", "B13_4"); the question carries no other identifier.
/// </summary>
public sealed class Soru
{
    /// <summary>The answer key: capitals, "#" for a new line, word gaps and the shown marks.</summary>
    public string CevapAnahtari { get; set; } = "";

    public string bilgi_en { get; set; } = "";

    public string bilgi_fr { get; set; } = "";

    public string bilgi_de { get; set; } = "";

    public string bilgi_es { get; set; } = "";

    /// <summary>The colour of the card the logo lies on, "RRGGBB"; empty for the white card.</summary>
    public string kart { get; set; } = "";

    /// <summary>The card's colour: white unless the question names another.</summary>
    [JsonIgnore]
    public Color KartRengi =>
        kart.Length == 6 && uint.TryParse(kart, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb)
            ? Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb)
            : Color.White;

    /// <summary>The question ID, taken from the asset's name.</summary>
    [JsonIgnore]
    public string Name { get; internal set; } = "";

    /// <summary>The info text in a language; English where the language is unknown or its text is empty.</summary>
    public string getBilgi(string lang)
    {
        var text = lang switch
        {
            "fr" => bilgi_fr,
            "de" => bilgi_de,
            "es" => bilgi_es,
            _ => bilgi_en,
        };
        return string.IsNullOrEmpty(text) ? bilgi_en : text;
    }

    public override string ToString() => Name;

    /// <summary>Reads a question asset; a text that is not a question is logged and gives null.</summary>
    public static Soru? Parse(string name, string json)
    {
        try
        {
            var soru = JsonSerializer.Deserialize(json, SoruJsonContext.Default.Soru);
            if (soru is null)
            {
                Log.Error($"Question {name} is empty");
                return null;
            }

            soru.Name = name;
            soru.CevapAnahtari ??= "";
            soru.bilgi_en ??= "";
            soru.bilgi_fr ??= "";
            soru.bilgi_de ??= "";
            soru.bilgi_es ??= "";
            soru.kart ??= "";
            return soru;
        }
        catch (JsonException e)
        {
            Log.Error($"Question {name} is not valid JSON: {e.Message.ReplaceLineEndings(" ")}");
            return null;
        }
    }
}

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

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(Soru))]
internal sealed partial class SoruJsonContext : JsonSerializerContext;
