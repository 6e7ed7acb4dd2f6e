/*
 * Shows one of four faces in a single box and animates its counts and amounts. SetShowState picks
 * the face. For a win it also resets goldCount and lets BuildGrowth fill scaleShowValue, so it has
 * to run before a collection. UpdateGoldValue is then called once per coin with the running total:
 * goldCount picks the growth step, gold carries the amount being counted up, and the last step
 * shrinks the box again.
 */
using System.Globalization;
using System.Numerics;

namespace Client.games.Garnet;
/// <summary>The box above the reels: lamps in the base game, respins or free spins left, or the collected win.</summary>
public class TopWinService_Garnet : Component
{
    public enum ShowStyle { Normal = 0, Bonus = 1, Free = 2, Win = 3 }

    public const float MaxScale = 1.35f;
    public const string CountGlyphs = "cs", GoldGlyphs = "bc";

    public SceneObject? m_ScaleObj;
    public SceneObject? m_NormalObj;
    public SceneObject? m_BonusObj;
    public SceneObject? m_FreeObj;
    public SceneObject? m_WinObj;
    public SceneObject? m_FreeAddEffectObj;
    public SceneObject? m_BonusAddEffectObj;
    public SceneObject? m_WinEffectObj;
    public SceneObject? m_ChangeEffectObj;
    public UiLabel? m_BonusLabel;
    public UiLabel? m_FreeLabel;
    public UiLabel? m_GoldLabel;
    public SceneObject? m_CollectCoinObj;
    public UiLabel? m_CollectCoinCountLabel;
    public WLightAnimation_Slots? normalLightAnimation;
    public ShowStyle m_ShowStyle;
    public Vector3[] scaleShowValue = [];
    public int goldCount;
    public long gold;

    private Tween? _goldTween;

    protected override void OnCloned() => _goldTween = null;

    private static GameSoundManager_Garnet? Sound => GameSoundManager_Garnet.instance;
    private static float CashScale => WGameDataBufferService_Hall.instance?.cashScale ?? 0;

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    private static void Named(AudioClip? clip)
    {
        if (Sound is { } sound) sound.playOneShot(clip, true);
    }

    private void ShowFor(SceneObject? o, float seconds)
    {
        if (!o) return;
        o!.SetActive(true);
        Host.Timers.Delay(this, seconds, () => Show(o, false));
    }

    public static string Money(long value) =>
        KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(value, CashScale, true, false, false), GoldGlyphs);

    public void Init()
    {
        m_ShowStyle = ShowStyle.Normal;
        if (m_ScaleObj) m_ScaleObj!.LocalScale = Vector3.One;
        Faces(m_NormalObj);
        if (normalLightAnimation) normalLightAnimation!.play();
    }

    private void Faces(SceneObject? shown)
    {
        // Faces are compared by reference, so those other than shown go off in the same pass; Show
        // skips a missing face object.
        foreach (var face in new[] { m_NormalObj, m_BonusObj, m_FreeObj, m_WinObj }) Show(face, face == shown);
    }

    public void SetShowState(ShowStyle showStyle, int value)
    {
        // This has to compare before m_ShowStyle is overwritten: a repeated style stays silent,
        // though the change effect below still plays.
        if (showStyle != m_ShowStyle) Named(Sound?.audioDic_Garnet?.audioClip_yx_changeTopState);
        m_ShowStyle = showStyle;
        ShowFor(m_ChangeEffectObj, 2);
        if (m_ScaleObj) m_ScaleObj!.LocalScale = Vector3.One;
        switch (showStyle)
        {
            case ShowStyle.Normal:
                Faces(m_NormalObj);
                if (normalLightAnimation) normalLightAnimation!.play();
                break;
            case ShowStyle.Bonus:
                Faces(m_BonusObj);
                Count(m_BonusLabel, value);
                break;
            case ShowStyle.Free:
                Faces(m_FreeObj);
                Count(m_FreeLabel, value);
                break;
            case ShowStyle.Win:
                Faces(m_WinObj);
                goldCount = 0;
                if (m_GoldLabel) m_GoldLabel!.Text = Money(0);
                BuildGrowth();
                break;
        }
    }

    private static void Count(UiLabel? label, int value)
    {
        if (label) label!.Text = KXDataFormat.labelChange(value.ToString(CultureInfo.InvariantCulture), CountGlyphs);
    }

    /// <summary>One growth step per coin to collect; in free spins the giant block is one coin.</summary>
    private void BuildGrowth()
    {
        var d = DeskService_Garnet.instance?.desk;
        // In free spins 8 comes off the count: 12 coins leave 4 steps, and 8 or fewer leave none.
        var n = (d?.collectCoinCount ?? 0) - (d is { isFree: true } ? 8 : 0);
        if (n <= 0)
        {
            scaleShowValue = [];
            return;
        }
        if (n == 1)
        {
            scaleShowValue = [new Vector3(MaxScale)];
            return;
        }
        // Equal steps lead up to MaxScale: for n = 5, c is 0.07 and the scales run 1.07, 1.14,
        // 1.21, 1.28, 1.35.
        var c = (MaxScale - 1) / n;
        scaleShowValue = Enumerable.Range(0, n).Select(k => new Vector3(1 + (k + 1) * c)).ToArray();
    }

    public void UpdateBonusCount(int value)
    {
        Count(m_BonusLabel, value);
        // A count of 3 triggers the sound and the 1.5 s effect; other counts just change the text.
        if (value != 3) return;
        Named(Sound?.audioDic_Garnet?.audioClip_yx_AddCountTop);
        ShowFor(m_BonusAddEffectObj, 1.5f);
    }

    public void UpdateFreeCount(int value, bool isPlayEffect)
    {
        Count(m_FreeLabel, value);
        if (!isPlayEffect) return;
        Named(Sound?.audioDic_Garnet?.audioClip_yx_AddCountTop);
        ShowFor(m_FreeAddEffectObj, 1.5f);
    }

    public void UpdateGoldValue(long value)
    {
        // goldCount is still the index of this coin here, as it goes up below. Calls beyond the
        // prepared steps leave the scale alone.
        if (m_ScaleObj && goldCount < scaleShowValue.Length) m_ScaleObj!.ScaleTo(scaleShowValue[goldCount], 0.4f);
        ClientContext.Log.Info("goldCount = " + goldCount.ToString(CultureInfo.InvariantCulture) + "------------" + value.ToString(CultureInfo.InvariantCulture));
        // The first coin counts up from 0 and not from the amount left by the previous win.
        if (goldCount == 0) gold = 0;
        goldCount++;
        if (m_WinEffectObj)
        {
            // Switched off and on, since activating an object that is already active would change
            // nothing.
            m_WinEffectObj!.SetActive(false);
            m_WinEffectObj.SetActive(true);
        }
        _goldTween?.Kill();
        // The tween runs from gold to value, so value is a total, not an addition. If a coin
        // arrives within 0.3 s, the killed tween leaves gold part way and the next one goes on
        // from there without a jump.
        _goldTween = Host.Tweens.To(() => gold, v =>
        {
            gold = v;
            if (m_GoldLabel) m_GoldLabel!.Text = Money(v);
        }, value, 0.3f).OnComplete(() =>
        {
            if (m_GoldLabel) m_GoldLabel!.Text = Money(value);
        });
        // With 4 steps this goes on at the fourth call: the box waits 1 s, shrinks for 1 s, then
        // the effect goes off. Without steps it returns, as goldCount is at least 1 here.
        if (goldCount != scaleShowValue.Length || !m_ScaleObj) return;
        m_ScaleObj!.ScaleTo(Vector3.One, 1).SetDelay(1).OnComplete(() => Show(m_WinEffectObj, false));
    }

    public void SetCollectCoin(bool isOpen, int count)
    {
        Show(m_CollectCoinObj, isOpen);
        if (isOpen && m_CollectCoinCountLabel) m_CollectCoinCountLabel!.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    public Vector3 GetCollectEffectEndPos() => m_WinObj ? m_WinObj!.Position : Vector3.Zero;
}
