/*
 * Drives the real desktop program through text commands and reads the screen back as JSON. The
 * single test is one long session: consent, first player, a game, the board, second player, a
 * better game, the board again. Each stage relies on the screen the one before it left open, so
 * steps cannot be reordered. Apart from the waits for a scene, timing is by fixed waits, which
 * give screens time to open and close before the next command.
 */
using System.Text.Json;
using Wordmark.Platform;
using Wordmark.Tests.Window;

namespace Wordmark.Tests.Services;

/// <summary>
/// The online services in a real window, on the built content pack: a new player answers the consent
/// form, signs in with a new name, plays the endless mode to its end and finds the score on the
/// leaderboard; a second player of the same computer then scores more and takes the first place.
/// </summary>
[Collection(Alongside.WindowServices)]
public sealed class ServicesWindowTests : IDisposable
{
    private const string Settings = "Canvas/AyarlarPaneli/Kart/Govde/Satirlar";
    private const string SignIn = "HizmetGiris/Kart";
    private const string Board = "HizmetLider/Kart";
    private const string GameOver = "Canvas/OyunBitti/Kart";

    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-services-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void Two_players_of_one_computer_sign_in_play_and_swap_places_on_the_leaderboard()
    {
        var data = Path.Combine(_folder, "data");
        // The data folder is filled before the program starts on it.
        EndlessRun.SeedSolved(data);
        // Started as on a first run, so the consent form is open when the main menu appears and
        // has to be answered before anything else is tapped.
        using var host = DesktopHost.StartDrivenFirstTime("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", data);
        var endless = new EndlessRun(host);
        host.Ok("wait-scene Main 20");
        host.Ok("wait 1.5");
        Assert.True(Dump(host, "HizmetOnay/Kart").GetProperty("active").GetBoolean());
        host.Ok("tap HizmetOnay/Kart/Kabul");
        host.Ok("wait 0.5");
        // The answer is checked in the file, which shows that it was stored and not merely that
        // the form closed.
        Assert.Contains("\"personalised\":true", File.ReadAllText(Path.Combine(data, LocalConsent.FileName)), StringComparison.Ordinal);
        Assert.False(Dump(host, "Canvas/Lider").GetProperty("interactable").GetBoolean());

        SignInAs(host, "Ada", fromSignedIn: false);
        Assert.True(Dump(host, "Canvas/Lider").GetProperty("interactable").GetBoolean());
        endless.Play("RRWRWW");
        // Ada's total of 8 is the mark the second player has to beat.
        Assert.Equal("8", Text(host, GameOver + "/ToplamPuan/Deger"));
        Assert.Contains("Success to submit score", Log(host));

        host.Ok("tap " + GameOver + "/Lider");
        host.Ok("wait 1");
        Assert.Equal(["1 Ada 8"], Rows(host, 1));
        // The first row belongs to the signed-in player both times, Ada here and Grace at the end,
        // and carries the same tint.
        Assert.Equal("#FFC83DFF", ServiceLook(host, Board + "/Liste/Icerik/Satir1"));
        host.Ok("key Escape");
        host.Ok("wait 0.5");
        host.Ok("tap " + GameOver + "/GeriDon");
        host.Ok("wait-scene Main");
        host.Ok("wait 0.6");

        SignInAs(host, "Grace", fromSignedIn: true);
        // The same three R and three W as in Ada's game, in another order, must score more than
        // her 8. The test asks only for more and does not fix the amount.
        endless.Play("RRRWWW");
        Assert.True(int.Parse(Text(host, GameOver + "/ToplamPuan/Deger"), System.Globalization.CultureInfo.InvariantCulture) > 8);
        host.Ok("tap " + GameOver + "/GeriDon");
        host.Ok("wait-scene Main");
        host.Ok("wait 0.6");

        host.Ok("tap Canvas/Lider");
        host.Ok("wait 1");
        var rows = Rows(host, 2);
        // Grace's score is not fixed, so her row is cut at its last space: "1 Grace 12" would
        // become "1 Grace". Ada's row is compared whole, since her 8 must not have changed.
        Assert.Equal(["1 Grace", "2 Ada 8"], [rows[0][..rows[0].LastIndexOf(' ')], rows[1]]);
        Assert.Equal("#FFC83DFF", ServiceLook(host, Board + "/Liste/Icerik/Satir1"));
        host.Ok($"shot {Path.Combine(_folder, "leaderboard.png")}");
    }

    /// <summary>From the main menu: the settings panel's sign-in (signing out first), a new name, Enter.</summary>
    private static void SignInAs(DesktopHost host, string name, bool fromSignedIn)
    {
        host.Ok("tap Canvas/AltMenu/Ayarlar");
        host.Ok("wait 0.6");
        // The sign-in button is not active while somebody is signed in, so the current player has
        // to be signed out before it can be tapped.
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
        // The settings panel is still open behind the sign-in screen. Its sign-in button having
        // gone is the proof that the sign-in worked, and Escape then closes the panel for the next
        // step.
        Assert.False(Dump(host, Settings + "/OturumAc").GetProperty("active").GetBoolean());
        host.Ok("key Escape");
        host.Ok("wait 0.5");
    }

    /// <summary>
    /// Reads the rows from rank 1 up to count, each as "rank name score". The caller has to know
    /// how many rows are there.
    /// </summary>
    private static List<string> Rows(DesktopHost host, int count) =>
        [.. Enumerable.Range(1, count).Select(r => string.Join(' ', new[] { "Sira", "Ad", "Skor" }.Select(l => Text(host, $"{Board}/Liste/Icerik/Satir{r}/{l}"))))];

    private static string ServiceLook(DesktopHost host, string path) => Dump(host, path).GetProperty("tint").GetString()!;

    private static List<string> Log(DesktopHost host) =>
        [.. host.Ok("log").GetProperty("lines").EnumerateArray().Select(l => l.GetProperty("text").GetString()!)];

    /// <summary>
    /// Reads of an object's state and text go through this one command, whose reply holds the
    /// properties under "object".
    /// </summary>
    private static JsonElement Dump(DesktopHost host, string path) => host.Ok($"dump {path}").GetProperty("object");

    private static string Text(DesktopHost host, string path) => Dump(host, path).GetProperty("text").GetString()!;
}
