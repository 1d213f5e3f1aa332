using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Wordmark.ContentBuilder.Atlas;

namespace Wordmark.ContentBuilder.Output;

/// <summary>A question file as the game reads it.</summary>
public sealed record QuestionFile(
    [property: JsonPropertyName("CevapAnahtari")] string CevapAnahtari,
    [property: JsonPropertyName("bilgi_en")] string BilgiEn,
    [property: JsonPropertyName("bilgi_fr")] string BilgiFr,
    [property: JsonPropertyName("bilgi_de")] string BilgiDe,
    [property: JsonPropertyName("bilgi_es")] string BilgiEs)
{
    /// <summary>The colour of the card the logo lies on, "RRGGBB"; left out for the white card.</summary>
    [JsonPropertyName("kart")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Kart { get; init; }
}

public sealed record FontsFile(string Regular, string Bold, string Fallback);

public sealed record CreditEntry(string Package, string Version, string Licence, string Use);

/// <summary>The set, licence and source of the logos of one question, and the attribution its licence asks for.</summary>
public sealed record LogoCreditEntry(string Question, string Brand, string Set, string Icon, string Licence, string Source, string Attribution);

public sealed record CreditsFile(int Version, string Trademarks, IReadOnlyList<CreditEntry> Sources, IReadOnlyList<LogoCreditEntry> Logos);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(QuestionFile))]
[JsonSerializable(typeof(AtlasMap))]
[JsonSerializable(typeof(FontsFile))]
[JsonSerializable(typeof(CreditsFile))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PackJson : JsonSerializerContext
{
    /// <summary>Writes accents and apostrophes as they are, so that the texts stay readable in the files.</summary>
    public static PackJson Readable { get; } = new(new JsonSerializerOptions
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
