using System.Numerics;

namespace Client.games.Jasper;
/// <summary>One pay-board cell: its amount (counted up when a jackpot grows) and its win glow.</summary>
public class PeilvModel_Jasper : WHelpPeilvModel_Game
{
    public const float CountSeconds = 0.5f, CountRefresh = 0.05f;
    public const float GlowScale = 3f, GlowShrinkSeconds = 0.3f, GlowFadeSeconds = 1.5f;

    public long lastValue;
    public long gold;
    public float lastTime;
    public Tween? seq;
    public SceneObject? awardGuangObj;
    public UiSprite? guang_Sprite;
    public float alphaValue;
    public EaseCurve? shansuoCurve;
    public Sequence? seq_awardEffect;
    public string jackpotValue = "";

    protected override void OnCloned()
    {
        seq = null;
        seq_awardEffect = null;
    }

    private float Now => (float)Time.Time;

    public void init(long value)
    {
        StopCount();
        lastValue = value;
        showValue();
        Show(awardGuangObj, false);
    }

    public void showValue() => Label(lastValue);

    private void Label(long amount)
    {
        var label = peilvLabels.Length > 0 ? peilvLabels[0] : null;
        if (label) label!.Text = KXDataFormat.GetShowValue_Scale(amount, AwardText.CashScale, true, false, false);
    }

    /// <summary>A rise from a shown amount counts up; a drop or a first amount shows at once.</summary>
    public void setCaijinValue(long value)
    {
        // A count-up still running would go on writing its older target over the new amount.
        StopCount();
        if (lastValue != 0 && lastValue < value)
        {
            gold = lastValue;
            lastValue = value;
            lastTime = Now;
            seq = Host.Tweens.To(() => gold, v => gold = v, value, CountSeconds).SetEase(Ease.InOutQuad).SetTarget(this)
                .OnUpdate(updateGold).OnComplete(setGold);
            return;
        }
        lastValue = value;
        showValue();
    }

    private void StopCount()
    {
        seq?.Kill();
        seq = null;
    }

    public void updateGold()
    {
        if (Now - lastTime <= CountRefresh) return;
        lastTime = Now;
        Label(gold);
    }

    public void setGold() => showValue();

    public void reset() => Show(awardGuangObj, false);

    /// <summary>The win glow: shrinks onto the cell, fades out, then the cell takes its new amount (if any).</summary>
    public void showAwardEffect(string _jackpotValue)
    {
        // The glow still running ends first, with the amount it was given.
        seq_awardEffect?.Kill(complete: true);
        jackpotValue = _jackpotValue ?? "";
        Show(awardGuangObj, true);
        if (awardGuangObj) awardGuangObj!.LocalScale = new Vector3(GlowScale);
        alphaValue = 1;
        updateAlpha();
        var s = seq_awardEffect = Host.Tweens.Sequence().SetTarget(this);
        if (awardGuangObj) s.Append(awardGuangObj!.ScaleTo(1f, GlowShrinkSeconds).SetEase(Ease.InCubic));
        else s.AppendInterval(GlowShrinkSeconds);
        var fade = Host.Tweens.To(() => alphaValue, v => alphaValue = v, 0f, GlowFadeSeconds).OnUpdate(updateAlpha);
        if (shansuoCurve is not null) fade.SetEase(shansuoCurve);
        else fade.SetEase(Ease.Linear);
        s.Append(fade);
        s.OnComplete(updateCaijin);
    }

    public void updateAlpha()
    {
        if (guang_Sprite) guang_Sprite!.Alpha = alphaValue;
    }

    public void updateCaijin()
    {
        Show(awardGuangObj, false);
        if (guang_Sprite) guang_Sprite!.Alpha = 1;
        if (jackpotValue.Length == 0) return;
        if (ValueText.TryLong(jackpotValue, out var amount))
        {
            StopCount();
            lastValue = amount;
            showValue();
        }
        else
        {
            ClientContext.Log.Warning($"pay board: won amount '{jackpotValue}' is not a number, the cell keeps its amount");
        }
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}
