using Wordmark.Content;
using Wordmark.Platform;

namespace Wordmark.Kit;

/// <summary>
/// The one way into each place of the game. Every destination writes the shared values the next scene
/// reads, in the order it reads them, then either leaves a screen through its fade (the To... forms,
/// for screens and panels) or loads the scene at once (the Open... forms, for tests and benchmarks that
/// start a game somewhere else than the main menu). A destination whose scene does not exist falls back
/// as every missing scene does: the error is logged, the shared values go back to what they were and
/// the screen stays. The level list and the question screen read what it writes here as
/// <c>Leveller.Level</c> and <c>GameMenu.index</c>.
/// </summary>
public static class Navigation
{
    public static void ToMain(GameScreen from) => Go(from, Scenes.Main, Sounds.Back, static () => { });

    /// <summary>The level list, scrolled so that <paramref name="level"/> is at its top.</summary>
    public static void ToLevelList(GameScreen from, int level, bool back) =>
        Go(from, Scenes.Leveller, back ? Sounds.Back : Sounds.Forward, () => GameState.Current.ListLevel = level);

    /// <summary>
    /// The level screen of <paramref name="level"/>; it makes the level current when it opens. Its logos
    /// start loading now, on worker threads, while the fade runs.
    /// </summary>
    public static void ToLevel(GameScreen from, int level, bool back) =>
        Go(from, Scenes.LevelIci, back ? Sounds.Back : Sounds.Forward, () =>
        {
            SoruHandler.ID = level;
            SoruHandler.Instance?.Prepare(level, "");
        });

    /// <summary>Question <paramref name="index"/> (1 to 24) of the level the level screen has entered.</summary>
    public static void ToQuestion(GameScreen from, int index) =>
        Go(from, Scenes.Oyun, Sounds.Forward, () => GameState.Current.QuestionIndex = index);

    /// <summary>Bonus game <paramref name="bonus"/> (1 to 60; level L owns 2L - 1 and 2L) of the level entered.</summary>
    public static void ToBonusGame(GameScreen from, int bonus) =>
        Go(from, Scenes.CoktanSecmeli, Sounds.Forward, () => SoruHandler.Instance?.SelectKategori(bonus, "B"));

    public static void ToEndless(GameScreen from) => Go(from, Scenes.Sonsuz, Sounds.Forward, static () => { });

    /// <summary>Today's daily challenge of the leaderboard service the player is signed in to.</summary>
    public static void ToDaily(GameScreen from) => Go(from, Scenes.Gunluk, Sounds.Forward, static () => { });

    /// <summary>The rules of the game, in a few lines, from the main menu.</summary>
    public static void ToHowToPlay(GameScreen from) => Go(from, Scenes.NasilOynanir, Sounds.Forward, static () => { });

    /// <summary>
    /// What opening the level screen does first: the level becomes current in the progress store and its
    /// category is loaded into the question handler, which the question screen and the bonus game read.
    /// </summary>
    public static void EnterLevel(int level)
    {
        SoruHandler.ID = level;
        GameData.SetLevel(MenuKit.Number(level));
        SoruHandler.Instance?.SelectKategori(level, "");
    }

    public static void OpenLevelList(Runtime runtime, int level) =>
        Open(runtime, Scenes.Leveller, () => GameState.Current.ListLevel = level);

    public static void OpenLevel(Runtime runtime, int level) =>
        Open(runtime, Scenes.LevelIci, () => SoruHandler.ID = level);

    /// <summary>Question <paramref name="index"/> of <paramref name="level"/>, the level entered first as its screen would.</summary>
    public static void OpenQuestion(Runtime runtime, int level, int index) =>
        Open(runtime, Scenes.Oyun, () =>
        {
            EnterLevel(level);
            GameState.Current.QuestionIndex = index;
        });

    /// <summary>Bonus game <paramref name="bonus"/>, its level entered first as the level screen would.</summary>
    public static void OpenBonusGame(Runtime runtime, int bonus) =>
        Open(runtime, Scenes.CoktanSecmeli, () =>
        {
            EnterLevel((bonus + 1) / 2);
            SoruHandler.Instance?.SelectKategori(bonus, "B");
        });

    public static void OpenEndless(Runtime runtime) => Open(runtime, Scenes.Sonsuz, static () => { });

    public static void OpenDaily(Runtime runtime) => Open(runtime, Scenes.Gunluk, static () => { });

    public static void OpenHowToPlay(Runtime runtime) => Open(runtime, Scenes.NasilOynanir, static () => { });

    // A screen that is already leaving writes nothing: the change under way keeps the values it set.
    private static void Go(GameScreen from, string scene, string sound, Action write)
    {
        if (from.Leaving)
        {
            return;
        }

        var before = SharedValues.Capture();
        write();
        from.Leave(scene, sound, before);
    }

    private static void Open(Runtime runtime, string scene, Action write)
    {
        var before = SharedValues.Capture();
        write();
        runtime.LoadScene(scene);
        if (!runtime.HasScene(scene))
        {
            before.Restore();
        }
    }
}
