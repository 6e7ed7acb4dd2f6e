using Client;
using Server;
using Server.Games;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace App.Games;

/// <summary>
/// Quartz's part of the road: a base win, then the spin that opens the two-turn ring-light bonus game,
/// whose "TOTAL WIN" leads into the free game; the free spins play by themselves to "TOTAL FREE WIN".
/// Each settled balance is printed beside the server's amount.
/// </summary>
public sealed class QuartzRoadHook : GameRoadHook
{
    private const int Presses = 2;
    private const float PressPause = 1;

    private int _pressed, _settled;
    private bool _subscribed, _bonusShown, _freeShown, _freeClosed;
    private double _readySince = -1;

    public override string Alias => QuartzGame.AliasName;

    public override void Enter(GameRoadContext road)
    {
        foreach (var (fixture, free) in QuartzGame.Road) road.Slots.EnqueueSpin(road.PlayerId, road.GameId, fixture, free);
        road.Output.WriteLine($"quartz: {QuartzGame.Road.Length} spins scripted");
    }

    public override bool Frame(GameRoadContext road)
    {
        if (DeskService_Quartz.instance is not { desk: { } desk }) return false;
        var now = road.Host.Time.Time;
        if (!_subscribed)
        {
            // A free spin ends and the next starts in one frame: the desk's own end-of-spin event counts them.
            _subscribed = true;
            ScriptSingleton<FrameworkEntry>.Instance?.GetManager<EventManager>()?.Subscribe(GamingEventArgs.EventId, (_, e) =>
            {
                if (e is GamingEventArgs { Gaming: false } && DeskService_Quartz.instance is { desk: { } d }) Settled(road, d);
            });
        }
        Totals(road, desk);
        if (desk.gameState != WDictoryTable_Slots.game_CanSpin || desk.isFree || desk.isGaming || desk.isBonus || desk.isBonusOver)
        {
            _readySince = -1;
            return false;
        }
        if (_readySince < 0) _readySince = now;
        if (now - _readySince < PressPause) return false;
        if (_pressed < Presses)
        {
            _pressed++;
            road.Output.WriteLine($"quartz: press spin {_pressed}");
            var spin = WSceneService_Slots.instance_Slots?.getSpinButtonsService_Slots();
            spin?.buttonPressIn_showAuto();
            spin?.buttonPressOut_showAuto();
            _readySince = -1;
            return false;
        }
        return _settled >= QuartzGame.Road.Length && _freeClosed;
    }

    private static long Cash => WGameDataBufferService_Hall.instance?.currentCash ?? -1;

    private void Settled(GameRoadContext road, Desk_Quartz desk)
    {
        _settled++;
        var end = KXDataConversion.dictionaryToLong(desk.moneyDic, "endMoney", -1);
        var kind = desk.isBonus ? "bonus game opens" : desk.isFree || desk.isFreeLast ? "free spin" : "base spin";
        road.Output.WriteLine($"quartz: spin {_settled} settled ({kind}): balance {Cash}, server endMoney {end}");
        if (end >= 0 && Cash != end) road.Output.WriteLine("quartz: the balance differs from the server's end amount");
    }

    private void Totals(GameRoadContext road, Desk_Quartz desk)
    {
        var total = WSceneService_Slots.instance_Slots?.totalJiesuanAwardService_Slots;
        var open = total is not null && total && total.mainObj is { } main && main.ActiveInHierarchy;
        if (!open)
        {
            if (_freeShown && !_freeClosed)
            {
                _freeClosed = true;
                road.Output.WriteLine("quartz: free game over");
            }
            return;
        }
        var title = total!.goldTishi_Label?.Text ?? "";
        if (title == DeskService_Quartz.TotalWinText && !_bonusShown)
        {
            _bonusShown = true;
            road.Screen(DeskService_Quartz.TotalWinText);
            var last = XmlService_Quartz.instance?.endMoney ?? -1;
            road.Output.WriteLine($"quartz: bonus game won {desk.xmlTotalScore}: balance {Cash}, server last endmoney {last}");
            if (Cash != last) road.Output.WriteLine("quartz: the balance differs from the server's end amount");
        }
        else if (title == DeskService_Quartz.TotalFreeWinText && !_freeShown)
        {
            _freeShown = true;
            road.Screen(DeskService_Quartz.TotalFreeWinText);
        }
    }
}
