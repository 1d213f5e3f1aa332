using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Menus;

/// <summary>How to play: the rules in four short rows, read from the main menu; Escape or back returns there.</summary>
public sealed class NasilOynanir : GameScreen
{
    public required ScrollView liste { get; init; }

    public required Label hintText { get; init; }

    protected internal override void Start() => hintText.Text = MenuKit.Number(GameData.Hint);

    protected override void EveryFrame()
    {
        // The arrow keys read on when a large text size makes the rows taller than the screen.
        var input = Runtime.Input;
        foreach (var (key, step) in Steps)
        {
            if (input.GetKeyDown(key))
            {
                input.ConsumeKey(key);
                liste.VerticalNormalizedPosition = Math.Clamp(liste.VerticalNormalizedPosition + step, 0f, 1f);
            }
        }
    }

    public override void Geri() => Navigation.ToMain(this);

    private const float RowStep = 0.25f;

    private static readonly (Key Key, float Step)[] Steps = [(Key.Down, -RowStep), (Key.Up, RowStep)];
}
