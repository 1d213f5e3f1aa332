/*
 * Pins down two things about a question: what Soru.Parse makes of its JSON text, and which ids
 * SoruId accepts. Parse gets the id as a separate argument and returns null for JSON it cannot
 * use, while a missing text or an unusable card colour falls back to a default. SoruId splits an
 * id into category and number and builds the asset path from them.
 */
using Wordmark.Platform;
using Wordmark.Content;
using Wordmark.Protocol;

namespace Wordmark.Tests.Content;

public sealed class SoruTests
{
    /// <summary>
    /// German is empty by default so that the fallback has a case to work on. The texts go into the
    /// JSON unescaped, so a quote or backslash in an argument would break it.
    /// </summary>
    private static Soru Question(string en = "Made in Sweden.", string fr = "Fabriqué en Suède.", string de = "", string es = "Hecho en Suecia.") =>
        Soru.Parse("7_12", $$"""{"CevapAnahtari": "KITE", "bilgi_en": "{{en}}", "bilgi_fr": "{{fr}}", "bilgi_de": "{{de}}", "bilgi_es": "{{es}}"}""")!;

    [Theory]
    [InlineData("en", "Made in Sweden.")]
    [InlineData("fr", "Fabriqué en Suède.")]
    [InlineData("es", "Hecho en Suecia.")]
    [InlineData("de", "Made in Sweden.")] // empty German text
    [InlineData("tr", "Made in Sweden.")]
    [InlineData("", "Made in Sweden.")]
    [InlineData("FR", "Made in Sweden.")] // codes are the lower-case ones the language choice writes
    public void Get_bilgi_falls_back_to_english(string lang, string expected) =>
        Assert.Equal(expected, Question().getBilgi(lang));

    /// <summary>
    /// English is the last resort: when it is empty too, the result is an empty string and not
    /// another language.
    /// </summary>
    [Fact]
    public void An_empty_english_text_stays_empty() =>
        Assert.Equal("", Question(en: "").getBilgi("en"));

    [Fact]
    public void Parse_takes_the_name_as_id_and_tolerates_missing_texts()
    {
        var soru = Soru.Parse("B13_4", """{"CevapAnahtari": "X-RAY"}""");
        Assert.NotNull(soru);
        Assert.Equal("B13_4", soru.Name);
        Assert.Equal("X-RAY", soru.CevapAnahtari);
        Assert.Equal("", soru.getBilgi("fr"));
    }

    /// <summary>
    /// A colour is exactly six hex digits in either case: cc is 204, and 204 / 255 gives 0.8.
    /// "#2B2B2" has six characters too, but # is no digit, and eight digits are refused rather than
    /// cut.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, 1f, 1f)]
    [InlineData("2B2B2B", 0x2B / 255f, 0x2B / 255f, 0x2B / 255f)]
    [InlineData("ffcc00", 1f, 0.8f, 0f)]
    [InlineData("", 1f, 1f, 1f)]
    [InlineData("2B2B2BFF", 1f, 1f, 1f)]
    [InlineData("#2B2B2", 1f, 1f, 1f)]
    [InlineData("GGGGGG", 1f, 1f, 1f)]
    public void The_logo_card_is_the_colour_the_question_names_and_white_without_one_or_for_one_that_is_no_colour(string? kart, float r, float g, float b)
    {
        // A null kart leaves the property out of the JSON, while "" writes it empty. Both must end
        // in white.
        var json = kart is null ? """{"CevapAnahtari": "KITE"}""" : $$"""{"CevapAnahtari": "KITE", "kart": "{{kart}}"}""";

        var soru = Soru.Parse("7_1", json)!;

        Assert.Equal(new Color(r, g, b), soru.KartRengi);
    }

    /// <summary>
    /// The text null is valid JSON but holds no object, and 12 is a number where a string is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("""{"CevapAnahtari": 12}""")]
    public void A_broken_asset_gives_no_question(string json) => Assert.Null(Soru.Parse("7_1", json));

    /// <summary>
    /// The cases touch both upper ends: level 30 with question 24, and bonus game B60 with question
    /// 5.
    /// </summary>
    [Theory]
    [InlineData("7_12", "7", 12)]
    [InlineData("1_1", "1", 1)]
    [InlineData("30_24", "30", 24)]
    [InlineData("B1_1", "B1", 1)]
    [InlineData("B60_5", "B60", 5)]
    public void Ids_of_the_catalogue(string id, string category, int number)
    {
        Assert.True(SoruId.TryParse(id, out var c, out var n));
        Assert.Equal((category, number), (c, n));
        Assert.Equal("Sorular/" + category + "/" + id, SoruId.AssetPath(id));
    }

    /// <summary>
    /// An id has one spelling only, so leading zeros, signs, spaces and a lower-case b are refused,
    /// as are numbers one past the end such as 31_1, 7_25, B61_1 and B1_6. AssetPath puts the id
    /// into a path, so texts with slashes or dots must give null there.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("_3")]
    [InlineData("7_")]
    [InlineData("07_1")]
    [InlineData("7_012")]
    [InlineData("0_1")]
    [InlineData("31_1")]
    [InlineData("7_25")]
    [InlineData("B61_1")]
    [InlineData("B1_6")]
    [InlineData("B_1")]
    [InlineData("BB1_1")]
    [InlineData("b1_1")]
    [InlineData("7_1_2")]
    [InlineData("+7_1")]
    [InlineData("7_ 1")]
    [InlineData("../7_1")]
    [InlineData("7/../../etc_1")]
    [InlineData("7_1/../../x")]
    [InlineData("٧_1")] // a digit of another script
    public void Texts_that_are_no_id_load_nothing(string id)
    {
        Assert.False(SoruId.TryParse(id, out _, out _));
        Assert.Null(SoruId.AssetPath(id));
    }
}
