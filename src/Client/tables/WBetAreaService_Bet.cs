using System.Numerics;
using Engine;

namespace Client.tables;
/// <summary>
/// One bet area: two piles of chips (the own player's and everyone else's) placed at random points of
/// its outline, totals through its display, and the chips' way back to their owners or the banker.
/// It never talks to the server; the desk hands it the server's bets.
/// </summary>
public class WBetAreaService_Bet : Component
{
    /// <summary>Most chips per side an all-bets refresh draws.</summary>
    public const int MaxRefreshChips = 15;
    public const float JitterX = 30, JitterY = 40;

    public bool isOpenFlyChipFunction;
    public bool isOpenBetFunction;
    public int areaIndex;
    public SceneObject? mainObj;
    public SceneObject? mainTran;
    public WBetAreaShowModel_Bet? betAreaShowModel;
    public WBetAreaEffectModel_Bet? betAreaEffectModel;
    public BetAreaScopeBox[] betAreaScopBoxs = [];
    public WBetAreaManager_Bet? mManager;
    public WBetAreaButton_Bet? betButton;
    public int mbetfw = -1;
    public long mbetvalue;
    public long mplayerGold;
    public int mbetChipType;
    public int mbetChipCount = 1;
    public int rangeBoxIndex;
    public float rangeCricleX;
    public float rangeCricleXLimit_left;
    public float rangeCricleXLimit_right;
    public float rangeCircleY;
    public float rangeCricleYLimit_down;
    public float rangeCricleYLimit_up;
    public float tempCircleR;
    public List<WChipModel_Bet> otherChipsPool = new();
    public List<WChipModel_Bet> myChipsPool = new();
    public int mchipAllCount;
    public int mchipCount;
    public WChipModel_Bet? mtempChip;
    public int mtempstChipCount;
    public int maxMyChipsPoolCount = -1;
    public int maxOtherChipsPoolCount = -1;
    public WChipModel_Bet? mtempDesChip;

    private static WGameConfig_Bet? Config => WGameConfig_Bet.instance_Bet;
    private static WDeskService_Bet? DeskService => WDeskService_Bet.instance_Bet;
    private static WDesk_Bet? Desk => DeskService?.desk_Bet;
    private static int OwnFw => Desk?.benfangwei ?? 0;
    private static WPlayerService_Bet? Self => DeskService is { } d && d.selfPlayerService_Bet ? d.selfPlayerService_Bet : null;
    private static int[] BetValues => Desk?.betValues ?? [];
    private SceneObject Node => mainTran ?? Owner;
    private RandomSource Random => Host.EffectRandom;

    private static WPlayerService_Bet? Seated(int fw) =>
        DeskService is { } d && d.deskPlayerDic.TryGetValue(fw, out var p) && p ? p : null;

    private static Vector3 Uniform(float s) => new(s, s, s);

    // ---- life ----

    public virtual void init(int index, WBetAreaManager_Bet manager)
    {
        areaIndex = index;
        mManager = manager;
        clearChips();
        setBetButtonState(false);
        initBetAreaLimit();
        if (betAreaEffectModel) betAreaEffectModel!.init();
        if (betAreaShowModel) betAreaShowModel!.init();
        if (betButton) betButton!.init(this);
    }

    public virtual void initData()
    {
        clearChips();
        setBetButtonState(false);
        if (betAreaEffectModel) betAreaEffectModel!.initData();
        if (betAreaShowModel) betAreaShowModel!.initData();
    }

    public virtual void beginJu(string? text) { }

    public virtual void beginBet(string? text)
    {
        if (!isOpenBetFunction) return;
        setBetButtonState(true);
        if (betAreaEffectModel) betAreaEffectModel!.showBeginBetEffect();
    }

    // ---- bets ----

    /// <summary>A bet of any seat as the server reports it: balance, display and chips from the bettor.</summary>
    public virtual void bet(IDictionary<string, object?>? betInfo)
    {
        if (!isOpenBetFunction) return;
        mbetfw = KXDataConversion.dictionaryToInt(betInfo, "betPlayerfw", 0);
        mbetvalue = KXDataConversion.dictionaryToLong(betInfo, "betValue", 0);
        // An unreadable balance of the bettor leaves the seat's balance as it is.
        var bettor = mbetfw == OwnFw ? Self : Seated(mbetfw);
        mplayerGold = KXDataConversion.dictionaryToAmount(betInfo, "gold", 0L, bettor?.gold ?? 0);
        if (betAreaEffectModel) betAreaEffectModel!.showBetEffect();
        if (betAreaShowModel)
        {
            var mine = mbetfw == OwnFw;
            if (mine)
            {
                if (Desk is { } desk) desk.isCanOpenAuto = true;
                Self?.setGold(mplayerGold);
            }
            else
            {
                Seated(mbetfw)?.setGold(mplayerGold);
            }
            betAreaShowModel!.bet(mbetvalue, mine);
        }
        if (!isOpenFlyChipFunction) return;
        mbetChipType = KXDataConversion.dictionaryToInt(betInfo, "betChipType", 0);
        mbetChipCount = KXDataConversion.dictionaryToInt(betInfo, "betChipCount", 0);
        if (Config is { isConvertChipTypeToChipCount: true })
        {
            addChip_NumBaseType(mbetfw, 0, mbetChipType, true);
            return;
        }
        for (var i = 0; i < mbetChipCount; i++) addChip(mbetfw, 0, mbetChipType, true);
    }

    /// <summary>A bet of the own seat laid here at once; it sends nothing.</summary>
    public virtual void bet(long value, int type, bool isAnim)
    {
        if (!isOpenBetFunction) return;
        mbetvalue = value;
        mbetfw = OwnFw;
        mplayerGold = (Self?.gold ?? 0) - value;
        if (Desk is { } desk)
        {
            if (areaIndex >= desk.nowBetRecord.Length) Array.Resize(ref desk.nowBetRecord, areaIndex + 1);
            if (areaIndex >= 0) desk.nowBetRecord[areaIndex] += value;
        }
        if (betAreaEffectModel) betAreaEffectModel!.showBetEffect();
        if (betAreaShowModel)
        {
            if (Desk is { } d) d.isCanOpenAuto = true;
            Self?.setGold(mplayerGold);
            betAreaShowModel!.bet(value, true);
        }
        if (!isOpenFlyChipFunction) return;
        mbetChipType = type;
        mbetChipCount = 1;
        if (Config is { isConvertChipTypeToChipCount: true }) addChip_NumBaseType(OwnFw, 0, type, isAnim);
        else addChip(OwnFw, 0, type, isAnim);
    }

    /// <summary>The area's totals at once: the display and up to 15 chips per side; chips already lying stay.</summary>
    public virtual void allBet(long mybet, long allBet)
    {
        if (!isOpenBetFunction) return;
        if (betAreaShowModel)
        {
            betAreaShowModel!.bet(mybet, true);
            betAreaShowModel.bet(allBet - mybet, false);
        }
        if (!isOpenFlyChipFunction) return;
        addChipBaseMoney(mybet, OwnFw, MaxRefreshChips, false);
        addChipBaseMoney(allBet - mybet, -1, MaxRefreshChips, false);
    }

    public virtual void endBet(string? text)
    {
        if (!isOpenBetFunction) return;
        setBetButtonState(false);
        if (betAreaEffectModel) betAreaEffectModel!.showEndBetEffect();
    }

    public virtual void endJu(string? text) { }

    public virtual void setBetShow(long my, long all)
    {
        if (betAreaShowModel) betAreaShowModel!.changeBetValue(my, all);
    }

    public virtual void showWin(bool f, float delay)
    {
        if (betAreaEffectModel) betAreaEffectModel!.showAward(f, delay, true);
    }

    public virtual void buttonClick_Bet()
    {
        if (Desk is { } desk) bet(desk.nowChooseBetValue, desk.nowChooseBet, true);
    }

    public void setBetButtonState(bool f)
    {
        if (betButton) betButton!.setButtonState(f);
    }

    // ---- chips ----

    /// <summary>A chip from the pool, reset and given its owner and type; none when the pool has none.</summary>
    private WChipModel_Bet? NewChip(int fw, int type)
    {
        var chip = WObjPoolService_Bet.instance?.getNewChip();
        if (!chip) return null;
        mtempChip = chip;
        chip!.resetColor();
        chip.setFw(fw);
        chip.setChipType(type);
        return chip;
    }

    private WChipModel_Bet? NewChipOnPile(int fw, int type)
    {
        var chip = NewChip(fw, type);
        if (chip is not null) (fw == OwnFw ? myChipsPool : otherChipsPool).Add(chip);
        return chip;
    }

    /// <summary>Where the own chips start: the chip button of their type, or the own seat's coin node.</summary>
    private Vector3 OwnStart(int type)
    {
        var index = Config is { isSelfChipFlyFromBetButton: false } ? -1 : type;
        return Self?.getGoldTran(index) is { } node ? node.Position : OtherPlayersPoint;
    }

    /// <summary>Where another seat's chips start and end: its seat, or the other-players point when nobody sits there.</summary>
    private Vector3 OtherStart(int fw) =>
        Seated(fw)?.getGoldTran(-1) is { } node ? node.Position : OtherPlayersPoint;

    private Vector3 OtherPlayersPoint => Config?.chipsFlyTran_otherPlayer is { } o && o ? o.Position : Node.Position;

    private Vector3 BankerPoint => Config?.chipsFlyTran_zhuang is { } o && o ? o.Position : Node.Position;

    public virtual void addChip(int fw, float delayTime, int type, bool isanimation)
    {
        var chip = NewChipOnPile(fw, type);
        if (chip is null) return;
        var config = Config ?? new WGameConfig_Bet();
        var own = fw == OwnFw;
        if (!isanimation) chip.moveWithNoAm(getRangeBetPos(), Uniform(own ? config.chipScale_MyToBet.Y : 1));
        else if (own) chip.moveFall(OwnStart(type), getRangeBetPos(), Uniform(config.chipScale_MyToBet.X), Uniform(config.chipScale_MyToBet.Y), delayTime, config.chipSpeed_MyToBet);
        else chip.moveFall(OtherStart(fw), getRangeBetPos(), Uniform(config.chipScale_OtherToBet.X), Uniform(config.chipScale_OtherToBet.Y), delayTime, config.chipSpeed_OtherToBet);
        optimizeChipPool();
    }

    public void addChipWithNum(int fw, int num, float delayTime, int type, bool isanimation)
    {
        for (var i = 0; i < num; i++) addChip(fw, delayTime, type, isanimation);
    }

    /// <summary>A bet shown as the configured number of chips for its type.</summary>
    public void addChip_NumBaseType(int fw, float delayTime, int type, bool isanimation)
    {
        var config = Config ?? new WGameConfig_Bet();
        var counts = config.chipTypeToChipCount;
        var n = type >= 0 && type < counts.Length ? counts[type] : 1;
        var own = fw == OwnFw;
        if (!isanimation)
        {
            NewChipOnPile(fw, type)?.moveWithNoAm(getRangeBetPos(), Uniform(own ? config.chipScale_MyToBet.Y : 1));
            optimizeChipPool();
            return;
        }
        if (own)
        {
            for (var i = 0; i < n; i++)
            {
                NewChipOnPile(fw, type)?.moveFall(getRangeChipPos(OwnStart(type), JitterX, JitterY), getRangeBetPos(),
                    Uniform(config.chipScale_MyToBet.X), Uniform(config.chipScale_MyToBet.Y), delayTime, config.chipSpeed_MyToBet);
                optimizeChipPool();
            }
            return;
        }
        if (!config.isOtherPlayerChipTypeToCount)
        {
            addChip(fw, delayTime, type, true);
            return;
        }
        for (var i = 0; i < n; i++)
        {
            NewChipOnPile(fw, type)?.moveFall(OtherStart(fw), getRangeBetPos(),
                Uniform(config.chipScale_OtherToBet.X), Uniform(config.chipScale_OtherToBet.Y), delayTime, config.chipSpeed_OtherToBet);
        }
        optimizeChipPool();
    }

    /// <summary>
    /// Lays the amount as chips, largest value first, at most <paramref name="maxchipnum"/>; a rest below the
    /// smallest value is not shown. Chip values of 0 or less are skipped.
    /// </summary>
    public void addChipBaseMoney(long gold, int fw, int maxchipnum, bool isanimation)
    {
        mchipAllCount = 0;
        mchipCount = 0;
        Split(gold, maxchipnum, (type, count) =>
        {
            mchipCount = count;
            for (var k = 0; k < count; k++) addChip(fw, 0, type, isanimation);
            mchipAllCount += count;
        });
    }

    /// <summary>How many chips <see cref="addChipBaseMoney"/> would lay, at most <paramref name="maxnum"/>.</summary>
    public int getRangeChipCountBaseMoney(long gold, int maxnum)
    {
        var total = 0;
        Split(gold, maxnum, (_, count) => total += count);
        return total;
    }

    // The greedy split: (type, count) per chip value used, the counts together capped at max.
    private static void Split(long gold, int max, Action<int, int> take)
    {
        var values = BetValues;
        var all = 0;
        for (var i = values.Length - 1; i >= 0 && gold > 0 && all < max; i--)
        {
            long value = values[i];
            if (value <= 0 || gold < value) continue;
            var count = (int)Math.Min(gold / value, max - all);
            take(i, count);
            all += count;
            gold %= value;
        }
    }

    /// <summary>The banker lays num chips of the type for the seat fw (paid chips join the piles; no cap).</summary>
    public virtual void addChipFromBanker(int fw, int num, float delayTime, int type, bool isanimation)
    {
        var config = Config ?? new WGameConfig_Bet();
        for (var i = 0; i < num; i++)
        {
            var chip = NewChipOnPile(fw, type);
            if (chip is null) continue;
            if (isanimation)
            {
                chip.moveFall(BankerPoint, getRangeBetPos(), Uniform(config.chipScale_BankerToBet.X), Uniform(config.chipScale_BankerToBet.Y),
                    delayTime, config.chipSpeed_BankerToBet);
            }
            else
            {
                chip.moveWithNoAm(getRangeBetPos(), Vector3.One);
            }
        }
    }

    /// <summary>On a won area the banker pays one chip of the same type beside each chip lying here.</summary>
    public virtual void settlementChipI(bool iswin, float delayTime)
    {
        if (!iswin) return;
        mtempstChipCount = myChipsPool.Count;
        var others = otherChipsPool.Count;
        for (var i = 0; i < mtempstChipCount; i++) addChipFromBanker(OwnFw, 1, delayTime, myChipsPool[i].chipType, true);
        for (var i = 0; i < others; i++) addChipFromBanker(otherChipsPool[i].ownFW, 1, delayTime, otherChipsPool[i].chipType, true);
    }

    /// <summary>Every chip flies away in waves: to its owner on a win, to the banker on a loss.</summary>
    public virtual void settlementChipII(bool iswin, float delayTime)
    {
        var config = Config ?? new WGameConfig_Bet();
        var ownTarget = iswin && Self?.getGoldTran(-1) is { } own ? own.Position : iswin ? OtherPlayersPoint : BankerPoint;
        mtempstChipCount = myChipsPool.Count;
        for (var i = 0; i < mtempstChipCount; i++) Return(myChipsPool[i], i, ownTarget, delayTime, config);
        myChipsPool.Clear();
        mtempstChipCount = otherChipsPool.Count;
        for (var i = 0; i < mtempstChipCount; i++)
        {
            var chip = otherChipsPool[i];
            Return(chip, i, iswin ? OtherStart(chip.ownFW) : BankerPoint, delayTime, config);
        }
        otherChipsPool.Clear();
    }

    private static void Return(WChipModel_Bet chip, int i, Vector3 target, float delayTime, WGameConfig_Bet config)
    {
        if (!chip) return;
        var wave = config.chipFlyBack_numberoftimes > 0 ? i % config.chipFlyBack_numberoftimes : 0;
        chip.moveToDeath(target, Uniform(config.chipScale_chipBack.Y), config.chipFlyBack_intervalTime * wave + delayTime,
            config.chipSpeed_betBack, Ease.OutCubic);
    }

    /// <summary>Both piles back to the pool at once.</summary>
    public virtual void clearChips()
    {
        foreach (var chip in otherChipsPool)
        {
            if (chip) chip.dead();
        }
        otherChipsPool.Clear();
        foreach (var chip in myChipsPool)
        {
            if (chip) chip.dead();
        }
        myChipsPool.Clear();
    }

    /// <summary>Each pile over its cap fades out its oldest chip (one per pile and call).</summary>
    public virtual void optimizeChipPool()
    {
        if (maxMyChipsPoolCount > 0 && myChipsPool.Count > maxMyChipsPoolCount) FadeOldest(myChipsPool);
        if (maxOtherChipsPoolCount > 0 && otherChipsPool.Count > maxOtherChipsPoolCount) FadeOldest(otherChipsPool);
    }

    private void FadeOldest(List<WChipModel_Bet> pile)
    {
        mtempDesChip = pile[0];
        pile.RemoveAt(0);
        if (mtempDesChip) mtempDesChip.optimize();
    }

    // ---- landing points ----

    /// <summary>The radius of each circular piece, from its centre to its rim node.</summary>
    public void initBetAreaLimit()
    {
        foreach (var box in betAreaScopBoxs)
        {
            if (box is { isCircleArea: true, circlePintTran: { } c, circleRTran: { } r } && c && r)
            {
                box.circleRLenth = KXEngineTool.getLengthForTwoPosition(c.Position, r.Position);
            }
        }
    }

    /// <summary>A random world point inside the outline; the area's own position when it has no pieces.</summary>
    public Vector3 getRangeBetPos()
    {
        if (betAreaScopBoxs.Length == 0) return Node.Position;
        rangeBoxIndex = Random.Range(0, betAreaScopBoxs.Length);
        var box = betAreaScopBoxs[rangeBoxIndex];
        if (box.isCircleArea) return CirclePoint(box);
        var lb = box.betAreaLB is { } a && a ? a.Position : Node.Position;
        var rt = box.betAreaRT is { } b && b ? b.Position : Node.Position;
        var z = Config?.chipParentTran is { } p && p ? p.Position.Z : 0;
        return new Vector3(Between(lb.X, rt.X), Between(lb.Y, rt.Y), z);
    }

    private float Between(float a, float b) => Random.Range(MathF.Min(a, b), MathF.Max(a, b));

    private Vector3 CirclePoint(BetAreaScopeBox box)
    {
        var r = tempCircleR = box.circleRLenth;
        var centre = box.circlePintTran is { } c && c ? c.Position : Node.Position;
        rangeCricleX = 0;
        if (box.isCircleX_left || box.isCircleX_right)
        {
            rangeCricleXLimit_left = box.isCircleX_left ? -r : 0;
            rangeCricleXLimit_right = box.isCircleX_right ? r : 0;
            rangeCricleX = Random.Range(rangeCricleXLimit_left, rangeCricleXLimit_right);
        }
        var ratio = r > 0 ? rangeCricleX / r : 0;
        var h = r * MathF.Sqrt(MathF.Max(0, 1 - ratio * ratio));
        rangeCircleY = 0;
        if (box.isCircleY_up || box.isCircleY_down)
        {
            rangeCricleYLimit_down = box.isCircleY_down ? -h : 0;
            rangeCricleYLimit_up = box.isCircleY_up ? h : 0;
            rangeCircleY = Random.Range(rangeCricleYLimit_down, rangeCricleYLimit_up);
        }
        return centre + new Vector3(rangeCricleX, rangeCircleY, 0);
    }

    /// <summary>pos moved by up to sx either way in x and up to sy upward in y.</summary>
    public Vector3 getRangeChipPos(Vector3 pos, float strengthx, float strenthY) =>
        pos + new Vector3(Random.Range(-strengthx, strengthx), Random.Range(0, strenthY), 0);
}
