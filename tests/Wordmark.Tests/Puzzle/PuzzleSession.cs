using System.Numerics;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Puzzle;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Puzzle;

/// <summary>
/// The question screen of a level, opened the way the level screen opens it: the level made current,
/// its category loaded, the question number set. Tests give the answer keys they need and the saved
/// progress to start from, then tap tiles and boxes as a player would.
/// </summary>
public sealed class PuzzleSession : IDisposable
{
    public const string Setup = "PuzzleSetup";

    public PuzzleSession(params string[] keys)
        : this(pack => Keys(pack, 1, keys))
    {
    }

    public PuzzleSession(Action<FixturePack> content) => Game = new GameHarness(content: content);

    public GameHarness Game { get; }

    public Engine Board => Engine.Instance ?? throw new Xunit.Sdk.XunitException("No board");

    public GameMenu Menu => Game.Runtime.FindObjectOfType<GameMenu>() ?? throw new Xunit.Sdk.XunitException("No question screen");

    public OyunAlani Area => Menu.alan;

    /// <summary>Gives questions 1, 2, ... of a level these answer keys.</summary>
    public static void Keys(FixturePack pack, int level, params string[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            pack.Question($"{level}_{i + 1}", keys[i]);
        }
    }

    /// <summary>
    /// Opens question <paramref name="index"/> of <paramref name="level"/> with a hint total; the level's
    /// saved progress is whatever <paramref name="progress"/> writes once the level is current.
    /// </summary>
    public PuzzleSession Open(int index = 1, int level = 1, int hints = 30, Action? progress = null, Action<Runtime>? scenes = null)
    {
        Game.Start(Setup, runtime =>
        {
            scenes?.Invoke(runtime);
            runtime.RegisterScene(Setup, static r =>
            {
                var kept = r.CreateObject("Kept");
                r.Keep(kept);
                kept.Add(new SoruHandler());
            });
        });

        // What the level screen has done when it opens the question screen.
        GameData.SetLevel(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        progress?.Invoke();
        GameData.Say();
        GameData.SetHint(hints);
        Navigation.OpenQuestion(Game.Runtime, level, index);
        Game.RunUntil(() => Engine.Instance is not null && Game.Runtime.ActiveSceneName == Scenes.Oyun, 10, "the question screen");
        Game.Frames();
        return this;
    }

    /// <summary>Lets every running letter move end (a move takes 0.2 s).</summary>
    public void Settle() => Game.Seconds(0.35f);

    public Image Box(int k) => Board.cevapkutulari[k];

    /// <summary>The first tile, in tile order, that carries the letter and is available.</summary>
    public Image FreeTile(char letter) =>
        Board.harfler.FirstOrDefault(t => t.Sprite?.Name[0] == letter && t.GameObject.Scale == Vector3.One)
        ?? throw new Xunit.Sdk.XunitException($"No free tile carries {letter}");

    public void TapTile(char letter) => Tap(FreeTile(letter).GameObject);

    /// <summary>A tap on the box frame around letter box k.</summary>
    public void TapBox(int k) => Tap(Box(k).GameObject.Parent!);

    public void Tap(GameObject o) => Game.TapAt(o.WorldRect.Center);

    /// <summary>Types a word tile by tile, letting each move end.</summary>
    public void Type(string letters)
    {
        foreach (var c in letters)
        {
            TapTile(c);
            Settle();
        }
    }

    /// <summary>Saves question n of the current level as solved, for each n given.</summary>
    public static void Solved(int level, IEnumerable<int> numbers)
    {
        foreach (var n in numbers)
        {
            GameData.SaveCozuldu($"{level}_{n}");
        }
    }

    /// <summary>The saved record of a question of the current level, or null.</summary>
    public static Dictionary<string, string>? Record(string id) => GameData.Load(id);

    public void Dispose() => Game.Dispose();
}
