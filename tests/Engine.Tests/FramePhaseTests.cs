using Engine;
using Testing;

namespace Engine.Tests;

public class FramePhaseTests
{
    [Fact]
    public void Phases_run_in_documented_order()
    {
        using var t = new TestHost();
        var phases = new List<string>();
        t.Host.PhaseStarted += phases.Add;
        t.Step();
        Assert.Equal(
            ["mainThread", "input", "fixed", "sceneLoad", "start", "update", "routines", "delayedCalls", "tweens", "animation", "lateUpdate", "endOfFrame"],
            phases);
    }
}
