/*
 * Plays out the server's result on the Beryl slot desk. gameResult_Receive stores the result in
 * the desk, has the reels take it in, and picks rollOverEvent: the wild chain if wild reels are
 * named, the normal chain if not. In the wild rolls, animationDeal_wild sets up the counters, then
 * animationDeal_wildRoll and WildRoll call one another until wildRollTime passes the last entry;
 * animationDeal_Normal starts JackPotRoller on a jackpot spin. Both kinds of roll finish by
 * calling over() on rollOverEventLeft. They share wildRollTime, wildChance and winTotalMoney, so a
 * result has to be received before they run.
 */
using System.Globalization;
using System.Numerics;

namespace Client.games.Beryl;
/// <summary>
/// The Beryl desk: 3 × 3 reels without free play. Middle-row wilds light as their reels stop; a roller
/// spins once per wild the server names and each stop multiplies the win; three middle wilds on a jackpot
/// spin roll for a jackpot percentage; a reel may stop half a cell low.
/// </summary>
public class DeskService_Beryl : DeskService_Slots<DeskService_Beryl, Desk_Beryl, DeskUI_Beryl>
{
    public const string WinText = "Win", LineUpdateLog = "Have_Line_UpdateFen", MultipleLabelPrefix = "bxb", WildMark = "一";
    public const float CountUpSeconds = 0.5f, WildStartSeconds = 1;
    /// <summary>
    /// The waits between the steps of one wild roll, in order: 1.5 + 2 + 1 + 0.5 + 2 = 7 seconds,
    /// so three rolls take 21.
    /// </summary>
    public const float FlySeconds = 1.5f, RollSeconds = 2, ToScoreSeconds = 1, BombSeconds = 0.5f, MultipleSeconds = 2;
    /// <summary>
    /// The jackpot roll's waits in the same way: 1.3 + 3 + 1 = 5.3 seconds until the chain goes on.
    /// </summary>
    public const float JackpotFlySeconds = 1.3f, JackpotRollSeconds = 3, JackpotEndSeconds = 1;
    public const float LabelMoveSeconds = 1, LabelGrowSeconds = 0.2f, DoubleCountSeconds = 1;
    public const int LabelDepth = 51, Rows = 3, JackpotPath = 4;
    public const float JackpotPollSeconds = 5;
    /// <summary>
    /// Cells are numbered reel by reel, Rows to a reel, so the middle of reel r is r * 3 + 1.
    /// </summary>
    public static readonly int[] MiddleCells = [1, 4, 7];

    public RollService_Wild_Slots? wildRollService;
    /// <summary>The nudge: half a cell down.</summary>
    public Vector3 offset;
    /// <summary>
    /// Two alternatives for rollOverEvent, picked per result; rollOverEventLeft is what both kinds
    /// of roll hand over to when they are done.
    /// </summary>
    public WSlotsOverEvent_Slots? rollOverEventNormal;
    public WSlotsOverEvent_Slots? rollOverEventWild;
    public WSlotsOverEvent_Slots? rollOverEventLeft;
    public SceneObject? line;
    /// <summary>
    /// Index of the current roll into wildPosition, wildMultiple and doubleWinMoney alike. It goes
    /// back to 0 with each result and keeps its final value after the rolls, which
    /// animationDeal_updateFen_line relies on.
    /// </summary>
    public int wildRollTime;
    /// <summary>
    /// Rolls still to come. It is lowered as soon as a roll has been started, so the steps of that
    /// roll no longer count it.
    /// </summary>
    public int wildChance;
    /// <summary>
    /// The win reached so far: the line win at first, then the double win of each finished roll.
    /// showMultiple counts up from it, so it may change only after that step.
    /// </summary>
    public long winTotalMoney;
    /// <summary>
    /// True until the first multiplier label of a run of rolls; only that label makes the win text
    /// move aside. The end of the rolls sets it again.
    /// </summary>
    public bool isFirst = true;
    public Vector3 bombNumberOffest = new(50, 10, 0);
    public Vector3 numberInterval = new(40, 0, 0);
    public Vector3 offesetValue = new(15, 0, 0);

    private Sequence? _roll;
    private Tween? _count;

    protected override void OnCloned()
    {
        // A clone starts without tweens, so that a Kill on it cannot end one that belongs to the
        // desk it was cloned from.
        base.OnCloned();
        _roll = null;
        _count = null;
    }

    private static SceneService_Beryl? BerylScene => SceneService_Beryl.instance;
    private static AudioDic_Beryl? Clips => GameSoundManager_Beryl.Clips;
    private static WWinTishiService_Slots? WinBar => Scene?.getWinTishiService_Slots();
    private RollManageService_Beryl? Reels => rollManageService_Slots as RollManageService_Beryl;

    private static void Play(AudioClip? clip) => GameSoundManager_Beryl.PlayClip(clip, true);

    private static void Stop(AudioClip? clip)
    {
        if (clip is not null && GameSoundManager_Beryl.instance is { } sound && sound) sound.stopAudio(clip.Name);
    }

    protected override void OnWake()
    {
        base.OnWake();
        // References already set win over those of the view, which only fill the gaps.
        wildRollService ??= deskUI?.wildRollService;
        line ??= deskUI?.line;
        if (wildRollService) wildRollService!.InitElementWildTime();
        var reels = rollManageService_Slots;
        // Without a first reel the spacing is 0, the offset is zero too, and Nudge then moves
        // nothing.
        var j = reels && reels!.rollServices is { Length: > 0 } r && r[0] ? r[0]!.jianju : 0;
        offset = new Vector3(0, -j / 2, 0);
    }


    // ---- join and result ----

    public override void initDesk_Receive(IDictionary<string, object?>? record)
    {
        base.initDesk_Receive(record);
        var d = desk;
        if (d is null) return;
        // Clamped to the bets, as every desk's.
        setNowBetIndex(KXDataConversion.dictionaryToInt(record, "betIndex", 0));
        Scene?.SetJackpotRequest(JackpotPollSeconds);
        Scene?.getBetService_Slots()?.showButtonCheck();
        Scene?.getButtonsService_Slots()?.showButtonCheck();
        AllowSpin();
        // Splitting an empty text gives one empty entry, so without percentages the array has
        // length 1, not 0.
        d.jackpotPercents = KXDataConversion.dictionaryToString(record, "jackpotPercents", "").Split(',');
    }

    public override void gameResult_Receive(IDictionary<string, object?>? result)
    {
        base.gameResult_Receive(result);
        var d = desk;
        if (d is null) return;
        // Types 0 to 5 pass. Another one becomes 0, which takes the default branch of
        // animationDeal_gaofen2, but only if there is an award; without one the type is not looked
        // at there.
        if (d.awardDic is not null && d.awardType is < 0 or > 5)
        {
            Log.Warning($"gameResult_Receive: award type {d.awardType.ToString(CultureInfo.InvariantCulture)} is not known, settled as a plain win");
            d.awardType = 0;
        }
        // Clears the last spin's display and the count of lit wilds before the reels get the new
        // result, since that count picks the sound of the next wild.
        resetAll();
        d.isPz = false;
        d.lineWinMoney = KXDataConversion.dictionaryToLong(d.moneyDic, "lineWinMoney", 0);
        winTotalMoney = d.lineWinMoney;
        var value = d.valueDic;
        // Only reels 0 and 1 count here, as isPz switches the anticipation off; a "pz2" alone
        // still moves its reel in Nudge.
        if (value is not null && (value.ContainsKey("pz0") || value.ContainsKey("pz1"))) d.isPz = true;
        var reels = rollManageService_Slots;
        if (reels) reels!.gameResult_Receive(value);
        // Comes after the reels have taken in the result, and once per result: Nudge adds to the
        // target positions, so a second call would move a reel by a whole cell.
        Nudge(value);
        var beryl = KXDataConversion.dictionaryTodictionary(result, "beryl");
        d.wildPosition = KXDataConversion.dictionaryToString(beryl, "wildPos", "").Split(',');
        d.wildMultiple = KXDataConversion.dictionaryToString(beryl, "wildMultiple", "").Split(',');
        d.winPercents = KXDataConversion.dictionaryToString(beryl, "jackPotPercent", "");
        wildRollTime = 0;
        // Split returns at least one entry, so index 0 exists even if the key is missing; an empty
        // first entry means no wild rolls. "0,2" takes the wild chain with two rolls.
        if (d.wildPosition[0] != "")
        {
            rollOverEvent = rollOverEventWild;
            d.doubleWinMoney = Amounts(KXDataConversion.dictionaryToString(beryl, "doubleWinMoney", ""));
        }
        else
        {
            rollOverEvent = rollOverEventNormal;
            // Replaces the single empty entry, so that the length is the number of rolls, here 0.
            d.wildPosition = [];
            d.doubleWinMoney = [];
        }
    }

    /// <summary>The whole amounts of a comma list; an entry that is none ends the list there, logged.</summary>
    private static long[] Amounts(string text)
    {
        // "300,900,x,50" gives 300 and 900. Stopping at the bad entry, not skipping it, keeps
        // entry i matched to roll i. An empty text gives an empty array without a warning.
        var parts = text.Split(',');
        var amounts = new List<long>(parts.Length);
        foreach (var p in parts)
        {
            if (!long.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            {
                if (text.Length > 0) Log.Warning($"doubleWinMoney: '{p}' is no amount, the list ends before it");
                break;
            }
            amounts.Add(v);
        }
        return amounts.ToArray();
    }

    /// <summary>Each reel with a "pz" key lands half a cell low until the next spin.</summary>
    private void Nudge(IDictionary<string, object?>? value)
    {
        var cells = rollManageService_Slots ? rollManageService_Slots!.elementModels : [];
        if (value is null) return;
        for (var k = 0; k < 3; k++)
        {
            if (!value.ContainsKey("pz" + ValueText.Whole(k))) continue;
            // Reel 1 covers cells 3 to 5; the second bound ends the loop early if there are fewer
            // cells.
            for (var c = k * Rows; c < k * Rows + Rows && c < cells.Length; c++)
                if (cells[c]) cells[c]!.targetPosition += offset;
        }
    }

    public void resetAll()
    {
        WinBar?.changeTishi(0, false, null);
        if (line) line!.SetActive(false);
        if (Reels is { } reels) reels.times = 0;
    }

    public void showButtonChange() => RefreshButtonChange();

    public override void JackpotResult_Receive(string text)
    {
        var model = BerylScene?.caijinModel;
        if (model) model!.changeMoney(text, "poll");
        else Log.Warning("JackpotResult_Receive: no jackpot display");
    }

    // ---- the jackpot check ----

    public void animationDeal_Normal(WSlotsOverEvent_Slots next)
    {
        // On a jackpot, next is left alone here and the chain goes on from the last step of
        // JackPotRoller; otherwise next ends at once.
        var jackpot = desk?.awardDic is { } award && KXDataConversion.dictionaryToBool(award, "isJackpot", false);
        BerylScene?.changeRollerName(jackpot);
        if (jackpot) JackPotRoller();
        else next.setBeginOverForTime(0);
    }

    public void JackPotRoller()
    {
        var roller = wildRollService;
        if (roller && roller!.rollerNumber is { } counter) counter.Text = "g1";
        // The three middle wilds fly to the same target; a cell holding something else is passed
        // over.
        foreach (var c in MiddleCells)
            if (Cell(c) is ElemenWildtModel_Beryl wild) wild.FlyLiziToWildRoller(JackpotPath);
        BerylScene?.shakeRollArea();
        // Ends a roll still running, whose late callbacks would otherwise stop the roller and call
        // over() a second time.
        _roll?.Kill();
        var s = _roll = Host.Tweens.Sequence().SetTarget(this);
        s.AppendInterval(JackpotFlySeconds);
        s.AppendCallback(() =>
        {
            if (roller) roller!.BeginRun(0, true);
            BerylScene?.GiantSteamPlay();
            Play(Clips?.audioClip_yx_Gsteam);
            Play(Clips?.audioClip_yx_Tsteam);
        });
        s.AppendInterval(JackpotRollSeconds);
        s.AppendCallback(() =>
        {
            if (roller) roller!.StopRun(desk?.winPercents ?? "");
            Stop(Clips?.audioClip_yx_Gsteam);
            Stop(Clips?.audioClip_yx_Tsteam);
            Stop(Clips?.audioClip_yx_RollAreaShake);
        });
        s.AppendInterval(JackpotEndSeconds);
        s.AppendCallback(() =>
        {
            if (roller) roller!.RollServiceWildReset();
            rollOverEventLeft?.over();
        });
    }

    // ---- the wild rolls ----

    public void animationDeal_wild(WSlotsOverEvent_Slots next)
    {
        if (WinBar?.tishiLabel is { } label) label.Text = WinText;
        Count(0, desk?.lineWinMoney ?? 0, CountUpSeconds);
        // Counts the entries, including any that animationDeal_wildRoll will skip.
        wildChance = desk?.wildPosition.Length ?? 0;
        if (wildRollService && wildRollService!.rollerNumber is { } counter) counter.Text = "g" + ValueText.Whole(wildChance);
        next.setBeginOverForTime(WildStartSeconds);
    }

    /// <summary>The win bar counts between two amounts.</summary>
    private void Count(long from, long to, float seconds)
    {
        // Only one count may write to the win bar, so the one before it is stopped first, wherever
        // it has got to.
        _count?.Kill();
        var shown = from;
        _count = Host.Tweens.To(() => shown, v =>
        {
            shown = v;
            onUpdateMoeny(v);
        }, to, seconds).SetTarget(this);
    }

    public void onUpdateMoeny(long value) => WinBar?.SetSpecialValue(value);

    /// <summary>The next wild roll, or the end of the rolls.</summary>
    public void animationDeal_wildRoll()
    {
        // Starts at most one roll per call; the last step of WildRoll calls it again. With reels
        // "0,5,2" and three multipliers it rolls reel 0, logs and skips the second entry, then
        // rolls reel 2. A skipped entry still moves the index on, so later rolls keep their own
        // multiplier and win.
        var d = desk;
        var entries = d?.wildPosition ?? [];
        while (wildRollTime < entries.Length)
        {
            var i = wildRollTime;
            var multiple = i < d!.wildMultiple.Length ? d.wildMultiple[i] : "";
            var routine = entries[i] switch
            {
                "0" => (Action?)wildRollerToOne,
                "1" => wildRollerToTwo,
                "2" => wildRollerToThree,
                _ => null,
            };
            if (routine is not null && multiple.Length > 0)
            {
                // The roll only schedules its steps, so BeginRun, 1.5 seconds later, gets the
                // lowered wildChance: 2 for the first of three rolls.
                routine();
                wildChance -= 1;
                return;
            }
            Log.Warning($"animationDeal_wildRoll: roll {i.ToString(CultureInfo.InvariantCulture)} (reel '{entries[i]}', multiplier '{multiple}') names no reel 0-2 or no multiplier, skipped");
            wildRollTime++;
            wildChance -= 1;
        }
        isFirst = true;
        if (wildRollService) wildRollService!.RollServiceWildReset();
        rollOverEventLeft?.over();
    }

    /// <summary>
    /// Reel r has its middle cell at r * 3 + 1 and its flight path at r + 1.
    /// </summary>
    public void wildRollerToOne() => WildRoll(1, 1);

    public void wildRollerToTwo() => WildRoll(4, 2);

    public void wildRollerToThree() => WildRoll(7, 3);

    private WElementModel_Normal_Slots? Cell(int cell)
    {
        // Gives null past the end or for an empty cell; the index must not be negative.
        var cells = rollManageService_Slots ? rollManageService_Slots!.elementModels : [];
        return cell < cells.Length && cells[cell] ? cells[cell] : null;
    }

    private void WildRoll(int cell, int path)
    {
        // Index, multiplier and wild are held for the whole sequence, so its steps all work on the
        // same roll.
        var i = wildRollTime;
        var d = desk!;
        var multiple = d.wildMultiple[i];
        var wild = Cell(cell) as ElemenWildtModel_Beryl;
        if (wild is null) Log.Warning($"wild roll {i.ToString(CultureInfo.InvariantCulture)}: cell {cell.ToString(CultureInfo.InvariantCulture)} holds no wild, the roll runs without its effects");
        var roller = wildRollService;
        wild?.FlyLiziToWildRoller(path);
        var s = _roll = Host.Tweens.Sequence().SetTarget(this);
        s.AppendInterval(FlySeconds);
        s.AppendCallback(() =>
        {
            if (roller) roller!.BeginRun(wildChance, false);
            BerylScene?.TinySteamPlay();
            Play(Clips?.audioClip_yx_Tsteam);
        });
        s.AppendInterval(RollSeconds);
        s.AppendCallback(() =>
        {
            if (roller) roller!.StopRun(multiple);
            Stop(Clips?.audioClip_yx_Tsteam);
            wild?.FlyLiziToScoreBox();
        });
        s.AppendInterval(ToScoreSeconds);
        s.AppendCallback(() =>
        {
            BerylScene?.bombParticle?.Play();
            Play(Clips?.audioClip_yx_bomb);
        });
        s.AppendInterval(BombSeconds);
        s.AppendCallback(() =>
        {
            showMultiple();
            wild?.ChangeWildMultiple(KXDataConversion.stringToInt(multiple));
        });
        s.AppendInterval(MultipleSeconds);
        s.AppendCallback(() =>
        {
            // The order matters: showMultiple has already counted from the old win, the index
            // moves on after this roll's win is stored, and only then may the next roll start.
            winTotalMoney = DoubleWin(i);
            wildRollTime++;
            animationDeal_wildRoll();
        });
    }

    /// <summary>The win after roll i; without one the win reached is kept.</summary>
    private long DoubleWin(int i)
    {
        var amounts = desk?.doubleWinMoney ?? [];
        if (i < amounts.Length) return amounts[i];
        Log.Warning($"wild roll {i.ToString(CultureInfo.InvariantCulture)}: no doubleWinMoney, the win stays {winTotalMoney.ToString(CultureInfo.InvariantCulture)}");
        return winTotalMoney;
    }

    /// <summary>The roll's multiple label beside the win bar, then the win counts to the roll's double win.</summary>
    public void showMultiple()
    {
        // Runs inside a roll, before its last step, so wildRollTime still names that roll and
        // winTotalMoney is the win before it.
        var i = wildRollTime;
        var from = winTotalMoney;
        var to = DoubleWin(i);
        var text = WinBar?.tishiLabel;
        var label = BerylScene?.getBombNumber();
        if (label is null || text is null)
        {
            Count(from, to, DoubleCountSeconds);
            return;
        }
        var multiple = desk is { } d && i < d.wildMultiple.Length ? d.wildMultiple[i] : "";
        label.Text = MultipleLabelPrefix + multiple;
        // Under the same parent as the win text, local positions of the two can be added up
        // directly.
        label.Owner.SetParent(text.Owner.Parent, worldPositionStays: false);
        label.Depth = LabelDepth;
        label.Owner.LocalScale = Vector3.Zero;
        void Grow() => label.Owner.ScaleTo(1, LabelGrowSeconds).OnComplete(() => Count(from, to, DoubleCountSeconds));
        if (isFirst)
        {
            isFirst = false;
            // Roll 0 moves the text to x = -15. The label is placed only on completion, since it
            // takes the text's final position, and stays at scale zero until then.
            text.Owner.LocalMoveXTo(-15 - 15 * i, LabelMoveSeconds).OnComplete(() =>
            {
                label.Owner.LocalPosition = text.Owner.LocalPosition + bombNumberOffest;
                Grow();
            });
            return;
        }
        // Later labels line up to the right, 40 apart: roll 1 at 50 + 40 = 90 from the text, roll
        // 2 at 130.
        label.Owner.LocalPosition = text.Owner.LocalPosition + bombNumberOffest + i * numberInterval;
        Grow();
    }

    // ---- the award steps ----

    public override void animationDeal_zhong(WSlotsOverEvent_Slots next)
    {
        base.animationDeal_zhong(next);
        var pos = KXDataConversion.dictionaryToString(desk?.awardDic, "awardPos", "");
        if (pos.Length == 0) return;
        // NumberStyles.None rejects signs and blanks, so Cell gets no negative index; entries that
        // do not parse are passed over.
        foreach (var entry in pos.Split(','))
            if (int.TryParse(entry, NumberStyles.None, CultureInfo.InvariantCulture, out var c) && Cell(c) is ElementModel_Beryl e) e.TongBu();
    }

    public override void animationDeal_line(WSlotsOverEvent_Slots next)
    {
        base.animationDeal_line(next);
        if (desk?.awardDic is not null && line) line!.SetActive(true);
    }

    public override void animationDeal_updateFen_line()
    {
        Log.Info(LineUpdateLog);
        var d = desk;
        var a = KXDataConversion.dictionaryToLong(d?.moneyDic, "totalWinMoney", 0);
        var bar = WinBar;
        if (d?.awardDic is null)
        {
            bar?.changeTishi(0, false, null);
            return;
        }
        bar?.changeTishi(a, a > 0, [WildMark]);
        // A wildRollTime other than 0 means this spin went through wild rolls; the text then moves
        // 15 to the right.
        if (wildRollTime != 0 && bar?.tishiLabel is { } text) text.Owner.LocalPosition += offesetValue;
        BerylScene?.DestoryBombNumbers();
    }

    public override void animationDeal_gaofen2(WSlotsOverEvent_Slots next)
    {
        var d = desk;
        var times = WConfigTime_Slots.instance_Slots;
        if (d?.awardDic is null)
        {
            next.setBeginOverForTime(times?.award_unFen ?? 0);
            return;
        }
        var t = KXDataConversion.dictionaryToString(d.moneyDic, "totalWinMoney", "");
        var j = KXDataConversion.dictionaryToLong(d.moneyDic, "jackpotMoney", 0);
        var scene = Scene;
        switch (d.awardType)
        {
            case 1:
                // The one popup that runs on a timer: next is given its time here, and arm: false
                // keeps Open from setting it to wait for the popup.
                next.setBeginOverForTime(times?.award_difenTime ?? 1);
                Open(scene?.getDifenAwardService_Slots(), t, next, arm: false);
                return;
            case 2: Open(scene?.getZhongfenAwardService_Slots(), t, next); return;
            case 3: Open(scene?.getGaofenAwardService_Slots(), t, next); return;
            case 4: Open(scene?.getWutiaoAwardService_Slots(), t, next); return;
            // The jackpot popup takes two amounts in one text: a jackpot of 500 in a total of 700
            // gives "500,700,".
            case 5: Open(scene?.getJackpotAwardService_Slots(), ValueText.Whole(j) + "," + t + ",", next); return;
            default: next.setBeginOverForTime(times?.award_zuidifenTime ?? 1.5f); return;
        }
    }

    private static void Open(WAwardService_Slots? popup, string text, WSlotsOverEvent_Slots next, bool arm = true)
    {
        if (popup is null)
        {
            // Without the popup the chain would stop here.
            Log.Error("animationDeal_gaofen2: no award popup, the step goes on after the plain win time");
            next.setBeginOverForTime(WConfigTime_Slots.instance_Slots?.award_zuidifenTime ?? 1.5f);
            return;
        }
        // Set before the popup opens, so that next is already waiting when the popup receives it.
        if (arm) next.setBeginOverForPopup();
        popup.openWindows(text, next);
    }

    public override void checkNextGame()
    {
        base.checkNextGame();
        // The state is written before the buttons are refreshed, so the refresh finds the desk
        // ready to spin.
        if (desk is not null) desk.gameState = WDictoryTable_Slots.game_CanSpin;
        showButtonChange();
    }
}
