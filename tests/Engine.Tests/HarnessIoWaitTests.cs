using Testing;

namespace Engine.Tests;

public class HarnessIoWaitTests
{
    [Fact]
    public void Waiting_for_a_request_on_its_way_moves_no_engine_time()
    {
        using var t = new TestHost();
        var fake = new FakeWebTransport { HoldReplies = true };
        fake.On("http://server/slow", FakeWebReply.Text("late"));
        t.Host.Web.Transport = fake;
        var timedOut = false;
        t.Host.Timers.Delay(null, 0.2f, () => timedOut = true);
        var request = t.Host.Web.Get("http://server/slow");
        var released = false;
        // A slow peer: the reply comes after a while of wall time, whatever the machine's load.
        var peer = new Thread(() =>
        {
            Thread.Sleep(100);
            fake.ReleaseAll();
            released = true;
        });
        var before = t.Time.Time;
        peer.Start();

        t.RunUntilIo(() => request.IsDone);
        peer.Join();

        Assert.True(released);
        Assert.Equal("late", request.Text);
        Assert.Equal(before, t.Time.Time);
        Assert.False(timedOut);

        // With nothing on its way the frames are whole again.
        t.RunUntilIo(() => timedOut, 60);
    }
}
