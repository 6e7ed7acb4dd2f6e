/*
 * Runs the Opal scene without a server and writes the JSON replies that tests feed into it by
 * hand. The constructor sets the launch data, registers and opens the scene, then starts recording
 * balance events. A test calls Join before it lands spins, and builds those with Result, nesting a
 * Respin string where it needs one. The shortcut properties read the scene's singletons at each
 * access.
 */
using Client;
using Client.Tests.framework;
using Client.Tests.slots;
using SimpleGameFramework.Event;

namespace Client.Tests.games.Opal;

/// <summary>The Opal scene on its own (no server): the desk is joined and fed results by hand, time stepped on the manual clock.</summary>
internal sealed class OpalFixture : SlotDeskFixture, IDisposable
{
    public const string Rates = "2,5,10;3,6,12;4,8,16;5,10,20";

    public OpalFixture()
    {
        // A game address and no request service: the scene joins over HTTP, which sends nothing here.
        Hall = StandInLaunch("102", runWide: false, gameWebUrl: "127.0.0.1:1/game");
        // Open finds the scene by its name, so it has to be registered first.
        H.Scenes.Register(OpalScene.Name, OpalScene.Build);
        Open(OpalScene.Name);
        // Subscribed only after Open, so a balance delivered while the scene opens is not in Bags.
        Events.Subscribe(BagUpdateEventArgs.EventId, (_, e) =>
        {
            var bag = (BagUpdateEventArgs)e;
            Bags.Add((bag.Count, bag.Simulate));
        });
    }

    /// <summary>Every balance announced, with whether it was simulated.</summary>
    public List<(long Count, bool Simulate)> Bags { get; } = [];

    /// <summary>
    /// A property initialiser runs before the base constructor, so T, which reads Tips, already
    /// works there.
    /// </summary>
    public TishiFixture Tips { get; } = new();
    public override ClientTestHost T => Tips.T;
    public WGameDataBufferService_Hall Hall { get; }
    public DeskService_Opal Service => DeskService_Opal.instance!;
    public Desk_Opal Desk => Service.desk!;
    public RollManageService_Opal Manager => (RollManageService_Opal)Service.rollManageService_Slots!;
    public SceneService_Opal Scene => SceneService_Opal.instance!;
    public WPlayerService_Slots Player => Scene.getPlayerService_Slots()!;

    /// <summary>
    /// The extra text is spliced in raw behind playerInfo, so it must start with its own comma, as
    /// in ,"betIndex":7.
    /// </summary>
    public static string JoinRecord(string extra = "", string rates = Rates) =>
        "{\"betValues\":\"100,200,500\",\"bonusRate\":\"" + rates + "\",\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}" + extra + "}";

    public void Join(string extra = "") => Service.initDesk_Receive(JoinRecord(extra));

    public static string Respin(int count, string pos, string type, long? total = 0)
    {
        var respin = new Dictionary<string, object?> { ["respinCount"] = count, ["wildPos"] = pos, ["wildType"] = type };
        // A null total leaves totalMoney out of the record, while the default of 0 writes it.
        if (total is { } t) respin["totalMoney"] = t;
        return Write(respin);
    }

    public static string Result(int first = 0, int now = 0, string? window = null, string? respin = null, string? bonus = null,
        long lineWin = 0, string? awardline = null, long endMoney = 9_900)
    {
        var result = SlotDeskFixture.Result(Part(window ?? Window()), awardline is null ? null : Award(0, awardline, "0,3,6"),
            new Dictionary<string, object?> { ["winMoney"] = lineWin, ["lineWinMoney"] = lineWin, ["endMoney"] = endMoney });
        result["firstFlage"] = first;
        result["nowFlage"] = now;
        result["nextFlage"] = 0;
        // Follows lineWin alone: an awardline passed with a lineWin of 0 still gives isAward
        // false.
        result["isAward"] = lineWin > 0;
        if (respin is not null) result["respinInfo"] = Part(respin);
        if (bonus is not null) result["bonusInfo"] = Part(bonus);
        return Write(result);
    }

    public IEnumerable<AudioPlayRecord> Started(string clip) => H.Audio.Started(clip);

    public void Dispose() => Tips.Dispose();
}
