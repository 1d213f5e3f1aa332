/*
 * Steps an animator frame by frame and checks the pose, the events, the triggers and the clip that
 * is playing. Thing must come first, as it starts the one-object scene that Frames then advances;
 * the expected ranges fit a frame of 1/60 second. Listeners write to local lists, so their order
 * is compared as well as their number.
 */
using System.Numerics;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

public sealed class AnimatorTests : RuntimeFixture
{
    private GameObject Thing()
    {
        // Filled by the scene's builder, which must have run by the time Start returns.
        GameObject? o = null;
        Runtime.RegisterScene("S", rt => o = rt.CreateObject("Thing"));
        Runtime.Start("S");
        return o!;
    }

    [Fact]
    public void A_trigger_plays_its_clip_and_the_keyframe_event_reaches_the_relay_listeners_in_order()
    {
        var o = Thing();
        o.Add(new Group { Alpha = 0f });
        var relay = o.Add(new AnimationEvents());
        var order = new List<int>();
        relay.eventHandler += () => order.Add(1);
        relay.eventHandler += () => order.Add(2);
        var anim = o.Add(new Animator());
        anim.On("in", new AnimationClip("in", 0.25f).Opacity(o, Ease.Linear, (0f, 0f), (0.25f, 1f)).Event(0.25f, relay.DoEvent));
        var fired = new List<string>();
        Runtime.TriggerFired += (_, t) => fired.Add(t);

        anim.SetTrigger("in");
        Frames(6);
        // Six frames are 0.1 s of a 0.25 s linear fade, so alpha is about 0.4, and the event on
        // the last key is still to come.
        Assert.InRange(o.Get<Group>()!.Alpha, 0.35f, 0.45f);
        Assert.Empty(order);
        Frames(10);
        Assert.Equal(1f, o.Get<Group>()!.Alpha);
        Assert.Equal([1, 2], order);
        Assert.Equal(1, LogLines.Count(l => l == "Event1 Çalıştı"));
        Assert.Equal(["in"], fired);
        Assert.Null(anim.Playing);
    }

    [Fact]
    public void A_relay_without_listeners_still_logs()
    {
        var relay = Thing().Add(new AnimationEvents());
        relay.DoEvent();
        relay.DoEvent2();
        Assert.Equal(["Event1 Çalıştı", "Event2 Çalıştı"], LogLines);
    }

    [Fact]
    public void A_switched_off_animator_holds_its_pose_and_ignores_triggers_and_its_default_clip_restarts_when_switched_on()
    {
        var o = Thing();
        var anim = o.Add(new Animator
        {
            DefaultClip = new AnimationClip("pulse", 1f, loop: true).Scale(o, Ease.Linear, (0f, 1f), (0.5f, 1.2f), (1f, 1f)),
        });
        // Scale 2 lies outside the pulse's 1 to 1.2, so the scale alone tells which clip has set
        // it.
        anim.On("shake", new AnimationClip("shake", 0.2f).Scale(o, Ease.Linear, (0f, 2f), (0.2f, 2f)));
        Frames(31);
        Assert.InRange(o.Scale.X, 1.18f, 1.2f);

        anim.Enabled = false;
        var held = o.Scale;
        anim.SetTrigger("shake");
        Frames(10);
        Assert.Equal(held, o.Scale);

        anim.Enabled = true;
        Frames(1);
        Assert.Equal("pulse", anim.Playing?.Name);
        // One frame after a restart from zero gives about 1.007; going on from the old time would
        // give nearly 1.19.
        Assert.InRange(o.Scale.X, 1f, 1.01f);
        Frames(120);
        Assert.Equal("pulse", anim.Playing?.Name);

        anim.SetTrigger("shake");
        // No frame has run since the trigger: the clip's first key is applied within SetTrigger.
        Assert.Equal(new Vector3(2f), o.Scale);
        anim.SetTrigger("unknown");
        Assert.Equal("shake", anim.Playing?.Name);
    }
}
