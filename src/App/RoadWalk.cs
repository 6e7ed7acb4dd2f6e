using Client;
using Engine;

namespace App;

/// <summary>
/// Walks a run's legs in turn, the launch first. Each next leg starts once the hall has settled (its start
/// requests and its connection); the stop scene gets the same moment before the run ends, and the App takes
/// no step of its own meanwhile.
/// </summary>
public sealed class RoadWalk
{
    private readonly AppOptions _options;
    private readonly TextWriter _out;
    private readonly LaunchLeg _launch;
    private readonly IReadOnlyList<IRoadLeg> _legs;
    private readonly bool _localServer;
    private int _hallSettle = -1;
    private int _stopSettle = -1;

    public RoadWalk(EngineHost host, AppOptions options, TextWriter output, IEnumerable<IRoadLeg> legs, bool localServer)
    {
        _options = options;
        _out = output;
        Login = new GuestLogin(output);
        _localServer = localServer;
        _launch = new LaunchLeg(host, bounded: !options.RunOn);
        _legs = [_launch, .. legs];
        host.Scenes.SceneChanged += SceneChanged;
    }

    /// <summary>The login's guest button, tapped by the walk once it is offered.</summary>
    internal GuestLogin Login { get; }
    /// <summary>The stop scene has had its frames, or was left.</summary>
    public bool Stopped { get; private set; }
    /// <summary>The road ended and the run ends with it (it goes on with --stop-at none).</summary>
    public bool Reached { get; private set; }
    /// <summary>The road ended, whether the run ends with it or goes on.</summary>
    public bool RoadEnded { get; private set; }
    /// <summary>The line saying why the run failed.</summary>
    public string? Failure { get; set; }
    public bool Over => Reached || Stopped || Failure is not null;

    private IRoadLeg? Current => _legs.FirstOrDefault(l => !l.Done);

    private void SceneChanged(string from, string to)
    {
        _out.WriteLine($"scene: {(from.Length == 0 ? "(none)" : from)} -> {to}");
        // Leaving the stop scene ends the run at once; the launch leads on by itself, so it stops after its first frame.
        if (_stopSettle > 0) Stopped = true;
        else if (to == _options.StopAtScene) _stopSettle = to == ClientApp.LaunchSceneName ? 1 : ClientApp.SettleFrames;
        if (to != SceneNames.Hall) return;
        if (!_launch.Done)
        {
            Login.Entered(_localServer);
            _launch.HallOpened();
        }
        _hallSettle = ClientApp.SettleFrames;
    }

    /// <summary>The road's part of a frame, after the engine's.</summary>
    public void Frame()
    {
        if (_stopSettle > 0)
        {
            Stopped |= --_stopSettle == 0;
            return;
        }
        Login.TapWhenOffered();
        if (_hallSettle > 0 && --_hallSettle == 0) StartCurrent();
        if (Current is not { } leg) return;
        leg.Frame();
        if (leg.Failed is not null) Failure = IRoadLeg.FailureLine(leg);
        // A leg done in a hall that has settled already (the windows never leave it) hands on at once.
        else if (leg.Done && _hallSettle == 0) StartCurrent();
    }

    private void StartCurrent()
    {
        if (Current is { } leg)
        {
            leg.Start();
            return;
        }
        RoadEnded = true;
        Reached = !_options.RunOn;
    }

    /// <summary>The first leg: the launch and the login bring the hall within their frames, or the road fails (a maintenance notice, say).</summary>
    private sealed class LaunchLeg(EngineHost host, bool bounded) : IRoadLeg
    {
        private int _frames;

        public string? Name => null;
        public bool Done { get; private set; }
        public string? Failed { get; private set; }

        public void HallOpened() => Done = true;

        public void Start() { }

        public void Frame()
        {
            if (!bounded || Failed is not null || ++_frames < ClientApp.LaunchFrames) return;
            Failed = $"{SceneNames.Hall} ({host.Scenes.ActiveName} did not lead there within {ClientApp.LaunchFrames} frames)";
        }
    }
}
