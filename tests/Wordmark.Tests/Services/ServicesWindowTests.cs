using System.Text.Json;
using Wordmark.Choice;
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Tests.Window;

namespace Wordmark.Tests.Services;

/// <summary>
/// The online services in a real window, on the built content pack: a new player answers the consent
/// form, signs in with a new name, plays the endless mode to its end and finds the score on the
/// leaderboard; a second player of the same computer then scores more and takes the first place.
/// </summary>
[Collection(Alongside.Window)]
public sealed class ServicesWindowTests : IDisposable
{
    private const string Settings = "Canvas/AyarlarPaneli/Kart/Govde";
    private const string SignIn = "HizmetGiris/Kart";
    private const string Board = "HizmetLider/Kart";
    private const string GameOver = "Canvas/OyunBitti/Kart";

    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-services-").FullName;
    private string[] _pool = [];
    private int _asked;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void Two_players_of_one_computer_sign_in_play_and_swap_places_on_the_leaderboard()
    {
        var data = Path.Combine(_folder, "data");
        var store = new SaveStore(data);
        for (var n = 0; n < 60; n++)
        {
            var id = $"{(n / 24) + 1}_{(n % 24) + 1}";
            store.SaveMap($"Data/{(n / 24) + 1}.es3", id, new Dictionary<string, string> { ["id"] = id, ["cozuldu"] = "1", ["infolu"] = "0", ["hintcvp"] = "" });
        }

        using var host = DesktopHost.StartDrivenFirstTime("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", data);
        host.Ok("wait-scene Main 20");
        host.Ok("wait 1.5");
        Assert.True(Dump(host, "HizmetOnay/Kart").GetProperty("active").GetBoolean());
        host.Ok("tap HizmetOnay/Kart/Kabul");
        host.Ok("wait 0.5");
        Assert.Contains("\"personalised\":true", File.ReadAllText(Path.Combine(data, LocalConsent.FileName)), StringComparison.Ordinal);
        Assert.False(Dump(host, "Canvas/Lider").GetProperty("interactable").GetBoolean());

        SignInAs(host, "Ada", fromSignedIn: false);
        Assert.True(Dump(host, "Canvas/Lider").GetProperty("interactable").GetBoolean());
        PlayEndless(host, "RRWRWW");
        Assert.Equal("8", Text(host, GameOver + "/ToplamPuan/Deger"));
        Assert.Contains("Success to submit score", Log(host));

        host.Ok("tap " + GameOver + "/Lider");
        host.Ok("wait 1");
        Assert.Equal(["1 Ada 8"], Rows(host, 1));
        Assert.Equal("#FFC83DFF", ServiceLook(host, Board + "/Liste/Icerik/Satir1"));
        host.Ok("key Escape");
        host.Ok("wait 0.5");
        host.Ok("tap " + GameOver + "/GeriDon");
        host.Ok("wait-scene Main");
        host.Ok("wait 0.6");

        SignInAs(host, "Grace", fromSignedIn: true);
        PlayEndless(host, "RRRWWW");
        Assert.True(int.Parse(Text(host, GameOver + "/ToplamPuan/Deger"), System.Globalization.CultureInfo.InvariantCulture) > 8);
        host.Ok("tap " + GameOver + "/GeriDon");
        host.Ok("wait-scene Main");
        host.Ok("wait 0.6");

        host.Ok("tap Canvas/Lider");
        host.Ok("wait 1");
        var rows = Rows(host, 2);
        Assert.Equal(["1 Grace", "2 Ada 8"], [rows[0][..rows[0].LastIndexOf(' ')], rows[1]]);
        Assert.Equal("#FFC83DFF", ServiceLook(host, Board + "/Liste/Icerik/Satir1"));
        host.Ok($"shot {Path.Combine(_folder, "leaderboard.png")}");
    }

    /// <summary>From the main menu: the settings panel's sign-in (signing out first), a new name, Enter.</summary>
    private static void SignInAs(DesktopHost host, string name, bool fromSignedIn)
    {
        host.Ok("tap Canvas/AltMenu/Ayarlar");
        host.Ok("wait 0.6");
        if (fromSignedIn)
        {
            host.Ok("tap " + Settings + "/OturumuKapat");
            host.Ok("wait 0.5");
        }

        host.Ok("tap " + Settings + "/OturumAc");
        host.Ok("wait 1");
        Assert.True(Dump(host, SignIn).GetProperty("active").GetBoolean());
        host.Ok("type " + name);
        host.Ok("key Enter");
        host.Ok("wait 0.8");
        Assert.False(Dump(host, Settings + "/OturumAc").GetProperty("active").GetBoolean());
        host.Ok("key Escape");
        host.Ok("wait 0.5");
    }

    /// <summary>An endless game from the main menu to its game-over panel, right (R) or wrong (W) answer by answer.</summary>
    private void PlayEndless(DesktopHost host, string answers)
    {
        host.Ok("tap Canvas/Sonsuz");
        host.Ok("wait-scene Sonsuz");
        host.Ok("wait 0.6");

        // The pool is shuffled on the first game and goes on where it stood in the next.
        const string fill = "Liste doldu: ";
        if (_pool.Length == 0)
        {
            _pool = Log(host).Single(l => l.StartsWith(fill, StringComparison.Ordinal))[fill.Length..].TrimEnd('-').Split('-');
        }

        for (var q = 0; q < answers.Length; q++)
        {
            var page = $"Canvas/Sayfalar/Alan{q % 3}";
            var id = _pool[_asked++];
            var answer = ChoiceDraw.LabelText(Question(id).CevapAnahtari);
            var labels = Enumerable.Range(1, 4).Select(k => Text(host, $"{page}/Secenek{k}/Text")).ToList();
            Assert.Single(labels, answer);
            var right = labels.IndexOf(answer);
            host.Ok("key " + (answers[q] == 'R' ? right + 1 : right == 0 ? 2 : 1));
            host.Ok("wait 1.3");
        }

        Assert.Equal(1f, Dump(host, "Canvas/OyunBitti").GetProperty("opacity").GetSingle());
        host.Ok("wait 0.5");
    }

    private static List<string> Rows(DesktopHost host, int count) =>
        [.. Enumerable.Range(1, count).Select(r => string.Join(' ', new[] { "Sira", "Ad", "Skor" }.Select(l => Text(host, $"{Board}/Liste/Icerik/Satir{r}/{l}"))))];

    private static string ServiceLook(DesktopHost host, string path) => Dump(host, path).GetProperty("tint").GetString()!;

    private static List<string> Log(DesktopHost host) =>
        [.. host.Ok("log").GetProperty("lines").EnumerateArray().Select(l => l.GetProperty("text").GetString()!)];

    private static Soru Question(string id) =>
        Soru.Parse(id, File.ReadAllText(Path.Combine(DesktopHost.ContentPack, "Sorular", id[..id.IndexOf('_')], id + ".json")))
        ?? throw new Xunit.Sdk.XunitException($"{id} is not in the content pack");

    private static JsonElement Dump(DesktopHost host, string path) => host.Ok($"dump {path}").GetProperty("object");

    private static string Text(DesktopHost host, string path) => Dump(host, path).GetProperty("text").GetString()!;
}
