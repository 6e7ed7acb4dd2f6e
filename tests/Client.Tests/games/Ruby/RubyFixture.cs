/*
 * Gives the Ruby tests one place to reach the scene's services, build the server's messages and
 * drive the clock. It wraps a TwinFixture that holds the host and is disposed with it. Most
 * properties look up a service's current instance at each access, so the scene must be there and,
 * for desk data, joined first. A usual test calls Join, then SpinWith, then RunUntil a desk state,
 * and finally reads Played or the services.
 */
using System.Globalization;
using Client;
using Client.Tests.games.Twins;
using Client.Tests.slots;

namespace Client.Tests.games.Ruby;

/// <summary>The Ruby scene on its own (no server): joined and fed results by hand, time stepped on the manual clock.</summary>
internal sealed class RubyFixture : SlotDeskFixture, IDisposable
{
    private readonly TwinFixture _twin = new(TwinGame.Ruby);

    public override ClientTestHost T => _twin.T;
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

    /// <summary>
    /// Eight bets are offered, so in groups of five the indexes 0 to 4 are group 0 and 5 to 7 are
    /// group 1. The gold is 10,000 in each record.
    /// </summary>
    public static string JoinRecord(int betIndex = 0, bool isRespin = false, int respinCount = 0) =>
        "{\"betValues\":\"100,200,500,1000,2000,3000,4000,5000\",\"betIndex\":" + betIndex.ToString(CultureInfo.InvariantCulture)
        + ",\"isRespin\":" + (isRespin ? "true" : "false") + ",\"respinCount\":" + respinCount.ToString(CultureInfo.InvariantCulture)
        + ",\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}}";

    /// <summary>
    /// Hands the record straight to the receiver a server message would reach, so the join needs no
    /// connection.
    /// </summary>
    public void Join(int betIndex = 0, bool isRespin = false, int respinCount = 0) =>
        Service.initDesk_Receive(JoinRecord(betIndex, isRespin, respinCount));

    /// <summary>
    /// A null award type means no award, while 0 is a type of its own. The win is the sum of line
    /// win and jackpot, for example 400 + 5,000 = 5,400. The end money is not worked out from it,
    /// so a test that checks the balance must pass a fitting value.
    /// </summary>
    public static string Result(int[] cells, int now = 0, int next = 0, bool isRespin = false, int respinCount = 0, string pianyi = "0,0,0,0",
        int? awardType = null, string awardPos = "", long lineWin = 0, long jackpot = 0, long endMoney = 9_900)
    {
        var result = SlotDeskFixture.Result(Cells(cells), awardType is { } type ? Award(type, "0", awardPos) : null, new Dictionary<string, object?>
        {
            ["lineWinMoney"] = Num(lineWin), ["jackpotMoney"] = jackpot, ["winMoney"] = lineWin + jackpot, ["endMoney"] = endMoney,
        });
        result["nowFlage"] = now;
        result["nextFlage"] = next;
        result["isRespin"] = isRespin;
        result["respinCount"] = respinCount;
        result["pianyivalue"] = pianyi;
        result["isAward"] = awardType is not null;
        return Write(result);
    }

    /// <summary>Presses spin (the desk must be able to spin), then answers with the result.</summary>
    public void SpinWith(string result)
    {
        // Fails here, at the cause, if an earlier spin has not finished, rather than later in a
        // wait that runs out.
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, Desk.gameState);
        Spins.beginSpin_Send();
        // Some frames pass between the press and the answer, so the reels are turning when the
        // result comes.
        T.Step(5);
        Deliver(result);
    }

    /// <summary>
    /// The default limit of 1,200 frames is 20 s at 60 frames a second.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 1200) => T.Test.RunUntil(condition, maxFrames);

    /// <summary>The times a clip started, from the given moment.</summary>
    public double[] Played(string clip, double from = 0) => H.Audio.Started(clip).Where(r => r.Time >= from).Select(r => r.Time - from).ToArray();

    /// <summary>
    /// Pools are looked up by symbol type, and a type without a pool fails in the caller.
    /// </summary>
    public KXPoolModelForComponent PoolOf(int type) => SparkObjPoolService_Slots.Current!.elementModelPools[type]!;

    public void Dispose() => _twin.Dispose();
}
