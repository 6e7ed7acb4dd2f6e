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
    public virtual void initDesk_Receive(WDeskService_Slots deskService) { }
    public virtual void changeTishi(long gold, bool isAward, string[]? replaceStr) { }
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

/// <summary>Base of the award popups: given the amount text and the step it ends when its show is over.</summary>
public class WAwardService_Slots : KXPopupWindow
{
    public virtual void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent) { }
    public virtual void openWindows(string _goldStr) { }
}

public class WTishiTiaoService_Slots : WAwardService_Slots;

public class WTotalJiesuanService_Slots : WAwardService_Slots;

public class PauseClickService_Slots : Component;

public class WWatchVideoGetBetService_Slots : KXPopupWindow;

public class SignFreeTipService_Slots : KXPopupWindow;

/// <summary>The help window of the game scenes.</summary>
public class WHelpService_Game : KXPopupWindow
{
    public virtual void openWindows(HelpModel_Game helpModel) { }
}

/// <summary>A game's help pages.</summary>
public class HelpModel_Game : Component;

/// <summary>The shared templates of the game scenes outside the slot set (the help window).</summary>
public class CommonAsset_Game : Component
{
    public static CommonAsset_Game? instance;

    static CommonAsset_Game() => StaticState.Register(() => instance = null);

    public Template? helpKuangObjPref;

    protected override void OnWake() => instance = this;
}

/// <summary>One pay-line view.</summary>
public class WLineService_Slots : Component;

/// <summary>The line manager: shows the winning lines.</summary>
public class WLineManagerService_Slots : Component
{
    public virtual void setLinePos(AllLinePos_Slots? _allLinePos, WLineService_Slots?[]? _lineServices) { }
    public virtual void notShowLine() { }
    public virtual void showLine(string awardline) { }
    public virtual void skip() { }
    public virtual void PlayCarouselAwardLine(string awardline, string awardPos, string other) { }
}
