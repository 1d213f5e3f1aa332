using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Wordmark.Choice;
using Wordmark.Content;
using Wordmark.Protocol;
using Wordmark.Tests.Server;
using Wordmark.Tests.Window;

namespace Wordmark.Tests.Choice;

/// <summary>
/// The daily challenge in a real window against the leaderboard service as a process of its own, dealing
/// from the same content pack the game draws its logos from: a player signs in, plays, loses the service
/// in the middle of the run, resumes it once the service is back and ends on today's board.
/// </summary>
[Collection(Alongside.WindowServices)]
public sealed class DailyWindowTests : IDisposable
{
    private const string Status = "Canvas/Durum";
    private const string Result = "Canvas/Sonuc";
    private const string Settings = "Canvas/AyarlarPaneli/Kart/Govde/Satirlar";
    private const string Dealt = "Daily question ";

    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-daily-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_run_in_the_window_survives_the_service_going_away_and_ends_on_today_s_board()
    {
        // The service comes back at the same address, on the same database, as a restarted service would.
        var address = "http://127.0.0.1:" + FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[] service = ["--urls", address, "--database", Path.Combine(_folder, "board.db"), "--content", DesktopHost.ContentPack];
        var server = ServerProcess.Start(service);
        try
        {
            Assert.Equal(address, server.Address.GetLeftPart(UriPartial.Authority));
            using var host = DesktopHost.StartDriven("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", Path.Combine(_folder, "data"), "--server", address);
            host.Ok("wait-scene Main 20");
            host.Ok("wait 1");
            Assert.False(Dump(host, "Canvas/Gunluk").GetProperty("interactable").GetBoolean());
            Assert.Equal("Sign in to play", Text(host, "Canvas/GunlukNeden"));

            SignIn(host, "Ada");
            Assert.True(Dump(host, "Canvas/Gunluk").GetProperty("interactable").GetBoolean());
            Assert.Equal("", Text(host, "Canvas/GunlukNeden"));
            host.Ok("tap Canvas/Gunluk");
            host.Ok("wait-scene Gunluk");
            Until(host, () => Text(host, Status + "/Dugme/Text") == "Start", "today's challenge");
            host.Ok("key Enter");
            Answer(host, NextQuestion(host), right: true);
            Answer(host, NextQuestion(host), right: false);

            // The service goes away: the next deal, or the answer to it, finds nobody.
            server.Kill();
            if (NewQuestion(host) is { } third)
            {
                Answer(host, third, right: true);
            }

            Until(host, () => Dump(host, Status).GetProperty("active").GetBoolean(), "the failed state");
            Assert.Equal("The daily challenge cannot be reached right now. Your run is kept on the service.", Text(host, Status + "/Text"));
            Assert.Equal("Try again", Text(host, Status + "/Dugme/Text"));

            // Back: a retry asks the service for today's run and goes on from where the service has it.
            server.Dispose();
            server = ServerProcess.Start(service);
            host.Ok("key Enter");
            var until = DateTime.UtcNow.AddSeconds(120);
            while (!Dump(host, Result).GetProperty("active").GetBoolean())
            {
                Assert.True(DateTime.UtcNow < until, "The run did not reach its result");
                if (NewQuestion(host) is { } question)
                {
                    Answer(host, question, right: true);
                }
                else if (Dump(host, Status).GetProperty("active").GetBoolean() && Text(host, Status + "/Dugme/Text") is "Continue" or "Try again")
                {
                    host.Ok("key Enter");
                    host.Ok("wait 0.5");
                }
                else
                {
                    host.Ok("wait 0.2");
                }
            }

            Until(host, () => Dump(host, Result + "/Tahta").GetProperty("children").GetArrayLength() > 0, "today's board");
            host.Ok("wait 0.5");
            Assert.True(Dump(host, Result).GetProperty("active").GetBoolean());
            var board = server.Client.GetFromJsonAsync("/api/v1/daily/board", WireJson.Default.Leaderboard).GetAwaiter().GetResult()!;
            var ada = Assert.Single(board.Top);
            Assert.Equal("Ada", ada.Name);
            Assert.Equal(ada.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(host, Result + "/Skor"));
            Assert.Equal("Rank 1 today", Text(host, Result + "/Sira"));
            Assert.Equal("Ada", Text(host, Result + "/Tahta/Satir1/Ad"));
            host.Ok($"shot {Path.Combine(_folder, "daily.png")}");
        }
        finally
        {
            server.Dispose();
        }
    }

    /// <summary>Picks the right choice of the logo dealt (its answer read from the pack by its path), or a wrong one.</summary>
    private static void Answer(DesktopHost host, string path, bool right)
    {
        var answer = ChoiceDraw.LabelText(Soru.Parse(path, File.ReadAllText(Path.Combine(DesktopHost.ContentPack, "Sorular", path + ".json")))!.CevapAnahtari);

        // While the pages move, the one coming in and the one going out are both shown: wait for the move to settle.
        var shown = ShownPages(host);
        for (var tries = 0; tries < 30 && shown.Count != 1; tries++)
        {
            host.Ok("wait 0.1");
            shown = ShownPages(host);
        }

        var page = Assert.Single(shown);
        var labels = Enumerable.Range(1, 4).Select(k => Text(host, $"Canvas/Sayfalar/Alan{page}/Secenek{k}/Text")).ToList();
        Assert.Single(labels, answer);
        var i = labels.IndexOf(answer);
        host.Ok("key " + ((right ? i : (i + 1) % 4) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Ok("wait 0.3");
    }

    /// <summary>The path of the question the screen showed since the last look, if it showed one.</summary>
    private static string? NewQuestion(DesktopHost host) =>
        Log(host).LastOrDefault(l => l.StartsWith(Dealt, StringComparison.Ordinal)) is { } line
            ? line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..]
            : null;

    private static string NextQuestion(DesktopHost host)
    {
        string? path = null;
        Until(host, () => (path = NewQuestion(host)) is not null, "the next question");
        return path!;
    }

    /// <summary>Lets the game run until the condition holds, for answers that come from the service; fails after 30 s.</summary>
    private static void Until(DesktopHost host, Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, $"Not reached within 30 s: {what}");
            host.Ok("wait 0.2");
        }
    }

    private static List<int> ShownPages(DesktopHost host) =>
        [.. Enumerable.Range(0, 3).Where(p => Dump(host, $"Canvas/Sayfalar/Alan{p}").GetProperty("active").GetBoolean())];

    /// <summary>From the main menu: the settings panel's sign-in, a new name on the service, Enter.</summary>
    private static void SignIn(DesktopHost host, string name)
    {
        host.Ok("tap Canvas/AltMenu/Ayarlar");
        host.Ok("wait 0.6");
        host.Ok("tap " + Settings + "/OturumAc");
        host.Ok("wait 1");
        host.Ok("type " + name);
        host.Ok("key Enter");
        host.Ok("wait 1.5");
        Assert.False(Dump(host, Settings + "/OturumAc").GetProperty("active").GetBoolean());
        host.Ok("key Escape");
        host.Ok("wait 0.6");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static List<string> Log(DesktopHost host) =>
        [.. host.Ok("log").GetProperty("lines").EnumerateArray().Select(l => l.GetProperty("text").GetString()!)];

    private static JsonElement Dump(DesktopHost host, string path) => host.Ok($"dump {path}").GetProperty("object");

    private static string Text(DesktopHost host, string path) => Dump(host, path).GetProperty("text").GetString()!;
}
