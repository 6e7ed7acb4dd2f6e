using System.Globalization;
using System.Runtime.CompilerServices;
using Client;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.slots;

/// <summary>Counts the ends of an award step.</summary>
internal sealed class StepEndCount : Component
{
    public int Count;
    public void Ended() => Count++;
}

/// <summary>
/// What every slot game's fixture does alike, through the slot desk the game's desk is mirrored into:
/// the spin panel's press, a result handed on as the scene root hands it, stepping until the reels rest,
/// a condition holds or a time has passed, log and sound checks, and results built as dictionaries
/// (written with <see cref="Json.Write"/>) that a game's fixture extends with its own keys.
/// </summary>
internal abstract class SlotDeskFixture
{
    public abstract ClientTestHost T { get; }
    public EngineHost H => T.Host;

    /// <summary>Now, on the engine clock.</summary>
    public double Now => H.Time.Time;

    /// <summary>The framework's events (balance updates and the like), once the scene has started it.</summary>
    public EventManager Events => ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>();

    public WDeskService_Slots SlotService => WDeskService_Slots.instance_Slots!;
    public WDesk_Slots SlotDesk => SlotService.desk_Slots!;

    /// <summary>How many frames the reels may take to rest after a result.</summary>
    protected virtual int RestFrames => 600;

    /// <summary>
    /// The launch's services a scene started on its own needs: the configuration with developer tools on and
    /// the hall data with an entry record that has no addresses unless given (so nothing is joined), kept
    /// across scene loads; with <paramref name="runWide"/> the launch's run-wide components too.
    /// </summary>
    protected WGameDataBufferService_Hall StandInLaunch(string gameId, bool runWide = true, string? gameWebUrl = null,
        Action<WGameDataBufferService_Hall>? before = null)
    {
        var o = H.CreateObject("launch");
        o.AddComponent(new Config_Hall { isOpenSystemDebug = true });
        var hall = o.AddComponent<WGameDataBufferService_Hall>();
        hall.currentCash = 10_000;
        before?.Invoke(hall);
        hall.intoRoomDic = new Dictionary<string, object?> { ["playerId"] = "1", ["gameId"] = gameId, ["roomId"] = "0" };
        if (gameWebUrl is not null) hall.intoRoomDic["gameWebUrl"] = gameWebUrl;
        H.Scenes.KeepAlive(o);
        if (runWide) ClientTestSupport.RunWideAsLaunched(H);
        return hall;
    }

    /// <summary>Loads the scene and runs its first frame.</summary>
    protected void Open(string scene)
    {
        H.Scenes.Load(scene);
        T.Step();
    }

    /// <summary>The spin panel's press: state 2, then the desk's start.</summary>
    public void Press()
    {
        SlotDesk.gameState = WDictoryTable_Slots.game_WaitResult;
        SlotService.setSimulateRoll();
    }

    /// <summary>The server's reply to the spin just started, as the scene root hands it on.</summary>
    public void Deliver(string result)
    {
        SlotService.gameResult_Receive(result);
        SlotService.gameOver_Receive("");
    }

    /// <summary>Press, result and the reels' run until they rest; the award chain starts in the frame they do.</summary>
    public virtual void SpinTo(string result, int frames = 900)
    {
        Press();
        Deliver(result);
        T.Test.RunUntil(() => SlotDesk.gameState != WDictoryTable_Slots.game_Spining, frames);
    }

    /// <summary>Starts a spin unless one waits for its result, hands it the result and steps until the reels rest.</summary>
    public void Land(string result)
    {
        if (SlotDesk.gameState != WDictoryTable_Slots.game_WaitResult) Press();
        Deliver(result);
        Land();
    }

    /// <summary>Steps until every reel has come to rest and the chain has begun.</summary>
    public virtual void Land() => T.Test.RunUntil(() => SlotDesk.gameState != WDictoryTable_Slots.game_Spining, RestFrames);

    public void RunFor(double seconds) => T.Test.AdvanceSeconds(seconds);

    public void Seconds(double seconds) => RunFor(seconds);

    /// <summary>Steps frames until the given seconds after the start have passed.</summary>
    public void At(double start, double seconds)
    {
        while (Now < start + seconds - 1e-6) T.Step();
    }

    /// <summary>How many frames a wait may take unless the test says.</summary>
    protected virtual int WaitFrames => 1200;

    /// <summary>Steps until the condition holds; answers the time it took.</summary>
    public double Until(Func<bool> condition, int? maxFrames = null,
        [CallerArgumentExpression(nameof(condition))] string? text = null)
    {
        var start = Now;
        T.Test.RunUntil(condition, maxFrames ?? WaitFrames, text);
        return Now - start;
    }

    /// <summary>An award step whose ends (over or skipped) are counted; armed, it runs as a popup's step does.</summary>
    public (WSlotsOverEvent_Slots Step, StepEndCount Ends) Step(bool armed = true)
    {
        var o = H.CreateObject("step");
        var ends = o.AddComponent<StepEndCount>();
        var step = o.AddComponent<WSlotsOverEvent_Slots>();
        step.overEvent.Add(ends, nameof(StepEndCount.Ended));
        step.skipEvent.Add(ends, nameof(StepEndCount.Ended));
        if (armed) step.setBeginOverForPopup();
        return (step, ends);
    }

    /// <summary>A finger's tap at the object's place on screen, taken by whatever the hit tester finds there, which must be the object.</summary>
    public void Tap(SceneObject target)
    {
        var at = H.Ui.WorldToScreen(target.Position);
        Assert.Same(target, H.Ui.HitTest(at));
        H.Input.TouchTap(at);
        T.Step(2);
    }

    public bool Logged(string text) => LoggedCount(text) > 0;

    public int LoggedCount(string text) => T.Log.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Times a clip was started.</summary>
    public int Played(string clip) => H.Audio.Started(clip).Count();

    /// <summary>A window: cell c ("0", "1", ...) holds the c-th symbol.</summary>
    public static Dictionary<string, object?> Cells(IEnumerable<int> symbols) =>
        symbols.Select((s, c) => (c, s)).ToDictionary(p => Num(p.c), p => (object?)(long)p.s);

    /// <summary>A window of five reels of three: every cell shows 1 except the cells given.</summary>
    public static string Window(params (int Cell, int Symbol)[] cells)
    {
        var symbols = Enumerable.Repeat(1, 15).ToArray();
        foreach (var (c, s) in cells) symbols[c] = s;
        return Write(Cells(symbols));
    }

    /// <summary>An award record: its type, the lines and the cells.</summary>
    public static Dictionary<string, object?> Award(int type, string line, string pos) =>
        new() { ["awardType"] = type, ["awardline"] = line, ["awardPos"] = pos };

    /// <summary>A result with its window, its award when there is one and its money; a game adds its own keys.</summary>
    public static Dictionary<string, object?> Result(object? window, object? award, object? money)
    {
        var result = new Dictionary<string, object?> { ["value"] = window };
        if (award is not null) result["awardResult"] = award;
        result["moneyInfo"] = money;
        return result;
    }

    /// <summary>A part of a record a test gives as JSON text, as a value of the dictionary.</summary>
    public static object? Part(string json) => Json.Parse(json);

    public static string Write(Dictionary<string, object?> record) => Json.Write(record);

    protected static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
