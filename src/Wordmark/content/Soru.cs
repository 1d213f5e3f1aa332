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

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(Soru))]
internal sealed partial class SoruJsonContext : JsonSerializerContext;
