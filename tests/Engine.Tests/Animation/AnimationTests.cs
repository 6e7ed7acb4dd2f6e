/*
 * Tests the engine's time-driven components on a TestHost: clip animations, animators, skeletal
 * animations, particle systems, and the renderer's material. Most tests build an object, step a
 * known number of frames and compare play state or recorded callbacks with the time that has
 * passed. EventReceiver is the shared target for events called by operation name. Many use 0.1 s
 * frames, so that a frame count reads directly as a time.
 */
using Engine;
using Testing;

namespace Engine.Tests.Animation;

/// <summary>Receives animation events by operation name.</summary>
public class EventReceiver : Component
{
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Notes the frame number, so a test can tell on which frame the event came.
    /// </summary>
    public void Hit() => Calls.Add($"Hit@{Host.Time.FrameCount}");
    public void Say(string text) => Calls.Add("Say:" + text);
    public void Boom() => throw new InvalidOperationException("boom");
}

public class ClipAnimationTests
{
    /// <summary>
    /// The clip lasts 1 s: at 1.05 s a single play is over, while the looping one still plays.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5, true)]
    [InlineData(false, 1.05, false)]
    [InlineData(true, 1.05, true)]
    [InlineData(true, 10.0, true)]
    public void Once_ends_at_its_length_looping_goes_on(bool loop, double seconds, bool playing)
    {
        using var t = new TestHost();
        var anim = t.Host.CreateObject("wing").AddComponent<ClipAnimation>();
        anim.AddClip(new AnimationClip("chuchang", 1f, loop));
        t.AdvanceSeconds(seconds); // played automatically from the first frame
        Assert.True(anim.States.Single().Time > 0);
        Assert.Equal(playing, anim.IsPlayingClip("chuchang"));
    }

    /// <summary>
    /// Play returns false for an unknown name and leaves the current clip running.
    /// </summary>
    [Fact]
    public void Playing_a_clip_stops_the_other_and_unknown_clip_is_refused()
    {
        using var t = new TestHost();
        var anim = t.Host.CreateObject("wing").AddComponent<ClipAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip("chuchang", 1f)).AddClip(new AnimationClip("xunhuan", 1f, loop: true));
        Assert.True(anim.Play("chuchang"));
        Assert.True(anim.Play("xunhuan"));
        Assert.False(anim.IsPlayingClip("chuchang"));
        Assert.False(anim.Play("missing"));
        Assert.True(anim.IsPlayingClip("xunhuan"));
        anim.Stop();
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Events_call_operations_at_their_times_once_per_pass()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var obj = t.Host.CreateObject("gift");
        var rec = obj.AddComponent<EventReceiver>();
        var anim = obj.AddComponent<ClipAnimation>();
        // Without this the clip would also start by itself, and the explicit Play would not be the
        // only start.
        anim.PlayAutomatically = false;
        // One event lies between two frames and one exactly at the clip's end, which must still
        // fire although the clip stops there.
        anim.AddClip(new AnimationClip("open", 1f).AddEvent(0.25f, "Hit").AddEvent(1f, "Say", "end"));
        anim.Play("open");
        t.Step(2);
        Assert.Empty(rec.Calls);
        t.Step(1); // 0.3 s
        // After two frames the clip is at 0.2 s; the third takes it past 0.25 s, so the call comes
        // on frame 3.
        Assert.Equal(["Hit@3"], rec.Calls);
        t.Step(20);
        Assert.Equal(["Hit@3", "Say:end"], rec.Calls);
    }

    [Fact]
    public void Looping_clip_fires_its_events_every_cycle_and_speed_scales_time()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var obj = t.Host.CreateObject("lamp");
        var rec = obj.AddComponent<EventReceiver>();
        var anim = obj.AddComponent<ClipAnimation>();
        anim.AddClip(new AnimationClip("blink", 0.5f, loop: true).AddEvent(0.1f, "Say", "on"));
        anim.Speed = 2f;
        t.Step(10); // 1 s of frames is 2 s of clip: four cycles
        // The event at 0.1 s comes at 0.1, 0.6, 1.1 and 1.6 s of clip time, although a frame moves
        // the clip by 0.2 s.
        Assert.Equal(4, rec.Calls.Count);
    }
}

public class AnimatorTests
{
    /// <summary>
    /// The first state added becomes the default. It has no length and loops, so it serves as a
    /// resting state; "Open" plays once with an event halfway, and "Idle" repeats.
    /// </summary>
    private static Animator NewAnimator(TestHost t, out EventReceiver rec)
    {
        var obj = t.Host.CreateObject("title");
        rec = obj.AddComponent<EventReceiver>();
        var a = obj.AddComponent<Animator>();
        a.AddState(new AnimationClip("New State", 0f, loop: true));
        a.AddState(new AnimationClip("Open", 1f).AddEvent(0.5f, "Hit"));
        a.AddState(new AnimationClip("Idle", 2f, loop: true));
        return a;
    }

    /// <summary>
    /// There is no current state until the first frame. A finished once state stays current at
    /// normalized time 1 and does not repeat its event.
    /// </summary>
    [Fact]
    public void Enters_default_state_and_plays_a_once_state_to_its_end()
    {
        using var t = new TestHost();
        var a = NewAnimator(t, out var rec);
        Assert.Null(a.CurrentState);
        t.Step();
        Assert.Equal("New State", a.CurrentState);
        a.Play("Open");
        t.AdvanceSeconds(0.6);
        Assert.True(a.IsPlaying);
        Assert.Single(rec.Calls);
        t.AdvanceSeconds(0.5);
        Assert.False(a.IsPlaying);
        Assert.Equal("Open", a.CurrentState);
        Assert.Equal(1f, a.NormalizedTime);
        t.Step(10);
        Assert.Single(rec.Calls);
    }

    [Fact]
    public void Bool_parameter_drives_a_transition_and_a_finished_state_moves_on()
    {
        using var t = new TestHost();
        var a = NewAnimator(t, out _);
        a.AddTransition("New State", "Open", "isPlay", true);
        // A transition without a parameter is taken when the state has finished, here after the 1
        // s of "Open".
        a.AddTransition("Open", "Idle");
        a.SetBool("isPlay", false);
        t.Step();
        Assert.Equal("New State", a.CurrentState);
        a.SetBool("isPlay", true);
        t.Step();
        Assert.Equal("Open", a.CurrentState);
        t.AdvanceSeconds(1.1);
        Assert.Equal("Idle", a.CurrentState);
        // Taking the transition does not reset the parameter.
        Assert.True(a.GetBool("isPlay"));
    }

    [Fact]
    public void Advance_jumps_ahead_with_speed_and_disabled_animator_holds()
    {
        using var t = new TestHost();
        var a = NewAnimator(t, out var rec);
        a.Play("Open");
        a.Speed = 2f;
        // 0.3 s at double speed moves the state to 0.6 s, past the event at 0.5 s, without any
        // host frame.
        a.Advance(0.3f);
        Assert.Single(rec.Calls);
        a.Enabled = false;
        t.AdvanceSeconds(5);
        // Five seconds of frames leave a disabled animator at 0.6 s.
        Assert.InRange(a.StateTime, 0.59, 0.61);
        a.Play("missing");
        Assert.Equal("Open", a.CurrentState);
        Assert.True(t.Log.Contains(LogLevel.Warning, "missing"));
    }

    /// <summary>
    /// The copy shares the clip but not the playback, and its parameters and current state are
    /// separate from those of the source.
    /// </summary>
    [Fact]
    public void Copy_of_a_live_object_has_its_own_play_state()
    {
        using var t = new TestHost();
        var a = NewAnimator(t, out _);
        var src = a.Owner.AddComponent<AudioSource>();
        src.Clip = new AudioClip("bg", 10f);
        src.Play();
        a.SetBool("isPlay", true);
        a.AddTransition("New State", "Open", "isPlay", true);
        t.Step();
        Assert.Equal("Open", a.CurrentState);

        var copy = t.Host.Instantiate(a.Owner);
        var ca = copy.GetComponent<Animator>()!;
        var cs = copy.GetComponent<AudioSource>()!;
        Assert.False(cs.IsPlaying);
        Assert.Same(src.Clip, cs.Clip);
        // Set before the copy's first frame; with the value true it would leave "New State" as the
        // source did.
        ca.SetBool("isPlay", false);
        Assert.True(a.GetBool("isPlay"));
        t.Step();
        Assert.Equal("New State", ca.CurrentState);
        ca.Stop();
        Assert.False(ca.IsPlaying);
        Assert.True(a.IsPlaying && src.IsPlaying);
    }

    [Fact]
    public void Operation_that_throws_is_reported_and_a_missing_one_warned()
    {
        using var t = new TestHost();
        var obj = t.Host.CreateObject("x");
        obj.AddComponent<EventReceiver>();
        var a = obj.AddComponent<Animator>();
        a.AddState(new AnimationClip("s", 1f).AddEvent(0.1f, "Boom").AddEvent(0.2f, "Nope"));
        // The handler's exception comes out of the test host's stepping call, so the test catches
        // it here.
        var ex = Assert.Throws<InvalidOperationException>(() => t.AdvanceSeconds(0.15));
        Assert.Equal("boom", ex.Message);
        // With the receiver gone "Boom" is missing too. The clip is played twice, and each missing
        // name must still be warned about once.
        a.Owner.GetComponent<EventReceiver>()!.Destroy();
        a.Play("s");
        t.AdvanceSeconds(0.3);
        a.Play("s");
        t.AdvanceSeconds(0.3);
        Assert.Single(t.Log.Messages(LogLevel.Warning), m => m.Contains("'Nope'"));
        Assert.Single(t.Log.Messages(LogLevel.Warning), m => m.Contains("'Boom'"));
    }
}

public class SkeletalAnimationTests
{
    /// <summary>
    /// The data is assigned before anything is played, since the animations are looked up in it by
    /// name.
    /// </summary>
    private static SkeletalAnimation NewSkeleton(TestHost t)
    {
        var data = new SkeletonData("dragon");
        data.AddAnimation("newAnimation", 1f).AddEvent(0.5f, "roar", "loud");
        data.AddAnimation("idle", 0.5f);
        var s = t.Host.CreateObject("dragon").AddComponent<SkeletalAnimation>();
        s.Data = data;
        return s;
    }

    /// <summary>
    /// A single play of 1 s completes once and keeps its name as the current animation.
    /// </summary>
    [Fact]
    public void Once_completes_and_holds_looping_completes_every_cycle()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var s = NewSkeleton(t);
        var once = s.Play("newAnimation");
        var completes = 0;
        once.Complete += _ => completes++;
        t.Step(9);
        Assert.True(s.IsPlaying);
        t.Step(5);
        Assert.False(s.IsPlaying);
        Assert.Equal(1, completes);
        Assert.Equal("newAnimation", s.AnimationName);

        var loop = s.Tracks.SetAnimation(0, "idle", true);
        var loops = 0;
        loop.Complete += _ => loops++;
        t.Step(21); // 2.1 s of a 0.5 s loop
        // 2.1 s of a 0.5 s loop passes the ends at 0.5, 1, 1.5 and 2 s.
        Assert.Equal(4, loops);
        Assert.True(s.IsPlaying);
    }

    /// <summary>
    /// Without a default name PlayDefault returns null. A second call starts again at time 0 rather
    /// than going on from 0.3 s; 0.8 s later the 0.5 s animation is over unless it loops.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_default_animation_restarts_from_its_start_with_its_own_repeat(bool loop, bool playingAfter)
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var s = NewSkeleton(t);
        Assert.Null(s.PlayDefault());
        s.DefaultAnimation = "idle";
        s.DefaultLoop = loop;
        s.PlayDefault();
        t.Step(3);
        var again = s.PlayDefault()!;
        Assert.Equal(0, again.TrackTime, 3);
        Assert.Equal(loop, again.Loop);
        t.Step(8);
        Assert.Equal(playingAfter, s.IsPlaying);
    }

    /// <summary>
    /// The three scales multiply to 2 × 0.5 × 0.5 = 0.5, so after nine frames the track is at 0.45
    /// s and the event at 0.5 s comes on frame 10.
    /// </summary>
    [Fact]
    public void Events_at_times_and_time_scales_multiply()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var s = NewSkeleton(t);
        s.TimeScale = 2f;
        s.Tracks.TimeScale = 0.5f;
        var events = new List<string>();
        s.Tracks.Event += (e, ev) => events.Add($"{ev.Operation}:{ev.Argument}@{t.Host.Time.FrameCount}");
        var entry = s.Play("newAnimation");
        entry.TimeScale = 0.5f; // overall half speed: the event at 0.5 s comes after 1 s
        t.Step(9);
        Assert.Empty(events);
        t.Step(2);
        Assert.Equal(["roar:loud@10"], events);
    }

    /// <summary>
    /// The queued animation waits for the end of the current one. Complete and End of the old come
    /// before Start of the new, in the same frame.
    /// </summary>
    [Fact]
    public void Added_animation_follows_the_current_one_and_callbacks_run_in_order()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var s = NewSkeleton(t);
        var log = new List<string>();
        s.Tracks.Start += e => log.Add("start " + e.Name);
        s.Tracks.Complete += e => log.Add("complete " + e.Name);
        s.Tracks.End += e => log.Add("end " + e.Name);
        s.Play("newAnimation");
        var next = s.Tracks.AddAnimation(0, "idle", true);
        t.Step(10);
        Assert.Same(next, s.Tracks.GetCurrent(0));
        Assert.Equal(["start newAnimation", "complete newAnimation", "end newAnimation", "start idle"], log);
        s.Tracks.ClearTrack(0);
        // Clearing the track also raises End for the looping animation, which would not finish by
        // itself.
        Assert.Equal("end idle", log[^1]);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// An unknown name throws here, unlike the clip animation, which returns false, and the
    /// animator, which warns.
    /// </summary>
    [Fact]
    public void Unknown_animation_throws()
    {
        using var t = new TestHost();
        var s = NewSkeleton(t);
        Assert.Throws<ArgumentException>(() => s.Play("fly"));
    }
}

/// <summary>
/// Emission and life end at different times: after emission stops, particles already out live on
/// for their lifetime, and the Stopped notice waits for them.
/// </summary>
public class ParticleSystemTests
{
    [Fact]
    public void Non_looping_system_stops_after_duration_plus_lifetime_with_one_notice()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var obj = t.Host.CreateObject("burst");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 1f;
        ps.StartLifetime = 0.5f;
        ps.StopAction = ParticleStopAction.Disable;
        var notices = 0;
        ps.Stopped += _ => notices++;
        Assert.True(ps.IsPlaying);
        // Emission ends at 1 s and the last particles at 1.5 s. At 1.05 s the system is alive but
        // silent; at 1.55 s it has given its notice and disabled its object.
        t.AdvanceSeconds(1.05);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);
        Assert.Equal(0, notices);
        t.AdvanceSeconds(0.5);
        Assert.False(ps.IsAlive);
        Assert.Equal(1, notices);
        Assert.False(obj.ActiveSelf);
    }

    /// <summary>
    /// Switching Loop off at 5 s does not cut the 2 s cycle that began at 4 s. It emits at 5.8 s,
    /// has stopped by 6.1 s and gives its notice after 6.5 s.
    /// </summary>
    [Fact]
    public void Looping_turned_off_ends_with_the_current_cycle()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var obj = t.Host.CreateObject("fire");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Duration = 2f;
        ps.StartLifetime = 0.5f;
        var notices = 0;
        ps.Stopped += _ => notices++;
        t.Step(50); // in the third cycle, which ends at 6 s
        ps.Loop = false;
        t.Step(8);
        Assert.True(ps.IsEmitting);
        t.Step(3);
        Assert.False(ps.IsEmitting);
        Assert.Equal(0, notices);
        t.AdvanceSeconds(0.5);
        Assert.Equal(1, notices);
        // No stop action was set here, so the object stays active.
        Assert.True(obj.ActiveSelf);
    }

    /// <summary>
    /// Stop and Play on the parent act on the child system as well, and each system gives its own
    /// notice, parent first.
    /// </summary>
    [Fact]
    public void Stop_ends_emission_children_follow_and_hidden_system_gives_no_notice()
    {
        using var t = new TestHost(frameSeconds: 0.1f);
        var root = t.Host.CreateObject("coins");
        var ps = root.AddComponent<ParticleSystem>();
        var child = root.CreateChild("sparks").AddComponent<ParticleSystem>();
        var notices = new List<string>();
        ps.Stopped += p => notices.Add(p.Name);
        child.Stopped += p => notices.Add(p.Name);
        t.Step(3);
        ps.Stop();
        Assert.False(child.IsEmitting);
        Assert.True(ps.IsAlive);
        t.AdvanceSeconds(1.1);
        Assert.Equal(["coins", "sparks"], notices);
        Assert.True(ps.IsStopped);

        ps.Play();
        Assert.True(child.IsPlaying);
        t.Step(3);
        root.SetActive(false);
        t.Step(30);
        // The hidden systems were playing, yet 3 s later the two notices are still those of the
        // first stop.
        Assert.Equal(2, notices.Count);
    }
}

/// <summary>
/// Reading Material gives the renderer its own copy with the shared values. Changes to it do not
/// reach the shared material, and a second read returns the same copy.
/// </summary>
public class RendererTests
{
    [Fact]
    public void Own_material_is_a_copy_of_the_shared_one()
    {
        using var t = new TestHost();
        var r = t.Host.CreateObject("fx").AddComponent<ParticleRenderer>();
        var shared = new Material("coin", "Particles/Additive") { RenderQueue = 3000 };
        shared.SetVector("_ClipRange0", new System.Numerics.Vector4(1, 2, 3, 4));
        r.SharedMaterial = shared;
        r.SortingOrder = 12;
        var own = r.Material!;
        Assert.NotSame(shared, own);
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), own.GetVector("_ClipRange0"));
        own.SetVector("_ClipArgs0", System.Numerics.Vector4.One);
        Assert.False(shared.HasProperty("_ClipArgs0"));
        Assert.Same(own, r.Material);
    }
}
