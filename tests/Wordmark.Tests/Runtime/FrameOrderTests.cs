/*
 * Pins down when the runtime calls components and resumes routines, by comparing a log of entries
 * such as update@2, the event and the frame it fell in. Scene starts a scene with one Probe, which
 * writes its callbacks to _calls; routines local to a test write to the same list, so their steps
 * and the callbacks form one sequence. Awake belongs to frame 0, while Start waits for the first
 * frame. Tests therefore start a scene, advance it with Frames and only then read the log.
 */
using System.Collections;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

public sealed class FrameOrderTests : RuntimeFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so the list starts empty each time.
    /// </summary>
    private readonly List<string> _calls = [];

    private sealed class Probe(List<string> calls) : Controller
    {
        public Func<Probe, IEnumerator>? OnStart { get; init; }

        protected internal override void Awake() => calls.Add($"awake@{Runtime.FrameCount}");

        protected internal override void Start()
        {
            calls.Add($"start@{Runtime.FrameCount}");
            if (OnStart is not null)
            {
                // StartRoutine runs the routine at once up to its first yield, which is why
                // routine-begins@1 stands before update@1 in the expected order.
                StartRoutine(OnStart(this));
            }
        }

        protected internal override void Update() => calls.Add($"update@{Runtime.FrameCount}");
    }

    private Probe Scene(Func<Probe, IEnumerator>? routine = null)
    {
        Probe? probe = null;
        Runtime.RegisterScene("S", rt => probe = rt.CreateObject("P").Add(new Probe(_calls) { OnStart = routine }));
        Runtime.Start("S");
        return probe!;
    }

    [Fact]
    public void One_frame_runs_start_update_routines_animators_then_end_of_frame()
    {
        Animator? anim = null;
        // The routine captures anim while it is still null. That holds because its body first runs
        // in frame 1 and reads anim in frame 2, after the assignment below.
        var probe = Scene(p => Order(p));
        anim = probe.GameObject.Add(new Animator());
        // An event at time 0 fires on the first animator step after the trigger. The routine sets
        // the trigger in frame 2, so keyframe@2 proves that animators step after routines within
        // one frame.
        anim.On("go", new AnimationClip("go", 0.1f).Event(0f, () => _calls.Add($"keyframe@{Runtime.FrameCount}")));

        Frames(2);

        Assert.Equal(
            ["awake@0", "start@1", "routine-begins@1", "update@1", "end-of-frame@1",
             "update@2", "next-frame@2", "keyframe@2", "end-of-frame-again@2"],
            _calls);

        IEnumerator Order(Probe p)
        {
            _calls.Add($"routine-begins@{Runtime.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            _calls.Add($"end-of-frame@{Runtime.FrameCount}");
            yield return null;
            _calls.Add($"next-frame@{Runtime.FrameCount}");
            anim!.SetTrigger("go");
            yield return WaitForEndOfFrame.Instance;
            _calls.Add($"end-of-frame-again@{Runtime.FrameCount}");
        }
    }

    [Fact]
    public void Each_wait_kind_resumes_when_it_should()
    {
        var flag = false;
        var probe = Scene(_ => Waits());
        Frames(5);
        flag = true;
        Frames(1);
        RunUntil(() => _calls.Contains("done"), 120, "routine end");

        // Update entries come with every frame and would shift the positions checked below.
        var marks = _calls.Where(c => !c.StartsWith("update", StringComparison.Ordinal) && !c.StartsWith("awake", StringComparison.Ordinal)).ToList();
        Assert.Equal("start@1", marks[0]);
        // The wait begins in frame 1 and ends in frame 31: 30 frames for 0.5 s, or 60 frames a
        // second. The flag has been true since frame 6, so WaitUntil meets a condition that
        // already holds.
        Assert.Equal("after-0.5s@31", marks[1]);
        Assert.Equal("done", marks[^1]);
        Assert.False(probe.IsDestroyed);

        IEnumerator Waits()
        {
            yield return new WaitForSeconds(0.5f);
            _calls.Add($"after-0.5s@{Runtime.FrameCount}");
            yield return new WaitUntil(() => flag);
            _calls.Add("done");
        }
    }

    [Fact]
    public void Stopping_by_handle_stop_all_and_destroy_end_routines()
    {
        var ticks = new int[3];
        var probe = Scene();
        var a = probe.StartRoutine(Count(0));
        probe.StartRoutine(Count(1));
        Frames(3);
        probe.StopRoutine(a);
        Frames(3);
        // One tick comes from StartRoutine itself and three from the frames, so 4. The second
        // routine lives three frames longer: 1 + 3 + 3 = 7.
        Assert.Equal(4, ticks[0]);
        Assert.Equal(7, ticks[1]);

        probe.StopAllRoutines();
        Frames(2);
        Assert.Equal(7, ticks[1]);

        probe.StartRoutine(Count(2));
        Runtime.Destroy(probe.GameObject);
        Frames(2);
        // The single tick was made inside StartRoutine; the destroyed object's routine is not
        // resumed.
        Assert.Equal(1, ticks[2]);
        Assert.Equal(0, Runtime.Routines.Count);

        IEnumerator Count(int slot)
        {
            while (true)
            {
                ticks[slot]++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_the_game_goes_on()
    {
        var probe = Scene(_ => Throws());
        Frames(3);
        // The routine yields in frame 1 and throws when resumed in frame 2, so update@3 shows that
        // both the loop and the probe outlive the exception.
        Assert.Contains(LogLines, l => l.Contains("Routine of Probe failed", StringComparison.Ordinal));
        Assert.Contains($"update@3", _calls);
        Assert.False(probe.IsDestroyed);

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_scene_change_waits_for_the_end_of_the_frame_and_keeps_kept_objects()
    {
        Runtime.RegisterScene("A", rt =>
        {
            rt.CreateObject("OnlyA");
            var kept = rt.CreateObject("Kept");
            rt.Keep(kept);
        });
        Runtime.RegisterScene("B", rt => rt.CreateObject("OnlyB"));
        Runtime.Start("A");
        Runtime.LoadScene("B");
        // No frame has ended since the request, so the old scene must still be there.
        Assert.NotNull(Runtime.Find("OnlyA"));

        Frames();
        Assert.Null(Runtime.Find("OnlyA"));
        Assert.NotNull(Runtime.Find("OnlyB"));
        Assert.NotNull(Runtime.Find("Kept"));
        Assert.Equal("B", Runtime.ActiveSceneName);

        // An unregistered name leaves the active scene in place and only adds a log line.
        Runtime.LoadScene("Nowhere");
        Frames();
        Assert.Equal("B", Runtime.ActiveSceneName);
        Assert.Contains("Scene \"Nowhere\" is not registered", LogLines);
    }

    [Fact]
    public void An_inactive_object_wakes_when_it_first_becomes_active_and_is_found_by_path_and_type()
    {
        Probe? probe = null;
        Runtime.RegisterScene("S", rt =>
        {
            var root = rt.CreateObject("Root");
            var holder = root.CreateChild("Holder");
            // Switched off before the child exists, so the probe is added under an inactive parent
            // and its Awake is held back.
            holder.SetActive(false);
            probe = holder.CreateChild("P").Add(new Probe(_calls));
        });
        Runtime.Start("S");
        Frames(2);
        Assert.Empty(_calls);
        Assert.Null(Runtime.FindObjectOfType<Probe>());
        Assert.Same(probe, Runtime.FindObjectOfType<Probe>(includeInactive: true));

        Object("Root/Holder").SetActive(true);
        // Awake runs inside SetActive, still in frame 2; Start waits for the next frame.
        Assert.Equal(["awake@2"], _calls);
        Frames();
        Assert.Equal(["awake@2", "start@3", "update@3"], _calls);
        Assert.Same(probe!.GameObject, Object("Root/Holder/P"));
        Assert.Equal("Root/Holder/P", probe.GameObject.Path);
    }

    [Fact]
    public void An_awake_that_activates_an_object_does_not_keep_later_components_asleep()
    {
        Probe? late = null;
        Runtime.RegisterScene("S", rt =>
        {
            var hidden = rt.CreateObject("Hidden");
            hidden.SetActive(false);
            hidden.CreateChild("Inner").Add(new Probe(_calls));
            rt.CreateObject("Opener").Add(new Opener(hidden));
            late = rt.CreateObject("Late").Add(new Probe(_calls));
        });
        Runtime.Start("S");

        // One entry is Inner's, woken from within Opener's Awake, and the other is Late's, which
        // must still be reached after that nested waking.
        Assert.Equal(["awake@0", "awake@0"], _calls);
        Frames();
        Assert.Contains("start@1", _calls);
        Assert.True(late!.Started);
    }

    private sealed class Opener(GameObject target) : Controller
    {
        protected internal override void Awake() => target.SetActive(true);
    }
}
