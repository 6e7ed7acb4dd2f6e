using System.Globalization;
using System.Numerics;

namespace Client;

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
        foreach (var face in new[] { m_NormalObj, m_BonusObj, m_FreeObj, m_WinObj }) Show(face, face == shown);
    }

    public void SetShowState(ShowStyle showStyle, int value)
    {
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
        var c = (MaxScale - 1) / n;
        scaleShowValue = Enumerable.Range(0, n).Select(k => new Vector3(1 + (k + 1) * c)).ToArray();
    }

    public void UpdateBonusCount(int value)
    {
        Count(m_BonusLabel, value);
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
        if (m_ScaleObj && goldCount < scaleShowValue.Length) m_ScaleObj!.ScaleTo(scaleShowValue[goldCount], 0.4f);
        ClientContext.Log.Info("goldCount = " + goldCount.ToString(CultureInfo.InvariantCulture) + "------------" + value.ToString(CultureInfo.InvariantCulture));
        if (goldCount == 0) gold = 0;
        goldCount++;
        if (m_WinEffectObj)
        {
            m_WinEffectObj!.SetActive(false);
            m_WinEffectObj.SetActive(true);
        }
        _goldTween?.Kill();
        _goldTween = Host.Tweens.To(() => gold, v =>
        {
            gold = v;
            if (m_GoldLabel) m_GoldLabel!.Text = Money(v);
        }, value, 0.3f).OnComplete(() =>
        {
            if (m_GoldLabel) m_GoldLabel!.Text = Money(value);
        });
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

/// <summary>One flying coin of the collection show.</summary>
public class CollectCoinEffect_Garnet : Component
{
    public Sequence? seq;
    public Action<int>? m_OverAction;
    public int m_Index;

    public void Init(Vector3 eV, float duration, int index, Action<int> action)
    {
        m_Index = index;
        m_OverAction = action;
        Owner.LocalScale = Vector3.One;
        Owner.SetActive(true);
        seq?.Kill();
        seq = Host.Tweens.Sequence();
        seq.AppendInterval(0.3f);
        seq.Append(Owner.MoveXTo(eV.X, duration).SetEase(Ease.Linear).OnComplete(CheckAction));
        seq.Join(Owner.MoveYTo(eV.Y, duration).SetEase(Ease.InQuad));
        seq.AppendInterval(0.2f);
        seq.AppendCallback(closeAnimation);
    }

    public void CheckAction() => m_OverAction?.Invoke(m_Index);

    public void closeAnimation() => Owner.SetActive(false);
}

/// <summary>The coin counter that slides in during a coin bonus.</summary>
public class CollectCoinService_Garnet : Component
{
    public const float ShownY = -175, HiddenY = -300;

    public SceneObject? moveObj;
    public UiLabel? countLabel;

    public void Init()
    {
        if (moveObj) moveObj!.LocalPosition = new Vector3(400, HiddenY, 0);
    }

    public void Move(bool isShow, int count)
    {
        if (isShow) ShowCount(count);
        if (moveObj) moveObj!.LocalMoveYTo(isShow ? ShownY : HiddenY, 1).SetEase(Ease.OutCubic);
    }

    public void UpdateValue(int count) => ShowCount(count);

    public void ShowCount(int count)
    {
        if (countLabel) countLabel!.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The win frame of each cell.</summary>
public class AwardKuangService_Garnet : Component
{
    public KXUvPlay?[] zhongKuangUvPlays = [];
    public SceneObject?[] fixCoinKuangObjs = [];

    public void Init()
    {
        foreach (var uv in zhongKuangUvPlays)
            if (uv) uv!.Owner.SetActive(false);
        foreach (var o in fixCoinKuangObjs)
            if (o) o!.SetActive(false);
    }

    public void Zhong(int id, bool f)
    {
        if (id < 0 || id >= zhongKuangUvPlays.Length || !zhongKuangUvPlays[id]) return;
        var uv = zhongKuangUvPlays[id]!;
        uv.Owner.SetActive(f);
        if (f) uv.playRun();
    }

    public void Zhong(int id, bool f, float delay) => Host.Timers.Delay(this, delay, () => Zhong(id, f));

    /// <summary>The held-coin frames stay hidden.</summary>
    public void Zhong_Fix(int id, bool f) { }
}

/// <summary>The board frame that fades in around the reels while a feature runs.</summary>
public class ShelfService_Garnet : Component
{
    public UiPanel? m_Panel;
    public SceneObject? m_NormalBcObj;
    public SceneObject? m_FreeObj;
    public SceneObject? m_FreeBcObj;

    private Tween? _fade;

    protected override void OnCloned() => _fade = null;

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    public void Init()
    {
        if (m_Panel) m_Panel!.Alpha = 0;
        Show(m_NormalBcObj, false);
        Show(m_FreeObj, false);
        Show(m_FreeBcObj, false);
    }

    public void ShowAnimation(bool isFree, float duration, float delay)
    {
        Show(isFree ? m_FreeObj : m_NormalBcObj, true);
        if (!m_Panel) return;
        var panel = m_Panel!;
        _fade?.Kill();
        _fade = Host.Tweens.To(() => panel.Alpha, a => panel.Alpha = a, 1f, duration).SetDelay(delay);
    }

    public void ShowFreeBonus() => Show(m_FreeBcObj, true);

    public void HideFreeBonus() => Show(m_FreeBcObj, false);

    public void HideAnimation(float duration)
    {
        _fade?.Kill();
        Show(m_NormalBcObj, false);
        Show(m_FreeObj, false);
        Show(m_FreeBcObj, false);
        if (m_Panel) m_Panel!.Alpha = 0;
    }
}
