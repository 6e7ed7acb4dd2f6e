/*
 * Runs scripted visits to hall windows as a queue of named steps, each a function that returns
 * false while it must wait and true once it has acted. The constructor queues the steps of the
 * requested visits, Start enables them, and Frame, called once per frame, tries the front step. A
 * step that waits too long sets Failed, which stops the queue for good. Steps read the client's
 * live windows and print their texts, and some pass values on to later steps.
 */
using System.Globalization;
using Client;
using Engine;

namespace App;

/// <summary>
/// Hall windows the App visits once the hall has settled, in the order asked, printing what each shows:
/// "vip" opens the VIP window from the bottom bar, picks level 5, reads its FAQ and closes;
/// "levelup" claims the level reward the popup offers at hall entry and watches the chips arrive.
/// </summary>
internal sealed class HallVisits
{
    public const string Vip = "vip";
    public const string LevelUp = "levelup";
    public static readonly string[] Known = [Vip, LevelUp];

    /// <summary>Frames a step may wait before the visit fails: twenty seconds.</summary>
    private const int StepFrames = 20 * ClientApp.FramesPerSecond;

    private readonly TextWriter _out;
    private readonly Queue<(string Name, Func<EngineHost, bool> Step)> _steps = new();
    /// <summary>
    /// Counts the front step's fruitless frames and returns to zero when it succeeds, so each step
    /// has its own allowance.
    /// </summary>
    private int _waited;
    private bool _started;
    private long _chipsBefore;

    public HallVisits(IEnumerable<string> visits, TextWriter output)
    {
        _out = output;
        // Steps follow the order of the names; an unknown name adds nothing, and a repeated one
        // queues its steps again.
        foreach (var v in visits)
        {
            if (v == Vip) AddVip();
            else if (v == LevelUp) AddLevelUp();
        }
    }

    /// <summary>
    /// False before Start even with an empty queue, and false after a failure, since the failed
    /// step stays queued.
    /// </summary>
    public bool Done => _started && _steps.Count == 0;

    /// <summary>The step that waited in vain, if any.</summary>
    public string? Failed { get; private set; }

    public void Start() => _started = true;

    public void Frame(EngineHost host)
    {
        if (!_started || _steps.Count == 0 || Failed is not null) return;
        // The step is only peeked at, so it is tried again next frame until it returns true; at
        // most one step completes per frame.
        var (name, step) = _steps.Peek();
        if (step(host))
        {
            _steps.Dequeue();
            _waited = 0;
        }
        else if (++_waited > StepFrames)
        {
            Failed = name;
        }
    }

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    private static VipService? VipWindow => SceneService_Hall.Instance?.vipService;

    private void Print(string line) => _out.WriteLine(line);

    private void AddVip()
    {
        _steps.Enqueue(("vip: the bottom bar's VIP button", _ =>
        {
            // Waits until both VIP values have arrived as well as the bottom bar, before looking
            // for the button.
            if (Buffer is not { vipLevel: not null, vipExp: not null } || SceneService_Hall.Instance?.getBottomService() is not { } bottom) return false;
            var button = bottom.mainObj?.GetComponentsInChildren<UiButton>().FirstOrDefault(b => b.Owner.Name == "vip" && b.Owner.ActiveInHierarchy);
            if (button is null) return false;
            button.Click();
            return true;
        }));
        _steps.Enqueue(("vip: the VIP window", _ =>
        {
            if (VipWindow is not { } w || !w.mainObj!.ActiveSelf) return false;
            Print($"vip: window on {w.mLable_LevelShow?.Text} ({w.mLabel_MyVipLevel?.Text} to {w.mLabel_NextVipLevel?.Text}, {w.mLabel_ExpProgress?.Text},"
                + $" points {w.mLable_VipProgress?.Text}, deposit {w.mLable_DipositProgress?.Text})");
            // Index 4 is the fifth toggle, level 5. It is set before the next print, which reads
            // the labels for the chosen level.
            w.mToggle_Init[4]!.Value = true;
            Print($"vip: {w.mLable_LevelShow?.Text} wheel {w.mLabel_TableData?.Text}, reward {w.mLabel_LvData?.Text}, sign-in {w.mLabel_SignData?.Text}");
            w.ButtonClick_Fap();
            return true;
        }));
        // Captured by the step below and kept between frames; the FAQ is read on try number
        // FramesPerSecond, about a second after it was opened.
        var waited = 0;
        _steps.Enqueue(("vip: the FAQ", _ =>
        {
            if (++waited < ClientApp.FramesPerSecond) return false;
            var w = VipWindow!;
            Print($"vip: FAQ withdraw up to {w.mDesLabel_Max?.Text} x{w.mDesLabel_Times?.Text}, reward {w.mDesLabel_RewardData?.Text}");
            w.ButtonClick_CloseFAQ();
            w.buttonClick_Close();
            Print("vip: closed");
            return true;
        }));
    }

    private void AddLevelUp()
    {
        _steps.Enqueue(("levelup: the level-up popup", _ =>
        {
            if (SceneService_Hall.Instance?.vipLevelUpService is not { } popup || !popup.mainObj!.ActiveSelf || Buffer is null) return false;
            // Read before the claim is tapped, as the next step detects the reward by comparing
            // against it.
            _chipsBefore = Buffer.currentStarCoin;
            Print($"levelup: popup {popup.mLabel_OldVipLevel?.Text} to {popup.mLabel_NowVipLevel?.Text}, bonus {popup.mLabel_XxbBonus?.Text}, chips before "
                + _chipsBefore.ToString(CultureInfo.InvariantCulture));
            popup.ButtonClick_Claim();
            return true;
        }));
        _steps.Enqueue(("levelup: the chips' flight", _ =>
        {
            var popup = SceneService_Hall.Instance?.vipLevelUpService;
            // Waits for the popup to be hidden and the balance to differ from the one saved; an
            // unchanged balance keeps waiting until the step times out.
            if (popup is null || popup.mainObj!.ActiveSelf || Buffer is null || Buffer.currentStarCoin == _chipsBefore) return false;
            Print("levelup: chips after " + Buffer.currentStarCoin.ToString(CultureInfo.InvariantCulture));
            return true;
        }));
    }
}
