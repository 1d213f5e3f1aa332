using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Kit;

/// <summary>
/// What <see cref="ScreenKit.Scaffold"/> built: the canvas, the top bar with its back button, title and
/// hint count, and the body under the bar when one was named.
/// </summary>
/// <param name="Body">The screen's free area under the bar, stretched to the bottom; null when none was asked for.</param>
public sealed record ScreenParts(GameObject Canvas, GameObject Bar, Button Back, Label Title, Label Hints, GameObject? Body);

/// <summary>
/// The frame of a screen, as <see cref="PanelKit"/> is the frame of a panel: the canvas, the bar across its
/// top (a round back button on the left, the title, the hint pill on the right) and a body under it.
/// Build the content into <see cref="ScreenParts.Body"/> with boxes (<see cref="Box"/>), then
/// <see cref="SceneFade.Add"/> the fade last and bind <see cref="ScreenParts.Back"/> to the controller's way back.
/// </summary>
public static class ScreenKit
{
    public const float BarHeight = 140f;
    public const string BarName = "UstBar";

    /// <summary>
    /// The canvas with its bar. The title comes from the language file when <paramref name="titleId"/> is
    /// given, else it shows <paramref name="title"/> (a screen that writes its own title, such as a
    /// level's number). <paramref name="body"/> names the object under the bar that the content goes
    /// in (the list of a list screen); without it the content goes on the canvas, below <see cref="BarHeight"/>.
    /// </summary>
    public static ScreenParts Scaffold(Runtime runtime, string? titleId = null, string title = "", string? body = null)
    {
        var canvas = Ui.Canvas(runtime);
        var bar = Ui.Node(canvas, BarName, Box.Of(left: 0f, right: 0f, top: 0f, height: BarHeight));
        var back = Ui.Button(bar, "Geri", Box.Of(left: 24f, width: 84f, top: 32f, height: 84f), Theme.BackgroundLight, icon: UiSprite.Back, sprite: UiSprite.Circle);
        var heading = Ui.Text(bar, "Baslik", title, Box.Of(left: 128f, right: 212f, top: 30f, height: 88f), Theme.HeadingSize, Theme.TextLight);
        if (titleId is not null)
        {
            heading.GameObject.Add(new TranslatorKey { TextId = titleId });
        }

        var hints = MenuKit.HintPill(bar, Box.Of(right: 24f, width: MenuKit.HintPillWidth, top: 42f, height: MenuKit.HintPillHeight));
        var content = body is null ? null : Ui.Node(canvas, body, Box.Fill(top: BarHeight));
        return new ScreenParts(canvas, bar, back, heading, hints, content);
    }
}
