using Wordmark.Platform;

namespace Wordmark.Kit;

/// <summary>
/// The full-screen fade that every screen has on top: it fades away when the scene opens, and its
/// trigger "in" fades it in again when the screen leaves; the last keyframe of that fade calls
/// <see cref="AnimationEvents.DoEvent"/>, whose listener loads the next scene.
/// </summary>
public static class SceneFade
{
    public const string ObjectName = "Fade";

    /// <summary>Fades the cover away again; a screen uses it when the scene it was leaving for cannot open.</summary>
    public const string RevealTrigger = "out";

    public static (Animator FadeAnim, AnimationEvents FadeEvent) Add(GameObject canvas)
    {
        var fade = Ui.Layer(canvas, ObjectName);
        var cover = fade.Add(new Image { Sprite = Ui.Sprite(UiSprite.White), Tint = Theme.Background });
        var group = fade.Add(new Group { Alpha = 1f, BlocksInput = false });
        var relay = fade.Add(new AnimationEvents());
        var reveal = new AnimationClip(RevealTrigger, Theme.FadeSeconds)
            .Opacity(fade, Ease.EaseOut, (0f, 1f), (Theme.FadeSeconds, 0f))
            .Event(0f, () =>
            {
                group.BlocksInput = false;
                cover.RaycastTarget = false;
            });
        var animator = fade.Add(new Animator { DefaultClip = reveal });
        animator.On(RevealTrigger, reveal);

        // While the screen fades out it takes every press, so nothing starts a second scene change.
        animator.On("in", new AnimationClip("in", Theme.FadeSeconds)
            .Opacity(fade, Ease.EaseIn, (0f, 0f), (Theme.FadeSeconds, 1f))
            .Event(0f, () =>
            {
                group.BlocksInput = true;
                cover.RaycastTarget = true;
            })
            .Event(Theme.FadeSeconds, relay.DoEvent));
        return (animator, relay);
    }
}
