using System.Globalization;
using Client;
using Client.Tests.framework;
using Engine;

namespace Client.Tests.games.Jasper;

/// <summary>
/// The Jasper scene on its own (nothing joined), its desk fed join and spin records by hand, with the
/// frames at 0.01 s so times can be read to a frame.
/// </summary>
internal sealed class JasperFixture : IDisposable
{
    public const float Frame = 0.01f;
    public static readonly long[] Multiples = [2, 5, 10, 20, 50];

    public JasperFixture(float cashScale = 0)
    {
        T.Test.FrameSeconds = Frame;
        var o = H.CreateObject("launch");
        o.AddComponent(new Config_Hall { isOpenSystemDebug = true });
        Hall = o.AddComponent<WGameDataBufferService_Hall>();
        Hall.currentCash = 10_000;
        Hall.cashScale = cashScale;
        Hall.intoRoomDic = new Dictionary<string, object?> { ["playerId"] = "1", ["gameId"] = "9", ["roomId"] = "0" };
        H.Scenes.KeepAlive(o);
        ClientTestSupport.RunWideAsLaunched(H);
        JasperScene.Register(H);
        H.Scenes.Load(JasperScene.Name);
        T.Step();
    }

    public TishiFixture Tips { get; } = new();
    public ClientTestHost T => Tips.T;
    public EngineHost H => Tips.H;
    public WGameDataBufferService_Hall Hall { get; }
    public WSceneService_Slots Scene => WSceneService_Slots.instance_Slots!;
    public DeskService_Jasper Service => DeskService_Jasper.instance!;
    public Desk_Jasper Desk => Service.desk!;
    public PeilvboardService_Jasper Board => Service.peilvBoardService!;
    public RollManageService_Jasper Reels => Service.rollManageService_Jasper!;
    public RollService_Normal_Jasper Reel(int i) => Reels.rollService_Jasper[i]!;
    public double Now => H.Time.Time;

    /// <summary>A join record: bets 100, 200, 500, the pay multiples, and per bet the three jackpots.</summary>
    public static string Join(int betIndex = 0, string? jackpots = null, string extra = "") =>
        "{\"betValues\":\"100,200,500\",\"betIndex\":" + Num(betIndex) + ",\"betRate\":{\"0\":2,\"1\":5,\"2\":10,\"3\":20,\"4\":50,"
        + (jackpots ?? "\"5\":\"1000,2000,5000\",\"6\":\"5000,10000,25000\",\"7\":\"20000,40000,100000\"")
        + "},\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}" + extra + "}";

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A spin result; <paramref name="cells"/> are the nine symbols, column by column from the top.</summary>
    public static string Result(int[] cells, int? awardType = null, int awardNum = 0, long lineWin = 0, long jackpot = 0,
        string newJackpot = "1000,5000,20000", string newJackpot2 = "", string nudges = "", string free = "",
        int nowFlage = 0, int firstFlage = 0, long endMoney = 9_900)
    {
        var value = string.Join(",", cells.Select((s, c) => "\"" + Num(c) + "\":" + Num(s)));
        if (nudges.Length > 0) value += "," + string.Join(",", nudges.Split(' ').Select(k => "\"" + k + "\":1"));
        var award = awardType is { } t
            ? ",\"awardResult\":{\"awardType\":" + Num(t) + ",\"awardNum\":" + Num(awardNum) + ",\"newJackpot2\":\"" + newJackpot2
              + "\",\"awardline\":\"0\",\"awardPos\":\"1,4,7\"}"
            : "";
        return "{\"value\":{" + value + "},\"newJackpot\":\"" + newJackpot + "\"" + award
            + ",\"moneyInfo\":{\"lineWinMoney\":\"" + Num(lineWin) + "\",\"jackpotMoney\":" + Num(jackpot) + ",\"winMoney\":" + Num(lineWin + jackpot)
            + ",\"endMoney\":" + Num(endMoney) + "}"
            + (free.Length > 0 ? ",\"freeInfo\":{" + free + "}" : "")
            + ",\"nowFlage\":" + Num(nowFlage) + ",\"firstFlage\":" + Num(firstFlage) + ",\"isAward\":" + (awardType is null ? "false" : "true") + "}";
    }

    public static readonly int[] Plain = [1, 2, 3, 2, 3, 4, 3, 4, 1];

    public void Joined(int betIndex = 0)
    {
        Service.initDesk_Receive(Join(betIndex));
        T.Step();
    }

    /// <summary>Starts a spin as the spin panel does, then hands the result; the reels are left running.</summary>
    public void Spin(string result)
    {
        Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        Service.setSimulateRoll();
        T.Step(3);
        Service.gameResult_Receive(result);
        Service.gameOver_Receive("");
    }

    /// <summary>Steps until every reel has come to rest and the chain has begun.</summary>
    public void Land() => T.Test.RunUntil(() => Desk.gameState != WDictoryTable_Slots.game_Spining, 1000);

    /// <summary>Steps until the chain has settled the spin.</summary>
    public void Settle() => T.Test.RunUntil(() => Desk.gameState is WDictoryTable_Slots.game_CanSpin or WDictoryTable_Slots.game_CannotSpin
        && !Desk.isGaming, 2000);

    public void RunFor(double seconds) => T.Test.AdvanceSeconds(seconds);

    /// <summary>Steps until the condition holds; answers the time it took.</summary>
    public double Until(Func<bool> condition, int maxFrames = 2000)
    {
        var start = Now;
        T.Test.RunUntil(condition, maxFrames);
        return Now - start;
    }

    public IEnumerable<double> Started(string clip) => H.Audio.Started(clip).Select(r => r.Time);

    public bool Logged(string fragment) => T.Log.Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Tips.Dispose();
}
