using Wordmark.Platform;

namespace Wordmark.Puzzle;

// The desktop has a keyboard: a letter types the first free tile that carries it, Backspace deletes,
// Left and Right page, Escape closes the open panel or goes back, 1 opens the info and 2 spends a hint. Each key acts through
// the control it stands for, so it does no more than a press on that control would.
public sealed partial class GameMenu
{
    public const Key InfoKey = Key.D1;
    public const Key HintKey = Key.D2;

    /// <summary>The controls the keys stand for.</summary>
    public required Button geriButon { get; init; }

    public required Button ileriButon { get; init; }

    public required Button oncekiButon { get; init; }

    // Escape with no panel open presses the back control, so it does no more than a press would.
    protected override void OnEscape() => Press(geriButon, Key.Escape);

    protected override void EveryFrame()
    {
        var input = Runtime.Input;
        var keys = input.KeysDown;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (!input.GetKeyDown(key))
            {
                continue;
            }

            // Letters type here, so they never also reach the kept object's screenshot key.
            var letter = Keys.ToLetter(key);
            if (letter != '\0')
            {
                input.ConsumeKey(key);
            }

            if (Leaving)
            {
                continue;
            }

            if (levelCompletedPanel.IsOpen)
            {
                if (key == Key.Enter)
                {
                    input.ConsumeKey(key);
                    levelCompletedPanel.GoTo();
                }
            }
            else if (info.IsOpen)
            {
                if (key == InfoKey)
                {
                    input.ConsumeKey(key);
                    info.Kapa();
                }
            }
            else if (letter != '\0')
            {
                TypeLetter(letter);
            }
            else
            {
                OnBoardKey(key);
            }
        }
    }

    private void OnBoardKey(Key key)
    {
        var button = key switch
        {
            Key.Backspace => alan.silButon,
            Key.Left => oncekiButon,
            Key.Right => ileriButon,
            InfoKey => alan.bilgiButon,
            HintKey => alan.hintButon,
            _ => null,
        };
        if (button is not null)
        {
            Press(button, key);
        }
    }

    private void Press(Button button, Key key)
    {
        if (button.IsUsable)
        {
            Runtime.Input.ConsumeKey(key);
            button.Click();
        }
    }

    /// <summary>The first free tile, in tile order, that carries the letter is tapped.</summary>
    private void TypeLetter(char letter)
    {
        var board = Engine.Instance;
        if (board is null)
        {
            return;
        }

        foreach (var tile in board.harfler)
        {
            if (Engine.StartsWith(tile, letter) && tile.GameObject.Scale == System.Numerics.Vector3.One && !Engine.IsTaken(tile)
                && tile.GameObject.Get<Button>() is { IsUsable: true } button)
            {
                button.Click();
                return;
            }
        }
    }
}
