/*
 * Gives the hall list tests a client whose web requests are answered from a dictionary instead of
 * a server. A test puts JSON into Replies, keyed by action, and then calls OpenList, which makes
 * the hall root on first use or reopens the existing list, and runs frames until the columns are
 * filled. Scroll and Cell then look into the built list, while Posted and ToastText report what
 * was sent and shown. The static builders Game, GameList, Rooms and Reply write the bodies those
 * answers need. Everything hangs on Net, which Dispose releases.
 */
using System.Numerics;
using Client;
using Client.Tests.net;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.hall;

/// <summary>
/// The request catalogue over a fake transport (answering by action), the tip manager, the hall data
/// buffer and a hall root with the game list, room choice and bottom bar built from their templates.
/// </summary>
internal sealed class HallListFixture : IDisposable
{
    public readonly Dictionary<string, string> Replies = new(StringComparer.Ordinal);

    public HallListFixture(GlobalEnum.PlayerMode mode = GlobalEnum.PlayerMode.CASH, float cashScale = 100)
    {
        // The lookup runs per request, so a reply set after construction still counts; an action
        // without an entry gets a 404. Net is usable here although declared further down, because
        // property initializers run before the constructor body.
        Net.Web.Handler = r => Replies.TryGetValue(ActionOf(r), out var text) ? FakeWebReply.Text(text) : FakeWebReply.Status(404);
        Buffer.playerMode = mode;
        Buffer.cashScale = cashScale;
        Buffer.token = "tok-digest";
        Net.Config.platformId = "1001";
        Net.Config.version = "1.0.0";
    }

    /// <summary>
    /// Stays null until Hall is first read, which is how OpenList tells a first opening from a
    /// second.
    /// </summary>
    private SceneService_Hall? _hall;

    /// <summary>The hall root, made on first use: it opens the game list and the bottom bar as it wakes.</summary>
    public SceneService_Hall Hall => _hall ??= MakeHall();

    private SceneService_Hall MakeHall()
    {
        var root = H.CreateObject("SceneService_Hall");
        return root.AddComponent(new SceneService_Hall
        {
            hallTran = root.CreateChild("hallTran"),
            gameChoosePref = HallListTemplates.GameList,
            roomChoosePref = HallListTemplates.RoomChoice,
            bottomPref = HallBarTemplates.BottomBar,
        });
    }

    public NetFixture Net { get; } = new();
    public ClientTestHost T => Net.T;
    public EngineHost H => Net.H;
    public WGameDataBufferService_Hall Buffer => Net.Buffer;
    public EventManager Bus => ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>();

    public static string ActionOf(WebRequest r)
    {
        // For a body "a=1&action=gameList" the second pair matches, and dropping the 7 characters
        // of "action=" leaves "gameList". A body without that field gives an empty string.
        foreach (var pair in r.BodyText.Split('&'))
            if (pair.StartsWith("action=", StringComparison.Ordinal)) return Uri.UnescapeDataString(pair[7..]);
        return "";
    }

    public int Posted(string action) => Net.Web.Requests.Count(r => ActionOf(r) == action);

    /// <summary>
    /// Null both when no tip has been made and when the tip is hidden, so an old text is not
    /// mistaken for a visible one.
    /// </summary>
    public string? ToastText => Net.Tips.Manager.tishiFCService is { } t && t.mainObj!.ActiveSelf ? t.contentLaber!.Text : null;

    public static Dictionary<string, object?> Game(int id, string alias, bool big = false, long jackpot = -1, int status = 1, string gameUrl = "game.test/", string resTag = "1") => new()
    {
        ["gameId"] = id, ["alias"] = alias, ["resTag"] = resTag, ["gameName"] = alias + " Name", ["gameStatus"] = status,
        ["jackpot"] = jackpot, ["gameUrl"] = gameUrl, ["isNew"] = false, ["isBig"] = big, ["isHot"] = false, ["CloseMsg"] = false,
    };

    public static string Reply(object data) => Json.Write(new Dictionary<string, object?>
    {
        ["code"] = 0, ["data"] = data, ["tips"] = new Dictionary<string, object?> { ["type"] = "F", ["info"] = "" },
    });

    public static string GameList(params Dictionary<string, object?>[] games) =>
        Reply(new Dictionary<string, object?> { ["downUrl"] = "http://packs.test/", ["suffix"] = "", ["games"] = games.Cast<object?>().ToList() });

    public static string Rooms(params (int Id, int Status, long Limit)[] rooms) =>
        Reply(new Dictionary<string, object?>
        {
            ["rooms"] = rooms.Select(r => (object?)new Dictionary<string, object?>
            {
                // A room (12, 2, 500) gets limitMoney 500 and closeMsg "closed 12"; status 1 gives
                // an empty closeMsg.
                ["roomId"] = r.Id, ["roomStatus"] = r.Status, ["min"] = 100, ["max"] = 10000, ["limitMoney"] = r.Limit,
                ["closeMsg"] = r.Status == 1 ? "" : "closed " + r.Id,
            }).ToList(),
        });

    /// <summary>Opens the game list as the hall does and waits for every column.</summary>
    public GameChooseService OpenList(string reply)
    {
        // Must be set before Hall is touched, because waking the hall already opens the game list.
        Replies["gameList"] = reply;
        var list = _hall is null ? Hall.getGameChooseService()! : Reopen();
        // An inactive item needs no model to count as done. While dataCount is 0 the condition
        // cannot hold, so a reply without games does not suit this method.
        T.Test.RunUntil(() => Scroll.items.Count >= Scroll.dataCount && Scroll.dataCount > 0 && Scroll.items.All(i => i.attributeModel is not null || !i.Owner.ActiveSelf), 300);
        T.Step();
        return list;
    }

    private GameChooseService Reopen()
    {
        var list = Hall.getGameChooseService()!;
        list.openWindows(null, false, true, true);
        return list;
    }

    public CustomGameScrollView Scroll => (CustomGameScrollView)Hall.getGameChooseService()!.listWindow!;

    /// <summary>
    /// Items can hold models that are not on show, hence the check for active ones; First throws if
    /// no visible cell has the alias.
    /// </summary>
    public GameChooseModel Cell(string alias) =>
        Scroll.items.SelectMany(i => i.models).OfType<GameChooseModel>().First(m => m.gameModelData?.GameAlias == alias && m.Owner.ActiveInHierarchy);

    public Vector3 Pos(SceneObject o) => o.LocalPosition;

    public void Dispose() => Net.Dispose();
}
