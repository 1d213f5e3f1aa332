/*
 * Runs small scenes in a GameHarness to check how a screen is left and how Escape is handed out.
 * Screens registers "A", with a button that leaves for a given target, and "B" as the place to
 * arrive. Leaving plays a sound and starts the fade, whose last keyframe loads the target. The
 * tests tap or press keys, let game time pass and then read the recorded sounds, triggers and log
 * lines. Time has to pass between steps, because a running fade takes no presses.
 */
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

public sealed class SceneChangeTests : IDisposable
{
    private readonly GameHarness _game = new();

    private static void Screens(Platform.Runtime runtime, string target)
    {
        runtime.RegisterScene("A", rt =>
        {
            var canvas = Ui.Canvas(rt);
            var go = Ui.Button(canvas, "Go", 100, 100, 300, 100, Theme.Primary, "Go");
            var (fadeAnim, fadeEvent) = SceneFade.Add(canvas);
            var screen = canvas.Add(new Screen { fadeAnim = fadeAnim, fadeEvent = fadeEvent, Target = target });
            go.AddListener(() => screen.Leave(target, Sounds.Forward));
        });
        // The canvas has a name of its own, so finding no "Canvas" later proves that the first
        // scene is gone.
        runtime.RegisterScene("B", rt => Ui.Canvas(rt, "BCanvas"));
    }

    [Fact]
    public void Leaving_plays_the_sound_fades_out_and_the_last_keyframe_loads_the_next_scene()
    {
        _game.Start("A", rt => Screens(rt, "B"));
        _game.Seconds(0.5f);
        Assert.Equal(0f, _game.Component<Group>("Canvas/Fade").Alpha);

        _game.Tap("Canvas/Go");
        Assert.Equal(["giris"], _game.Sounds);
        Assert.Contains("Canvas/Fade:in", _game.Triggers);

        // During the fade the screen takes no second press.
        _game.Tap("Canvas/Go");
        Assert.Equal(["giris"], _game.Sounds);

        _game.WaitForScene("B");
        Assert.Contains("Event1 Çalıştı", _game.LogLines);
        Assert.Null(_game.Find("Canvas"));
    }

    [Fact]
    public void A_scene_that_cannot_open_leaves_the_screen_usable()
    {
        // No scene is registered as "Yok", so the load fails after the fade has already begun.
        _game.Start("A", rt => Screens(rt, "Yok"));
        _game.Seconds(0.5f);
        _game.Tap("Canvas/Go");
        _game.Seconds(1f);

        Assert.Equal("A", _game.Runtime.ActiveSceneName);
        Assert.Contains("Scene \"Yok\" is not registered", _game.Errors);
        Assert.Equal(0f, _game.Component<Group>("Canvas/Fade").Alpha);
        _game.Tap("Canvas/Go");
        // A second sound shows that the block on presses during the fade was lifted after the
        // failure.
        Assert.Equal(["giris", "giris"], _game.Sounds);
    }

    [Fact]
    public void Escape_closes_the_panel_opened_last_then_the_one_below_then_goes_back()
    {
        _game.Start("A", rt =>
        {
            Screens(rt, "B");
            // Registered after Screens, so this "A" with the two panels takes the place of the one
            // made there, while "B" stays as it was.
            rt.RegisterScene("A", r =>
            {
                var canvas = Ui.Canvas(r);
                var (fadeAnim, fadeEvent) = SceneFade.Add(canvas);
                canvas.Add(new Screen { fadeAnim = fadeAnim, fadeEvent = fadeEvent, Target = "B" });
                foreach (var name in new[] { "First", "Second" })
                {
                    var parts = PanelKit.Scaffold(canvas, name, 600f, 600f, "puzzleInfoTitle");
                    var panel = parts.Root.Add(new Panel { animator = parts.Animator });
                    parts.Close!.AddListener(panel.Kapat);
                }
            });
        });
        var first = _game.Component<Panel>("Canvas/First");
        var second = _game.Component<Panel>("Canvas/Second");
        // Opened in the reverse of the order they were built in, so the test can tell the panel
        // opened last from the one created last.
        second.Ac();
        first.Ac();
        _game.Seconds(0.5f);
        Assert.Equal(["giris", "giris"], _game.Sounds);
        Assert.Contains("Canvas/First:ac", _game.Triggers);

        _game.Press(Key.Escape);
        Assert.False(first.IsOpen);
        Assert.True(second.IsOpen);
        Assert.Contains("Canvas/First:kapa", _game.Triggers);

        // The close control of a panel closes it as Escape does.
        _game.Seconds(0.5f);
        _game.Tap("Canvas/Second/Kart/Kapa");
        Assert.False(second.IsOpen);
        Assert.Equal("A", _game.Runtime.ActiveSceneName);

        _game.Seconds(0.5f);
        _game.Press(Key.Escape);
        // Two opening sounds, then three for going back: Escape on First, the close control of
        // Second, and Escape with no panel open, which leaves the screen.
        Assert.Equal(["giris", "giris", "cikis", "cikis", "cikis"], _game.Sounds);
        _game.WaitForScene("B");
    }

    public void Dispose() => _game.Dispose();

    private sealed class Screen : GameScreen
    {
        public required string Target { get; init; }

        /// <summary>
        /// Reached by Escape once no panel is open, as the last step of the Escape test shows.
        /// </summary>
        public override void Geri() => Leave(Target, Sounds.Back);
    }

    private sealed class Panel : GamePanel
    {
    }
}
