using System.Globalization;
using System.Text;
using Client;
using Client.Tests.framework;

namespace Client.Tests.games.Pearl;

/// <summary>The Pearl scene on its own (no server): joined and fed results by hand, time stepped on the manual clock.</summary>
internal sealed class PearlFixture : IDisposable
{
    public const string Bets = "100,200,500,1000,2000";

    public PearlFixture(float cashScale = 0)
    {
        var o = H.CreateObject("launch");
        o.AddComponent(new Config_Hall { isOpenSystemDebug = true });
        Hall = o.AddComponent<WGameDataBufferService_Hall>();
        Hall.currentCash = 10_000;
        Hall.cashScale = cashScale;
        Hall.intoRoomDic = new Dictionary<string, object?> { ["playerId"] = "1", ["gameId"] = "112", ["roomId"] = "0" };
        H.Scenes.KeepAlive(o);
        ClientTestSupport.RunWideAsLaunched(H);
        PearlScene.Register(H);
        H.Scenes.Load(PearlScene.Name);
        T.Step();
    }

    public TishiFixture Tips { get; } = new();
    public ClientTestHost T => Tips.T;
    public EngineHost H => Tips.H;
    public WGameDataBufferService_Hall Hall { get; }
    public DeskService_Pearl Service => DeskService_Pearl.instance!;
    public Desk_Pearl Desk => Service.desk!;
    public RollManageService_Pearl Manager => (RollManageService_Pearl)Service.rollManageService_Slots!;
    public JackPotService_Pearl Tiers => Service.jackpotService!;
    public FreeService_Pearl Free => Service.freeService!;
    public EffectService_Pearl Effects => EffectService_Pearl.instance!;
    public WSceneService_Slots Scene => WSceneService_Slots.instance_Slots!;
    public FreeSpinTipTCService_Pearl Tip => SceneService_Pearl.instance!.GetMyTishiService()!;
    public double Now => H.Time.Time;

    /// <summary>Tiers of bet i: (i + 1) × 1000, 2000, ... 5000.</summary>
    public static long[] TiersOf(int bet) => Enumerable.Range(1, 5).Select(t => (long)((bet + 1) * 1000 * t)).ToArray();

    private static string List(IEnumerable<long> values) => "[" + string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture))) + "]";

    public static string JoinRecord(string extra = "", int betIndex = 0) =>
        "{\"betValues\":\"" + Bets + "\",\"betIndex\":" + betIndex.ToString(CultureInfo.InvariantCulture)
        + ",\"jackpotAllConfig\":[" + string.Join(",", Enumerable.Range(0, 5).Select(b => List(TiersOf(b)))) + "]"
        + ",\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}" + extra + "}";

    public void Join(string extra = "", int betIndex = 0)
    {
        Service.initDesk_Receive(JoinRecord(extra, betIndex));
        T.Step();
    }

    /// <summary>Every cell shows 1 except the cells given.</summary>
    public static string Window(params (int Cell, int Symbol)[] cells)
    {
        var map = Enumerable.Range(0, 15).ToDictionary(c => c, _ => 1);
        foreach (var (c, s) in cells) map[c] = s;
        return "{" + string.Join(",", map.Select(p => "\"" + p.Key.ToString(CultureInfo.InvariantCulture) + "\":" + p.Value.ToString(CultureInfo.InvariantCulture))) + "}";
    }

    public static string Jackpot(bool win, int type, long[]? config = null) =>
        "{\"isWinJ\":" + (win ? "true" : "false") + ",\"jackpotType\":" + type.ToString(CultureInfo.InvariantCulture)
        + (config is null ? "" : ",\"jackpotConfig\":" + List(config)) + "}";

    public static string FreeInfo(string count, long total = 0, bool again = false, int h = 0, long prize = 0) =>
        "{\"freeCount\":\"" + count + "\",\"freetotalFen\":" + total.ToString(CultureInfo.InvariantCulture)
        + ",\"freeAgain\":" + (again ? "true" : "false") + ",\"freeHCount\":" + h.ToString(CultureInfo.InvariantCulture)
        + ",\"totalWinMoney\":" + prize.ToString(CultureInfo.InvariantCulture) + "}";

    public static string Result(int next = 0, int now = 0, string? window = null, string? jackpot = "none", string? free = null,
        long win = 0, int awardType = 1, string awardline = "1", string awardPos = "1,4,7", long endMoney = 9_900, long jackpotMoney = 0)
    {
        var sb = new StringBuilder("{\"value\":").Append(window ?? Window())
            .Append(",\"nextFlage\":").Append(next.ToString(CultureInfo.InvariantCulture))
            .Append(",\"nowFlage\":").Append(now.ToString(CultureInfo.InvariantCulture))
            .Append(",\"isAward\":").Append(win > 0 ? "true" : "false")
            .Append(",\"moneyInfo\":{\"totalWinMoney\":").Append(win.ToString(CultureInfo.InvariantCulture))
            .Append(",\"jackpotMoney\":").Append(jackpotMoney.ToString(CultureInfo.InvariantCulture))
            .Append(",\"lineWinMoney\":\"").Append((win - jackpotMoney).ToString(CultureInfo.InvariantCulture)).Append('"')
            .Append(",\"endMoney\":").Append(endMoney.ToString(CultureInfo.InvariantCulture)).Append('}');
        if (win > 0)
            sb.Append(",\"awardResult\":{\"awardType\":").Append(awardType.ToString(CultureInfo.InvariantCulture))
                .Append(",\"awardline\":\"").Append(awardline).Append("\",\"awardPos\":\"").Append(awardPos).Append("\"}");
        if (jackpot == "none") jackpot = Jackpot(false, 0, TiersOf(0));
        if (jackpot is not null) sb.Append(",\"jackpotResult\":").Append(jackpot);
        if (free is not null) sb.Append(",\"freeInfo\":").Append(free);
        return sb.Append('}').ToString();
    }

    /// <summary>Starts a spin (the desk's press) unless one runs, hands it the result and steps until the reels rest.</summary>
    public void Land(string result)
    {
        if (Desk.gameState != WDictoryTable_Slots.game_WaitResult)
        {
            Desk.gameState = WDictoryTable_Slots.game_WaitResult;
            Service.setSimulateRoll();
        }
        Service.gameResult_Receive(result);
        Service.gameOver_Receive("");
        T.Test.RunUntil(() => Desk.gameState != WDictoryTable_Slots.game_Spining);
    }

    /// <summary>Steps until the condition holds; the time it took.</summary>
    public double Until(Func<bool> condition, int maxFrames = 1200)
    {
        var start = Now;
        T.Test.RunUntil(condition, maxFrames);
        return Now - start;
    }

    /// <summary>An award step whose ends are counted.</summary>
    public (WSlotsOverEvent_Slots Step, Twins.StepEnds Ends) Step()
    {
        var o = H.CreateObject("step");
        var ends = o.AddComponent<Twins.StepEnds>();
        var step = o.AddComponent<WSlotsOverEvent_Slots>();
        step.overEvent.Add(ends, nameof(Twins.StepEnds.Ended));
        step.skipEvent.Add(ends, nameof(Twins.StepEnds.Ended));
        return (step, ends);
    }

    public bool Logged(string fragment) => T.Log.Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public int Played(string clip) => H.Audio.Started(clip).Count();

    public string[] TierTexts => Tiers.jackpotModels.Select(m => m!.label_JackpotValue!.Text).ToArray();

    public static string[] TierTextsOf(long[] values) => values.Select(JackpotModel_Pearl.Text).ToArray();

    public void Dispose() => Tips.Dispose();
}
