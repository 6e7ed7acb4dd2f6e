using System.Collections;
using Engine;

namespace Client.games.Flint;
/// <summary>
/// Flint's desk: the join's board and tier table, results routed to the reels or to the dice game, the
/// point symbols lit and their points flown to the tier board, and the dice game entered and left by
/// the spin's flags.
/// </summary>
public class DeskService_Flint : DeskService_Slots<DeskService_Flint, Desk_Flint, DeskUI_Flint>
{
    public const string WildSymbols = "9";
    public const float EnterSeconds = 0.5f;
    public const float LeaveSeconds = 0.5f;

    public PointMultipleShowService_Flint? pointMultipleShowService;
    public RollManageService_Flint? rollManageService_Flint;



    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        if (lineManagerService_Slots) lineManagerService_Slots!.SetLineAndWildElementType(WildSymbols, false);
        d.pointsMultipleForFreeArr = KXDataConversion.stringToIntArr(KXDataConversion.dictionaryToString(record, "bonusMultiple", ""), ',') ?? [];
        d.pointsMultipleForNormalDic = KXDataConversion.dictionaryTodictionary(record, "bonusMultipleNoraml");
        setNowBetIndex(KXDataConversion.dictionaryToInt(record, "betIndex", 0));
        Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
        Scene?.getBetService_Slots()?.showButtonCheck();
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        d.freeReconnDic = KXDataConversion.dictionaryTodictionary(record, "freeReconn");
        // A join outside the dice game carries no "freeReconn" at all: nothing to read, nothing to report.
        d.freeTotalFen = d.freeReconnDic is null ? 0 : KXDataConversion.dictionaryToLong(d.freeReconnDic, "freeTotalFen", 0);
        // The key's presence, not its value, says a dice game is in progress.
        if (d.freeReconnDic is not null && d.freeReconnDic.ContainsKey("freeTotalFen"))
        {
            StartRoutine(OpenFreeGame());
            return;
        }
        AllowSpin();
    }

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        var d = desk;
        if (d is null) return;
        ReadResult(d, result);
        var player = nowplayerService_Slots ?? Scene?.getPlayerService_Slots();
        // The server's balance at the start of this result: after the bet, or unchanged for a dice throw.
        if (KXDataConversion.readAmount(d.moneyDic, "beginMoney", out var begin) == AmountRead.Read) player?.setGold(begin);
        Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
        d.bonusNum = KXDataConversion.dictionaryToInt(result, "bonusNum", 0);
        d.normalPoint = KXDataConversion.dictionaryToInt(result, "normalPoint", 0);
        if (d.isFreeGame)
        {
            // A throw of the dice game: the reels stay where they are.
            SceneService_Flint.instance?.getShakeDiceGameService()?.ResultReceive(result);
        }
        else
        {
            if (lineManagerService_Slots) lineManagerService_Slots!.notShowLine();
            if (rollManageService_Slots) rollManageService_Slots!.gameResult_Receive(d.valueDic);
        }
        RefreshButtonChange();
    }

    public override void animationDeal_zhong(WSlotsOverEvent_Slots next)
    {
        base.animationDeal_zhong(next);
        // Point symbols light with or without a win.
        foreach (var cell in rollManageService_Slots?.elementModels ?? [])
            if (cell && cell!.elementType >= Desk_Flint.FirstPointSymbol) cell.zhong(true);
    }

    public override void animationDeal_updateFen_line()
    {
        var d = desk;
        var tip = Scene?.getWinTishiService_Slots();
        if (d is null || tip is null) return;
        if (!d.isAward)
        {
            tip.changeTishi(0, false, null);
            return;
        }
        var win = KXDataConversion.dictionaryToLong(d.moneyDic, "lineWinMoney", 0);
        tip.changeTishi(win, true, WinningLines.Replacement(d.awardDic));
    }

    public override void checkNextGame()
    {
        base.checkNextGame();
        var d = desk;
        if (d is null) return;
        switch ((d.nowFlage, d.firstFlage))
        {
            case (0, 0):
                Log.Info("普通旋转！");
                showButtonChange();
                break;
            case (0, 1):
                Log.Info("进入免费！");
                d.isCanPlayCarousel = false;
                StartRoutine(OpenFreeGame());
                break;
            case (1, 0):
                Log.Info("退出免费！");
                StartRoutine(CloseFreeGame());
                break;
        }
    }

    /// <summary>The point step of the award chain.</summary>
    public void animationDeal_point(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        if (d is null || next is null) return;
        if (d.bonusNum == 0)
        {
            next.setBeginOverForTime(d.unGetPointTime);
            return;
        }
        next.setBeginOverForTime(d.getPointTime);
        if (pointMultipleShowService) pointMultipleShowService!.AnalyseEffectPos(d.pointsMultipleForNormalDic, d.bonusNum, d.normalPoint, next);
        else Log.Error("animationDeal_point: no tier board; the step runs out by its time");
    }

    public IEnumerator OpenFreeGame()
    {
        yield return new WaitSeconds(EnterSeconds);
        var d = desk;
        if (d is null) yield break;
        d.isFreeGame = true;
        var help = CommonAsset_Game.instance_Game?.getHelpService();
        if (help) help!.closeWindows(true, true);
        var game = SceneService_Flint.instance?.getShakeDiceGameService();
        if (game is null)
        {
            Log.Error("OpenFreeGame: no dice game window");
            yield break;
        }
        game.openWindows(d.pointsMultipleForFreeArr);
    }

    public IEnumerator CloseFreeGame()
    {
        var d = desk;
        if (d is null) yield break;
        // Only an end amount the result really has is announced.
        if (KXDataConversion.readAmount(d.moneyDic, "endMoney", out var endMoney) == AmountRead.Read)
        {
            var player = nowplayerService_Slots ?? Scene?.getPlayerService_Slots();
            player?.UpdateBagGold(endMoney, false);
            player?.setGold(endMoney);
        }
        else
        {
            Log.Warning("CloseFreeGame: the last result has no endMoney, or an unreadable one; the balance is left as it is");
        }
        yield return new WaitSeconds(LeaveSeconds);
        d.isFreeGame = false;
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        showButtonChange();
    }

    public void showButtonChange() => RefreshButtonChange();
}
