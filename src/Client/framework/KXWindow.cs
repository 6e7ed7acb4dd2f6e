using Engine;

namespace Client.framework;
public enum DataRepresentation
{
    none = 0,
    List = 1,
    Page = 2,
}

/// <summary>
/// Base of every screen. A window remembers the window it was opened from and can reopen it when it
/// closes; there is no window stack beyond these links. Every open subscribes and runs the open hook;
/// every close unsubscribes and runs the close hook.
/// </summary>
public class KXWindow : Component
{
    /// <summary>Data object for subclasses; the base never reads it.</summary>
    public IUIData? mUIData;
    public SceneObject? mainObj;
    public SceneObject? zhezhaoObj;
    public SceneObject? effectMainObj;
    public SceneObject? dataShowObj;
    public SceneObject? loadingObj;
    public DataRepresentation dataRepresentation = DataRepresentation.none;
    public KXDefaultList? listWindow;
    public bool isRequestData = true;
    public bool isReturnHall = true;
    public object[]? mUserData;
    public KXWindow? lastWindow;
    public bool mIsRemoveDelegateEvent;

    public virtual void openInit() { }

    public virtual void closeClear() => mUserData = null;

    public virtual void delegateEvent() => mIsRemoveDelegateEvent = false;

    public virtual void removeDelegateEvent() => mIsRemoveDelegateEvent = true;

    public virtual void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        lastWindow = lastW;
        isReturnHall = isRHome;
        isRequestData = isRData;
        delegateEvent();
        openInit();
    }

    public virtual void openWindowsCdata(KXWindow? lastW, bool isAnimation, object[]? userData)
    {
        mUserData = userData;
        lastWindow = lastW;
        delegateEvent();
        openInit();
    }

    public virtual void closeWindows(bool isAnimation, bool isReturnToLastWindow)
    {
        var last = lastWindow;
        if (last is not null)
        {
            lastWindow = null;
            // The previous window comes back with its own link and flags.
            if (isReturnToLastWindow && last) last.openWindows(last.lastWindow, isAnimation, last.isReturnHall, last.isRequestData);
        }
        removeDelegateEvent();
        closeClear();
    }

    public virtual void buttonClick_Close() => closeWindows(false, true);

    public virtual void returnLastWindow()
    {
        var last = lastWindow;
        if (last is not null)
        {
            lastWindow = null;
            if (last) last.openWindows(null, true, true, true);
        }
        removeDelegateEvent();
        closeClear();
    }

    public virtual void returnHome() { }

    public virtual void setLoading(bool isShowLoad)
    {
        if (loadingObj) loadingObj!.SetActive(isShowLoad);
    }

    public virtual void setDataShowObj(bool isShowData)
    {
        if (dataShowObj) dataShowObj!.SetActive(isShowData);
    }

    /// <summary>Windows that keep player data forget it here (logout).</summary>
    public virtual void clearWindowData() { }

    /// <summary>None: the guide then ends the step at once.</summary>
    public virtual GuideAspect? onGuideBegin(int id) => null;

    public virtual void onTouched() { }

    public virtual void onGuideEnd() { }

    // A window destroyed while open (or never opened) must leave no subscriptions behind.
    protected override void OnDestroyed()
    {
        if (mIsRemoveDelegateEvent) return;
        ClientContext.Log.Info("mIsRemoveDelegateEvent");
        removeDelegateEvent();
    }

    protected static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}

/// <summary>A popup: shows its content and the dimming mask on open, hides them on close.</summary>
public class KXPopupWindow : KXWindow
{
    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        ShowObjects(true);
    }

    public override void openWindowsCdata(KXWindow? lastW, bool isAnimation, object[]? userData)
    {
        base.openWindowsCdata(lastW, isAnimation, userData);
        ShowObjects(true);
    }

    public override void closeWindows(bool isAnimation, bool isReturnToLastWindow)
    {
        base.closeWindows(isAnimation, isReturnToLastWindow);
        ShowObjects(false);
    }

    public override void returnLastWindow()
    {
        base.returnLastWindow();
        ShowObjects(false);
    }

    // Content first and mask after on open; mask first on close.
    internal void ShowObjects(bool on)
    {
        if (on) { Show(mainObj, true); Show(zhezhaoObj, true); }
        else { Show(zhezhaoObj, false); Show(mainObj, false); }
    }
}

/// <summary>A full-screen window: shows and hides its objects around the base open and close only.</summary>
public class KXFullWindow : KXWindow
{
    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        Show(mainObj, true);
        Show(zhezhaoObj, true);
    }

    public override void closeWindows(bool isAnimation, bool isReturnToLastWindow)
    {
        base.closeWindows(isAnimation, isReturnToLastWindow);
        Show(zhezhaoObj, false);
        Show(mainObj, false);
    }
}

/// <summary>A popup with one extra data hook.</summary>
public class WPopupWindow : KXPopupWindow
{
    public virtual void dealData(bool flage, string str) { }
}
