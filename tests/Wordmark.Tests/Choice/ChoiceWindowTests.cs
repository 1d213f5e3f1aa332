/*
 * Plays the multiple-choice modes from start to finish through a driven DesktopHost window, which
 * takes text commands such as tap, key, wait and dump and answers in JSON. Each test first writes
 * solved logos into a temporary data folder, so that the modes are unlocked when the host starts
 * on it. The host is then led from the main menu into a game, and the Text and Dump helpers read
 * what its objects show. Once the using block has ended the host, a new SaveStore reads the folder
 * again to check what was saved.
 */
using System.Text.Json;
using Wordmark.Choice;
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Tests.Window;

namespace Wordmark.Tests.Choice;

/// <summary>The multiple-choice modes in a real window, on the built content pack, played with the keyboard.</summary>
[Collection(Alongside.WindowPlay)]
public sealed class ChoiceWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the two tests never share saved
    /// data.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-choice-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_new_player_with_twelve_logos_plays_the_first_bonus_game_perfectly_with_the_keys()
    {
        var data = Path.Combine(_folder, "data");
        var store = new SaveStore(data);
        // Twelve solved logos of category 1 are saved before the host starts, because the bonus
        // game is then tapped under its unlocked object, Kilitsiz.
        for (var n = 1; n <= 12; n++)
        {
            store.SaveMap("Data/1.es3", $"1_{n}", new Dictionary<string, string> { ["id"] = $"1_{n}", ["cozuldu"] = "1", ["infolu"] = "0", ["hintcvp"] = "" });
        }

        using (var host = DesktopHost.StartDriven("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", data))
        {
            host.Ok("wait-scene Main 20");
            host.Ok("tap Canvas/Oyna");
            host.Ok("wait-scene Leveller");
            host.Ok("tap Canvas/Liste/Icerik/Level1");
            host.Ok("wait-scene LevelIci");
            host.Ok("wait 0.5");
            host.Ok("tap Canvas/Bonus1/Kilitsiz");
            host.Ok("wait-scene CoktanSecmeli");
            host.Ok("wait 0.5");

            for (var n = 1; n <= 5; n++)
            {
                // Pages count from 0 and questions from 1, so B1_1 is on Alan0 and B1_5 on Alan4.
                var page = $"Canvas/Sayfalar/Alan{n - 1}";
                var answer = ChoiceDraw.LabelText(Question($"B1_{n}").CevapAnahtari);
                var labels = Enumerable.Range(1, 4).Select(k => Text(host, $"{page}/Secenek{k}/Text")).ToList();
                Assert.Single(labels, answer);
                Assert.Equal(4, labels.Distinct().Count());
                Assert.Equal(Enumerable.Range(1, 4).Select(k => k.ToString()), Enumerable.Range(1, 4).Select(k => Text(host, $"{page}/Secenek{k}/Tus/Text")));
                // The keys count from 1: an answer at index 2 of the labels is picked with key 3.
                host.Ok("key " + (labels.IndexOf(answer) + 1));
                host.Ok("wait 1.6");
            }

            Assert.True(Dump(host, "Canvas/Sayfalar/Sonuc/Kart/Mukemmel").GetProperty("active").GetBoolean());
            Assert.Equal("+10", Text(host, "Canvas/Sayfalar/Sonuc/Kart/Ipucu/Text"));
            Assert.Equal("50", Text(host, "Canvas/UstBar/Ipucu/Text"));
            host.Ok("key Enter");
            host.Ok("wait-scene LevelIci");
            host.Ok("wait 0.5");
            Assert.All(Enumerable.Range(1, 5), n => Assert.True(Dump(host, $"Canvas/Bonus1/Kilitsiz/Dolu{n}").GetProperty("active").GetBoolean()));
        }

        // A new store over the same folder reads what reached the disk, after the host has been
        // disposed of.
        var level = new SaveStore(data).Open("Data/1.es3");
        Assert.All(Enumerable.Range(1, 5), n => Assert.Equal("1", level.LoadMap($"B1_{n}")["cozuldu"]));
        Assert.Equal(50, new SaveStore(data).Open("data.es3").LoadInt("hint"));
    }

    [WindowFact]
    public void A_player_with_sixty_logos_plays_the_endless_mode_to_its_game_over_panel()
    {
        var data = Path.Combine(_folder, "data");
        var store = new SaveStore(data);
        for (var n = 0; n < 60; n++)
        {
            // Ids run through 24 logos a category: n = 23 gives 1_24, n = 24 gives 2_1 and n = 59
            // gives 3_12, so categories 1 and 2 are full and 3 is half done.
            var id = $"{(n / 24) + 1}_{(n % 24) + 1}";
            store.SaveMap($"Data/{(n / 24) + 1}.es3", id, new Dictionary<string, string> { ["id"] = id, ["cozuldu"] = "1", ["infolu"] = "0", ["hintcvp"] = "" });
        }

        using (var host = DesktopHost.StartDriven("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", data))
        {
            host.Ok("wait-scene Main 20");
            host.Ok("wait 0.5");
            host.Ok("tap Canvas/Sonsuz");
            host.Ok("wait-scene Sonsuz");
            host.Ok("wait 0.6");

            // The pool is shuffled afresh on a first game; the questions come in its order.
            const string fill = "Liste doldu: ";
            // A line such as "Liste doldu: 1_5-2_3-" becomes the ids 1_5 and 2_3; the last dash is
            // trimmed so that no empty id follows them. Single fails the test if the list was
            // filled more than once.
            var pool = host.Ok("log").GetProperty("lines").EnumerateArray().Select(l => l.GetProperty("text").GetString()!)
                .Single(l => l.StartsWith(fill, StringComparison.Ordinal))[fill.Length..].TrimEnd('-').Split('-');

            // Three right and three wrong answers, ending on the third wrong one, after which the
            // game over panel is expected.
            var answers = "RRWRWW";
            for (var q = 0; q < answers.Length; q++)
            {
                // Three pages take turns, so the fourth question is on Alan0 again.
                var page = $"Canvas/Sayfalar/Alan{q % 3}";
                Assert.Equal(pool[q][(pool[q].IndexOf('_') + 1)..], Dump(host, page + "/Kart/NotEdit").GetProperty("sprite").GetString());
                var answer = ChoiceDraw.LabelText(Question(pool[q]).CevapAnahtari);
                var labels = Enumerable.Range(1, 4).Select(k => Text(host, $"{page}/Secenek{k}/Text")).ToList();
                Assert.Single(labels, answer);
                var right = labels.IndexOf(answer);
                // A wrong answer takes the first choice, or the second when the first is the right
                // one.
                host.Ok("key " + (answers[q] == 'R' ? right + 1 : right == 0 ? 2 : 1));
                host.Ok("wait 1.3");
            }

            const string panel = "Canvas/OyunBitti";
            Assert.Equal(1f, Dump(host, panel).GetProperty("opacity").GetSingle());
            Assert.Equal("3", Text(host, panel + "/Kart/CozulenSoru/Deger"));
            Assert.Equal("8", Text(host, panel + "/Kart/OyunIciPuan/Deger"));
            Assert.Equal("8", Text(host, panel + "/Kart/ToplamPuan/Deger"));
            // The data folder held no records, so this first game sets both, and both values are
            // expected in the same highlight colour.
            Assert.Equal("#FFEB04FF", Dump(host, panel + "/Kart/RekorPuan/Deger").GetProperty("textColor").GetString());
            Assert.Equal("#FFEB04FF", Dump(host, panel + "/Kart/MaxSoru/Deger").GetProperty("textColor").GetString());
            Assert.Contains(host.Ok("log").GetProperty("lines").EnumerateArray(), l => l.GetProperty("text").GetString() == LocalGameServices.NotStarted);
        }

        var totals = new SaveStore(data).Open("data.es3");
        Assert.Equal((8, 8, 3), (totals.LoadInt("score"), totals.LoadInt("maxscore"), totals.LoadInt("maxsoru")));
    }

    /// <summary>
    /// The part before the underscore names the folder: B1_3 is read from Sorular/B1/B1_3.json. A
    /// file that does not parse to a question fails the test with its id.
    /// </summary>
    private static Soru Question(string id) =>
        Soru.Parse(id, File.ReadAllText(Path.Combine(DesktopHost.ContentPack, "Sorular", id[..id.IndexOf('_')], id + ".json")))
        ?? throw new Xunit.Sdk.XunitException($"{id} is not in the content pack");

    private static JsonElement Dump(DesktopHost host, string path) => host.Ok($"dump {path}").GetProperty("object");

    private static string Text(DesktopHost host, string path) => Dump(host, path).GetProperty("text").GetString()!;
}
