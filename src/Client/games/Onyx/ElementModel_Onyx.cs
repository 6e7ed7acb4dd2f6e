/*
 * Switches a symbol between its grey and lit sprites, settles it when its reel stops, and starts
 * its flipbooks and scale pulse on a win.
 */
using static Client.slots.scene.TweenReplay;

namespace Client.games.Onyx;
/// <summary>An Onyx symbol: grey while its reel spins alone, lit while joined, with win flipbooks and a pulse.</summary>
public class ElementModel_Onyx : WElementModel_Normal_Slots
{
    public UiSprite? huiSprite;
    public UiSprite? liangSprite;
    public KXUvPlay? zhongUvplay;
    public KXUvPlay? guangdiUvplay;
    public KXUvPlay? guangquanUvplay;
    public ScaleTweener? m_ZhongTweenScale;

    private Tween? _settle;

    protected override void OnCloned()
    {
        base.OnCloned();
        // A clone drops the copied tween reference, since its first stop would otherwise kill the
        // settle of the symbol it came from.
        _settle = null;
    }

    public override void reset()
    {
        base.reset();
        ShowColorRoll(false);
    }

    public override void animation_stopSpin(int number, float targetPositionPianzhi)
    {
        // Two settles must not move Y at once. The target counts from the current position: at Y
        // 100 an offset of 20 ends at 80, with OutBack passing it briefly first.
        _settle?.Kill();
        _settle = Owner.LocalMoveYTo(Owner.LocalPosition.Y - targetPositionPianzhi, 0.2f).SetEase(Ease.OutBack);
    }

    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (!_f) return;
        foreach (var uv in new[] { zhongUvplay, guangdiUvplay, guangquanUvplay })
            if (uv) uv!.playRun();
        Restart(m_ZhongTweenScale);
    }

    public void ShowColorRoll(bool isColor)
    {
        if (liangSprite) liangSprite!.Owner.SetActive(isColor);
        if (huiSprite) huiSprite!.Owner.SetActive(!isColor);
    }
}
