/*
 * Carries a desk from joining to its results. initDesk_Receive blocks spinning and starts the
 * view's opening, whose end calls back into SetCanSpin. For each result, gameResult_Receive parses
 * the linked reels, SetMoreRunOrder arranges them, and then the reel manager gets its speed reset
 * and the result values. The reel list and the join order live on the desk record, and title light
 * requests are passed to the view.
 */
using System.Globalization;
using Engine;

namespace Client.games.Onyx;
/// <summary>
/// Onyx's desk: the opening before the first spin, the linked reels of each result joined one by one into
/// one symbol stream, and the title light raised with each join step.
/// </summary>
public class DeskService_Onyx : DeskService_Slots<DeskService_Onyx, Desk_Onyx, DeskUI_Onyx>
{
    public const string WildSymbols = "12";

    public RollManageService_Onyx? m_RollManageService;



    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        if (lineManagerService_Slots) lineManagerService_Slots!.SetLineAndWildElementType(WildSymbols, true);
        // No spin until the opening has uncovered the reels.
        d.gameState = WDictoryTable_Slots.game_CannotSpin;
        if (deskUI) deskUI!.PlayEffect();
        var sound = WGameSoundManager_Slots.instance_Slots;
        if (sound) sound!.playMusic(sound.audioGameDic?.audioClip_bg_normal, true);
        // The bet index is set before the three button checks, so they run against the new bet and
        // the blocked game state.
        setNowBetIndex(KXDataConversion.dictionaryToInt(record, "betIndex", 0));
        Scene?.getBetService_Slots()?.showButtonCheck();
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        Scene?.getSpinButtonsService_Slots()?.showButtonCheck();
    }

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        base.gameResult_Receive(result);
        var d = desk;
        if (d is null) return;
        d.isReceiveResult = true;
        var same = KXDataConversion.dictionaryToString(result, "sameRun", "");
        // The steps depend on each other: SetMoreRunOrder reads the reels parsed here, so it has
        // to follow, and the manager receives the result only after the order and speeds are
        // renewed.
        d.moreRunRollIDs = ParseReels(same, rollManageService_Slots?.rollServices.Length ?? 5);
        SetMoreRunOrder();
        m_RollManageService?.ResetSpeedConfig();
        if (rollManageService_Slots) rollManageService_Slots!.gameResult_Receive(d.valueDic);
    }

    /// <summary>The reel indices of a same-run text; entries that name no reel are dropped, logged.</summary>
    public static int[] ParseReels(string text, int reels)
    {
        // Empty text means no linked reels and is not logged as a fault.
        if (string.IsNullOrWhiteSpace(text)) return [];
        var kept = new List<int>();
        foreach (var part in text.Split(','))
        {
            // NumberStyles.None refuses signs, and Trim allows spaces around the comma. With five
            // reels, "0, 2,2,7" gives [0, 2]: the second 2 is a duplicate and 7 is out of range,
            // and both are logged.
            if (int.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i >= 0 && i < reels && !kept.Contains(i)) kept.Add(i);
            else ClientContext.Log.Warning($"sameRun entry \"{part}\" names no reel, dropped");
        }
        return kept.ToArray();
    }

    public override void setSimulateRoll()
    {
        // The flag is cleared before the base starts the simulated roll, so a result from the
        // previous spin does not count for this one.
        if (desk is not null) desk.isReceiveResult = false;
        base.setSimulateRoll();
    }

    public override void rollOver()
    {
        base.rollOver();
        SetHideTitleLight();
    }

    public override void animationDeal_updateFen_line()
    {
        base.animationDeal_updateFen_line();
        var d = desk;
        var tip = Scene?.getWinTishiService_Slots();
        if (d is null || tip is null) return;
        var w = KXDataConversion.dictionaryToLong(d.moneyDic, "lineWinMoney", 0);
        if (d.awardDic is null)
        {
            // Without award data the amount passed is 0, while the win flag still follows
            // lineWinMoney.
            tip.changeTishi(0, w > 0, null);
            return;
        }
        tip.changeTishi(w, w > 0, WinningLines.Replacement(d.awardDic));
    }

    public override void checkNextGame()
    {
        base.checkNextGame();
        // The pattern also fails on a null desk, so no separate check is needed.
        if (desk is { firstFlage: 0, nowFlage: 0 }) showButtonChange();
    }

    /// <summary>The order in which the linked reels join, by their count; the draws come from the host's random source.</summary>
    public void SetMoreRunOrder()
    {
        var d = desk;
        if (d is null) return;
        // ToList copies, so the edits below leave moreRunRollIDs as received. Both names refer to
        // the same new list, so editing order changes the desk's list. Counts other than 3, 4 and
        // 5 keep the received order.
        var order = d.moreRunOrderList = d.moreRunRollIDs.ToList();
        var random = Host.Random;
        switch (order.Count)
        {
            case 3:
                // An even draw moves the first reel to the end: [0, 1, 2] becomes [1, 2, 0].
                if (random.Range(0, 10) % 2 == 0)
                {
                    var first = order[0];
                    order.RemoveAt(0);
                    order.Add(first);
                }
                break;
            case 4:
                var r = random.Range(0, 9);
                // From [0, 1, 2, 3], remainder 2 gives [2, 3, 1, 0]. Remainder 1 gives [1, 2, 0,
                // 3] or [1, 2, 3, 0] by a second draw, and remainder 0 changes nothing.
                if (r % 3 == 2)
                {
                    var (a, b) = (order[0], order[1]);
                    order.RemoveRange(0, 2);
                    order.Add(b);
                    order.Add(a);
                }
                else if (r % 3 == 1)
                {
                    var first = order[0];
                    order.RemoveAt(0);
                    if (random.Range(0, 4) % 2 == 1) order.Insert(2, first);
                    else order.Add(first);
                }
                break;
            case 5:
                var pick = random.Range(0, 16) % 8;
                // The remainder keeps pick within 0 to 7. A pick beyond a shorter table yields
                // empty text, which parses to no reels and so ends in the warning with the order
                // unchanged.
                var text = pick < d.sameRunRollOrderConfigStrs.Length ? d.sameRunRollOrderConfigStrs[pick] : "";
                var configured = ParseReels(text, rollManageService_Slots?.rollServices.Length ?? 5);
                // ParseReels drops duplicates, so a length of five proves five different reels.
                if (configured.Length == 5) d.moreRunOrderList = configured.ToList();
                else ClientContext.Log.Warning($"join order {pick} \"{text}\" does not name five reels, the server's order is kept");
                break;
        }
    }

    public void SetCanSpin()
    {
        // The state changes before the button checks, so that they see a desk that can spin.
        if (desk is not null) desk.gameState = WDictoryTable_Slots.game_CanSpin;
        Scene?.getBetService_Slots()?.showButtonCheck();
        Scene?.getSpinButtonsService_Slots()?.showButtonCheck();
    }

    public void SetShowLightState(int id)
    {
        if (deskUI) deskUI!.ShowTopLight(id);
    }

    public void SetHideTitleLight()
    {
        if (deskUI) deskUI!.HideTopLight();
    }

    public void showButtonChange() => RefreshButtonChange();
}
