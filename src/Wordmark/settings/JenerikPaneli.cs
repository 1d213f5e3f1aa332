using Wordmark.Kit;

namespace Wordmark.Settings;

/// <summary>
/// The credits panel of the main menu: the logo sets, fonts, interface icons and sounds of the game with
/// their licences, and the notice that the logos belong to their owners.
/// </summary>
public sealed class JenerikPaneli : GamePanel
{
}
