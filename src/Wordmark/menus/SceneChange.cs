using System.Globalization;
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Puzzle;
using Wordmark.Settings;

namespace Wordmark.Menus;

/// <summary>How every screen leaves for another scene: its sound, the fade-out, and the fade's last keyframe loading the scene.</summary>
public static class SceneChange
{
    public static void Leave(Animator fadeAnim, AnimationEvents fadeEvent, string sound, Action toScene)
    {
        Sesler.Instance?.cal(sound);
        fadeAnim.SetTrigger("in");
        fadeEvent.eventHandler += toScene;
    }

    /// <summary>
    /// Loads a scene at the end of the frame. When it does not exist the error is logged, the values the
    /// screens share go back to what they were before the change began (<paramref name="before"/>), and the
    /// screen fades back in, so the player is not left in front of a covered screen.
    /// </summary>
    public static void Load(Runtime runtime, string scene, Animator? fadeAnim, SharedState? before = null)
    {
        runtime.LoadScene(scene);
        if (!runtime.HasScene(scene))
        {
            before?.Restore();
            fadeAnim?.SetTrigger(SceneFade.RevealTrigger);
        }
    }
}

/// <summary>
/// The values that one screen sets for the next: the loaded category, the level whose records are loaded,
/// the level in play and the question to open. A change of scene that fails puts them back.
/// </summary>
public readonly record struct SharedState(string? Kategori, string? CurrentLevel, int Level, int Index)
{
    public static SharedState Capture() =>
        new(SoruHandler.Instance?.Kategori, GameData.CurrentLevel, SoruHandler.ID, GameMenu.index);

    public void Restore()
    {
        if (SoruHandler.Instance is { } handler && Kategori is { } category && handler.Kategori != category)
        {
            var bonus = category.StartsWith('B');
            handler.SelectKategori(int.Parse(bonus ? category[1..] : category, CultureInfo.InvariantCulture), bonus ? "B" : "");
        }

        if (CurrentLevel is { } level && GameData.CurrentLevel != level)
        {
            GameData.SetLevel(level);
        }

        SoruHandler.ID = Level;
        GameMenu.index = Index;
    }
}
