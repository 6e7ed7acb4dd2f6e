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
            if (i % 4 == 0) o.AddComponent<Mover>();
        }

        root.ScaleTo(2f, 0.5f).SetLoops(-1, TweenLoop.Yoyo);
        var ticker = root.AddComponent<Ticker>();
        ticker.InvokeRepeating(nameof(Ticker.Tick), 0.1f, 0.1f);
        t.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(ticker.Ticks, 30, 50);
    }
}
