/*
 * Builds the Pearl scene for the tests and writes the JSON that the server would send. A
 * TwinFixture owns the host and the scene, and this class adds typed shortcuts to the live
 * services. A test joins first, then lands a Result or sets desk state by hand, and steps the
 * clock through T. The static builders return JSON text, so a test can combine them or hand them
 * straight to the service.
 */
using System.Globalization;
using Client;
using Client.Tests.games.Twins;
using Client.Tests.framework;
using Client.Tests.slots;

namespace Client.Tests.games.Pearl;

/// <summary>The Pearl scene on its own (no server): joined and fed results by hand, time stepped on the manual clock.</summary>
internal sealed class PearlFixture : SlotDeskFixture, IDisposable
{
    public const string Bets = "100,200,500,1000,2000";

    /// <summary>
    /// Owns the host and the scene. Disposing this fixture only passes the call on to it.
    /// </summary>
    private readonly TwinFixture _twin;

    /// <summary>The scene as the launch leaves it for game 112, at the given cash scale and the launch's own frame rate.</summary>
    public PearlFixture(float cashScale = 0) => _twin = new(TwinGame.Pearl, launchFrameRate: null, gameId: "112", cashScale: cashScale);

    public override ClientTestHost T => _twin.T;
    public WGameDataBufferService_Hall Hall => _twin.Hall;
    /// <summary>
    /// Read from the static instance on each use, so it follows whichever scene is live and must
    /// not be used before the scene has loaded.
    /// </summary>
    public DeskService_Pearl Service => DeskService_Pearl.instance!;
    public Desk_Pearl Desk => Service.desk!;
    public RollManageService_Pearl Manager => (RollManageService_Pearl)Service.rollManageService_Slots!;
    public JackPotService_Pearl Tiers => Service.jackpotService!;
    public FreeService_Pearl Free => Service.freeService!;
    public EffectService_Pearl Effects => EffectService_Pearl.instance!;
    public WSceneService_Slots Scene => WSceneService_Slots.instance_Slots!;
    public FreeSpinTipTCService_Pearl Tip => SceneService_Pearl.instance!.GetMyTishiService()!;

    /// <summary>Tiers of bet i: (i + 1) × 1000, 2000, ... 5000.</summary>
    public static long[] TiersOf(int bet) => Enumerable.Range(1, 5).Select(t => (long)((bet + 1) * 1000 * t)).ToArray();

    /// <summary>
    /// The invariant culture keeps the JSON numbers the same on any machine's settings.
    /// </summary>
    private static string List(IEnumerable<long> values) => "[" + string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture))) + "]";

    /// <summary>
    /// The extra text is pasted in after playerInfo, so it has to begin with its own comma. The
    /// five tier lists match the five values in Bets.
    /// </summary>
    public static string JoinRecord(string extra = "", int betIndex = 0) =>
        "{\"betValues\":\"" + Bets + "\",\"betIndex\":" + betIndex.ToString(CultureInfo.InvariantCulture)
        + ",\"jackpotAllConfig\":[" + string.Join(",", Enumerable.Range(0, 5).Select(b => List(TiersOf(b)))) + "]"
        + ",\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}" + extra + "}";

    public void Join(string extra = "", int betIndex = 0)
    {
        // The record is taken in first and one frame follows, so per-frame work has run once
        // before a test looks at the scene.
        Service.initDesk_Receive(JoinRecord(extra, betIndex));
        T.Step();
    }

    /// <summary>
    /// Without a config the jackpotConfig key is left out altogether, which tests use to check that
    /// stored tiers stay.
    /// </summary>
    public static string Jackpot(bool win, int type, long[]? config = null)
    {
        var jackpot = new Dictionary<string, object?> { ["isWinJ"] = win, ["jackpotType"] = type };
        if (config is not null) jackpot["jackpotConfig"] = config;
        return Write(jackpot);
    }

    public static string FreeInfo(string count, long total = 0, bool again = false, int h = 0, long prize = 0) => Write(new()
    {
        ["freeCount"] = count, ["freetotalFen"] = total, ["freeAgain"] = again, ["freeHCount"] = h, ["totalWinMoney"] = prize,
    });

    /// <summary>
    /// The jackpot argument has three cases: "none" gives a lost jackpot with the tiers of bet 0,
    /// null leaves jackpotResult out, and other text is used as given. With win 7777 and
    /// jackpotMoney 7777 the line win is 0. An award is written only when win is above zero.
    /// </summary>
    public static string Result(int next = 0, int now = 0, string? window = null, string? jackpot = "none", string? free = null,
        long win = 0, int awardType = 1, string awardline = "1", string awardPos = "1,4,7", long endMoney = 9_900, long jackpotMoney = 0)
    {
        var result = SlotDeskFixture.Result(Part(window ?? Window()), win > 0 ? Award(awardType, awardline, awardPos) : null,
            new Dictionary<string, object?>
            {
                ["totalWinMoney"] = win, ["jackpotMoney"] = jackpotMoney, ["lineWinMoney"] = Num(win - jackpotMoney), ["endMoney"] = endMoney,
            });
        result["nextFlage"] = next;
        result["nowFlage"] = now;
        result["isAward"] = win > 0;
        // These are the tiers that a default join stores for bet 0, so a plain result leaves the
        // numbers there unchanged.
        if (jackpot == "none") jackpot = Jackpot(false, 0, TiersOf(0));
        if (jackpot is not null) result["jackpotResult"] = Part(jackpot);
        if (free is not null) result["freeInfo"] = Part(free);
        return Write(result);
    }

    /// <summary>An award step whose ends are counted, left as made.</summary>
    public (WSlotsOverEvent_Slots Step, StepEndCount Ends) Step() => Step(armed: false);

    public string[] TierTexts => Tiers.jackpotModels.Select(m => m!.label_JackpotValue!.Text).ToArray();

    /// <summary>
    /// Uses the model's own formatter, so comparing it with TierTexts checks the values and not the
    /// number format.
    /// </summary>
    public static string[] TierTextsOf(long[] values) => values.Select(JackpotModel_Pearl.Text).ToArray();

    public void Dispose() => _twin.Dispose();
}
