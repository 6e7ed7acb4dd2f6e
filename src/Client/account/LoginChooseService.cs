using System.Collections;
using Engine;

namespace Client.account;
/// <summary>
/// The login choice: logs in again the stored way or offers guest, phone and social login, and handles
/// every login reply, whichever window sent it. A success fills the hall data buffer and the stored
/// login, picks the hall connection and enters the hall (a new cash-mode phone or social player verifies
/// first). Only a refusal forgets the stored login; a lost connection keeps it for the next try.
/// </summary>
public class LoginChooseService : WPopupWindow
{
    public const string LoginAction = "login";
    public const string FailedToast = "Login failed. Please try again!";

    public UiLabel? mUILabel_Version;
    public UiButton? mUIButton_PhoneLogin;
    public UiButton? mUIButton_FBCash;
    public UiButton? mUIButton_FB;
    public UiButton? mUIButton_Visitor;
    public SceneObject? cashModeGroup;
    public SceneObject? coinModeGroup;
    /// <summary>Holds both groups; hidden while an automatic login runs.</summary>
    public SceneObject? buttonContainer;
    /// <summary>The login in progress; 0 (none of the kinds) until a button or the stored type sets it.</summary>
    public int mLoginType;

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;
    private static EngineLog Log => ClientContext.Log;

    public override void openInit()
    {
        var buffer = Buffer;
        var cash = buffer is { GameMode: GameMode.CashMode };
        Show(cashModeGroup, cash);
        Show(coinModeGroup, !cash);
        if (mUILabel_Version) mUILabel_Version!.Text = "v" + (Config_Hall.instance?.version ?? "");
        Show(buttonContainer, false);
        if (buffer is not null) buffer.token = "";

        var stored = KXPlayerPrefData.LoginType;
        if (stored != (int)LoginType.NONE)
        {
            if (stored == (int)LoginType.FB)
            {
                OnClick_FBLogin();
                return;
            }
            var token = KXPlayerPrefData.getLoginToken();
            if (token.Length > 0)
            {
                setLoading(true);
                DataService.instance?.CreateHttpRequest_Login(LoginAction, (int)LoginType.VISITOR, "", "", token);
                return;
            }
        }
        Show(buttonContainer, true);
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        if (mUIButton_PhoneLogin) mUIButton_PhoneLogin!.Clicked += OnClick_PhoneLogin;
        if (mUIButton_FBCash) mUIButton_FBCash!.Clicked += OnClick_FBLogin;
        if (mUIButton_FB) mUIButton_FB!.Clicked += OnClick_FBLogin;
        if (mUIButton_Visitor) mUIButton_Visitor!.Clicked += OnClick_VisitorLogin;
        DataService.instance?.RegisterHander(LoginAction, LoginCallback);
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        if (mUIButton_PhoneLogin) mUIButton_PhoneLogin!.Clicked -= OnClick_PhoneLogin;
        if (mUIButton_FBCash) mUIButton_FBCash!.Clicked -= OnClick_FBLogin;
        if (mUIButton_FB) mUIButton_FB!.Clicked -= OnClick_FBLogin;
        if (mUIButton_Visitor) mUIButton_Visitor!.Clicked -= OnClick_VisitorLogin;
        DataService.instance?.UnRegisterItem(LoginAction, LoginCallback);
    }

    public void OnClick_VisitorLogin()
    {
        setLoading(true);
        mLoginType = (int)LoginType.VISITOR;
        DataService.instance?.CreateHttpRequest_Login(LoginAction, (int)LoginType.VISITOR, Host.Device.UniqueIdentifier, "", "");
    }

    public void OnClick_PhoneLogin()
    {
        mLoginType = (int)LoginType.PHONE;
        GameLoginManager.Instance?.getPhoneLoginService()?.openWindows(null, true, true, true);
    }

    public void OnClick_FBLogin()
    {
        mLoginType = (int)LoginType.FB;
        setLoading(true);
        if (Platform.IsEditor)
        {
            // Only a developer's own account, kept outside the repository; none by default.
            if (SocialTestAccount.TryGet(out var userId, out var token))
            {
                DataService.instance?.CreateHttpRequest_Login(LoginAction, (int)LoginType.FB, userId, "", token);
                return;
            }
            Log.Warning("social login in the editor: no developer test account is set");
            setLoading(false);
            Show(buttonContainer, true);
            return;
        }
        if (Platform.IsAndroid)
            GameNative.Instance?.Facebook_Login(GlobalEnum.FBConnectType.Login, () => setLoading(true), () => setLoading(false));
    }

    /// <summary>The reply of every login request. The reply holds the player's token: it is never logged.</summary>
    public void LoginCallback(bool ok, string reply)
    {
        var json = Json.ObjectOrNull(reply);
        if (!ok)
        {
            // A refusal ends the stored login; a lost connection or a time-out keeps it for the next try.
            if (json is not null && KXDataConversion.dictionaryToLong(json, "code", 0) > 0) ForgetStoredLogin();
            Failed();
            return;
        }
        var data = KXDataConversion.dictionaryTodictionary(json, "data");
        if (KXDataConversion.dictionaryTodictionaryList(data, "gamehall") is not { Count: > 0 })
        {
            Log.Error("login reply holds no hall connection (gamehall): the login is not used");
            Failed();
            return;
        }
        LoginToLobby(mLoginType, json);
    }

    private static void ForgetStoredLogin()
    {
        KXPlayerPrefData.LoginType = (int)LoginType.NONE;
        KXPlayerPrefData.setLoginToken("");
    }

    private void Failed()
    {
        setLoading(false);
        Show(buttonContainer, true);
        ClientEvents.Toast(FailedToast);
    }

    public void LoginToLobby(int loginType, string reply) => LoginToLobby(loginType, Json.ObjectOrNull(reply));

    /// <summary>As the text entry, from the reply read already.</summary>
    private void LoginToLobby(int loginType, IDictionary<string, object?>? reply)
    {
        var buffer = Buffer;
        if (buffer is null)
        {
            Log.Error("LoginToLobby: no hall data buffer");
            return;
        }
        var data = KXDataConversion.dictionaryTodictionary(reply, "data");
        buffer.loginType = (LoginType)loginType;
        buffer.playerMode = (GlobalEnum.PlayerMode)KXDataConversion.dictionaryToInt(data, "playerMode", 0);
        buffer.playerId = KXDataConversion.dictionaryToString(data, "playerId", "");
        buffer.tempToken = KXDataConversion.dictionaryToString(data, "token", "");
        buffer.token = Encrypt.GetMD5(buffer.tempToken);
        buffer.newPlayer = KXDataConversion.dictionaryToBool(data, "newUser", false);

        KXPlayerPrefData.LoginType = loginType;
        KXPlayerPrefData.setLoginToken(buffer.tempToken);

        var halls = KXDataConversion.dictionaryTodictionaryList(data, "gamehall");
        if (halls is { Count: > 0 })
        {
            var hall = halls[Host.Random.Range(0, halls.Count)] as IDictionary<string, object?>;
            buffer.hallUrl = WebAddress.HostOrEmpty(KXDataConversion.dictionaryToString(hall, "socketIp", ""), "socketIp");
            buffer.hallPort = KXDataConversion.dictionaryToInt(hall, "socketPort", 0);
        }
        buffer.chooseGameAlias = SceneNames.Hall;
        // Before the hall loads: its amounts are shown by this scale from its first frame.
        buffer.cashScale = KXDataConversion.dictionaryToLong(data, "cashScale", 0);

        if (buffer.newPlayer && loginType is (int)LoginType.PHONE or (int)LoginType.FB && buffer.playerMode == GlobalEnum.PlayerMode.CASH)
        {
            GameLoginManager.Instance?.getLoginVertifyService()?.openWindowsCdata(null, true, [loginType]);
            return;
        }
        LoadScene(SceneNames.Hall);
    }

    public void LoadScene(string sceneName)
    {
        if (Config_Hall.instance is not { isLoadLocalAssets: false })
        {
            StartRoutine(Load(sceneName));
            return;
        }
        setLoading(true);
        var process = GameResourceProcess.Instance;
        if (process is null)
        {
            Log.Error("LoadScene: no resource process for the hall pack");
            return;
        }
        process.loadAsset(Buffer?.chooseGameAlias ?? sceneName, SceneNames.Hall, null, null, true, true, true);
    }

    public IEnumerator Load(string sceneName)
    {
        Host.Scenes.LoadAsync(sceneName);
        yield return null;
    }
}
