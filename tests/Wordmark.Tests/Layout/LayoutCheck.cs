using Wordmark.Choice;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Puzzle;
using Wordmark.Rewards;
using Wordmark.Services;
using Wordmark.Settings;
using Wordmark.Texts;
using Wordmark.Tests.Choice;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Menus;
using Wordmark.Tests.Window;

namespace Wordmark.Tests.Layout;

/// <summary>
/// Every screen and panel of the game, opened as a player reaches it, in one language at each text size,
/// with its texts measured in the pack's own fonts and checked for the three windows of 360 x 640,
/// 540 x 960 and 1080 x 1920: no text outside its box, none under another element, none drawn smaller
/// than 9 px. One class per language, so that the four run side by side.
/// </summary>
public abstract class LayoutCheck(string language)
{
    /// <summary>The windows checked, by how much of the 720 x 1280 virtual screen each shows.</summary>
    private static readonly (string Window, float Scale)[] Windows = [("360x640", 0.5f), ("540x960", 0.75f), ("1080x1920", 1.5f)];

    /// <summary>The pack's fonts, as the window measures them; each game gets its own, as a measure is not shared between threads.</summary>
    public static ITextMeasure PackFonts() =>
        FontTextMeasure.Load(file => File.ReadAllBytes(Path.Combine(DesktopHost.ContentPack, "Fonts", file)))
        ?? throw new InvalidOperationException("The content pack's fonts could not be read.");

    [Theory]
    [InlineData(100)]
    [InlineData(125)]
    [InlineData(150)]
    public void Every_screen_and_panel_keeps_its_texts_whole_uncovered_and_readable(int textSize)
    {
        var faults = new List<string>();
        foreach (var visit in Tour(language, textSize))
        {
            foreach (var (window, scale) in Windows)
            {
                faults.AddRange(visit.Faults(scale).Select(f => $"{visit.Place} at {window}: {f}"));
            }
        }

        Assert.True(faults.Count == 0, $"{faults.Count} faults in {language} at {textSize} %:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>One place of the tour: what it is and the faults of its texts for a window scale, read when it was open.</summary>
    private sealed record Visit(string Place, Func<float, List<string>> Faults);

    /// <summary>A player with 60 logos walks through every screen and panel; each is read while it is open.</summary>
    private static List<Visit> Tour(string language, int textSize)
    {
        var visits = new List<Visit>();
        // A player who signed in on an earlier run, asked for consent on this one.
        using var game = new GameHarness(language, ChoiceFixture.WholeCatalogue) { TextMeasure = PackFonts(), Seed = 3, ConsentApplies = true };
        new Progress(game.DataFolder).Total(60);
        new Preferences(game.DataFolder).SetInt(AyarlarPaneli.TextSizePreference, textSize);
        using (var accounts = new AccountStore(game.DataFolder))
        {
            accounts.SetSignedInPlayer(accounts.CreatePlayer("Ada").Player!.Id);
        }

        new Preferences(game.DataFolder).SetInt(PlayServicesManager.LoggedPreference, 1);
        game.Start();
        game.RunUntil(() => game.IsShown(ConsentPage.RootName), 120, "the consent form");
        game.Seconds(0.6f);

        void Read(string place, string layer)
        {
            var root = game.Object(layer);
            var read = Windows.ToDictionary(w => w.Scale, w => LayoutProbe.Faults(root, w.Scale));
            visits.Add(new Visit(place, scale => read[scale]));
        }

        void Panel(string place, string button, string panel)
        {
            game.Tap(button);
            game.Seconds(0.6f);
            Read(place, panel);
            game.Press(Key.Escape);
            game.Seconds(0.6f);
        }

        Read("the consent form", ConsentPage.RootName);
        game.Tap(ConsentPage.RootName + "/Kart/Kabul");
        game.Seconds(2f);
        game.RunUntil(() => game.Account.IsSignedIn, 120, "the silent sign-in");

        Read("the main menu", "Canvas");
        Panel("the settings", "Canvas/AltMenu/Ayarlar", "Canvas/" + AyarlarScene.PanelName);
        Panel("the statistics", "Canvas/AltMenu/Istatistik", "Canvas/IstatistikPaneli");
        game.Tap("Canvas/AltMenu/Istatistik");
        game.Seconds(0.6f);
        game.Component<ScrollView>("Canvas/IstatistikPaneli/Kart/Govde/Sayfa1/Liste").VerticalNormalizedPosition = 0f;
        game.Frames();
        Read("the end of the statistics", "Canvas/IstatistikPaneli");
        game.Tap("Canvas/IstatistikPaneli/Kart/Govde/Sayfa1/Liste/Icerik/Sil");
        game.Seconds(0.6f);
        Read("the erase question", "Canvas/IstatistikPaneli");
        game.Press(Key.Escape);
        game.Seconds(0.6f);
        game.Press(Key.Escape);
        game.Seconds(0.6f);
        Panel("the credits", "Canvas/JenerikDugme", "Canvas/Jenerik");
        Panel("the daily gift", "Canvas/AltMenu/Odul", "Canvas/" + RewardsScene.GiftPanelName);
        Panel("the free hints", "Canvas/AltMenu/Ipucu", "Canvas/" + RewardsScene.HintPanelName);

        game.Tap("Canvas/Lider");
        game.RunUntil(() => game.IsShown(LeaderboardScreen.RootName + "/Kart") && game.Text(LeaderboardScreen.RootName + "/Kart/Liste/Durum") != TranslatorKey.getlang(TextIds.hizmetLiderYukleniyor), 120, "the leaderboard");
        game.Seconds(0.6f);
        Read("the leaderboard", LeaderboardScreen.RootName);
        game.Press(Key.Escape);
        game.Seconds(0.6f);

        // Signed out, the sign-in screen asks who plays.
        PlayServicesManager.Instance!.SignOut();
        game.Seconds(0.3f);
        PlayServicesManager.Instance!.SignIn();
        game.RunUntil(() => game.IsShown(SignInScreen.RootName + "/Kart"), 120, "the sign-in screen");
        game.Seconds(0.6f);
        Read("the sign-in screen", SignInScreen.RootName);
        game.Press(Key.Escape);
        game.Seconds(0.6f);

        game.Tap("Canvas/NasilDugme");
        game.WaitForScene(Scenes.NasilOynanir);
        game.Seconds(0.6f);
        Read("how to play", "Canvas");
        game.Press(Key.Escape);
        game.WaitForScene(Scenes.Main);
        game.Seconds(0.6f);

        game.Tap("Canvas/Oyna");
        game.WaitForScene(Scenes.Leveller);
        Read("the level list", "Canvas");

        Navigation.OpenLevel(game.Runtime, 1);
        game.WaitForScene(Scenes.LevelIci);
        Read("the level screen", "Canvas");

        Navigation.OpenQuestion(game.Runtime, 3, 13);
        game.WaitForScene(Scenes.Oyun);
        Read("the question screen", "Canvas");
        var menu = game.Runtime.FindObjectOfType<GameMenu>()!;
        game.TapAt(menu.alan.bilgiButon.GameObject.WorldRect.Center);
        game.Seconds(0.6f);
        Read("the info panel", "Canvas/InfoPanel");
        game.Press(Key.Escape);
        game.Seconds(0.6f);
        menu.levelCompletedPanel.Ac();
        game.Seconds(0.6f);
        Read("the level completed panel", "Canvas/LevelCompletedPanel");

        Navigation.OpenBonusGame(game.Runtime, 1);
        game.WaitForScene(Scenes.CoktanSecmeli);
        Read("the bonus game", "Canvas");
        var bonus = game.Runtime.FindObjectOfType<CoktanSecmeli>()!;
        ChoiceFixture.Play(game, right => ChoiceFixture.KeyFor(bonus.alan, bonus.cevapAnahtari, right), "RWRRW", 1.5f);
        game.Seconds(1f);
        Read("the bonus result", "Canvas");

        Navigation.OpenEndless(game.Runtime);
        game.WaitForScene(Scenes.Sonsuz);
        Read("the endless game", "Canvas");
        game.Press(Key.Escape);
        game.Seconds(0.6f);
        Read("the endless leave panel", "Canvas/AreYuSur");
        game.Press(Key.Escape);
        game.Seconds(0.6f);
        var endless = game.Runtime.FindObjectOfType<SonsuzMod>()!;
        ChoiceFixture.Play(game, right => ChoiceFixture.KeyFor(endless.alan, endless.cevapAnahtari, right), "RRWWW", 1.2f);
        game.Seconds(1.5f);
        Read("the endless game over", "Canvas/OyunBitti");

        // Leaving the sign-in screen without a name is the one failure the tour causes.
        Assert.DoesNotContain(game.Errors, e => e != "Not signed in to the game services");
        return visits;
    }
}

public sealed class EnglishLayoutCheck() : LayoutCheck("en");

public sealed class FrenchLayoutCheck() : LayoutCheck("fr");

public sealed class GermanLayoutCheck() : LayoutCheck("de");

public sealed class SpanishLayoutCheck() : LayoutCheck("es");
