using System.Globalization;
using Client;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>
/// Opal's part of the App's road: a base win, a respin run (a long wild of 14 on reel 2, a respin adding
/// one on reel 3, the end with its total), then a spin that opens the bonus game, whose gems are tapped
/// in board order; done once the bonus is settled and the desk can spin again.
/// </summary>
public sealed class OpalRoadHook : GameRoadHook
{
    /// <summary>Frames between two gem taps, so each tap's effect shows.</summary>
    public const int TapGap = 20;

    private static readonly (string Fixture, bool Free)[] Spins =
    [
        (OpalGame.BaseWin, false), (OpalGame.RespinStart, false), (OpalGame.RespinMore, true), (OpalGame.RespinEnd, true), (OpalGame.Bonus, false),
    ];

    /// <summary>The spins a player presses; the respins start by themselves.</summary>
    private readonly ShownSpinPresses _presses = new("opal", Spins.Count(s => !s.Free));
    private int _results;
    private int _wait;
    private int _lastState = -1;
    private bool _popupShown;
    private bool _boardShown;

    public override string Alias => OpalScene.Name;

    public override void Enter(GameRoadContext road)
    {
        ArgumentNullException.ThrowIfNull(road);
        road.EnqueueSpins(Spins);
    }

    public override bool Frame(GameRoadContext road)
    {
        ArgumentNullException.ThrowIfNull(road);
        var service = DeskService_Opal.instance;
        var desk = service?.desk;
        if (service is null || desk is null) return false;
        Report(road, desk);
        if (TapGem(road)) return false;
        if (desk.gameState != WDictoryTable_Slots.game_CanSpin || desk.isRespin || desk.isMiniGame || TotalPopupActive) return false;
        return _presses.Frame(road) && _results == Spins.Length && road.QueuedSpins == 0;
    }

    /// <summary>Prints each result as it rests, the respin run, the popups and the balance once the desk can spin again.</summary>
    private void Report(GameRoadContext road, Desk_Opal desk)
    {
        var state = desk.gameState;
        var player = WSceneService_Slots.instance_Slots?.getPlayerService_Slots();
        if (state != _lastState)
        {
            if (state == WDictoryTable_Slots.game_SpinEnd)
            {
                _results++;
                road.Output.WriteLine($"opal: result {_results.ToString(CultureInfo.InvariantCulture)}: {SpinKind(desk.nowFlage, desk.firstFlage, "respin", "respins")}, respins left {desk.respinCout.ToString(CultureInfo.InvariantCulture)}, long wilds on reels [{string.Join(",", desk.hideRollIdList)}]");
            }
            if (state == WDictoryTable_Slots.game_CanSpin && !desk.isMiniGame && !TotalPopupActive && !_popupShown) Balance(road, player);
            _lastState = state;
        }
        var popup = TotalPopup;
        var open = TotalPopupActive;
        if (open && !_popupShown) road.Output.WriteLine($"opal: popup \"{LabelText.Of(popup!.goldTishi_Label)}\"");
        if (!open && _popupShown)
        {
            road.Output.WriteLine($"opal: popup closed, showing {LabelText.Of(popup?.gold_Label)}");
            Balance(road, player);
        }
        _popupShown = open;
    }

    private static void Balance(GameRoadContext road, WPlayerService_Slots? player) =>
        road.Output.WriteLine($"opal: balance {LabelText.Of(player?.goldLabel)}, server {road.Slots.GoldOf(road.PlayerId).ToString(CultureInfo.InvariantCulture)}");

    /// <summary>While the pick game takes input, taps the next gem in board order; true while the board is up.</summary>
    private bool TapGem(GameRoadContext road)
    {
        var game = SceneService_Opal.instance?.miniGameService;
        if (game is null || !game || game.mainObj is not { ActiveSelf: true })
        {
            _boardShown = false;
            return false;
        }
        if (!_boardShown)
        {
            _boardShown = true;
            road.Screen("opal bonus board");
        }
        if (game.shengyuCount <= 0 || game.gameZhezhaoObj is { ActiveSelf: true }) return true;
        if (_wait-- > 0) return true;
        _wait = TapGap;
        var next = game.m_GemModels.FirstOrDefault(g => g is { m_Button: { IsEnabled: true, Owner.ActiveSelf: true } });
        if (next?.m_Button is not { } button) return true;
        road.Output.WriteLine($"opal: tap gem {next.m_Index.ToString(CultureInfo.InvariantCulture)}");
        button.Click();
        if (game.shengyuCount == 0) road.Output.WriteLine($"opal: board counts up to {game.m_GoldAddList.LastOrDefault().ToString(CultureInfo.InvariantCulture)}");
        return true;
    }
}
