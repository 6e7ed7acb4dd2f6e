/*
 * Guards the paths that run every frame, or often, against allocating memory. Each test builds a
 * scene on a test host, in places runs the work once as a warm-up, and then has Allocation.Least
 * repeat it and report the smallest amount allocated. Every test also checks an effect of the
 * work, such as ticks or enable counts, so that code which does nothing can't pass.
 */
using System.Numerics;
using Testing;

namespace Engine.Tests;

public class SteadyFrameTests
{
    private sealed class Mover : Component
    {
        protected internal override void OnUpdate() => Owner.LocalPosition += new Vector3(Time.DeltaTime, 0, 0);
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        public void Tick() => Ticks++;
    }

    [Fact]
    public void A_steady_frame_with_updates_tweens_delayed_calls_and_widgets_allocates_nothing()
    {
        using var t = new TestHost();
        var root = t.Host.CreateObject("root");
        root.AddComponent<Camera>();
        root.AddComponent<UiPanel>();
        for (var i = 0; i < 20; i++)
        {
            var o = t.Host.CreateObject($"w{i}", root);
            o.AddComponent<UiSprite>();
            o.AddComponent<BoxCollider>();
            // Five of the twenty objects move (0, 4, 8, 12 and 16), so positions really change in
            // each frame.
            if (i % 4 == 0) o.AddComponent<Mover>();
        }

        root.ScaleTo(2f, 0.5f).SetLoops(-1, TweenLoop.Yoyo);
        var ticker = root.AddComponent<Ticker>();
        ticker.InvokeRepeating(nameof(Ticker.Tick), 0.1f, 0.1f);
        // Warm-up: one-time costs such as growing buffers fall here, outside the measured frames.
        t.Step(120);

        // The number of tries can vary, so the expected ticks are worked out from it: one try
        // gives 40, with 30 to 50 accepted.
        var (allocated, tries) = Allocation.Least(() => t.Step(120));

        Assert.Equal(0, allocated);
        // Ten ticks a second over two seconds of warm-up and two a try.
        Assert.InRange(ticker.Ticks, 20 * (1 + tries) - 10, 20 * (1 + tries) + 10);
    }
}

public class SteadyReadsTests
{
    [Fact]
    public void Reading_whether_a_source_plays_allocates_nothing_and_still_drops_ended_one_shots()
    {
        using var t = new TestHost();
        var source = t.Host.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("loop", 2f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(new AudioClip("short", 0.1f));
        source.PlayOneShot(new AudioClip("long", 5f));
        Assert.True(source.IsPlaying);

        Assert.Equal(0, Allocation.Least(() =>
        {
            for (var i = 0; i < 100; i++) Assert.True(source.IsPlaying);
        }).Least);

        // After one second the 0.1 s clip has ended and the 5 s clip has not, so one remains; the
        // looping clip is not counted.
        t.AdvanceSeconds(1);
        Assert.Equal(1, source.PlayingOneShots);
    }

    private sealed class Counter : Component
    {
        public int Enables;
        public int Disables;
        protected internal override void OnEnabled() => Enables++;
        protected internal override void OnDisabled() => Disables++;
    }

    [Fact]
    public void Switching_a_subtree_off_and_on_allocates_nothing_and_reaches_every_level()
    {
        using var t = new TestHost();
        var root = t.Host.CreateObject("root");
        var counters = new List<Counter>();
        var parent = root;
        for (var depth = 0; depth < 4; depth++)
        {
            var child = t.Host.CreateObject($"level{depth}", parent);
            counters.Add(child.AddComponent<Counter>());
            // Each level adds a leaf beside the child that carries the chain on, giving eight
            // counters over four depths.
            counters.Add(t.Host.CreateObject($"leaf{depth}", parent).AddComponent<Counter>());
            parent = child;
        }
        t.Step();
        // One round of warm-up, which the counts below include.
        root.SetActive(false);
        root.SetActive(true);

        var (allocated, tries) = Allocation.Least(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                root.SetActive(false);
                root.SetActive(true);
            }
        });
        Assert.Equal(0, allocated);
        // Creation and the warm-up give two enables and one disable, and each try adds ten of
        // both: three tries make 32 and 31.
        Assert.All(counters, c => Assert.Equal((2 + 10 * tries, 1 + 10 * tries), (c.Enables, c.Disables)));
    }
}
