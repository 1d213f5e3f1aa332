using System.Net.Http.Json;
using Wordmark.Choice;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Protocol;
using Wordmark.Services;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Server;

namespace Wordmark.Tests.Choice;

/// <summary>The daily challenge headless against the leaderboard service itself, dealing from the game's own fixture pack.</summary>
public sealed class DailyServiceTests : IDisposable
{
    private const string Result = "Canvas/Sonuc";

    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private GunlukMod Screen => _game.Runtime.FindObjectOfType<GunlukMod>()!;

    [Fact]
    public async Task A_run_is_dealt_judged_and_ranked_by_the_service_and_a_second_visit_only_shows_its_result()
    {
        // The game's clock runs ahead of the wall clock here, so a run takes a few seconds: more than a
        // player's pace of calls, which the service's limits are set for.
        // Every logo of the pack asks for a card of its own colour, which the screen shows it on.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(_game.Pack.Root, "Sorular"), "*.json", SearchOption.AllDirectories))
        {
            File.WriteAllText(file, File.ReadAllText(file).TrimEnd().TrimEnd('}') + ",\"kart\":\"FFE8A0\"}");
        }

        await using var host = await ServerHost.StartAsync(inMemory: false, ["--content", _game.Pack.Root, "--rate-per-token", "1000", "--rate-per-address", "1000"]);
        _game.LeaderboardServer = host.BaseAddress.GetLeftPart(UriPartial.Authority);
        _game.Start();
        PlayServicesManager.Instance!.SignIn();
        _game.RunUntilAnswered(() => _game.IsShown(SignInScreen.RootName + "/Kart"), what: "the sign-in screen");
        _game.Seconds(0.3f);
        foreach (var c in "Ada")
        {
            _game.Runtime.Input.QueueText(c);
        }

        _game.Frames();
        _game.Press(Key.Enter);
        _game.RunUntilAnswered(() => PlayServicesManager.SignedIn, what: "the sign-in");
        _game.Frames();

        _game.Tap("Canvas/Gunluk");
        _game.RunUntilAnswered(() => _game.Runtime.ActiveSceneName == Scenes.Gunluk && Screen.State == GunlukDurum.Intro, what: "today's challenge");
        _game.Press(Key.Enter);

        // Right, wrong, then right to the end: each logo is the pack's own, and the service's answer is the pack's.
        var answers = "RW" + new string('R', 8);
        foreach (var answer in answers)
        {
            _game.RunUntilAnswered(() => Screen.State == GunlukDurum.Open, what: "a question");
            var question = Screen.Question!;
            var (category, number) = GunlukMod.QuestionOf(question.Question)!.Value;
            Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), Screen.alan.notedit.Sprite?.Name);
            Assert.Equal(category, Screen.alan.notedit.Sprite?.Atlas.Name);
            var right = ChoiceDraw.LabelText(Soru.Parse(question.Question, File.ReadAllText(Path.Combine(_game.Pack.Root, "Sorular", question.Question + ".json")))!.CevapAnahtari);
            Assert.Equal(Color.FromHex("#FFE8A0"), Screen.alan.edit.GameObject.Parent!.Get<Image>()!.Tint);
            var labels = Screen.alan.cevaplar.Select(l => l.Text).ToList();
            Assert.Single(labels, right);
            var pick = answer == 'R' ? labels.IndexOf(right) : labels.FindIndex(t => t != right);
            _game.Press(CoktanSecmeli.ChoiceKeys[pick]);
            _game.RunUntilAnswered(() => Screen.State is GunlukDurum.Answered or GunlukDurum.Result, what: "the service's judgement");
            Assert.Equal(answer == 'R' ? "dogru" : "yanlis", _game.Sounds[^1]);
        }

        _game.RunUntilAnswered(() => Screen.State == GunlukDurum.Result && _game.IsShown(Result + "/Tahta/Satir1"), what: "the result and its board");
        var board = (await host.Client.GetFromJsonAsync("/api/v1/daily/board", WireJson.Default.Leaderboard))!;
        var score = board.Top.Single().Score;
        Assert.InRange(score, 9 * 50, 9 * 100);
        Assert.Equal(MenuKit.Number(score), _game.Text(Result + "/Skor"));
        Assert.Equal("Rank 1 today", _game.Text(Result + "/Sira"));
        Assert.Equal("1 Ada " + MenuKit.Number(score), string.Join(' ', new[] { "Sira", "Ad", "Skor" }.Select(l => _game.Text($"{Result}/Tahta/Satir1/{l}"))));
        Assert.Empty(_game.Errors);

        // A second visit today finds the run finished on the service: its result, and no second start.
        _game.Press(Key.Enter);
        _game.RunUntilAnswered(() => _game.Runtime.ActiveSceneName == Scenes.Main, what: "the main menu");
        _game.Seconds(0.5f);
        _game.Tap("Canvas/Gunluk");
        _game.RunUntilAnswered(() => _game.Runtime.ActiveSceneName == Scenes.Gunluk && Screen.State == GunlukDurum.Result, what: "today's result");
        Assert.Equal(MenuKit.Number(score), _game.Text(Result + "/Skor"));
        Assert.DoesNotContain(_game.LogLines, l => l.Contains("started already", StringComparison.Ordinal));
    }
}
