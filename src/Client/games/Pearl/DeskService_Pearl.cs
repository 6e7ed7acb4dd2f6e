/*
 * Drives the desk through joining, spinning and the award steps. Joining stores the jackpot tiers
 * of each bet, then either resumes running free spins or opens normal play. Each result refreshes
 * the current bet's tiers, the free-spin count and isFreeAgain, which checkNextGame reads later.
 * An award step hands its over event to Arm with a duration or to a popup, so the visuals it
 * starts do not end it themselves. The desk object carries the state shared by these stages.
 */
using System.Globalization;
using System.Numerics;

namespace Client.games.Pearl;
/// <summary>
/// Pearl's desk: keeps five jackpot tiers per bet, shows the tier or H collection the server reports,
/// and runs free spins from the announcement through the panel to the total-win popup.
/// </summary>
public partial class DeskService_Pearl : DeskService_Twins<DeskService_Pearl, Desk_Pearl, DeskUI_Pearl>
{
    public const string FreeSpinText = "FREE SPIN!", TotalFreeWinText = "TOTAL FREE WIN", RejoinReplacement = "3";
    public const string WildSymbols = "11";
    public const float TierShowSeconds = 4.5f, CollectShowSeconds = 3, OtherShowSeconds = 1, JustShowSeconds = 0.2f;

    public FreeService_Pearl? freeService;
    public JackPotService_Pearl? jackpotService;
    public UiPanel? panel_Roll;
    public Vector4 mVec4_PanelSize;
    public Routine? corout_ShowJackpotEffect;
    public Dictionary<int, Vector3> dic_HPos = new();
    /// <summary>The win strip's free-spin texts (scene data); their "$" takes the rejoin's replacement.</summary>
    public string[] freeSpinTexts = [];

    protected override void OnCloned()
    {
        base.OnCloned();
        corout_ShowJackpotEffect = null;
        // The clone gets a dictionary of its own, so collecting on one desk cannot change the
        // positions held by the other.
        dic_HPos = new();
    }

    /// <summary>
    /// The second test is the component's own truth check; an instance that fails it becomes null,
    /// so callers can rely on ?. alone.
    /// </summary>
    private static GameSoundManager_Pearl? Sound => GameSoundManager_Pearl.instance is { } s && s ? s : null;
    private static AudioDic_Pearl? Clips => Sound?.audioDic_Pearl;
    private static EffectService_Pearl? Effects => EffectService_Pearl.instance;

    private static void Play(AudioClip? clip) => Sound?.playOneShot(clip, false);

    protected override void OnWake()
    {
        base.OnWake();
        // Saved once on waking; setSimulateRoll writes it back at each spin, so a change to the
        // clip region lasts until the next spin at most.
        if (panel_Roll) mVec4_PanelSize = panel_Roll!.BaseClipRegion;
    }

    protected override void OnStart()
    {
        base.OnStart();
        // The strip receives a copy of the array, and an empty list leaves the strip's own texts
        // in place.
        if (freeSpinTexts.Length > 0 && Scene?.getWinTishiService_Slots() is { } strip) strip.freeSpinStr = [.. freeSpinTexts];
    }


    /// <summary>
    /// Reads a loosely typed server value: 12.9 as a double is cut to 12, text is parsed, and null
    /// or an unlisted type counts as 0.
    /// </summary>
    private static long Whole(object? value) => value switch
    {
        long l => l,
        double d => (long)d,
        string s => KXDataConversion.stringToLong(s),
        _ => 0,
    };

    /// <summary>The first five numbers of a tier list; missing ones are 0, more than five are cut, logged.</summary>
    public static long[] FiveTiers(object? entry, string what)
    {
        var values = new long[JackPotService_Pearl.Tiers];
        if (entry is not IList<object?> list)
        {
            // Even here the array has its full length, so a caller can index a tier without
            // checking.
            Log.Warning($"{what}: not a list of tiers, zeros kept");
            return values;
        }
        if (list.Count > values.Length) Log.Warning($"{what}: {list.Count.ToString(CultureInfo.InvariantCulture)} tiers, the first five kept");
        for (var i = 0; i < values.Length && i < list.Count; i++) values[i] = Whole(list[i]);
        return values;
    }

    private void JackpotInit() => jackpotService?.JackpotInit(desk?.nowChooseBet ?? 0);

    /// <summary>
    /// Needs a desk; both callers return earlier when it is null.
    /// </summary>
    private void CountFrom(string text) => desk!.TakeFreeCount(text);

    // ---- join ----

    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        lineManagerService_Slots?.SetLineAndWildElementType(WildSymbols, false);
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        if (GameDataBuffer_Pearl._instance is { } buffer)
        {
            var all = KXDataConversion.dictionaryTodictionaryList(record, "jackpotAllConfig") ?? [];
            // The position in the list becomes the key, and gameResult_Receive later writes the
            // same table under nowChooseBet, so the lists have to arrive in bet order.
            for (var i = 0; i < all.Count; i++) buffer.jackpotDic[i] = FiveTiers(all[i], "jackpotAllConfig " + i.ToString(CultureInfo.InvariantCulture));
        }
        d.freeReconnDic = KXDataConversion.dictionaryTodictionary(record, "freeReconn");
        // Calling the base method skips this class's override, which would run JackpotInit too;
        // the next line does that once, after the tiers are stored.
        base.setNowBetIndex(KXDataConversion.dictionaryToInt(record, "betIndex", 0));
        JackpotInit();
        if (d.freeReconnDic is not null)
        {
            d.freeDic = d.freeReconnDic;
            CountFrom(KXDataConversion.dictionaryToString(d.freeReconnDic, "freeCount", ""));
            // Reconnect data with a count of 0 falls through to normal play, without the banner
            // and without isFree being set.
            if (d.freeCount > 0)
            {
                d.gameState = WDictoryTable_Slots.game_CanSpin;
                freeOpenShow(true, "", 0);
                Sound?.stopMusic();
                return;
            }
        }
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        showButtonChange();
    }

    // ---- spin ----

    public override void setNowBetIndex(int index)
    {
        base.setNowBetIndex(index);
        JackpotInit();
    }

    public override void setSimulateRoll()
    {
        base.setSimulateRoll();
        var d = desk;
        if (d is null) return;
        if (d.isFree) freeService?.FreeCountDown();
        Effects?.PlayFireAnim(d.isFree ? (int)TopType.FREE : (int)TopType.NORMAL);
        if (panel_Roll) panel_Roll!.BaseClipRegion = mVec4_PanelSize;
    }

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        var d = desk;
        if (d is null) return;
        // Cleared ahead of the new data so that a re-trigger from the last spin cannot carry over;
        // below, it is set again just when freeDic is present.
        d.isFreeAgain = false;
        base.gameResult_Receive(result);
        d.jackpotDic = KXDataConversion.dictionaryTodictionary(result, "jackpotResult");
        if (d.jackpotDic is null)
        {
            Log.Warning("gameResult_Receive: no jackpotResult, no jackpot this spin");
        }
        else if (d.jackpotDic.TryGetValue("jackpotConfig", out var config) && config is not null)
        {
            // Replaces the row of the current bet alone; the other bets keep their stored tiers.
            // It has to happen before JackpotInit below, which refreshes the display.
            if (GameDataBuffer_Pearl._instance is { } buffer) buffer.jackpotDic[d.nowChooseBet] = FiveTiers(config, "jackpotConfig");
        }
        else
        {
            Log.Warning("gameResult_Receive: jackpotResult without jackpotConfig, the stored tiers stay");
        }
        JackpotInit();
        if (!d.isFree) Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
        if (d.freeDic is { } free)
        {
            d.isFreeAgain = KXDataConversion.dictionaryToBool(free, "freeAgain", false);
            CountFrom(KXDataConversion.dictionaryToString(free, "freeCount", ""));
            freeService?.SetFreeInfo(free);
        }
        if (rollManageService_Slots) rollManageService_Slots!.gameResult_Receive(d.valueDic);
        RefreshButtonChange();
    }

    public override void rollOver()
    {
        var d = desk;
        if (d is null) return;
        d.gameState = WDictoryTable_Slots.game_SpinEnd;
        if (!d.isFree) RefreshButtonChange();
        // This pair of flags marks the entry into free spins, the same case in which checkNextGame
        // opens the tip; a re-trigger has nowFlage 1 and stays silent here.
        if (d.nextFlage == 1 && d.nowFlage == 0) Play(Clips?.audioClip_yx_threeScatter);
        awardAnimationCheck(rollOverEvent);
    }

    // ---- the jackpot result ----

    /// <summary>The spin's jackpot result says a tier or a collection was won.</summary>
    private bool IsWinJ => KXDataConversion.dictionaryToBool(desk?.jackpotDic, "isWinJ", false);

    private int JackpotType => KXDataConversion.dictionaryToInt(desk?.jackpotDic, "jackpotType", 0);

    // ---- award chain ----

    public override void animationDeal_zhong(WSlotsOverEvent_Slots next)
    {
        HideAllAwardElement();
        var d = desk;
        if (d is null || !d.isAward)
        {
            Arm(next, Times?.award_unZhongTime ?? 0, nameof(animationDeal_zhong));
            return;
        }
        // Armed before the position check below, so an award without positions still ends its step
        // after the normal time.
        Arm(next, Times?.award_zhongTime ?? 1, nameof(animationDeal_zhong));
        if (KXDataConversion.dictionaryToString(d.awardDic, "awardPos", "").Length == 0) return;
        // Dimming comes before ShowAllAwardElement because a symbol's zhong tints its faces white
        // again; in the other order the winning cells could end up grey.
        foreach (var cell in WindowCells)
            if (cell is ElementModel_Pearl p) p.Grey();
        ShowAllAwardElement();
        if (d.isFree && !IsWinJ) freeService?.UpdateFreeInfo();
    }

    public override void animationDeal_gaofen2(WSlotsOverEvent_Slots next)
    {
        var money = desk?.moneyDic;
        var type = desk?.awardType ?? 0;
        // Type 5 sends two amounts in one text: jackpotMoney 500 and lineWinMoney 20 give
        // "500,20", and a missing line win gives "500," with the second part empty.
        var amount = type == 5
            ? KXDataConversion.dictionaryToString(money, "jackpotMoney", "0") + "," + KXDataConversion.dictionaryToString(money, "lineWinMoney", "")
            : KXDataConversion.dictionaryToString(money, "totalWinMoney", "0");
        OpenTwinAwardPopup(next, type, amount, "is not known, shown as type 0", nameof(animationDeal_gaofen2));
    }

    /// <summary>A tier won lights and counts; an H collection flies; the step lasts by what was won.</summary>
    public void animationDeal_HShow(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        if (d?.jackpotDic is null)
        {
            // No jackpot result: the show ends at once and the tiers and the fire are left as they are.
            Log.Info("animationDeal_HShow: no jackpotResult, nothing to show");
            Arm(next, 0, nameof(animationDeal_HShow));
            return;
        }
        if (!IsWinJ)
        {
            Arm(next, 0, nameof(animationDeal_HShow));
            return;
        }
        var t = JackpotType;
        if (t is >= 0 and <= JackPotService_Pearl.Tiers)
        {
            long value = 0;
            if (t >= 1)
            {
                // Types count from 1 and the array from 0, so type 3 reads index 2. Type 0 skips
                // this and shows the effect with value 0.
                if (d.jackpotDic.TryGetValue("jackpotConfig", out var config) && config is not null) value = FiveTiers(config, "jackpotConfig")[t - 1];
                else Log.Warning("animationDeal_HShow: no jackpotConfig, the tier is shown at 0");
            }
            if (jackpotService)
            {
                // A show still running is stopped on the service that started it, so two effects
                // never count on the same tiers together.
                if (corout_ShowJackpotEffect is { IsDone: false }) jackpotService!.StopRoutine(corout_ShowJackpotEffect);
                corout_ShowJackpotEffect = jackpotService!.StartRoutine(jackpotService.ShowJackpotEffect(t, value));
            }
        }
        else if (t == 6)
        {
            CollectH();
        }
        // Type 3 holds the step for 4.5 s, type 6 for 3 s, and 0 or an unknown type for 1 s. It is
        // armed even if no effect could start, so the chain still goes on.
        Arm(next, t is >= 1 and <= JackPotService_Pearl.Tiers ? TierShowSeconds : t == 6 ? CollectShowSeconds : OtherShowSeconds, nameof(animationDeal_HShow));
    }

    private void CollectH()
    {
        // The one dictionary is refilled for each collection, so positions from an earlier spin
        // must go first.
        dic_HPos.Clear();
        var cells = WindowCells;
        // Keys are window cell indexes and values are world positions; inactive symbols are left
        // out. With no H found nothing flies, though the step keeps its length.
        for (var c = 0; c < cells.Length; c++)
            if (cells[c] is { } e && e && e.elementType == FreeService_Pearl.HSymbol && e.Owner.ActiveInHierarchy) dic_HPos[c] = e.Owner.Position;
        if (dic_HPos.Count > 0) freeService?.CollectH(dic_HPos);
    }

    public void noAnimation_JustShow(WSlotsOverEvent_Slots next) => Arm(next, JustShowSeconds, nameof(noAnimation_JustShow));

    public override void animationDeal_awardOver()
    {
        JackpotInit();
        var d = desk;
        // In free spins the fire is left alone here; setSimulateRoll sets it to the free type at
        // the next spin.
        if (d is not null && JackpotType != 0 && !d.isFree) Effects?.PlayFireAnim((int)TopType.NORMAL);
        base.animationDeal_awardOver();
    }
}
