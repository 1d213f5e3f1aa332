/*
 * Plays the game in its own window by sending text commands to a driven host, and judges the
 * result from dumped objects, a screenshot and the save files. Both tests walk from the main menu
 * to the first logo of level 1 and type its answer, one with an empty save and one with the rest
 * of the level already solved. Expected letters are read from the same content pack the host runs
 * on, so the tests follow that pack's answers. Save data and screenshots go to a temporary folder
 * that Dispose removes.
 */
using System.Text.Json;
using StbImageSharp;
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Puzzle;
using Wordmark.Tests.Window;

namespace Wordmark.Tests.Puzzle;

/// <summary>The real game in a real window, on the built content pack: the first logos of level 1.</summary>
[Collection(Alongside.WindowPlay)]
public sealed class PuzzleWindowTests : IDisposable
{
    // The first question opens on page 0; the next one is on page 1, and so it is again after a step back.
    private const string Page0 = "Canvas/Sayfalar/Alan0";
    private const string Page1 = "Canvas/Sayfalar/Alan1";

    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees another's saved progress.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-puzzle-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when the using statements there have already
    /// disposed the host that worked in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_player_types_the_first_logo_and_spends_a_hint_on_the_second()
    {
        var data = Path.Combine(_folder, "data");
        var first = Question("1_1");
        var second = Question("1_2");
        // The block disposes the host before the save file is read further down, so the checks
        // there see what the finished game left on disk.
        using (var host = DesktopHost.StartDriven("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", data))
        {
            WalkToTheFirstLogo(host);

            // Only the letters of the key are pressed; its separators have no key press of their
            // own.
            foreach (var letter in AnswerKey.LettersOnly(first.CevapAnahtari))
            {
                host.Ok("key " + letter);
            }

            host.Ok("wait 1");
            Assert.True(Dump(host, Page0 + "/Tik").GetProperty("active").GetBoolean());
            Assert.Equal(AnswerKey.AnswerText(first.CevapAnahtari), Dump(host, Page0 + "/Cevaplar/CevapAnahtari").GetProperty("text").GetString());
            Assert.False(Dump(host, Page0 + "/HarfGrubu").GetProperty("active").GetBoolean());

            // The tick is drawn: its middle is the green of its disc.
            var shot = Path.Combine(_folder, "solved.png");
            host.Ok($"shot {shot}");
            AssertGreen(shot, Dump(host, Page0 + "/Tik").GetProperty("rect"));

            host.Ok("key Right");
            host.Ok("wait 0.5");
            // The 2 key spends a hint: the first box gets its letter and the counter shows 29.
            host.Ok("key 2");
            host.Ok("wait 0.5");
            // The answer key decides which of two box groups the page uses, so the path has to be
            // chosen the same way before the first box can be dumped.
            var box = Page1 + "/Cevaplar/" + (AnswerKey.UsesGroup1(second.CevapAnahtari) ? "CevapGrubu1" : "CevapGrubu2") + "/Satir1/Kutu0/0";
            AssertHinted(Dump(host, box), AnswerKey.LettersOnly(second.CevapAnahtari)[0]);
            Assert.Equal("29", Dump(host, "Canvas/Ust/Hint/HintSayisi").GetProperty("text").GetString());

            // Paging away and back brings the hinted letter back from the saved progress.
            host.Ok("key Left");
            host.Ok("wait 0.5");
            host.Ok("key Right");
            host.Ok("wait 0.5");
            AssertHinted(Dump(host, box), AnswerKey.LettersOnly(second.CevapAnahtari)[0]);
        }

        var level = new SaveStore(data).Open("Data/1.es3");
        Assert.Equal("1", level.LoadMap("1_1")["cozuldu"]);
        var letters = AnswerKey.LettersOnly(second.CevapAnahtari);
        // The saved hint text has one character per letter, with a space for a box not hinted: for
        // a key like "KITE" it would be "K" and three spaces.
        Assert.Equal(letters[0] + new string(' ', letters.Length - 1), level.LoadMap("1_2")["hintcvp"]);
        Assert.Equal("0", level.LoadMap("1_2")["cozuldu"]);
    }

    [WindowFact]
    public void The_last_logo_of_a_level_offers_the_next_level()
    {
        var data = Path.Combine(_folder, "data");
        var store = new SaveStore(data);
        // Questions 2 to 24 are written as solved before the host starts, so typing question 1
        // finishes the level.
        for (var n = 2; n <= 24; n++)
        {
            store.SaveMap("Data/1.es3", $"1_{n}", new Dictionary<string, string> { ["id"] = $"1_{n}", ["cozuldu"] = "1", ["infolu"] = "0", ["hintcvp"] = "" });
        }

        using var host = DesktopHost.StartDriven("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", data);
        WalkToTheFirstLogo(host);
        foreach (var letter in AnswerKey.LettersOnly(Question("1_1").CevapAnahtari))
        {
            host.Ok("key " + letter);
        }

        host.Ok("wait 1");
        Assert.Equal(1f, Dump(host, "Canvas/LevelCompletedPanel").GetProperty("opacity").GetSingle());
        Assert.Equal("Level 2 still has logos for you to guess.", Dump(host, "Canvas/LevelCompletedPanel/Kart/Mesaj").GetProperty("text").GetString());
        // The reply names the button that took the tap, which proves the tap landed on Git and not
        // on something lying over it.
        Assert.Equal("Canvas/LevelCompletedPanel/Kart/Git", host.Ok("tap Canvas/LevelCompletedPanel/Kart/Git").GetProperty("button").GetString());
        host.Ok("wait-scene LevelIci");
        host.Ok("wait 0.5");
        Assert.Equal("Level 2", Dump(host, "Canvas/UstBar/Baslik").GetProperty("text").GetString());
    }

    /// <summary>A question of level 1 as the built content pack has it.</summary>
    internal static Soru Question(string id) =>
        Soru.Parse(id, File.ReadAllText(Path.Combine(DesktopHost.ContentPack, "Sorular", "1", id + ".json")))
        ?? throw new Xunit.Sdk.XunitException($"{id} is not in the content pack");

    private static JsonElement Dump(DesktopHost host, string path) => host.Ok($"dump {path}").GetProperty("object");

    /// <summary>
    /// A hinted box is yellow, carries the sprite named after its letter and is at full scale.
    /// </summary>
    private static void AssertHinted(JsonElement box, char letter)
    {
        Assert.Equal("#FFEB04FF", box.GetProperty("tint").GetString());
        Assert.Equal(letter.ToString(), box.GetProperty("sprite").GetString());
        Assert.Equal(1f, box.GetProperty("scale")[0].GetSingle());
    }

    /// <summary>
    /// Samples one pixel, at half the width and 80% of the height of the rect. The rect is in
    /// screen units, so it is scaled by image width over screen width: with a scale of 2, x = 100
    /// and w = 40 give pixel column 240. Pixels are stored as three bytes, hence the factor 3 in
    /// the index.
    /// </summary>
    private static void AssertGreen(string file, JsonElement rect)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        var scale = image.Width / Runtime.ScreenWidth;
        var x = (int)((rect.GetProperty("x").GetSingle() + (rect.GetProperty("w").GetSingle() / 2f)) * scale);
        var y = (int)((rect.GetProperty("y").GetSingle() + (rect.GetProperty("h").GetSingle() * 0.8f)) * scale);
        var i = ((y * image.Width) + x) * 3;
        // Green must exceed 120 and lead red by more than 40 and blue by more than 20. So (60,
        // 180, 90) passes, while white fails because its channels are equal.
        Assert.True(image.Data[i + 1] > 120 && image.Data[i + 1] > image.Data[i] + 40 && image.Data[i + 1] > image.Data[i + 2] + 20,
            $"The tick at ({x}, {y}) is not green: {image.Data[i]}, {image.Data[i + 1]}, {image.Data[i + 2]}");
    }

    /// <summary>From the main menu through the level list and level 1 to its first logo, as a player taps.</summary>
    private static void WalkToTheFirstLogo(DesktopHost host)
    {
        // Every tap here leads to another scene, so the next path can only be tapped once
        // wait-scene has seen that scene arrive.
        host.Ok("wait-scene Main 20");
        host.Ok("tap Canvas/Oyna");
        host.Ok("wait-scene Leveller");
        host.Ok("tap Canvas/Liste/Icerik/Level1");
        host.Ok("wait-scene LevelIci");
        host.Ok("tap Canvas/Kareler/Kare1");
        host.Ok("wait-scene Oyun");
        host.Ok("wait 0.5");
    }
}
