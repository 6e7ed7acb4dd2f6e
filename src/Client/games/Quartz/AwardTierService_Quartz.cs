using System.Numerics;

namespace Client.games.Quartz;
/// <summary>A win-tier popup: scales in over 0.3 s, holds, closes back to the previous window.</summary>
public abstract class AwardTierService_Quartz : KXPopupWindow
{
    public const float ScaleInSeconds = 0.3f;
    public const string Glyphs = "a";

    public UiLabel? scoreLabel;
    public string goldStr = "";
    public Sequence? seq;

    protected override void OnCloned()
    {
        base.OnCloned();
        seq = null;
    }

    /// <summary>Seconds the popup stays open after its scale-in.</summary>
    public abstract float HoldSeconds { get; }

    public void openWindows(string goldStr)
    {
        openWindows(null, true, false, false);
        seq?.Kill();
        this.goldStr = goldStr;
        var main = mainObj;
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        if (main) s.Append(main!.ScaleTo(Vector3.One, ScaleInSeconds).SetEase(Ease.OutBack));
        else s.AppendInterval(ScaleInSeconds);
        s.AppendInterval(HoldSeconds);
        s.AppendCallback(() => closeWindows(true, true));
    }

    /// <summary>For a wiring that opens the popup: the amount in the popup's glyphs, the scale-in from 0.</summary>
    public void Init()
    {
        if (scoreLabel) scoreLabel!.Text = KXDataFormat.labelChange(goldStr, Glyphs);
        if (mainObj) mainObj!.LocalScale = Vector3.Zero;
    }
}

public class BigAwardService_Quartz : AwardTierService_Quartz
{
    public override float HoldSeconds => 4;
}

public class MidAwardService_Quartz : AwardTierService_Quartz
{
    public override float HoldSeconds => 1.5f;
}

public class SmallAwardService_Quartz : AwardTierService_Quartz
{
    public override float HoldSeconds => 1;
}
