/*
 * Checks leaving a scene through a fade: a press plays a sound and triggers the fade, and the next
 * scene loads only from the fade's event. Both tests build their screens with the same helper and
 * differ in the target name, which is registered in one and not in the other. xUnit makes a new
 * instance for each test, so no harness is shared.
 */
using Wordmark.Menus;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.PlatformTests;

public sealed class SceneChangeTests : IDisposable
{
    private readonly GameHarness _game = new();

    /// <summary>
    /// B's canvas is named BCanvas so that finding no "Canvas" after the change proves that A's
    /// objects are gone.
    /// </summary>
    private static void Screens(Platform.Runtime runtime, string target)
    {
        runtime.RegisterScene("A", rt =>
        {
            var canvas = Ui.Canvas(rt);
            var go = Ui.Button(canvas, "Go", 100, 100, 300, 100, Theme.Primary, "Go");
            var (fadeAnim, fadeEvent) = SceneFade.Add(canvas);
            go.AddListener(() => SceneChange.Leave(fadeAnim, fadeEvent, "giris", () => SceneChange.Load(rt, target, fadeAnim)));
        });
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
        // Screens registers just A and B, so this load fails after the fade has begun.
        _game.Start("A", rt => Screens(rt, "CoktanSecmeli"));
        _game.Seconds(0.5f);
        _game.Tap("Canvas/Go");
        _game.Seconds(1f);

        Assert.Equal("A", _game.Runtime.ActiveSceneName);
        Assert.Contains("Scene \"CoktanSecmeli\" is not registered", _game.Errors);
        // Alpha back at 0 means the fade was undone; the second "giris" below shows that the
        // button takes presses again.
        Assert.Equal(0f, _game.Component<Group>("Canvas/Fade").Alpha);
        _game.Tap("Canvas/Go");
        Assert.Equal(["giris", "giris"], _game.Sounds);
    }

    public void Dispose() => _game.Dispose();
}
