/*
 * Shows a maintenance notice, an optional update or a required update in one window.
 * openWindowsCdata reads the state and texts from the opening data, chooses which controls are
 * visible and stores the address in mUpdateUrl, which ButtonClick_Update later opens.
 * delegateEvent and removeDelegateEvent attach and detach the same handlers by name and must stay
 * matched. UpdateApplication is a separate route: it takes its own address and passes it to the
 * Android activity or the desktop updater.
 */
using Engine;

namespace Client.startup;
/// <summary>The maintenance and update window of the launch.</summary>
public class UpdateAppService : WPopupWindow_Hall
{
    /// <summary>
    /// Sent to the Android activity together with this object's name, so changing the text changes
    /// what the native side receives.
    /// </summary>
    public const string ResultMethod = "updateApplicationResult";

    public UiLabel? messageLabel;
    public UiButton? updateButton;
    public SceneObject? optionalGroup;
    public UiButton? updateNowButton;
    public UiButton? laterButton;
    public string mUpdateUrl = "";

    public override void delegateEvent()
    {
        base.delegateEvent();
        laterButton?.OnClick.Add(this, nameof(ButtonClick_Close));
        updateNowButton?.OnClick.Add(this, nameof(ButtonClick_Update));
        updateButton?.OnClick.Add(this, nameof(ButtonClick_Update));
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        laterButton?.OnClick.Remove(this, nameof(ButtonClick_Close));
        updateNowButton?.OnClick.Remove(this, nameof(ButtonClick_Update));
        updateButton?.OnClick.Remove(this, nameof(ButtonClick_Update));
    }

    /// <summary>userData: the state, then the message (maintenance) or the address and the message (updates).</summary>
    public override void openWindowsCdata(KXWindow? lastW, bool isAnimation, object[]? userData)
    {
        base.openWindowsCdata(lastW, isAnimation, userData);
        // The state must arrive as a boxed int: a boxed enum value does not match this pattern and
        // gives -1, as missing data does.
        var state = userData is { Length: > 0 } && userData[0] is int s ? s : -1;
        // An item that is absent or not a string becomes empty text, so a short array does not
        // throw. With only a state and "x", Text(1) is "x" and Text(2) is "".
        string Text(int i) => userData is not null && userData.Length > i ? userData[i] as string ?? "" : "";
        switch (state)
        {
            // Item 1 is the message here, while the update cases below read it as the address and
            // take the message from item 2.
            case (int)GlobalEnum.GameState.MAINTAIN:
                ClientContext.Log.Info("1MAINTAIN" + Text(1));
                messageLabel?.Text = Text(1);
                optionalGroup?.SetActive(false);
                updateButton?.Owner.SetActive(false);
                break;
            case (int)GlobalEnum.GameState.UPDATEOPTIONAL:
                ClientContext.Log.Info("UPDATEOPTIONAL");
                optionalGroup?.SetActive(true);
                mUpdateUrl = Text(1);
                messageLabel?.Text = Text(2);
                updateButton?.Owner.SetActive(false);
                break;
            case (int)GlobalEnum.GameState.UPDATE:
                ClientContext.Log.Info("UPDATE");
                optionalGroup?.SetActive(false);
                mUpdateUrl = Text(1);
                messageLabel?.Text = Text(2);
                updateButton?.Owner.SetActive(true);
                break;
        }
    }

    /// <summary>Later: the launch goes on; the window stays until the next scene replaces it.</summary>
    public void ButtonClick_Close() => GameLaunchService.Instance?.Entry("");

    public void ButtonClick_Update()
    {
        if (Platform.IsAndroid || Platform.IsEditor) WebAddress.Open(mUpdateUrl);
    }

    /// <summary>
    /// Sets only the text and the address; which controls are visible stays as openWindowsCdata
    /// left it.
    /// </summary>
    public void InitData(string downUrl, string showInfo)
    {
        messageLabel?.Text = showInfo;
        mUpdateUrl = downUrl;
    }

    /// <summary>The in-app update; only an http or https address is handed on.</summary>
    public void UpdateApplication(string url1)
    {
        if (!WebAddress.IsWeb(url1))
        {
            ClientContext.Log.Warning($"refused to update from an address that is not http or https: \"{url1}\"");
            return;
        }
        if (Platform.IsAndroid && !Platform.IsEditor)
            Host.Native.GetStaticObject(GameNative.PlayerClass, "currentActivity").Call("updateApplication", Owner.Name, ResultMethod, url1);
        else if (Platform.IsStandaloneWindows)
            DownUtil.StartUpdate(url1, Host.Application.ProductName);
    }
}
