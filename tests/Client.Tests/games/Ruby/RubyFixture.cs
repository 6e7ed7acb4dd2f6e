using System.Globalization;
using System.Text;
using Client;
using Client.Tests.games.Twins;

namespace Client.Tests.games.Ruby;

/// <summary>The Ruby scene on its own (no server): joined and fed results by hand, time stepped on the manual clock.</summary>
internal sealed class RubyFixture : IDisposable
{
    private readonly TwinFixture _twin = new(TwinGame.Ruby);

    public ClientTestHost T => _twin.T;
    public EngineHost H => _twin.H;
    public WGameDataBufferService_Hall Hall => _twin.Hall;
    public DeskService_Ruby Service => DeskService_Ruby.instance!;
    public Desk_Ruby Desk => Service.desk!;
    public RollManageService_Ruby Manager => (RollManageService_Ruby)Service.rollManageService_Slots!;
    public RollService_Ruby Reel(int i) => (RollService_Ruby)Manager.rollServices[i]!;
    public EffectService_Ruby Effects => EffectService_Ruby.instance!;
    public JackpotService_Ruby Pool => JackpotService_Ruby.instance!;
    public WSceneService_Slots Scene => WSceneService_Slots.instance_Slots!;
    public WSpinButtonsService_Slots Spins => Scene.getSpinButtonsService_Slots()!;
    public FreeSpinTipTCService_Ruby Tip => SceneService_Ruby.instance!.GetMyTishiService()!;
    public double Now => H.Time.Time;

    public static string JoinRecord(int betIndex = 0, bool isRespin = false, int respinCount = 0) =>
        "{\"betValues\":\"100,200,500,1000,2000,3000,4000,5000\",\"betIndex\":" + betIndex.ToString(CultureInfo.InvariantCulture)
        + ",\"isRespin\":" + (isRespin ? "true" : "false") + ",\"respinCount\":" + respinCount.ToString(CultureInfo.InvariantCulture)
        + ",\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}}";

    public void Join(int betIndex = 0, bool isRespin = false, int respinCount = 0) =>
        Service.initDesk_Receive(JoinRecord(betIndex, isRespin, respinCount));

    public static string Result(int[] cells, int now = 0, int next = 0, bool isRespin = false, int respinCount = 0, string pianyi = "0,0,0,0",
        int? awardType = null, string awardPos = "", long lineWin = 0, long jackpot = 0, long endMoney = 9_900)
    {
        var sb = new StringBuilder("{\"value\":{");
        sb.Append(string.Join(",", cells.Select((s, i) => "\"" + i.ToString(CultureInfo.InvariantCulture) + "\":" + s.ToString(CultureInfo.InvariantCulture))));
        sb.Append("},\"nowFlage\":").Append(now).Append(",\"nextFlage\":").Append(next)
            .Append(",\"isRespin\":").Append(isRespin ? "true" : "false").Append(",\"respinCount\":").Append(respinCount)
            .Append(",\"pianyivalue\":\"").Append(pianyi).Append('"')
            .Append(",\"isAward\":").Append(awardType is null ? "false" : "true");
        if (awardType is { } type)
            sb.Append(",\"awardResult\":{\"awardType\":").Append(type).Append(",\"awardline\":\"0\",\"awardPos\":\"").Append(awardPos).Append("\"}");
        sb.Append(",\"moneyInfo\":{\"lineWinMoney\":\"").Append(lineWin).Append("\",\"jackpotMoney\":").Append(jackpot)
            .Append(",\"winMoney\":").Append(lineWin + jackpot).Append(",\"endMoney\":").Append(endMoney).Append("}}");
        return sb.ToString();
    }

    /// <summary>The server's reply to the spin just started.</summary>
    public void Deliver(string result)
    {
        Service.gameResult_Receive(result);
        Service.gameOver_Receive("");
    }

    /// <summary>Presses spin (the desk must be able to spin), then answers with the result.</summary>
    public void SpinWith(string result)
    {
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, Desk.gameState);
        Spins.beginSpin_Send();
        T.Step(5);
        Deliver(result);
    }

    public void RunFor(double seconds) => T.AdvanceSeconds(seconds);

    public int RunUntil(Func<bool> condition, int maxFrames = 1200) => T.Test.RunUntil(condition, maxFrames);

    /// <summary>The times a clip started, from the given moment.</summary>
    public double[] Played(string clip, double from = 0) => H.Audio.Started(clip).Where(r => r.Time >= from).Select(r => r.Time - from).ToArray();

    public bool Logged(string fragment) => _twin.Logged(fragment);

    public KXPoolModelForComponent PoolOf(int type) => SparkObjPoolService_Slots.Current!.elementModelPools[type]!;

    public void Dispose() => _twin.Dispose();
}
