using Client;
using Client.Tests.slots;
using Engine;

namespace Client.Tests.games.Garnet;

/// <summary>
/// The Garnet scene with the launch's services, its game base answered in-process: the join gives
/// Garnet's record, each spin the next scripted result with "endMoney" following the player's cash
/// (the bet taken outside features), so each test scripts its own spins.
/// </summary>
internal sealed class GarnetFixture : SlotDeskFixture, IAsyncDisposable
{
    public const string CoinValuesN = "1,2,3,5,10,M1,M2,M3";
    public static readonly long[] Bets = [100, 200, 500, 1000, 2000, 5000, 10000, 20000, 50000];

    private readonly Queue<Dictionary<string, object?>> _spins = new();
    private Dictionary<string, object?>? _join;

    private GarnetFixture(SlotsFixture slots)
    {
        S = slots;
        S.H.Scenes.Register(GarnetScene.Name, c => GarnetScene.Build(c.Host));
        S.H.Web.Transport = Fake;
        Fake.Handler = Answer;
    }

    public FakeWebTransport Fake { get; } = new();
    public long Cash { get; set; } = 100_000;
    public List<string> Actions { get; } = [];
    public string Jackpot { get; set; } = "120000,1500000";

    /// <summary>The next spin answers this result; a feature spin ("free") takes no bet.</summary>
    public GarnetFixture Script(Dictionary<string, object?> result, bool free = false)
    {
        result["__free"] = free;
        _spins.Enqueue(result);
        return this;
    }

    private static FakeWebReply Reply(object? data) =>
        FakeWebReply.Text(Json.Write(new Dictionary<string, object?> { ["code"] = 0, ["data"] = data, ["tips"] = new Dictionary<string, object?> { ["type"] = "F", ["info"] = "" } }));

    private FakeWebReply? Answer(WebRequest request)
    {
        var fields = WebForm.Parse(request.BodyText).Fields.ToDictionary(f => f.Key, f => f.Value);
        var action = fields.GetValueOrDefault("action", "");
        Actions.Add(action);
        switch (action)
        {
            case "joinGame":
                var join = _join ?? JoinRecord();
                join["playerInfo"] = new Dictionary<string, object?> { ["gold"] = Cash, ["headTexture"] = 1, ["nickName"] = "G" };
                return Reply(new Dictionary<string, object?> { ["initDesk"] = join });
            case "spin":
                if (!_spins.TryDequeue(out var result)) result = Result(0, 0);
                var free = result.Remove("__free", out var f) && f is true;
                var index = int.Parse(fields.GetValueOrDefault("betIndex", "0"), System.Globalization.CultureInfo.InvariantCulture);
                var money = (Dictionary<string, object?>)result["moneyInfo"]!;
                Cash += (long)money["winMoney"]! - (free ? 0 : Bets[index]);
                money["endMoney"] = Cash;
                return Reply(new Dictionary<string, object?> { ["result"] = result });
            case "getJackpot":
                return Reply(new Dictionary<string, object?> { ["jackpot"] = Jackpot });
            case "leaveGame":
                return Reply(new Dictionary<string, object?>());
        }
        return null;
    }

    public static async Task<GarnetFixture> StartAsync() => new(await SlotsFixture.StartAsync());

    public SlotsFixture S { get; }
    public override ClientTestHost T => S.T;
    public DeskService_Garnet Desk => DeskService_Garnet.instance!;
    public Desk_Garnet D => Desk.desk!;
    public RollManageService_Garnet Reels => Desk.m_FreeRollManageService!;
    public TopWinService_Garnet TopWin => Desk.topWinService!;

    /// <summary>The join record with Garnet's keys; extra keys are merged in.</summary>
    public static Dictionary<string, object?> JoinRecord(Dictionary<string, object?>? extra = null)
    {
        var record = new Dictionary<string, object?>
        {
            ["betValues"] = string.Join(",", Bets),
            ["openJackpotBetIndex"] = "1,3,5,7",
            ["mini"] = 10L,
            ["minor"] = 50L,
            ["coinValuesN"] = CoinValuesN,
            ["coinValuesF"] = "2,3,5,10,20,M1,M2,M3",
            ["betIndex"] = 0,
            ["Grand"] = 1_000_000L,
            ["Major"] = 100_000L,
        };
        foreach (var (k, v) in extra ?? []) record[k] = v;
        return record;
    }

    /// <summary>Opens the scene and steps until it has joined with Garnet's record.</summary>
    public void Join(Dictionary<string, object?>? extra = null)
    {
        _join = JoinRecord(extra);
        S.Hall.cashScale = 100;
        S.Hall.currentCash = Cash;
        S.Launch(scene: GarnetScene.Name);
        T.Test.RunUntilIo(() => DeskService_Garnet.instance?.desk?.betValues.Length > 0);
    }

    /// <summary>Presses spin as the player does once the desk can spin.</summary>
    public void PressSpin()
    {
        T.Test.RunUntil(() => D.gameState == WDictoryTable_Slots.game_CanSpin, 1200);
        S.Scene.getSpinButtonsService_Slots()!.beginSpin_Send();
    }

    /// <summary>The 15 cells: the symbols given, then 1 + c % 9.</summary>
    public static Dictionary<string, object?> Window(params int[] symbols) =>
        Cells(Enumerable.Range(0, 15).Select(c => c < symbols.Length ? symbols[c] : 1 + c % 9));

    /// <summary>A spin result: flags, window, optional win and Garnet's keys.</summary>
    public static Dictionary<string, object?> Result(int now, int next, long win = 0, int awardType = -1, long endMoney = 0,
        Dictionary<string, object?>? extra = null, int[]? window = null)
    {
        var result = SlotDeskFixture.Result(Window(window ?? []), awardType >= 0 ? Award(awardType, "1", "0,3,6") : null, new Dictionary<string, object?>
        {
            ["winMoney"] = win, ["lineWinMoney"] = Num(win), ["totalWinMoney"] = win, ["jackpotMoney"] = 0L, ["endMoney"] = endMoney,
        });
        result["nowFlage"] = now;
        result["nextFlage"] = next;
        result["isAward"] = awardType >= 0;
        foreach (var (k, v) in extra ?? []) result[k] = v;
        return result;
    }

    /// <summary>Starts a spin as the spin panel does and hands the result over at once.</summary>
    public void Spin(Dictionary<string, object?> result)
    {
        Press();
        Deliver(Write(result));
    }

    public ValueTask DisposeAsync() => S.DisposeAsync();
}

/// <summary>Garnet's tests: the fixture started before each test, joined where the tests want it, disposed after.</summary>
public abstract class GarnetTests(bool joined) : IAsyncLifetime
{
    private protected GarnetFixture _f = null!;

    /// <summary>The last end time of a speed profile's moments: when that profile's reel stops.</summary>
    private protected static float StopOf(int profile) => WConfigSpeedService_Slots.instance!.speedConfigs[profile].moments[^1].endTime;

    public async Task InitializeAsync()
    {
        _f = await GarnetFixture.StartAsync();
        if (joined) _f.Join();
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();
}
