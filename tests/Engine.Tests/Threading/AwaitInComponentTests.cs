/*
 * Checks that code after an await in a component carries on on the main thread and inside a frame,
 * by recording both facts at three points and stepping the host until all are in.
 */
using Testing;

namespace Engine.Tests.Threading;

public class AwaitInComponentTests
{
    private sealed class Loader : Component
    {
        public readonly List<(string Step, bool OnMain, bool InFrame)> Steps = new();

        /// <summary>
        /// The task is dropped, so a failure in it would show only as missing steps.
        /// </summary>
        protected internal override void OnStart() => _ = LoadAsync();

        private async Task LoadAsync()
        {
            Steps.Add(("before", Host.IsMainThread, Host.InFrame));
            await Task.Run(() => Thread.Sleep(1));
            Steps.Add(("after work", Host.IsMainThread, Host.InFrame));
            await Task.Yield();
            Steps.Add(("after yield", Host.IsMainThread, Host.InFrame));
        }
    }

    [Fact]
    public void An_await_inside_a_component_resumes_on_the_main_thread_within_a_frame()
    {
        var outside = SynchronizationContext.Current;
        using var t = new TestHost();
        var loader = t.Host.CreateObject("loader").AddComponent<Loader>();
        t.RunUntilIo(() => loader.Steps.Count == 3);
        Assert.All(loader.Steps, s => Assert.True(s.OnMain && s.InFrame, s.Step));
        // The host is still alive here, so its context must not stay installed between frames.
        Assert.Same(outside, SynchronizationContext.Current);
    }
}
