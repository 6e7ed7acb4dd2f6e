using System.Runtime.CompilerServices;
using Client;
using Engine;
using Testing;

namespace Client.Tests;

/// <summary>
/// Points the client at every new test host after resetting the client's registered static state,
/// so no test sees the components of the one before.
/// </summary>
public static class ClientTestSupport
{
    /// <summary>The client type of that name, in whichever folder's namespace it lives; null when the build has none.</summary>
    public static Type? ClientType(string name) =>
        Array.Find(typeof(Client.framework.GlobalEnum).Assembly.GetTypes(), t => t.Name == name && !t.IsNested);

#pragma warning disable CA2255 // the hook must be in place before any test makes a host
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => TestHost.Created += OnHostCreated;

    private static void OnHostCreated(EngineHost host)
    {
        ResetStatics();
        ClientContext.Host = host;
    }

    public static void ResetStatics() => StaticState.ResetAll();

    /// <summary>
    /// The launch's run-wide components as the launch leaves them for the scenes after it (its first frame
    /// run), for fixtures that stand in for the launch scene.
    /// </summary>
    public static void RunWideAsLaunched(EngineHost host)
    {
        LaunchScene.BuildRunWide(host);
        GameEntry.InitBuiltinComponents();
    }
}

/// <summary>A test host the client is pointed at (the hook above does it for any <see cref="TestHost"/>).</summary>
public sealed class ClientTestHost : IDisposable
{
    public ClientTestHost(int seed = 12345, Action<EngineHost>? configure = null) => Test = new TestHost(seed, configure: configure);

    public TestHost Test { get; }
    public EngineHost Host => Test.Host;
    public CapturingLogSink Log => Test.Log;

    public void Step(int frames = 1) => Test.Step(frames);
    public void AdvanceSeconds(double seconds) => Test.AdvanceSeconds(seconds);

    public void Dispose()
    {
        if (ClientContext.Host == Test.Host) ClientContext.Host = null;
        Test.Dispose();
    }
}
