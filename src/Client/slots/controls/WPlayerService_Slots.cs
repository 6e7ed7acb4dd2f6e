using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.slots.controls;
/// <summary>The bottom bar's player panel: name, head picture and balance.</summary>
public class WPlayerService_Slots : Component
{
    public const long WanFrom = 999_999_999;
    public const int NameWidth = 12;

    public UiLabel? nickNameLabel;
    public UiLabel? goldLabel;
    public UiTexture? headTexture;
    public string goldLabelFlag_str = "yz";
    public string nickName = "";

    /// <summary>The hall's confirmed cash; writing it has no effect.</summary>
    public long gold
    {
        get => WGameDataBufferService_Hall.instance?.currentCash ?? 0;
        set { }
    }

    /// <summary>Shows the value passed: the deducted balance at a spin start, the server's at its end.</summary>
    public virtual void setGold(long _gold)
    {
        if (goldLabel is null) return;
        goldLabel.Text = KXDataFormat.labelChange(GoldText(_gold), goldLabelFlag_str);
    }

    /// <summary>
    /// Plain up to 999,999,999; above, in units of ten thousand with at most two decimals, cut. The figure is
    /// worked out in whole numbers: a float loses digits and goes to exponent form on large balances.
    /// </summary>
    public static string GoldText(long value)
    {
        if (value <= WanFrom) return ValueText.Whole(value);
        var cents = value % 10000 / 100;
        var text = ValueText.Whole(value / 10000);
        if (cents == 0) return text + "万";
        return text + "." + (cents % 10 == 0 ? ValueText.Whole(cents / 10) : cents.ToString("00", System.Globalization.CultureInfo.InvariantCulture)) + "万";
    }

    /// <summary>Announces the balance to the hall's top bar at once; a simulated one is shown, not stored.</summary>
    public void UpdateBagGold(long gold, bool isMoni)
    {
        ClientEvents.Bus?.FireNow(this, ReferencePool.Acquire<BagUpdateEventArgs>().Fill(gold, isMoni, GlobalEnum.RewardType.CASH));
    }

    public void setNickName(string? _nickName)
    {
        nickName = KXDataFormat.shengluehaoString(_nickName ?? "", NameWidth);
        if (nickNameLabel is not null) nickNameLabel.Text = nickName;
    }

    public void setHeadTexture(Picture? _headTexture)
    {
        if (headTexture is not null) headTexture.Picture = _headTexture;
    }
}

/// <summary>The Lotus market's player panel: the balance label pulses when the balance rises.</summary>
public class WPlayerService_Slots_Lotus : WPlayerService_Slots
{
    public ScaleTweener? gold_TweenScale;

    public override void setGold(long _gold)
    {
        base.setGold(_gold);
        var cash = gold;
        if (gold_TweenScale is not null && _gold > cash && cash != 0)
        {
            gold_TweenScale.ResetToBeginning();
            gold_TweenScale.PlayForward();
        }
    }
}
