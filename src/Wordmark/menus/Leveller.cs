using System.Collections;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Menus;

/// <summary>
/// The level list: 30 tiles in a vertical scroll view, open ones with their progress, locked ones with
/// the solves they still need. It opens scrolled to the level the player came from.
/// </summary>
public sealed class Leveller : GameScreen
{
    /// <summary>Where the list scrolls to when it opens: 1 from the main menu, else the level just left.</summary>
    public static int Level
    {
        get => GameState.Current.ListLevel;
        set => GameState.Current.ListLevel = value;
    }

    public required Level[] leveller { get; init; }

    public required Label hintText { get; init; }

    public required ScrollView scrollRect { get; init; }

    /// <summary>The level for which the list shows its very top.</summary>
    public int MinLevel { get; init; } = 1;

    /// <summary>One tile of the list as a share of its scroll range.</summary>
    public const float TileStep = 0.0405f;

    protected internal override void Start()
    {
        var open = GameData.GetLevel();
        StartRoutine(SetScrollLocation());
        for (var i = 0; i < leveller.Length; i++)
        {
            var tile = leveller[i];
            if (i < open)
            {
                tile.Acik = true;
                tile.SetLevel(i < GameData.CozulenListesi.Count ? GameData.CozulenListesi[i] : 0);
            }
            else
            {
                tile.SetLevel((24 * i) - 36 - GameData.CozulenToplam);
            }

            tile.LevelText.Text = TranslatorKey.getlang(TextIds.level) + " " + MenuKit.Number(i + 1);
        }

        hintText.Text = MenuKit.Number(GameData.Hint);
    }

    protected override void EveryFrame()
    {
        var input = Runtime.Input;
        // The arrow keys move the list by one tile, the same step that the scroll routine uses per level.
        if (input.GetKeyDown(Key.Down))
        {
            input.ConsumeKey(Key.Down);
            scrollRect.VerticalNormalizedPosition -= TileStep;
        }
        else if (input.GetKeyDown(Key.Up))
        {
            input.ConsumeKey(Key.Up);
            scrollRect.VerticalNormalizedPosition += TileStep;
        }
    }

    /// <summary>The button of tile <paramref name="i"/> (from 0); a locked tile does nothing.</summary>
    public void Git(int i)
    {
        if (i < 0 || i >= leveller.Length || !leveller[i].Acik)
        {
            return;
        }

        Navigation.ToLevel(this, i + 1, back: false);
    }

    public override void Geri() => Navigation.ToMain(this);

    /// <summary>Scrolls to <see cref="Level"/> again.</summary>
    public void SetScroll() => StartRoutine(SetScrollLocation());

    private IEnumerator SetScrollLocation()
    {
        // The first frame lays the list out; the position is set on the next.
        yield return null;
        var l = Level;
        float position;
        if (l == MinLevel)
        {
            position = 1f;
        }
        else if (l >= 26)
        {
            position = 0f;
        }
        else
        {
            position = 1f - (TileStep * (l - 1));
        }

        scrollRect.VerticalNormalizedPosition = position;
    }
}
