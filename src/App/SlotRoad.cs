using System.Globalization;
using Client;
using Engine;
using Server;

namespace App;

/// <summary>
/// The App's leg through the plain slot scene: once the hall has settled the road fills the hall's game
/// entry record as the game launch would (the local server's slot game base), opens the slot scene, lets
/// the spin panel run the asked number of automatic spins against the server's award sequence, prints
/// every award popup as it opens and closes, and ends with the settled balance beside the server's.
/// </summary>
internal sealed class SlotRoad
{
    public const string Alias = "plain";
    public const string GameId = "7";
    /// <summary>The spin replies in turn: small, middle and big win, five of a kind, jackpot.</summary>
    public static readonly string[] AwardSequence = ["spin", "spin_type2", "spin_type3", "spin_type4", "spin_type5"];
    /// <summary>Engine seconds the spins may take before the road gives up.</summary>
    public const double SecondsPerSpin = 40;

    private readonly LocalServer _server;
    private readonly SlotGame _game;
    private readonly TextWriter _out;
    private readonly int _spins;
    private readonly Dictionary<WAwardService_Slots, bool> _shown = [];
    private int _step;
    private double _startedAt;

    public SlotRoad(LocalServer server, TextWriter output, int spins)
    {
        _server = server;
        _out = output;
        _spins = spins;
        _game = server.UseSlotGame();
        for (var i = 0; i < spins; i++) _game.EnqueueSpin(AwardSequence[i % AwardSequence.Length]);
    }

    public bool Done { get; private set; }

    /// <summary>True when the road ended with the balance the server holds.</summary>
    public bool Settled { get; private set; }

    private static WDesk_Slots? Desk => WDeskService_Slots.instance_Slots?.desk_Slots;

    public static void Register(EngineHost host) => SlotsScene.Register(host);

    public void Start(EngineHost host)
    {
        if (_step != 0) return;
        var hall = WGameDataBufferService_Hall.instance;
        if (hall is null)
        {
            Finish("slot: no hall data buffer, road skipped");
            return;
        }
        hall.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = hall.playerId ?? "",
            ["platformId"] = Config_Hall.instance?.platformId ?? "",
            ["gameWebUrl"] = _server.GameBaseUrl,
            ["gameId"] = GameId,
            ["token"] = hall.token ?? "",
            ["roomId"] = "0",
        };
        // The slot server keeps its own gold; it starts from the hall's cash, as one account would.
        _game.SetGold(hall.playerId ?? "", hall.currentCash);
        _out.WriteLine($"slot: entering {SlotsScene.Name} for {_spins} automatic spins");
        host.Scenes.Load(SlotsScene.Name);
        _startedAt = host.Time.Time;
        _step = 1;
    }

    /// <summary>One frame of the road.</summary>
    public void Frame(EngineHost host)
    {
        if (_step == 0 || Done) return;
        if (host.Time.Time - _startedAt > 10 + _spins * SecondsPerSpin)
        {
            Finish($"slot: gave up after {Spins} of {_spins} spins (desk state {Desk?.gameState}, auto {Desk?.isAuto}, {Desk?.autoCout} left)");
            return;
        }
        var d = Desk;
        switch (_step)
        {
            case 1 when d is { betValues.Length: > 0 }:
                _out.WriteLine($"slot: joined, bets {string.Join(",", d.betValues)}, balance {WGameDataBufferService_Hall.instance?.currentCash}");
                // The framework desk waits in its sleep state after the join; the game's start hands it on.
                d.gameState = WDictoryTable_Slots.game_CanSpin;
                WSceneService_Slots.instance_Slots?.getSpinButtonsService_Slots()?.buttonClick2_Auto(_spins);
                _step = 2;
                break;
            case 2:
                WatchPopups();
                if (d is { isAuto: false, gameState: WDictoryTable_Slots.game_CanSpin } && Spins >= _spins && _shown.Values.All(v => !v)) End();
                break;
        }
    }

    private int Spins => _server.Http.Requests.Count(r => r.Action == "spin");

    private void WatchPopups()
    {
        var scene = WSceneService_Slots.instance_Slots;
        if (scene is null) return;
        foreach (var popup in new[] { scene.difenAwardService_Slots, scene.zhongfenAwardService_Slots, scene.gaofenAwardService_Slots, scene.wutiaoAwardService_Slots, scene.jackpotAwardService_Slots })
        {
            if (popup is null || popup.mainObj is null) continue;
            var shown = popup.mainObj.ActiveSelf;
            var was = _shown.GetValueOrDefault(popup);
            if (shown == was) continue;
            _shown[popup] = shown;
            _out.WriteLine(shown
                ? $"slot: spin {Spins}, award type {Desk?.awardType}: {popup.GetType().Name} opens"
                : $"slot: {popup.GetType().Name} closes showing {Amount(popup)}");
        }
    }

    /// <summary>The amount a popup's label holds, without its picture-font prefix.</summary>
    private static string Amount(WAwardService_Slots popup)
    {
        var label = popup switch
        {
            WDifenService_Slots p => p.goldLabel,
            WZhongfenService_Slots p => p.fenLabel,
            WGaofenService_Slots p => p.fenLabel,
            WuTiaoService_Slots p => p.fenLabel,
            WJackpotService_Slots p => p.isOnlyCaijin ? p.fenLabel_onlyCaijin : p.fenLabel_caijin,
            _ => null,
        };
        return label?.Text.Replace(AwardText.Glyphs, "", StringComparison.Ordinal) ?? "?";
    }

    private void End()
    {
        var cash = WGameDataBufferService_Hall.instance?.currentCash ?? 0;
        var server = _game.GoldOf(WGameDataBufferService_Hall.instance?.playerId ?? "");
        Settled = cash == server;
        Finish(string.Create(CultureInfo.InvariantCulture, $"slot: {Spins} spins done, balance {cash} (server {server}){(Settled ? "" : ", NOT SETTLED")}"));
    }

    private void Finish(string line)
    {
        _out.WriteLine(line);
        _step = 3;
        Done = true;
    }
}
