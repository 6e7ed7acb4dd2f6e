using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client;

/// <summary>The hall's top bar, which stays over the game scenes: cash, the exit button and the ten-spin tip.</summary>
public class TopService : KXWindow
{
    public const float DownY = 240, UpY = 380;
    public const string WaitGameEndTerm = "请等待游戏结束";

    public UiLabel? cashLabel;
    public UiLabel? starCoinLabel;
    /// <summary>The label telling that the cash does not cover ten spins.</summary>
    public SceneObject? notEnoughSpinTenTimeTip;
    /// <summary>A spin is running; fed by the gaming event.</summary>
    public bool isGaming;

    private bool _subscribed;

    private static EventManager? Events => ScriptSingleton<FrameworkEntry>.Instance?.GetManager<EventManager>();

    protected override void OnWake()
    {
        Events?.Subscribe(BagUpdateEventArgs.EventId, EventBagUpdateMethod);
        Events?.Subscribe(GamingEventArgs.EventId, EventGamingMethod);
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Events?.Unsubscribe(BagUpdateEventArgs.EventId, EventBagUpdateMethod);
        Events?.Unsubscribe(GamingEventArgs.EventId, EventGamingMethod);
    }

    /// <summary>Down into view or up out of it.</summary>
    public void TopMove(bool isDown, float seconds) => Owner.LocalMoveYTo(isDown ? DownY : UpY, seconds);

    public void SetTip_NotEnoughSpinTenTime(bool show) => notEnoughSpinTenTimeTip?.SetActive(show);

    public void buttonClick_Exit()
    {
        if (isGaming)
        {
            var toast = KXTishiManageService.instance is { } tips && tips ? tips.getTishiFCService() : null;
            toast?.openTishiWindows(Host.Localization.Translate(WaitGameEndTerm), true,
                KXTishiManageService.ToastBegin, KXTishiManageService.ToastEnd, KXTishiManageService.ToastSeconds);
            return;
        }
        Events?.FireNow(this, ReferencePool.Acquire<ExitGameEventArgs>());
    }

    public void EventBagUpdateMethod(object? sender, GlobalEventArgs e)
    {
        if (e is not BagUpdateEventArgs args) return;
        TopBarBag.EventBagUpdateMethod(sender, args, ShowCash, ShowStarCoin);
    }

    private void EventGamingMethod(object? sender, GlobalEventArgs e)
    {
        if (e is GamingEventArgs args) isGaming = args.Gaming;
    }

    private void ShowCash(long cash)
    {
        if (cashLabel is not null) cashLabel.Text = KXDataFormat.GetShowValue_Scale(cash, WGameDataBufferService_Hall.instance?.cashScale ?? 0, true, false, false);
    }

    private void ShowStarCoin(long coins)
    {
        if (starCoinLabel is not null) starCoinLabel.Text = ValueText.Whole(coins);
    }
}
