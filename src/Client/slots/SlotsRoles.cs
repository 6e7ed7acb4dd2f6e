namespace Client;

// The roles the desk and the scene service call, with the operations they call. Their behaviour comes
// with the panels, reels, lines, popups and help; until then each operation does nothing.

/// <summary>The spin button panel of the bottom bar.</summary>
public class WSpinButtonsService_Slots : WPopupWindow
{
    public virtual void initDesk_Receive(WDeskService_Slots deskService) { }
    public virtual void showButtonCheck() { }
}

/// <summary>The bet control of the bottom bar.</summary>
public class WBetService_Slots : WPopupWindow_Hall
{
    public virtual void initDesk_Receive(WDeskService_Slots deskService) { }
    public virtual void SetAllowMaxBetIndex() { }
    public virtual void showButtonCheck() { }
}

/// <summary>The win bar of the bottom bar.</summary>
public class WWinTishiService_Slots : Component
{
    public long m_CurGold;
    public virtual void initDesk_Receive(WDeskService_Slots deskService) { }
    public virtual void changeTishi(long gold, bool isAward, string[]? replaceStr) { }
    public virtual void ChangeTishi_AfterDelay() { }
}

/// <summary>The bottom bar's buttons.</summary>
public class WButtonsService_Slots : Component
{
    public virtual void initDesk_Receive() { }
}

/// <summary>The slot top bar's buttons.</summary>
public class WButtonService_Top_Slots : Component;

public class WButtonsMenuService_Slots : KXPopupWindow;

public class WChooseBetValueMenuService_Slots : KXPopupWindow;

public class WAutoSpinMenuService_Slots : KXPopupWindow;

public class WAutoSettingService_Slots : KXPopupWindow;

public class PauseClickService_Slots : Component;
