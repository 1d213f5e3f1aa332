/*
 * Plays the gift, hint, statistics and settings screens as a player would: scripted taps, keys and
 * waits go to a driven window, and the dumped scene objects, the log and the save file are then
 * checked. Each test starts the window twice over one data folder, so the second start can build
 * only on what the first one saved. The first window is disposed before the save is read and
 * before the second one starts. The time server lives through both starts and records the paths
 * they ask for. The order of steps matters, because a tap needs its scene or panel to be there
 * already.
 */
using System.Globalization;
using System.Text.Json;
using Wordmark.Platform;
using Wordmark.Puzzle;
using Wordmark.Tests.Window;

namespace Wordmark.Tests.Rewards;

/// <summary>
/// The gift, the free hints, the statistics and the settings in the real window, on the built content
/// pack, with the daily check asking a time service on 127.0.0.1.
/// </summary>
[Collection(Alongside.WindowPlay)]
public sealed class RewardsWindowTests : IDisposable
{
    /// <summary>
    /// Prefixes of the object paths in the scene that taps and dumps are aimed at; renaming an
    /// object on these screens breaks the tests here.
    /// </summary>
    private const string Gift = "Canvas/OdulPaneli/Kart";
    private const string Hints = "Canvas/IpucuPaneli/Kart";
    private const string Stats = "Canvas/IstatistikPaneli/Kart/Govde";
    private const string Settings = "Canvas/AyarlarPaneli/Kart/Govde/Satirlar";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this folder.
    /// The screenshots land here too and go with it in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-rewards-").FullName;
    /// <summary>
    /// Its answer stays at the default, whose datetime is constant, so both starts of a test are
    /// told the same day.
    /// </summary>
    private readonly TimeServer _time = new();

    public void Dispose()
    {
        _time.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The same path for both starts of a test, which lets the second start find the first one's
    /// save; the screenshots stay outside it.
    /// </summary>
    private string Data => Path.Combine(_folder, "data");

    private DesktopHost Start() =>
        DesktopHost.StartDriven("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", Data, "--time-service", _time.Address);

    [WindowFact]
    public void A_player_takes_the_daily_gift_once_and_watches_a_clip_for_five_hints()
    {
        int balance;
        using (var host = Start())
        {
            host.Ok("wait-scene Main 20");
            host.Ok("tap Canvas/AltMenu/Odul");
            host.Ok("wait 0.5");
            Assert.True(Dump(host, Gift + "/Govde/Kutular").GetProperty("active").GetBoolean());
            // The tap reports which button it hit; comparing the path shows that the box itself
            // took the tap and not something lying over it.
            Assert.Equal("Canvas/OdulPaneli/Kart/Govde/Kutular/Kutu2", host.Ok("tap " + Gift + "/Govde/Kutular/Kutu2").GetProperty("button").GetString());
            host.Ok("wait 1");
            var won = int.Parse(Text(host, Gift + "/Govde/Kutular/Kutu2/Acik/Miktar"), CultureInfo.InvariantCulture);
            Assert.Contains(won, new[] { 10, 20, 30, 40, 50 });
            // A new player begins with 30 hints, so a gift of 20 must show 50 here, and 55 once
            // the clip has paid its five.
            Assert.Equal((30 + won).ToString(CultureInfo.InvariantCulture), Text(host, Gift + "/Hint/Text"));
            host.Ok($"shot {Path.Combine(_folder, "gift.png")}");
            host.Ok("key Escape");
            host.Ok("wait 0.5");

            host.Ok("tap Canvas/AltMenu/Ipucu");
            host.Ok("wait 1.5");
            Assert.True(Dump(host, Hints + "/Govde/Izle/Buton").GetProperty("interactable").GetBoolean());
            host.Ok("tap " + Hints + "/Govde/Izle/Buton");
            host.Ok("wait 3");
            Assert.True(Dump(host, "Sponsor").GetProperty("active").GetBoolean());
            host.Ok($"shot {Path.Combine(_folder, "clip.png")}");
            host.Ok("wait 8");
            balance = 30 + won + 5;
            Assert.Equal(balance.ToString(CultureInfo.InvariantCulture), Text(host, Hints + "/Hint/Text"));
            Assert.Equal(balance.ToString(CultureInfo.InvariantCulture), Text(host, "Canvas/Ipucu/Text"));
            var lines = Lines(host);
            Assert.Contains("Can get Daily Reward", lines);
            Assert.Contains("Rewarded Ads Kapandi", lines);
        }

        // Read from disk after the window is gone, so this proves that the balance was saved and
        // not just displayed.
        Assert.Equal(balance, new SaveStore(Data).Open("data.es3").LoadInt("hint"));

        // A second start on the same day: no gift.
        using (var host = Start())
        {
            host.Ok("wait-scene Main 20");
            host.Ok("tap Canvas/AltMenu/Odul");
            host.Ok("wait 0.5");
            Assert.True(Dump(host, Gift + "/Govde/Yok").GetProperty("active").GetBoolean());
            Assert.False(Dump(host, Gift + "/Govde/Kutular").GetProperty("active").GetBoolean());
            Assert.DoesNotContain("Can get Daily Reward", Lines(host));
        }

        // Two starts, two requests: the check asks once per start, also when the gift has already
        // been taken.
        Assert.Equal(["/api/ip", "/api/ip"], _time.Paths);
    }

    [WindowFact]
    public void A_player_solves_two_logos_reads_the_statistics_erases_them_and_mutes_the_game_for_good()
    {
        using (var host = Start())
        {
            host.Ok("wait-scene Main 20");
            host.Ok("tap Canvas/Oyna");
            host.Ok("wait-scene Leveller");
            host.Ok("tap Canvas/Liste/Icerik/Level1");
            host.Ok("wait-scene LevelIci");
            host.Ok("tap Canvas/Kareler/Kare1");
            host.Ok("wait-scene Oyun");
            host.Ok("wait 0.5");
            foreach (var id in new[] { "1_1", "1_2" })
            {
                foreach (var letter in AnswerKey.LettersOnly(Tests.Puzzle.PuzzleWindowTests.Question(id).CevapAnahtari))
                {
                    host.Ok("key " + letter);
                }

                host.Ok("wait 1");
                host.Ok("key Right");
                host.Ok("wait 0.5");
            }

            host.Ok("key Escape");
            host.Ok("wait-scene LevelIci");
            host.Ok("key Escape");
            host.Ok("wait-scene Leveller");
            host.Ok("key Escape");
            host.Ok("wait-scene Main");
            host.Ok("wait 0.5");

            host.Ok("tap Canvas/AltMenu/Istatistik");
            host.Ok("wait 0.5");
            // Both solved logos count in the first cell alone, as 2 of 24.
            Assert.Equal("2/24", Text(host, Stats + "/Sayfa1/Liste/Icerik/Hucre1/Oran"));
            Assert.Equal("0/24", Text(host, Stats + "/Sayfa1/Liste/Icerik/Hucre2/Oran"));
            host.Ok($"shot {Path.Combine(_folder, "stats.png")}");

            host.Ok("wheel 360 700 -100");
            host.Ok("wait 1");
            host.Ok("tap " + Stats + "/Sayfa1/Liste/Icerik/Sil");
            // Enter pressed straight away must leave the count at 2/24; it erases only after
            // Right, so the question opens on the choice that keeps the statistics.
            host.Ok("key Enter");
            Assert.Equal("2/24", Text(host, Stats + "/Sayfa1/Liste/Icerik/Hucre1/Oran"));
            host.Ok("tap " + Stats + "/Sayfa1/Liste/Icerik/Sil");
            host.Ok("key Right");
            host.Ok("key Enter");
            Assert.Equal("0/24", Text(host, Stats + "/Sayfa1/Liste/Icerik/Hucre1/Oran"));
            host.Ok("key Escape");
            host.Ok("wait 0.5");

            host.Ok("tap Canvas/AltMenu/Ayarlar");
            host.Ok("wait 0.5");
            host.Ok("tap " + Settings + "/Ses");
            Assert.False(Dump(host, Settings + "/Ses/Hoparlor/Dalgalar").GetProperty("imageEnabled").GetBoolean());
        }

        Assert.False(Directory.Exists(Path.Combine(Data, "Data")));
        // Erasing the statistics leaves the hints alone: no gift was taken and no hint spent, so
        // the starting 30 must still be in the save.
        Assert.Equal(30, new SaveStore(Data).Open("data.es3").LoadInt("hint"));

        using (var host = Start())
        {
            host.Ok("wait-scene Main 20");
            host.Ok("wait 0.2");
            // Checked before the settings panel is opened, so the mute must already be applied at
            // start-up and not only when the panel appears.
            Assert.False(Dump(host, Settings + "/Ses/Hoparlor/Dalgalar").GetProperty("imageEnabled").GetBoolean());
            host.Ok("tap Canvas/AltMenu/Ayarlar");
            host.Ok("wait 0.5");
            host.Ok("tap " + Settings + "/Ses");
            Assert.True(Dump(host, Settings + "/Ses/Hoparlor/Dalgalar").GetProperty("imageEnabled").GetBoolean());
        }
    }

    private static JsonElement Dump(DesktopHost host, string path) => host.Ok($"dump {path}").GetProperty("object");

    /// <summary>
    /// GetProperty throws when the object has no text, so such an object fails here and not in a
    /// later comparison.
    /// </summary>
    private static string Text(DesktopHost host, string path) => Dump(host, path).GetProperty("text").GetString()!;

    private static List<string> Lines(DesktopHost host) =>
        host.Ok("log").GetProperty("lines").EnumerateArray().Select(l => l.GetProperty("text").GetString()!).ToList();
}
