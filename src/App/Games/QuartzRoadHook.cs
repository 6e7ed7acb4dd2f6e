using Client;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>
/// Quartz's part of the road: a base win, then the spin that opens the two-turn ring-light bonus game,
/// whose "TOTAL WIN" leads into the free game; the free spins play by themselves to "TOTAL FREE WIN".
/// Each settled balance is printed beside the server's amount.
/// </summary>
public sealed class QuartzRoadHook : GameRoadHook
{
    /// <summary>Base spins the road presses, each a second after the desk is ready again; the free spins start themselves.</summary>
    private readonly PausedSpinPresses _presses = new("quartz", presses: 2);
    private readonly HelpVisit _help = new("quartz");
    private int _settled;
    private bool _subscribed, _bonusShown, _freeShown, _freeClosed;

    public override string Alias => QuartzGame.AliasName;

    public override void Enter(GameRoadContext road)
    {
        road.EnqueueSpins(QuartzGame.Road);
        road.Output.WriteLine($"quartz: {QuartzGame.Road.Length} spins scripted");
    }

    public override bool Frame(GameRoadContext road)
    {
        if (DeskService_Quartz.instance is not { desk: { } desk }) return false;
        if (!_subscribed)
        {
            // A free spin ends and the next starts in one frame: the desk's own end-of-spin event counts them.
            _subscribed = true;
            Events?.Subscribe(GamingEventArgs.EventId, (_, e) =>
            {
                if (e is GamingEventArgs { Gaming: false } && DeskService_Quartz.instance is { desk: { } d }) Settled(road, d);
            });
        }
        Totals(road, desk);
        var ready = desk.gameState == WDictoryTable_Slots.game_CanSpin && !desk.isFree && !desk.isGaming && !desk.isBonus && !desk.isBonusOver;
        return _help.Frame(road, ready) && _presses.Frame(road, ready) && _settled >= QuartzGame.Road.Length && _freeClosed;
    }

    private void Settled(GameRoadContext road, Desk_Quartz desk)
    {
        _settled++;
        var end = ServerEnd(desk);
        var kind = desk.isBonus ? "bonus game opens" : desk.isFree || desk.isFreeLast ? "free spin" : "base spin";
        road.Output.WriteLine($"quartz: spin {_settled} settled ({kind}): balance {HallCash}, server endMoney {end}");
        CompareWithEnd(road, "quartz", HallCash, end);
    }

    private void Totals(GameRoadContext road, Desk_Quartz desk)
    {
        if (!TotalPopupInView)
        {
            if (_freeShown && !_freeClosed)
            {
                _freeClosed = true;
                road.Output.WriteLine("quartz: free game over");
            }
            return;
        }
        var title = LabelText.Of(TotalPopup!.goldTishi_Label);
        if (title == DeskService_Quartz.TotalWinText && !_bonusShown)
        {
            _bonusShown = true;
            road.Screen(DeskService_Quartz.TotalWinText);
            var last = XmlService_Quartz.instance?.endMoney ?? -1;
            road.Output.WriteLine($"quartz: bonus game won {desk.xmlTotalScore}: balance {HallCash}, server last endmoney {last}");
            if (HallCash != last) road.Output.WriteLine("quartz: the balance differs from the server's end amount");
        }
        else if (title == DeskService_Quartz.TotalFreeWinText && !_freeShown)
        {
            _freeShown = true;
            road.Screen(DeskService_Quartz.TotalFreeWinText);
        }
    }
}
