using Wordmark.Menus;

namespace Wordmark;

public sealed partial class GameState
{
    // MainMenu: the hub, and whether its start-up has run in this game.
    internal MainMenu? MainMenu;
    internal bool OyunBasladi;
    internal int DamageShown;
}
