/*
 * Runs tables of names through PlayerNames: Problem gives null for a name that may be had and a
 * reason otherwise, Key and LookKey decide whether two names count as one, and ReadingOrder
 * arranges right-to-left names for drawing. The tables hold the rules by example, so a change of
 * rule shows up as a named row that fails.
 */
using System.Text;
using Wordmark.Protocol;

namespace Wordmark.Tests.Protocol;

/// <summary>The one rule of player names that the game and the service share.</summary>
[Collection(Alongside.Server)]
public sealed class PlayerNameTests
{
    /// <summary>Names and whether they may be had; the service and the game's own accounts are checked against the same table.</summary>
    public static TheoryData<string, string, bool> Names => new()
    {
        { "plain Latin", "Ada", true },
        { "Latin with space, digit, dash, underscore", "Bob Ek_9-x", true },
        { "Latin with precomposed accents", "Zoë Ångström", true },
        { "Latin with a combining mark of no precomposed form", "Ŋ̈a", true },
        { "Vietnamese", "Nguyễn Thị", true },
        { "Greek", "Αλέξης", true },
        { "Cyrillic", "Наташа", true },
        { "Armenian", "Արամ", true },
        { "Georgian", "ნინო", true },
        { "Hebrew", "שלום", true },
        { "Hebrew with its vowel points", "שָׁלוֹם".Normalize(NormalizationForm.FormC), true },
        { "sixteen letters", "ABCDEFGHIJKLMNOP", true },
        { "empty", "", false },
        { "seventeen letters", "ABCDEFGHIJKLMNOPQ", false },
        { "leading space", " Ada", false },
        { "trailing space", "Ada ", false },
        { "slash", "a/b", false },
        { "markup", "<b>x</b>", false },
        { "emoji", "Ada😀", false },
        { "Ada and a Hangul filler", "Ada\u3164", false },
        { "three Hangul fillers", "\u3164\u3164\u3164", false },
        { "two half-width Hangul fillers", "\uFFA0\uFFA0", false },
        { "Hangul choseong and jungseong fillers", "\u115F\u1160", false },
        { "zero-width space", "A\u200Bda", false },
        { "zero-width joiner", "A\u200Dda", false },
        { "soft hyphen", "A\u00ADda", false },
        { "right-to-left override", "\u202EAda", false },
        { "variation selector", "Ada\uFE0F", false },
        { "no-break space", "Ada\u00A0Ek", false },
        { "Cyrillic A among Latin letters", "\u0410da", false },
        { "full-width", "Ａｄａ", false },
        { "mathematical bold", "𝐀𝐝𝐚", false },
        { "ligature", "ﬁx", false },
        { "superscript digit", "Ada²", false },
        { "decomposed accent (not composed form)", "Zoe\u0308", false },
        { "mark with nothing to go on", "\u0301Ada", false },
        { "mark on a space", "Ada \u0301x", false },
        { "Thai, which the fonts do not draw", "สมชาย", false },
        { "Devanagari, which the fonts do not draw", "राम", false },
        { "Han, which the fonts do not draw", "李小龙", false },
        { "Arabic, whose letters join and the game cannot join", "علي", false },
        { "Latin and Greek mixed", "Adaα", false },
    };

    /// <summary>
    /// The rows sit on both sides of each limit: sixteen letters pass and seventeen do not.
    /// Combining marks pass only in composed form: Ŋ with U+0308 has no precomposed character and
    /// is accepted, while e with U+0308 has to come as ë.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_may_be_had_only_when_it_cannot_hide_or_pass_for_another(string @case, string name, bool allowed)
    {
        var problem = PlayerNames.Problem(name);
        // "is" binds tighter than "==", so this reads allowed == (problem is null). For "a/b"
        // allowed is false and the problem is not null, so the two sides agree and the row passes.
        Assert.True(allowed == problem is null, $"{@case}: {problem ?? "allowed"}");
    }

    /// <summary>Pairs of names that are one name (they look alike, in lower case or as written) or two.</summary>
    public static TheoryData<string, string, bool> Pairs => new()
    {
        { "Ada", "ADA", true },
        { "Ada", "ada", true },
        { "Ada", "Аԁа", true }, // Cyrillic A, komi de, a
        { "Ada", "Ａｄａ".Normalize(NormalizationForm.FormKC), true },
        { "Bob", "B0b", true },
        { "Bill", "BiII", true },
        { "Ada", "\u0391da", true }, // Greek capital alpha
        { "NIKO", "\u039D\u0399\u039A\u039F", true }, // Greek capitals
        { "\u00C9LISE", "\u00E9lise", true },
        { "Lia", "Ila", false },
        { "Ian", "lan", true }, // a capital I is drawn as an l
        { "Ada", "Adam", false },
        { "Ada", "Ada 2", false },
        { "Zoë", "Zoe", false },
        { "Ada", "Ida", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Names_that_look_alike_share_one_key(string first, string second, bool same)
    {
        // One equal key is enough to make the names the same, so a row marked false needs both
        // keys to differ.
        Assert.Equal(same, PlayerNames.Key(first) == PlayerNames.Key(second) || PlayerNames.LookKey(first) == PlayerNames.LookKey(second));
    }

    /// <summary>
    /// Letters are reversed but a number keeps its own order, dash included: "דן 12-34" gives
    /// "12-34" first and then the two letters, last one first.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("שלום", "םולש")]
    [InlineData("דני 42", "42 ינד")]
    [InlineData("דן 12-34", "12-34 ןד")]
    [InlineData("\u05E9\u05B8\u05C1\u05DC\u05D5\u05B9\u05DD", "\u05DD\u05B9\u05D5\u05DC\u05C1\u05B8\u05E9")] // each point just before its letter
    public void Right_to_left_names_are_laid_out_in_reading_order(string name, string laidOut)
    {
        // Composed form is the form in which names are accepted, so the input is brought to it
        // before it is laid out.
        Assert.Equal(laidOut, PlayerNames.ReadingOrder(name.Normalize(NormalizationForm.FormC)));
    }
}
