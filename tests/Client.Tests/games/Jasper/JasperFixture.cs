using Client;
using Client.Tests.framework;
using Client.Tests.slots;
using Engine;

namespace Client.Tests.games.Jasper;

/// <summary>
/// The Jasper scene on its own (nothing joined), its desk fed join and spin records by hand, with the
/// frames at 0.01 s so times can be read to a frame.
/// </summary>
internal sealed class JasperFixture : SlotDeskFixture, IDisposable
{
    public const float Frame = 0.01f;
    public static readonly long[] Multiples = [2, 5, 10, 20, 50];

    public JasperFixture(float cashScale = 0)
    {
        T.Test.FrameSeconds = Frame;
        Hall = StandInLaunch("9", before: h => h.cashScale = cashScale);
        H.Scenes.Register(JasperScene.Name, JasperScene.Build);
        Open(JasperScene.Name);
    }

    public TishiFixture Tips { get; } = new();
    public override ClientTestHost T => Tips.T;
    public WGameDataBufferService_Hall Hall { get; }
    public WSceneService_Slots Scene => WSceneService_Slots.instance_Slots!;
    public DeskService_Jasper Service => DeskService_Jasper.instance!;
    public Desk_Jasper Desk => Service.desk!;
    public PeilvboardService_Jasper Board => Service.peilvBoardService!;
    public RollManageService_Jasper Reels => Service.rollManageService_Jasper!;
    public RollService_Normal_Jasper Reel(int i) => Reels.rollService_Jasper[i]!;

    /// <summary>A join record: bets 100, 200, 500, the pay multiples, and per bet the three jackpots.</summary>
    public static string Join(int betIndex = 0, string? jackpots = null, string extra = "") =>
        "{\"betValues\":\"100,200,500\",\"betIndex\":" + Num(betIndex) + ",\"betRate\":{\"0\":2,\"1\":5,\"2\":10,\"3\":20,\"4\":50,"
        + (jackpots ?? "\"5\":\"1000,2000,5000\",\"6\":\"5000,10000,25000\",\"7\":\"20000,40000,100000\"")
        + "},\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}" + extra + "}";

    /// <summary>A spin result; <paramref name="cells"/> are the nine symbols, column by column from the top.</summary>
    public static string Result(int[] cells, int? awardType = null, int awardNum = 0, long lineWin = 0, long jackpot = 0,
        string newJackpot = "1000,5000,20000", string newJackpot2 = "", string nudges = "", string free = "",
        int nowFlage = 0, int firstFlage = 0, long endMoney = 9_900)
    {
        var value = Cells(cells);
        if (nudges.Length > 0) foreach (var k in nudges.Split(' ')) value[k] = 1L;
        Dictionary<string, object?>? award = null;
        if (awardType is { } t)
        {
            award = Award(t, "0", "1,4,7");
            award["awardNum"] = awardNum;
            award["newJackpot2"] = newJackpot2;
        }
        var result = SlotDeskFixture.Result(value, award, new Dictionary<string, object?>
        {
            ["lineWinMoney"] = Num(lineWin), ["jackpotMoney"] = jackpot, ["winMoney"] = lineWin + jackpot, ["endMoney"] = endMoney,
        });
        result["newJackpot"] = newJackpot;
        if (free.Length > 0) result["freeInfo"] = Part("{" + free + "}");
        result["nowFlage"] = nowFlage;
        result["firstFlage"] = firstFlage;
        result["isAward"] = awardType is not null;
        return Write(result);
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

    protected override int RestFrames => 1000;

    protected override int WaitFrames => 2000;

    /// <summary>Steps until the chain has settled the spin.</summary>
    public void Settle() => T.Test.RunUntil(() => Desk.gameState is WDictoryTable_Slots.game_CanSpin or WDictoryTable_Slots.game_CannotSpin
        && !Desk.isGaming, 2000);

    public IEnumerable<double> Started(string clip) => H.Audio.Started(clip).Select(r => r.Time);

    public void Dispose() => Tips.Dispose();
}
