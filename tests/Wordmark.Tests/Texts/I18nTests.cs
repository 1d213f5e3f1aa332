/*
 * Checks how language files are cut into entries, how the device's language picks a code, and what
 * is shown and logged when a file or a key is missing. The constructor points the static members
 * of I18n at a temporary folder and at a device language that a test can change. Tests write their
 * files with Language before they first ask for a text, because the table is loaded on first use
 * and then kept. The last test runs a whole game to see labels filled from such a table.
 */
using Wordmark.Platform;
using Wordmark.Tests.Harness;
using Wordmark.Texts;

namespace Wordmark.Tests.Texts;

public sealed class I18nTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly RuntimeFixture _game;
    private string _device = "en-US";

    public I18nTests()
    {
        _game = new RuntimeFixture(_folder.Sinks);
        I18n.Content = new ContentLoader(_folder.File("content"), new HeadlessTextureFactory());
        I18n.Preferences = new Preferences(_folder.File("data"));
        // The delegate reads the field at each call, so a test can change the device's language
        // after this has run.
        I18n.SystemLanguage = () => _device;
    }

    public void Dispose()
    {
        // The runtime was given the folder's sinks, so it is taken down before the folder is.
        _game.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The rows fix the rules of the parser. The first "=" splits key from text, so "a=b=c" gives
    /// the key a and the text b=c, and spaces are kept on both sides. A "#" starts a comment only
    /// as the first character, and lines without "=" are dropped. A carriage return is removed only
    /// before a line feed. A written \n becomes a line break even after another backslash, which
    /// then stays, while \t is left as it is.
    /// </summary>
    public static TheoryData<string, string[]> Files() => new()
    {
        // The file, then its entries as key|text (the platform's line break shown as ¶).
        { "level=Level\nbonus=Bonus", ["level|Level", "bonus|Bonus"] },
        { "a=b=c", ["a|b=c"] },
        { "#comment=ignored\n #key=kept", [" #key|kept"] },
        { "key = text ", ["key | text "] },
        { "empty=", ["empty|"] },
        { "=no key", ["|no key"] },
        { "crlf=one\r\nnext=two\r\n", ["crlf|one", "next|two"] },
        { "lone=cr\rstays\nend=cr\r", ["lone|cr\rstays", "end|cr\r"] },
        { "two=first\\nsecond\\n", ["two|first¶second¶"] },
        { "back=slash\\t and \\\\n", ["back|slash\\t and \\¶"] },
        { "no equals sign\n\n\r\n#\nx=y # not a comment", ["x|y # not a comment"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_language_file_is_cut_into_untrimmed_entries(string file, string[] entries)
    {
        var parsed = I18n.Parse(file).Select(e => e.Key + "|" + e.Text.Replace(Environment.NewLine, "¶", StringComparison.Ordinal));
        Assert.Equal(entries, parsed);
    }

    /// <summary>
    /// The part before the region decides, in either letter case and with "-" or "_" after it:
    /// "de_AT.UTF-8" gives de. A language outside the four gives en.
    /// </summary>
    [Theory]
    [InlineData("en-US", "en")]
    [InlineData("fr-FR", "fr")]
    [InlineData("fr-CA", "fr")]
    [InlineData("de", "de")]
    [InlineData("es-MX", "es")]
    [InlineData("ES-es", "es")]
    [InlineData("de_AT.UTF-8", "de")]
    [InlineData("tr-TR", "en")]
    [InlineData("pt-BR", "en")]
    [InlineData("", "en")]
    public void The_device_language_picks_one_of_four_codes_and_is_stored_under_lang(string device, string code)
    {
        _device = device;
        Assert.Equal(code, I18n.GetLanguage());
        Assert.Equal(code, I18n.Preferences!.GetString("lang"));
        // A second Preferences over the same folder shows that the code was written to disk and
        // not just held in memory.
        Assert.Equal(code, new Preferences(_folder.File("data")).GetString("lang"));
    }

    [Fact]
    public void The_texts_of_the_device_language_are_read_once_and_kept_for_the_run()
    {
        Language("en", "level=Level");
        Language("de", "level=Stufe");
        _device = "de-DE";
        Assert.Equal("Stufe", TranslatorKey.getlang("level"));

        // After the change the texts stay German, since the table is kept, but ISOCode and the
        // stored code follow the device: they are worked out again and do not come from the table.
        _device = "en-GB";
        Assert.Equal("Stufe", TranslatorKey.getlang("level"));
        Assert.Equal("en", TranslatorKey.getlang("ISOCode"));
        Assert.Equal("en", I18n.Preferences!.GetString("lang"));
    }

    /// <summary>
    /// The English file stands in for the missing one without a log line, and the stored code
    /// remains fr, so code and texts may differ.
    /// </summary>
    [Fact]
    public void A_device_language_without_its_file_shows_English_and_keeps_its_own_code()
    {
        Language("en", "level=Level");
        _device = "fr-FR";

        Assert.Equal("Level", I18n.Fields["level"]);
        Assert.Equal("fr", I18n.Preferences!.GetString("lang"));
        Assert.Empty(_folder.LogSink.Lines);
    }

    [Fact]
    public void Without_any_language_file_the_table_stays_empty_and_one_error_names_the_device_file()
    {
        _device = "es-ES";

        Assert.Empty(I18n.Fields);
        // The second read shows that a failed load is not logged again. The one error names es,
        // the device's language, and not the English file that was missing as well.
        Assert.Empty(I18n.Fields);
        Assert.Equal(["File not found for I18n: Assets/Resources/I18n/es.txt"], _folder.Errors);
    }

    [Fact]
    public void A_repeated_key_is_logged_with_file_and_line_and_the_first_entry_stays()
    {
        Language("en", "# texts\nlevel=Level\nbonus=Bonus\nlevel=Stage\n");

        Assert.Equal("Level", I18n.Fields["level"]);
        var error = Assert.Single(_folder.Errors);
        Assert.Contains("\"level\"", error, StringComparison.Ordinal);
        Assert.Contains("I18n/en", error, StringComparison.Ordinal);
        Assert.Contains("line 4", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_the_file_lacks_shows_the_key_and_is_logged_once()
    {
        Language("en", "level=Level");

        Assert.Equal("levelOran", TranslatorKey.getlang("levelOran"));
        Assert.Equal("levelOran", TranslatorKey.getlang("levelOran"));
        Assert.Equal(["I18n: no text for the key \"levelOran\""], _folder.Errors);
    }

    [Fact]
    public void Labels_show_their_text_on_the_first_frame_and_ISOCode_shows_the_code()
    {
        using var game = new GameHarness(language: "fr-FR", content: pack => pack.LanguageFiles());
        game.Start("Labels", runtime => runtime.RegisterScene("Labels", r =>
        {
            r.CreateObject("level").Add(new Label()).GameObject.Add(new TranslatorKey { TextId = "level" });
            r.CreateObject("code").Add(new Label()).GameObject.Add(new TranslatorKey { TextId = "ISOCode" });
            // A TranslatorKey on an object without a Label must pass without an error.
            r.CreateObject("bare").Add(new TranslatorKey { TextId = "level" });
        }));

        Assert.Equal("Niveau", game.Text("level"));
        Assert.Equal("fr", game.Text("code"));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Writes a file where the content loader of these tests looks for it. Call it before the first
    /// lookup; a file written later would not reach a table already loaded.
    /// </summary>
    private void Language(string code, string text)
    {
        var path = _folder.File($"content/I18n/{code}.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
