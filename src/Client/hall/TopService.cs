using System.Numerics;
using Engine;
using SimpleGameFramework.Event;

namespace Client;

/// <summary>
/// The top bar that stays over the hall and the games. Until its own screen is built it moves, shows its
/// not-enough-money tip, refuses the exit while a spin runs, follows balance updates and records the rest.
/// </summary>
public class TopService : HallStandInWindow
{
    public const float DownY = 240f, UpY = 380f;

    /// <summary>The label telling that the cash does not cover ten spins.</summary>
    public SceneObject? notEnoughSpinTenTimeObj;
    public UiLabel? cashLabel;
    public UiLabel? starCoinLabel;
    /// <summary>A spin is running (fed by the gaming event).</summary>
    public bool isGaming;
    /// <summary>The last player record handed over by the hall.</summary>
    public string? playerInfoText;

    private Tween? _move;

    protected override void OnCloned() => _move = null;

    /// <summary>Down (in view) at height 240, up (out of view) at 380, in the given time.</summary>
    public void TopMove(bool isDown, float time)
    {
        Record($"TopMove({isDown},{time})");
        var target = Owner.LocalPosition with { Y = isDown ? DownY : UpY };
        _move?.Kill();
        if (time <= 0) Owner.LocalPosition = target;
        else _move = Owner.LocalMoveYTo(target.Y, time);
    }

    public void SetTip_NotEnoughSpinTenTime(bool show)
    {
        if (notEnoughSpinTenTimeObj) notEnoughSpinTenTimeObj!.SetActive(show);
    }

    public void receiveD_PlayerInfo(bool b, string str)
    {
        Record("receiveD_PlayerInfo");
        playerInfoText = str;
    }

    /// <summary>The exit button: refused while a spin runs.</summary>
    public void buttonClick_Exit()
    {
        if (isGaming)
        {
            HallEvents.Toast(Host.Localization.Translate("请等待游戏结束"));
            return;
        }
        HallEvents.FireNow(this, SimpleGameFramework.ReferencePool.Acquire<ExitGameEventArgs>().Fill());
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        var bus = HallEvents.Bus;
        bus?.Subscribe(GamingEventArgs.EventId, OnGaming);
        bus?.Subscribe(BagUpdateEventArgs.EventId, OnBagUpdate);
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        var bus = HallEvents.Bus;
        bus?.Unsubscribe(GamingEventArgs.EventId, OnGaming);
        bus?.Unsubscribe(BagUpdateEventArgs.EventId, OnBagUpdate);
    }

    private void OnGaming(object? sender, GlobalEventArgs e)
    {
        if (e is GamingEventArgs g) isGaming = g.Gaming;
    }

    private void OnBagUpdate(object? sender, GlobalEventArgs e)
    {
        if (e is BagUpdateEventArgs args) EventBagUpdateMethod(sender, args);
    }

    public void EventBagUpdateMethod(object? sender, BagUpdateEventArgs args) =>
        TopBarBag.EventBagUpdateMethod(sender, args, ShowCash, ShowStarCoin);

    private void ShowCash(long cash)
    {
        if (cashLabel) cashLabel!.Text = cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowStarCoin(long chips)
    {
        if (starCoinLabel) starCoinLabel!.Text = chips.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
