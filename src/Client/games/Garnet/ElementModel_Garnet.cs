/*
 * Drives the changeable looks of one reel symbol: its value face, win animation, grey state and
 * landing bounce. SetJackpotValue stores a value and paints it, and the two getters hand the
 * stored value back. zhong starts the win display, or clears it through ShowAddSpeedZhong and
 * ShowCoinHui. The scene parts are optional and are tested before use, because only some symbol
 * types are given them.
 */
using System.Numerics;
using static Client.slots.scene.TweenReplay;

namespace Client.games.Garnet;
/// <summary>A Garnet symbol: the coin's value face (money text or jackpot sprite), the win flipbooks and the greyed coin.</summary>
public class ElementModel_Garnet : WElementModel_Normal_Slots
{
    public const float StopBounceSeconds = 0.15f, StopBounceDelay = 0.06f;

    public KXUvPlay? zhongKuangUvPlay;
    public KXUvPlay? zhongEleUvplay;
    public ScaleTweener? m_ZhongScale;
    public RotationTweener? m_ZhongRotation;
    public UiLabel?[] multipleLabels = [];
    public UiSprite?[] multipleSprites = [];
    public KXUvPlay? scatterAddUvPlay;
    public SceneObject? unZhong_uObj;
    public SceneObject? unZhong_huiObj;
    public bool m_IsJP;
    public string m_ValueStr = "";

    private Tween? _bounce;

    /// <summary>
    /// A clone starts with no bounce handle, so its first animation_stopSpin cannot kill a tween
    /// started by the object it was copied from.
    /// </summary>
    protected override void OnCloned() => _bounce = null;

    public bool GetCoinType() => m_IsJP;

    public string GetCoinValue() => m_ValueStr;

    /// <summary>
    /// With isJP, str is a sprite name; otherwise it is label text. Sprites and labels are paired
    /// by index, the sprite array sets the count, and showing one face hides the other.
    /// </summary>
    public void SetJackpotValue(bool isJP, string str)
    {
        m_IsJP = isJP;
        m_ValueStr = str;
        for (var k = 0; k < multipleSprites.Length; k++)
        {
            var sprite = multipleSprites[k];
            var label = k < multipleLabels.Length ? multipleLabels[k] : null;
            if (isJP)
            {
                if (label) label!.Owner.SetActive(false);
                if (!sprite) continue;
                sprite!.Owner.SetActive(true);
                sprite.SpriteName = str;
                sprite.MakePixelPerfect();
            }
            else
            {
                if (sprite) sprite!.Owner.SetActive(false);
                if (!label) continue;
                label!.Owner.SetActive(true);
                label.Text = str;
            }
        }
    }

    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (!_f)
        {
            ShowAddSpeedZhong(false);
            ShowCoinHui(false);
            return;
        }
        if (zhongKuangUvPlay) zhongKuangUvPlay!.playRun();
        if (zhongEleUvplay) zhongEleUvplay!.playRun();
        Restart(m_ZhongRotation);
        Restart(m_ZhongScale);
    }

    public void ShowAddSpeedZhong(bool f)
    {
        if (!scatterAddUvPlay) return;
        var o = scatterAddUvPlay!.Owner;
        o.SetActive(false);
        if (!f) return;
        o.SetActive(true);
        scatterAddUvPlay.setStop(0);
        scatterAddUvPlay.playRun();
        PlayShowScale_Once();
    }

    public void ShowCoinHui(bool f)
    {
        if (!unZhong_huiObj) return;
        unZhong_huiObj!.SetActive(f);
        if (unZhong_uObj) unZhong_uObj!.SetActive(!f);
    }

    public void PlayShowScale_Once()
    {
        var o = mainObj ? mainObj! : Owner;
        o.ScaleTo(new Vector3(1.2f, 1.2f, 1.1f), 0.3f);
        // The 0.31 s delay lets the 0.3 s growth finish first, so the two scale tweens do not
        // overlap.
        o.ScaleTo(Vector3.One, 0.3f).SetDelay(0.31f);
    }

    public override void animation_stopSpin(int number, float targetPositionPianzhi)
    {
        _bounce?.Kill();
        _bounce = null;
        if (targetPositionPianzhi == 0) return;
        var y = Owner.LocalPosition.Y;
        // At y 20 with an offset of 20 the symbol settles at 0; OutBack overshoots before it comes
        // to rest.
        _bounce = Owner.LocalMoveYTo(y - targetPositionPianzhi, StopBounceSeconds).SetEase(Ease.OutBack).SetDelay(StopBounceDelay);
    }
}
