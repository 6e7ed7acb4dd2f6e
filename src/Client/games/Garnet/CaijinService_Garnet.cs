/*
 * Drives the jackpot amounts and the locks of two of them from the desk's bet index. Init must run
 * first: it stores the desk and the multiples, and until then SetCaijin_Fixed returns at once.
 * After a bet change SetCaijin_Fixed reprices Minor and Mini and compares the new index with
 * m_LastBetIndex to play a lock or unlock. SetCaijin_Gundong passes server amounts to Major and
 * Grand. A meter with isUseGundong set turns an amount into a speed that OnUpdate adds step by
 * step; any other meter writes it straight to its label.
 */
using System.Globalization;

namespace Client.games.Garnet;
/// <summary>
/// The four jackpot meters: Grand and Major roll toward the server's amounts, Minor and Mini are
/// multiples of the bet tier's value, and Major and Grand lock below their bet indexes.
/// </summary>
public class CaijinService_Garnet : Component
{
    public const string AwardLogPrefix = "ssssssssssssssssssssssssssssssssss";

    public CaijinModel_Garnet? m_caijinModel_Grand;
    public CaijinModel_Garnet? m_caijinModel_Major;
    public CaijinModel_Garnet? m_caijinModel_Minor;
    public CaijinModel_Garnet? m_caijinModel_Mini;
    public long m_MinorMultiple;
    public long m_MiniMultiple;
    public int m_LastBetIndex;
    public Desk_Garnet? desk;

    private static EngineLog Log => ClientContext.Log;

    public void Init(long grandV, long majorV, long minorMultiple, long miniMultiple, Desk_Garnet deskAJ)
    {
        desk = deskAJ;
        m_MinorMultiple = minorMultiple;
        m_MiniMultiple = miniMultiple;
        // Set before SetCaijin_Fixed so that the old and new index are equal there: the amounts
        // are filled in, but no lock or unlock effect plays. The lock objects are then set
        // directly below.
        m_LastBetIndex = deskAJ.nowChooseBet;
        m_caijinModel_Grand?.changeMoney(grandV);
        m_caijinModel_Major?.changeMoney(majorV);
        SetCaijin_Fixed();
        m_caijinModel_Major?.InitJackpotState(Entry(1) < m_LastBetIndex);
        m_caijinModel_Grand?.InitJackpotState(Entry(2) < m_LastBetIndex);
    }

    /// <summary>
    /// The k-th bet index limit. A missing desk or a short array gives 0, which leaves a meter
    /// locked only at bet index 0 or below.
    /// </summary>
    private int Entry(int k) => desk is { } d && k < d.openJpBetIndexs.Length ? d.openJpBetIndexs[k] : 0;

    public void SetCaijin_Fixed()
    {
        var d = desk;
        if (d is null) return;
        var b = d.nowChooseBet;
        var last = m_LastBetIndex;
        int e0 = Entry(0), e1 = Entry(1), e2 = Entry(2), e3 = Entry(3);
        // Takes the first limit that is not below the current bet index, and the last one when the
        // first three are below it. With limits 1, 3, 5, 7 and bet index 2, e0 fails and e1 fits,
        // so t is 3 and the multiples apply to betValues[3].
        var t = e0 >= b ? e0 : e1 >= b ? e1 : e2 >= b ? e2 : e3;
        var bet = TierBet(d, t);
        m_caijinModel_Minor?.changeMoney(bet * m_MinorMultiple);
        m_caijinModel_Mini?.changeMoney(bet * m_MiniMultiple);
        if (last < b)
        {
            // An effect plays only when this change crosses the limit. With e1 at 3, Major is open
            // from index 4: going from 3 to 4 unlocks it, 4 to 5 does nothing more, and 5 to 2
            // locks it in the branch below. A jump may cross both limits at once.
            if (b >= e1 + 1 && e1 + 1 > last) m_caijinModel_Major?.ShowJackpot();
            if (b >= e2 + 1 && e2 + 1 > last) m_caijinModel_Grand?.ShowJackpot();
        }
        else if (b < last)
        {
            if (b <= e2 && e2 < last) m_caijinModel_Grand?.HideJackpot();
            if (b <= e1 && e1 < last) m_caijinModel_Major?.HideJackpot();
        }
        m_LastBetIndex = b;
    }

    /// <summary>The bet of the tier; a tier past the bets takes the nearest one.</summary>
    private static long TierBet(Desk_Garnet d, int t)
    {
        // Without this return the upper bound below would be -1, and Math.Clamp throws when its
        // maximum is under its minimum.
        if (d.betValues.Length == 0) return 0;
        var kept = Math.Clamp(t, 0, d.betValues.Length - 1);
        if (kept != t) Log.Warning($"SetCaijin_Fixed: tier bet index {t.ToString(CultureInfo.InvariantCulture)} is outside the bets, {kept.ToString(CultureInfo.InvariantCulture)} used");
        return d.betValues[kept];
    }

    /// <summary>"major,grand": each meter with a piece aims at it.</summary>
    public void SetCaijin_Gundong(string s)
    {
        // Split gives at least one piece even for null or empty text, so pieces[0] can be read and
        // Major is set on each call. "500,9000" gives 500 to Major and 9000 to Grand.
        var pieces = (s ?? "").Split(',');
        if (pieces.Length < 2) Log.Warning($"SetCaijin_Gundong: the jackpot text has {pieces.Length.ToString(CultureInfo.InvariantCulture)} of 2 pieces, Grand keeps its amount");
        m_caijinModel_Major?.changeMoney(KXDataConversion.StringToLong(pieces[0]));
        if (pieces.Length >= 2) m_caijinModel_Grand?.changeMoney(KXDataConversion.StringToLong(pieces[1]));
    }

    /// <summary>
    /// Ids 0 to 3 mean Mini, Minor, Major and Grand; another id is logged and starts nothing.
    /// </summary>
    public void PlayAward(int id)
    {
        Log.Info(AwardLogPrefix + id.ToString(CultureInfo.InvariantCulture));
        var meter = id switch
        {
            0 => m_caijinModel_Mini,
            1 => m_caijinModel_Minor,
            2 => m_caijinModel_Major,
            3 => m_caijinModel_Grand,
            _ => null,
        };
        meter?.PlayAwardJp();
    }
}

/// <summary>One jackpot meter: a fixed amount, or a number rolling toward its latest target.</summary>
public class CaijinModel_Garnet : Component
{
    public const float EffectSeconds = 2;

    public SceneObject? m_UnlockEffect;
    public SceneObject? m_LockEffect;
    public SceneObject? m_LockObj;
    public KXUvPlay? m_AwardJpUvPlay;
    public Sequence? seq;
    public UiLabel? caijin_Label;
    public bool isUseGundong;
    public bool isShow;
    public float time_jiange = 0.05f;
    public long endMoney;
    public long nowMoney;
    public float lastTime;
    public float speed;
    public int gundongCount = 20;
    public int rangMax = 100;
    public float customTimeJiange = 1;
    public float customLastTime;
    public bool isUseCustom;

    private float Now => (float)Time.Time;
    private static float CashScale => WGameDataBufferService_Hall.instance?.cashScale ?? 0;

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    public void changeMoney(long m)
    {
        if (isUseGundong)
        {
            setSpeed(m);
            return;
        }
        ClientContext.Log.Info("--------------------------------- = " + m.ToString(CultureInfo.InvariantCulture));
        // The label is written outside ShowTicking here, so the remembered key is dropped;
        // otherwise a later tick with the same key would keep this text.
        _shownKey = decimal.MinValue;
        if (caijin_Label) caijin_Label!.Text = KXDataFormat.GetShowValue_Scale(m, CashScale, true, true, false);
    }

    // What the ticking label shows last: the shown hundredths (or the amount, unscaled) and the scale.
    private decimal _shownKey = decimal.MinValue;
    private float _shownScale = float.NaN;

    /// <summary>Formats the label only when the text it shows would change: a tick below the shown precision keeps it.</summary>
    private void ShowTicking(UiLabel label)
    {
        var scale = CashScale;
        // The key changes only when the shown hundredths do. With a scale of 10000, amounts
        // 1234567 and 1234599 both give 12345 and keep the text, while 1234600 gives 12346 and
        // rewrites it. The 100m makes the product a decimal, so a large amount can't overflow a
        // long.
        var key = scale > 1 ? decimal.Truncate(nowMoney * 100m / (decimal)scale) : nowMoney;
        if (key == _shownKey && scale.Equals(_shownScale) && label.Text.Length > 0) return;
        _shownKey = key;
        _shownScale = scale;
        label.Text = KXDataFormat.GetShowValue_Scale(nowMoney, scale, true, false, false, label.Text);
    }

    public void setSpeed(long _endMoney)
    {
        lastTime = Now;
        endMoney = _endMoney;
        // nowMoney goes in by reference, so the climb may also move the amount it starts from.
        // Resetting lastTime above makes the first step wait a full time_jiange.
        speed = JackpotClimb.Towards(ref nowMoney, _endMoney, gundongCount);
        isShow = true;
    }

    protected override void OnUpdate()
    {
        var now = Now;
        if (isShow && now > lastTime + time_jiange)
        {
            lastTime = now;
            // The cast drops the fraction, so a speed of 2.7 adds 2 per step. A speed of exactly 0
            // takes a random step instead. One update makes at most one step, however long the
            // frame took.
            var step = speed != 0 ? (long)speed : Host.Random.Range(1, rangMax);
            nowMoney += step;
            if (caijin_Label) ShowTicking(caijin_Label!);
        }
        // Aims again at the same target at each interval, so the speed is worked out anew from the
        // amount reached by then.
        if (isUseCustom && isUseGundong && now > customLastTime + customTimeJiange)
        {
            customLastTime = now;
            setSpeed(endMoney);
        }
    }

    /// <summary>
    /// The parameter hides the field of the same name: true means the jackpot is open, so the lock
    /// object goes off, with no effect played.
    /// </summary>
    public void InitJackpotState(bool isShow) => Show(m_LockObj, !isShow);

    public void ShowJackpot() => LockSequence(unlock: true);

    public void HideJackpot() => LockSequence(unlock: false);

    private void LockSequence(bool unlock)
    {
        // A quick bet change can start a second sequence within EffectSeconds; killing the first
        // keeps its last callback from hiding an effect the new one has just shown.
        seq?.Kill();
        var effect = unlock ? m_UnlockEffect : m_LockEffect;
        seq = Host.Tweens.Sequence();
        seq.AppendCallback(() =>
        {
            Show(m_LockEffect, !unlock);
            Show(m_UnlockEffect, unlock);
            Show(m_LockObj, !unlock);
        });
        seq.AppendInterval(EffectSeconds);
        seq.AppendCallback(() => Show(effect, false));
    }

    public void HideJackpotShow() => Show(m_LockObj, true);

    public void PlayAwardJp()
    {
        if (!m_AwardJpUvPlay) return;
        m_AwardJpUvPlay!.Owner.SetActive(true);
        m_AwardJpUvPlay.playRun();
    }

    public void HideAwardJp()
    {
        if (m_AwardJpUvPlay) m_AwardJpUvPlay!.Owner.SetActive(false);
    }
}
