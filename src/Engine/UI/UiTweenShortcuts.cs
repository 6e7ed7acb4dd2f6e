/*
 * Builds tweens on the owner's host that read and write a widget property through a getter and
 * setter, so property rules such as the fill clamp apply at each step.
 */
using Engine.Scene;
using Engine.Tweens;

namespace Engine.UI;

/// <summary>Tweens of widgets and sprites; the widget is the target.</summary>
public static class UiTweenShortcuts
{
    public static Tweener<float> FadeTo(this Widget w, float alpha, float duration) =>
        w.Owner.Host.Tweens.To(() => w.Alpha, v => w.Alpha = v, alpha, duration).SetTarget(w);

    /// <summary>
    /// Writes alpha too, so it competes with a FadeTo running on the same widget.
    /// </summary>
    public static Tweener<Color> ColorTo(this Widget w, Color color, float duration) =>
        w.Owner.Host.Tweens.To(() => w.Color, v => w.Color = v, color, duration).SetTarget(w);

    public static Tweener<float> FillTo(this UiSprite s, float amount, float duration) =>
        s.Owner.Host.Tweens.To(() => s.FillAmount, v => s.FillAmount = v, amount, duration).SetTarget(s);
}
