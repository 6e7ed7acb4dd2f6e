using System.Globalization;
using System.Text;
using Client;
using Client.Tests.framework;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.games.Opal;

/// <summary>The Opal scene on its own (no server): the desk is joined and fed results by hand, time stepped on the manual clock.</summary>
internal sealed class OpalFixture : IDisposable
{
    public const string Rates = "2,5,10;3,6,12;4,8,16;5,10,20";

    public OpalFixture()
    {
        var o = H.CreateObject("launch");
        o.AddComponent(new Config_Hall { isOpenSystemDebug = true });
        Hall = o.AddComponent<WGameDataBufferService_Hall>();
        Hall.currentCash = 10_000;
        // A game address and no request service: the scene joins over HTTP, which sends nothing here.
        Hall.intoRoomDic = new Dictionary<string, object?> { ["playerId"] = "1", ["gameId"] = "102", ["roomId"] = "0", ["gameWebUrl"] = "127.0.0.1:1/game" };
        H.Scenes.KeepAlive(o);
        OpalScene.Register(H);
        H.Scenes.Load(OpalScene.Name);
        T.Step();
        ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>().Subscribe(BagUpdateEventArgs.EventId, (_, e) =>
        {
            var bag = (BagUpdateEventArgs)e;
            Bags.Add((bag.Count, bag.Simulate));
        });
    }

    /// <summary>Every balance announced, with whether it was simulated.</summary>
    public List<(long Count, bool Simulate)> Bags { get; } = [];

    public TishiFixture Tips { get; } = new();
    public ClientTestHost T => Tips.T;
    public EngineHost H => Tips.H;
    public WGameDataBufferService_Hall Hall { get; }
    public DeskService_Opal Service => DeskService_Opal.instance!;
    public Desk_Opal Desk => Service.desk!;
    public RollManageService_Opal Manager => (RollManageService_Opal)Service.rollManageService_Slots!;
    public SceneService_Opal Scene => SceneService_Opal.instance!;
    public WPlayerService_Slots Player => Scene.getPlayerService_Slots()!;
    public double Now => H.Time.Time;

    public static string JoinRecord(string extra = "", string rates = Rates) =>
        "{\"betValues\":\"100,200,500\",\"bonusRate\":\"" + rates + "\",\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}" + extra + "}";

    public void Join(string extra = "") => Service.initDesk_Receive(JoinRecord(extra));

    /// <summary>Every cell shows 1 except the cells given.</summary>
    public static string Window(params (int Cell, int Symbol)[] cells)
    {
        var map = Enumerable.Range(0, 15).ToDictionary(c => c, _ => 1);
        foreach (var (c, s) in cells) map[c] = s;
        return "{" + string.Join(",", map.Select(p => "\"" + p.Key.ToString(CultureInfo.InvariantCulture) + "\":" + p.Value.ToString(CultureInfo.InvariantCulture))) + "}";
    }

    public static string Respin(int count, string pos, string type, long? total = 0)
    {
        var sb = new StringBuilder("{\"respinCount\":").Append(count.ToString(CultureInfo.InvariantCulture))
            .Append(",\"wildPos\":\"").Append(pos).Append("\",\"wildType\":\"").Append(type).Append('"');
        if (total is { } t) sb.Append(",\"totalMoney\":").Append(t.ToString(CultureInfo.InvariantCulture));
        return sb.Append('}').ToString();
    }

    public static string Result(int first = 0, int now = 0, string? window = null, string? respin = null, string? bonus = null,
        long lineWin = 0, string? awardline = null, long endMoney = 9_900)
    {
        var sb = new StringBuilder("{\"value\":").Append(window ?? Window())
            .Append(",\"firstFlage\":").Append(first.ToString(CultureInfo.InvariantCulture))
            .Append(",\"nowFlage\":").Append(now.ToString(CultureInfo.InvariantCulture))
            .Append(",\"nextFlage\":0,\"isAward\":").Append(lineWin > 0 ? "true" : "false")
            .Append(",\"moneyInfo\":{\"winMoney\":").Append(lineWin.ToString(CultureInfo.InvariantCulture))
            .Append(",\"lineWinMoney\":").Append(lineWin.ToString(CultureInfo.InvariantCulture))
            .Append(",\"endMoney\":").Append(endMoney.ToString(CultureInfo.InvariantCulture)).Append('}');
        if (awardline is not null) sb.Append(",\"awardResult\":{\"awardType\":0,\"awardline\":\"").Append(awardline).Append("\",\"awardPos\":\"0,3,6\"}");
        if (respin is not null) sb.Append(",\"respinInfo\":").Append(respin);
        if (bonus is not null) sb.Append(",\"bonusInfo\":").Append(bonus);
        return sb.Append('}').ToString();
    }

    /// <summary>Starts a spin when the desk is not already spinning, hands it the result and steps until the reels rest.</summary>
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

    public bool Logged(string fragment) => T.Log.Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public IEnumerable<AudioPlayRecord> Started(string clip) => H.Audio.Started(clip);

    public void Dispose() => Tips.Dispose();
}
