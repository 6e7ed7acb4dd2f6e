using Engine;

namespace Client.tables.wheel;
/// <summary>
/// One picture of the wheel's ring (pooled, one template per element kind): the light passes over it,
/// leaves a fading glow, and it lights up when it is the won place. Parts a template lacks are skipped.
/// </summary>
public class WElementModel_Bet : Component
{
    public const float GlowDimStep = 0.2f;

    public int elementType;
    public int index;
    public SceneObject? mainObj;
    public SceneObject? zhongObj;
    public SceneObject? quanObj;
    public SceneObject? uzhongObj;
    public SceneObject? kuangObj;
    public SceneObject? zhezhaoObj;
    public SceneObject? beginPreAniObj;
    public SceneObject? shanguangAniObj;
    public UiSprite? shanguangAni_Sprite;
    public KXUvPlay? zhong_KXUvPlay;
    public AlphaTweener? tuowei_TweenAlpha;
    public AlphaTweener? beginPreAni_TweenAlpha;
    public UiSprite? guangquan_Sprite;
    public UiSprite? lightguangquan_Sprite;
    public Color normalColor_kuang = Color.White;

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    private static void Show(Widget? w, bool on)
    {
        if (w) w!.Owner.SetActive(on);
    }

    public virtual void init()
    {
        reset();
        Show(mainObj, true);
    }

    public virtual void setElementIndex(int i) => index = i;

    public virtual void reset()
    {
        if (kuangObj)
        {
            Show(kuangObj, false);
            Show(lightguangquan_Sprite, false);
            Show(guangquan_Sprite, false);
            if (lightguangquan_Sprite) lightguangquan_Sprite!.Color = normalColor_kuang;
            if (guangquan_Sprite) guangquan_Sprite!.Color = normalColor_kuang;
        }
        Show(zhezhaoObj, false);
        Show(zhongObj, false);
        Show(quanObj, false);
        Show(uzhongObj, true);
        Show(beginPreAniObj, false);
        Show(shanguangAniObj, false);
        if (guangquan_Sprite) guangquan_Sprite!.Alpha = 1;
    }

    /// <summary>The won look: highlight and ring on, everything else of the light off.</summary>
    public virtual void zhong()
    {
        Show(zhongObj, true);
        Show(quanObj, true);
        Show(uzhongObj, false);
        Show(kuangObj, false);
        Show(zhezhaoObj, false);
        Show(beginPreAniObj, false);
        Show(shanguangAniObj, false);
        if (guangquan_Sprite) guangquan_Sprite!.Alpha = 1;
    }

    /// <summary>One step of the light, which now stands on <paramref name="place"/>.</summary>
    public virtual void zhuan(int place)
    {
        if (kuangObj)
        {
            Show(lightguangquan_Sprite, false);
            Show(kuangObj, true);
        }
        Show(zhezhaoObj, true);
        if (place != index)
        {
            Show(lightguangquan_Sprite, false);
            return;
        }
        Show(zhezhaoObj, false);
        Show(lightguangquan_Sprite, true);
        Show(guangquan_Sprite, true);
        if (!tuowei_TweenAlpha) return;
        // The trail fades the glow the light leaves behind.
        tuowei_TweenAlpha!.ResetToBeginning();
        tuowei_TweenAlpha.PlayForward();
    }

    public virtual void openZhezhao(bool open) => Show(zhezhaoObj, open);

    public virtual void playBeginPreAnimation()
    {
        Show(beginPreAniObj, true);
        if (!beginPreAni_TweenAlpha) return;
        beginPreAni_TweenAlpha!.ResetToBeginning();
        beginPreAni_TweenAlpha.PlayForward();
    }

    public virtual void finish_BeginPreAnimation() => Show(beginPreAniObj, false);

    public virtual void rePlayZhong()
    {
        if (zhong_KXUvPlay) zhong_KXUvPlay!.playRun();
    }

    public virtual void playAudioZhong(bool isPlay) { }

    public virtual void setSpecialColor_kuang(Color color)
    {
        if (guangquan_Sprite) guangquan_Sprite!.Color = color with { A = 1 };
        if (lightguangquan_Sprite) lightguangquan_Sprite!.Color = color;
    }

    /// <summary>Back to the normal colour; each call dims the glow by one step, never below 0.</summary>
    public virtual void setRestoreColor_kuang()
    {
        if (guangquan_Sprite)
        {
            var alpha = guangquan_Sprite!.Alpha;
            guangquan_Sprite.Color = normalColor_kuang with { A = alpha > GlowDimStep ? alpha - GlowDimStep : 0 };
        }
        if (lightguangquan_Sprite) lightguangquan_Sprite!.Color = normalColor_kuang;
    }

    public virtual void playShanguangAnimation(bool show, float alpha)
    {
        if (!shanguangAniObj) return;
        if (shanguangAni_Sprite) shanguangAni_Sprite!.Alpha = alpha;
        Show(shanguangAniObj, show);
    }
}
