/*
 * Passes login, payment, ad and clipboard requests to the native SDK objects and turns their text
 * answers into handler calls or server requests. A request and its answer are separate calls: the
 * outgoing method stores its handlers in fields, and the matching callback method later reads
 * those fields, parses the text and either invokes the handler or goes on through DataService. The
 * native objects are fetched on first use and then reused. Callbacks with an Ios prefix log and
 * hand over to the shared ones, except pay and invite, which only log.
 */
using Engine;

namespace Client.startup;
/// <summary>
/// The one bridge to the phone's native layer: calls the SDK manager and the tools object by method
/// name, and takes the native answers as one-text callbacks on its scene object.
/// </summary>
public class GameNative : SingletonNode<GameNative>
{
    /// <summary>
    /// Native classes and methods are looked up by these texts at run time, so a rename on the
    /// native side still compiles here but breaks the call.
    /// </summary>
    public const string SdkManagerClass = "com.moonquill.sdkmanager.SDKManager";
    public const string ToolsManagerClass = "com.moonquill.tools.ToolsManager";
    /// <summary>The engine's native player class, whose static field holds the current activity.</summary>
    public const string PlayerClass = "engine.player.NativePlayer";

    /// <summary>
    /// ShowAdCallBack passes either true with PlayOver and an empty text, or false with PlayFail
    /// and "Play Fail".
    /// </summary>
    public delegate void HandlerGlobal(bool b, GlobalEnum.SDKADState state, string content);

    public delegate void HandlerInterstitialGlobal(bool b, GlobalEnum.SDKInterstitialADState state, string content);

    /// <summary>
    /// One slot per kind of answer: storing a new handler replaces the one before it, and a slot is
    /// not emptied after its handler ran. Nothing in this class assigns mLoginCallBack, so it has
    /// to be set from outside before LoginNativeCallBack runs.
    /// </summary>
    public KXEventHandler.HandlerHavePremBoolAndString? mLoginCallBack;
    public HandlerGlobal? mADCallBack;
    public HandlerInterstitialGlobal? mInterstitialADCallBack;
    public KXEventHandler.HandlerHavePremBoolAndString? mBindFBCallBack;
    public KXEventHandler.HandlerNoPrem? mOpenLoadingCallBack;
    public KXEventHandler.HandlerNoPrem? mCloseLoadingCallBack;
    public NativeObject? mSDKManager;
    public NativeObject? mToolsManager;
    public NativeObject? mActivity;
    /// <summary>
    /// Remembers what the pending social login is for, since the native answer does not say it;
    /// Facebook_LoginCallback picks the login or the bind request by it.
    /// </summary>
    public GlobalEnum.FBConnectType mFBConnectType = GlobalEnum.FBConnectType.Login;
    public string appsFlyerId = "";

    /// <summary>Native calls go out only from an Android build on a phone.</summary>
    public static bool NativeAvailable => Platform.IsAndroid && !Platform.IsEditor;

    private static EngineLog Log => ClientContext.Log;

    /// <summary>
    /// Native answers arrive on this scene object, so it has to outlive scene changes.
    /// </summary>
    protected override void OnWake() => Host.Scenes.KeepAlive(Owner);

    // ---------------- native objects ----------------

    public NativeObject GetSDKManager() => mSDKManager ??= Host.Native.CallStaticObject(SdkManagerClass, "getSDKManager");

    /// <summary>
    /// The getters do not test NativeAvailable themselves; the methods here do so before they use
    /// one, and a new caller must too.
    /// </summary>
    public NativeObject GetToolsManager() => mToolsManager ??= Host.Native.CallStaticObject(ToolsManagerClass, "getToolsManager");

    public NativeObject GetMainActivity() => mActivity ??= Host.Native.GetStaticObject(PlayerClass, "currentActivity");

    // ---------------- outgoing ----------------

    public void Facebook_Login(GlobalEnum.FBConnectType type, KXEventHandler.HandlerNoPrem? openLoading, KXEventHandler.HandlerNoPrem? closeLoading)
    {
        // Purpose and loading handlers are stored before the native call, because the answer is
        // handled with whatever these fields hold when it arrives.
        mFBConnectType = type;
        mOpenLoadingCallBack = openLoading;
        mCloseLoadingCallBack = closeLoading;
        openLoading?.Invoke();
        if (NativeAvailable) GetSDKManager().Call("facebook_Login");
    }

    public void Facebook_LoginOut()
    {
        if (NativeAvailable) GetSDKManager().Call("facebook_LoginOut");
    }

    public void GameNative_Pay(string param)
    {
        if (NativeAvailable) GetSDKManager().Call("cashfree_PayClick", param);
    }

    public void GameNative_ShowAD(string id, string extension, HandlerGlobal? handler)
    {
        // Where no native call can go out, the handler is not stored either, and mADCallBack keeps
        // its earlier value.
        if (!NativeAvailable) return;
        GetSDKManager().Call("ironSource_ShowRewardVideo");
        mADCallBack = handler;
    }

    public void GameNative_ShowInterstitialAD(string id, string extension, HandlerInterstitialGlobal? handler)
    {
        // Unlike the reward video, the handler is stored on every platform, before the check for
        // the native layer.
        mInterstitialADCallBack = handler;
        if (NativeAvailable) GetSDKManager().Call("ironSource_ShowInterstitialVideo");
    }

    /// <summary>The install attribution id, asked of the native layer until it gives a non-empty one.</summary>
    public string GetAppsFlyerId()
    {
        // A null answer becomes "", which counts as not yet known, so the next call asks again.
        // Once an id such as "abc" is held, the native layer is not asked any more.
        if (NativeAvailable && string.IsNullOrEmpty(appsFlyerId))
            appsFlyerId = GetSDKManager().CallText("appsflyer_GetAppsflyerId") ?? "";
        Log.Info("appsFlyerId:" + appsFlyerId);
        return appsFlyerId;
    }

    public void Copy(string content)
    {
        if (NativeAvailable) GetToolsManager().Call("copy", content);
    }

    /// <summary>
    /// Only stores the handler; it runs after BindFBCallBack has received the native answer.
    /// </summary>
    public void Facebook_BindFB(KXEventHandler.HandlerHavePremBoolAndString? callBack) => mBindFBCallBack = callBack;

    public void UpdateRole(IReadOnlyDictionary<string, string> role) { }

    public void SDK_Invite(string title, string content) { }

    public void SDK_SharePicture(string title, string message) { }

    public void SDK_CustomService(string param) { }

    // ---------------- callbacks ----------------

    /// <summary>
    /// The social login's answer. Only a well-formed success (state 0 with an id and a token) sends a
    /// request; anything else ends the login with the loading indicator closed and a toast. Tokens are
    /// never logged.
    /// </summary>
    public void Facebook_LoginCallback(string text)
    {
        var json = Json.ObjectOrNull(text);
        // A missing state must be caught here: the read below falls back to 0, which is the
        // success state, so {"error":"x"} would otherwise be taken for a login.
        if (json is null || !json.ContainsKey("state"))
        {
            Log.Info($"Facebook_LoginCallback without a state, purpose={mFBConnectType}");
            FailLogin();
            return;
        }
        var state = KXDataConversion.dictionaryToInt(json, "state", 0);
        Log.Info($"Facebook_LoginCallback state={state} purpose={mFBConnectType}");
        switch (state)
        {
            // The native layer's own error text is shown to the player; state 1 below closes the
            // indicator without a message.
            case 2:
                mCloseLoadingCallBack?.Invoke();
                StartupText.Toast(KXDataConversion.dictionaryToString(json, "error", ""));
                return;
            case 1:
                mCloseLoadingCallBack?.Invoke();
                return;
            case 0:
                var userId = KXDataConversion.dictionaryToString(json, "userId", "");
                var token = KXDataConversion.dictionaryToString(json, "token", "");
                // State 0 alone is not enough: {"state":0,"userId":"u1","token":""} ends in
                // FailLogin and no request is sent.
                if (userId.Length == 0 || token.Length == 0)
                {
                    FailLogin();
                    return;
                }
                if (mFBConnectType == GlobalEnum.FBConnectType.Binding)
                {
                    var buffer = WGameDataBufferService_Hall.instance;
                    // The token is put in the hall buffer before the bind request goes out.
                    // Without a buffer the request is still made, with an empty player id.
                    if (buffer is not null) buffer.tempToken = token;
                    DataService.instance?.createHttpRequest_bindFacebook("bindFacebook", buffer?.playerId ?? "", token);
                }
                else
                {
                    DataService.instance?.CreateHttpRequest_Login("login", 3, userId, "", token);
                }
                // Closed as soon as the request is handed to DataService; the server's reply is
                // not awaited here.
                mCloseLoadingCallBack?.Invoke();
                return;
            default:
                return;
        }
    }

    /// <summary>
    /// Shared end for an answer that cannot be read, has no state, or reports success without an id
    /// or token.
    /// </summary>
    private void FailLogin()
    {
        Log.Error("Facebook_LoginCallback: no usable login in the answer");
        mCloseLoadingCallBack?.Invoke();
        StartupText.Toast(StartupText.Term("登录失败"));
    }

    public void BindFBCallBack(string text)
    {
        var json = Json.ObjectOrNull(text);
        var content = KXDataConversion.dictionaryToString(json, "content", "");
        var flag = KXDataConversion.dictionaryToBool(json, "flag", false);
        if (mBindFBCallBack is null) return;
        // On success the handler is passed along with the bind request instead of being called
        // here. Text that is no JSON object leaves json null, so it takes the other branch and the
        // handler gets false at once.
        if (flag && json is not null) DataService.instance?.createHttpRequest_BindingFB(json, mBindFBCallBack);
        else mBindFBCallBack(false, content);
    }

    public void LoginNativeCallBack(string text)
    {
        if (Platform.IsiOS) mOpenLoadingCallBack?.Invoke();
        // The native text is not read; the request starts from an empty JSON object, and
        // mLoginCallBack goes with it to receive the outcome.
        DataService.instance?.createHttpRequest_OverSeasLoginMethod(new JsonObject(), mLoginCallBack);
    }

    public void ShowAdCallBack(string text)
    {
        var ok = KXDataConversion.stringToBool(text);
        // Done before the handler test, so the music call in the hall scene does not depend on
        // anyone waiting for the ad result.
        if (Host.Scenes.ActiveName == SceneNames.Hall) AudioService.instance?.setMusic(true);
        if (mADCallBack is null) return;
        if (ok) mADCallBack(true, GlobalEnum.SDKADState.PlayOver, "");
        else mADCallBack(false, GlobalEnum.SDKADState.PlayFail, "Play Fail");
    }

    public void ShowInterstitialAdCallBack(string text)
    {
        var ok = KXDataConversion.stringToBool(text);
        if (Host.Scenes.ActiveName == SceneNames.Hall) AudioService.instance?.setMusic(false);
        if (mInterstitialADCallBack is null) return;
        // Success is reported as Close here, not PlayOver as for the reward video, and a failure
        // carries no text.
        if (ok) mInterstitialADCallBack(true, GlobalEnum.SDKInterstitialADState.Close, "");
        else mInterstitialADCallBack(false, GlobalEnum.SDKInterstitialADState.ShowFail, "");
    }

    public void GetSDKLoginCallBack(string text)
    {
        Log.Info("GetSDKLoginCallBack " + text);
        mOpenLoadingCallBack?.Invoke();
    }

    public void StartSDKLoginCallBack(string text)
    {
        Log.Info("StartSDKLoginCallBack " + text);
        mOpenLoadingCallBack?.Invoke();
    }

    public void GetSDKLoginOverCallBack(string text)
    {
        Log.Info("GetSDKLoginOverCallBack " + text);
        mCloseLoadingCallBack?.Invoke();
    }

    public void BatteryDataCallback(string text)
    {
        // Battery text is dropped in the editor and on platforms other than Android.
        if (!NativeAvailable) return;
        BatteryAndNetManger._instance?.OnBatteryDataBack(text);
    }

    public void IosBindFBCallBack(string text)
    {
        // The iOS entry points add a log line and share the handling above, so a change to a
        // shared callback affects both platforms.
        Log.Info("IosBindFBCallBack " + text);
        BindFBCallBack(text);
    }

    public void IosLoginCallBack(string text)
    {
        Log.Info("IosLoginCallBack");
        LoginNativeCallBack(text);
    }

    public void IosADCallBack(string text)
    {
        Log.Info("IosADCallBack " + text);
        ShowAdCallBack(text);
    }

    public void IosInterstitialADCallBack(string text)
    {
        Log.Info("IosInterstitialADCallBack " + text);
        ShowInterstitialAdCallBack(text);
    }

    public void IosPayCallBack(string text) => Log.Info("IosPayCallBack " + text);

    public void IosInivteCallBack(string text) => Log.Info("IosInivteCallBack " + text);

}
