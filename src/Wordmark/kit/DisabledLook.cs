using Wordmark.Platform;

namespace Wordmark.Kit;

/// <summary>Draws a button faded while it takes no presses, so the player sees that it is off.</summary>
public sealed class DisabledLook : Controller
{
    public const float FadedAlpha = 0.4f;

    public required Button button { get; init; }

    public required Group group { get; init; }

    /// <summary>Adds the look to a button: a group on the button's object whose opacity follows it.</summary>
    public static DisabledLook On(Button button)
    {
        var group = button.GameObject.Get<Group>() ?? button.GameObject.Add(new Group());
        var look = button.GameObject.Add(new DisabledLook { button = button, group = group });
        look.Update();
        return look;
    }

    protected internal override void Update() => group.Alpha = button.Interactable ? 1f : FadedAlpha;
}
