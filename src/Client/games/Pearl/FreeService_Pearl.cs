using System.Numerics;

namespace Client.games.Pearl;
/// <summary>
/// Pearl's free-spin panel: spins left, the running spin's prize, the single prize and the H symbols
/// collected, and the flight of the collected H symbols to their counter.
/// </summary>
public class FreeService_Pearl : SceneInstance_Slots<FreeService_Pearl>
{
    public const int HSymbol = 12, Cells = 15, Rows = 3;
    public const float FlightSeconds = 1, FlightGap = 0.1f, FlightShrink = 0.5f, Bow = 50;
    public const float PulseScale = 1.5f, PulseSeconds = 0.3f, CountSeconds = 1;
    public const string Font = "g";

    public UiLabel? mLabel_FreeCount;
    public UiLabel? mLabel_WinPrize;
    public UiLabel? mLabel_SinglePrize;
    public UiLabel? mLabel_HCount;
    public SceneObject? mTran_H;
    public SceneObject? mTran_HParent;
    public int mFreeCount;
    public long mTotalPrize;
    public int mHCount;
    public Tween? tween_TotalAward;
    public Tween? tween_HCount;
    public Tween? tween_CollectHPos;
    public Tween? tween_CollectHSca;
    public Tween? tween_FinishHSca;

    protected override void OnCloned()
    {
        tween_TotalAward = tween_HCount = tween_CollectHPos = tween_CollectHSca = tween_FinishHSca = null;
    }

    private static AudioDic_Pearl? Clips => GameSoundManager_Pearl.Clips;

    private static void Play(AudioClip? clip, bool named) => GameSoundManager_Pearl.PlayClip(clip, named);

    /// <summary>Money in the panel's picture font, scaled by the hall's cash scale.</summary>
    public static string Money(long value) =>
        KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(value, WGameDataBufferService_Hall.instance?.cashScale ?? 0, true, false, false), Font);

    private static void Set(UiLabel? label, string text)
    {
        if (label) label!.Text = text;
    }

    /// <summary>The whole number before the first "/" of a count text; null when the text is empty.</summary>
    public static int? FirstCount(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var at = text.IndexOf('/');
        return KXDataConversion.stringToInt(at < 0 ? text : text[..at]);
    }

    /// <summary>Free spins announced: the panel shows the count, no prize yet, the single prize and no H.</summary>
    public void InitFreeTop(long single, IDictionary<string, object?>? freeDic)
    {
        if (FirstCount(KXDataConversion.dictionaryToString(freeDic, "freeCount", "")) is { } count) mFreeCount = count;
        mTotalPrize = 0;
        mHCount = 0;
        Set(mLabel_FreeCount, ValueText.Whole(mFreeCount));
        Set(mLabel_WinPrize, Money(0));
        Set(mLabel_SinglePrize, KXDataFormat.returnNumber(single, 3, false));
        Set(mLabel_HCount, ValueText.Whole(mHCount));
    }

    /// <summary>Takes a free spin's values without showing them.</summary>
    public void SetFreeInfo(IDictionary<string, object?>? freeDic)
    {
        mHCount = KXDataConversion.dictionaryToInt(freeDic, "freeHCount", 0);
        mTotalPrize = KXDataConversion.dictionaryToLong(freeDic, "totalWinMoney", 0);
        if (FirstCount(KXDataConversion.dictionaryToString(freeDic, "freeCount", "")) is { } count) mFreeCount = count;
    }

    /// <summary>A free spin starts: one spin fewer, no H and no prize yet.</summary>
    public void FreeCountDown()
    {
        mFreeCount--;
        Set(mLabel_FreeCount, ValueText.Whole(mFreeCount));
        Set(mLabel_HCount, ValueText.Whole(0));
        mTotalPrize = 0;
        Set(mLabel_WinPrize, Money(0));
    }

    /// <summary>Counts the prize and the H number up from 0 in 1 s.</summary>
    public void UpdateFreeInfo()
    {
        tween_TotalAward?.Kill();
        tween_HCount?.Kill();
        Play(Clips?.audioClip_yx_runPoint, named: false);
        long prize = 0;
        tween_TotalAward = Host.Tweens.To(() => prize, v => { prize = v; Set(mLabel_WinPrize, Money(v)); }, mTotalPrize, CountSeconds).SetTarget(this);
        var h = 0;
        tween_HCount = Host.Tweens.To(() => h, v => { h = v; Set(mLabel_HCount, ValueText.Whole(v)); }, mHCount, CountSeconds).SetTarget(this);
    }

    /// <summary>Every H symbol flies from its cell to the counter, 0.1 s after the one before; the counter pulses after the last.</summary>
    public void CollectH(IDictionary<int, Vector3> positions)
    {
        tween_CollectHPos?.Kill();
        tween_CollectHSca?.Kill();
        tween_FinishHSca?.Kill();
        var pool = ObjPoolService_Pearl.instance?.collectHObjPool;
        Tween? lastFlight = null;
        if (pool && mTran_H)
        {
            var target = mTran_H!.Position;
            var k = 0;
            foreach (var (cell, from) in positions)
            {
                var symbol = pool!.wInstantiate(mTran_HParent);
                if (!symbol) continue;
                symbol!.GetComponent<CollectModel_Pearl>()?.InitUv();
                symbol.LocalScale = Vector3.One;
                symbol.Position = from;
                var delay = k * FlightGap;
                lastFlight = tween_CollectHPos = symbol.PathTo([SetCollectPath(cell, from), target], FlightSeconds, PathType.CatmullRom, 10)
                    .SetDelay(delay)
                    .OnStart(() => Play(Clips?.audioClip_yx_chiliLaugh, named: true));
                tween_CollectHSca = symbol.ScaleTo(FlightShrink, FlightSeconds).SetEase(Ease.InCubic).SetDelay(delay)
                    .OnComplete(() => pool.wDestroyNow(symbol));
                k++;
            }
        }
        if (lastFlight is null)
        {
            // The panel still shows what was collected, only the flight is missing.
            ClientContext.Log.Warning("CollectH: no flying symbol, the counter counts up without the flight");
            FinishCollect();
            return;
        }
        lastFlight.OnComplete(FinishCollect);
    }

    private void FinishCollect()
    {
        tween_FinishHSca?.Kill();
        if (mTran_H) tween_FinishHSca = mTran_H!.ScaleTo(PulseScale, PulseSeconds).SetEase(Ease.InCubic).SetLoops(2, TweenLoop.Yoyo);
        UpdateFreeInfo();
    }

    /// <summary>
    /// The middle point of a flight from a cell: half way up to the counter, bowed out 50 to the left on
    /// reels 0 and 1, straight on reel 2, 50 to the right on reels 3 and 4.
    /// </summary>
    public Vector3 SetCollectPath(int cell, Vector3 from)
    {
        if (cell < 0 || cell >= Cells)
        {
            ClientContext.Log.Error("Error Index!");
            return Vector3.Zero;
        }
        var to = mTran_H ? mTran_H!.Position : Vector3.Zero;
        var x = (cell / Rows) switch
        {
            0 or 1 => from.X - Bow,
            2 => from.X,
            _ => from.X + Bow,
        };
        return new Vector3(x, (from.Y + to.Y) / 2, 0);
    }

    /// <summary>Free spins end; the panel keeps what it shows.</summary>
    public void FreeOver() { }
}

public enum TopType
{
    NORMAL = 0,
    FREE = 1,
    JACKPOT = 2,
}

/// <summary>The top's swap animation calls this at the swap: one of the normal, free and jackpot panels shows.</summary>
public class TopFireAnimEvent_Pearl : Component
{
    public const string PlayFlag = "isPlay";

    public UiPanel? panel_NormalTop;
    public UiPanel? panel_FreeTop;
    public UiPanel? panel_TotalTop;
    public Animator? anim_Fire;
    public TopType type;

    public void SetType(int value) => type = (TopType)value;

    public void ChangeTopShow()
    {
        switch (type)
        {
            case TopType.NORMAL: Show(1, 0, 0); break;
            case TopType.FREE: Show(0, 1, 0); break;
            case TopType.JACKPOT: Show(0, 0, 1); break;
            default:
                ClientContext.Log.Error("Unknow Top Type------------>" + ValueText.Whole((int)type));
                break;
        }
    }

    private void Show(float normal, float free, float jackpot)
    {
        if (panel_NormalTop) panel_NormalTop!.Alpha = normal;
        if (panel_FreeTop) panel_FreeTop!.Alpha = free;
        if (panel_TotalTop) panel_TotalTop!.Alpha = jackpot;
    }

    public void ResetAnim()
    {
        if (anim_Fire) anim_Fire!.SetBool(PlayFlag, false);
    }
}
