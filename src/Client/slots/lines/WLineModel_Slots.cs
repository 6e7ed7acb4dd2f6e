/*
 * Places one segment's sprite between two points and animates it. drawLine comes first: it turns
 * and sizes the sprite and records the colour and scale that reSetLine later puts back. showBold
 * widens from that recorded scale and keeps its tween in seq, so that a later call can stop it.
 */
using System.Numerics;

namespace Client.slots.lines;
/// <summary>One straight segment of a pay line: a sprite turned along the segment, as high as it is long.</summary>
public class WLineModel_Slots : Component
{
    public UiSprite? lineSprite;
    public int halfWidth;
    public Vector3 lineSpriteLocalScale = Vector3.One;
    public Color initColor = Color.White;
    public Sequence? seq;

    public void drawLine(Vector3 _beginV, Vector3 _endV, Color _c)
    {
        initColor = _c;
        if (!lineSprite) return;
        var s = lineSprite!;
        lineSpriteLocalScale = s.Owner.LocalScale;
        s.Owner.LocalEulerAngles = new Vector3(0, 0, KXEngineTool.returnAngByTowPos(_beginV, _endV));
        s.Color = initColor;
        // A returned length of 120.6 with a halfWidth of 10 gives 130, since the cast drops the
        // fraction.
        s.Height = (int)(KXEngineTool.getLengthForTwoPosition(_beginV, _endV) + halfWidth);
    }

    /// <summary>Drawn colour and width back.</summary>
    public void reSetLine()
    {
        // Stopped first, or a running tween would go on changing the scale restored below.
        seq?.Kill();
        if (!lineSprite) return;
        lineSprite!.Color = initColor;
        lineSprite.Owner.LocalScale = lineSpriteLocalScale;
    }

    public virtual void showBold(float _maxScale, float _needTime, float _showBoldTime)
    {
        seq?.Kill();
        if (!lineSprite) return;
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        // Growing and holding together last _needTime: 1 s with a hold of 0.4 s leaves 0.6 s to
        // grow.
        s.Append(lineSprite!.Owner.ScaleXTo(lineSpriteLocalScale.X * _maxScale, _needTime - _showBoldTime).SetEase(Ease.InCirc));
        s.AppendInterval(_showBoldTime);
        s.OnComplete(closeBold);
    }

    public void closeBold() => seq?.Kill(complete: true);

    public virtual void showColorEffect(Color _c)
    {
        if (lineSprite) lineSprite!.Color = _c;
    }

    public virtual void showSpecialEffect() { }
}
