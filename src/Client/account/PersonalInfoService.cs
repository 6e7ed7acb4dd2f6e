using Engine.Json;
using System.Globalization;
using Engine;
using SimpleGameFramework;

namespace Client.account;
/// <summary>The profile's values; one for the run. Each setter tells its callback the new value first.</summary>
public class PersonalInfoData
{
    public static PersonalInfoData GetPersonalInfoData() => RunData<PersonalInfoData>.Value;

    public string name = "", id = "", phoneNumber = "", emailAddress = "", facebookStr = "", headUrl = "";
    public Action<string>? onChangeValueName, onChangeValueId, onChangeValuePhoneNumber, onChangeValueMailBox, onChangeValueFb, onChangeValueHeadUrl;

    public string Name { get => name; set { onChangeValueName?.Invoke(value); name = value; } }
    public string Id { get => id; set { onChangeValueId?.Invoke(value); id = value; } }
    public string PhoneNumber { get => phoneNumber; set { onChangeValuePhoneNumber?.Invoke(value); phoneNumber = value; } }
    public string EmailAddress { get => emailAddress; set { onChangeValueMailBox?.Invoke(value); emailAddress = value; } }
    /// <summary>The player type as text; "3" means a social account is bound.</summary>
    public string FbStr { get => facebookStr; set { onChangeValueFb?.Invoke(value); facebookStr = value; } }
    /// <summary>A head number as decimal text, or a picture address.</summary>
    public string HeadUrl { get => headUrl; set { onChangeValueHeadUrl?.Invoke(value); headUrl = value; } }

    /// <summary>Empties every field through its setter; the id without its callback.</summary>
    public void Clear()
    {
        Name = "";
        PhoneNumber = "";
        EmailAddress = "";
        FbStr = "";
        HeadUrl = "";
        id = "";
    }
}

/// <summary>Head numbers and their pictures, as every avatar of the hall reads them.</summary>
public static class HeadPictures
{
    private static Picture?[] All => WParametersService_Hall.instance?.headTexture ?? [];

    /// <summary>Head n; head 0 for a number at or beyond the pictures, a missing picture or a negative number.</summary>
    public static Picture? Of(int n)
    {
        var heads = All;
        return n >= 0 && n < heads.Length && heads[n] is { } p ? p : heads.Length > 0 ? heads[0] : null;
    }

    /// <summary>True when the value is a head number (digits only, the empty text included), not a picture address.</summary>
    public static bool IsNumber(string value) => value.All(char.IsAsciiDigit);

    /// <summary>The head number of a digits-only value; 0 when it cannot be read.</summary>
    public static int NumberOf(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}

/// <summary>
/// The profile: head, nick name, id with its copy button, bound phone and e-mail, the social binding;
/// leads to the head choice, the phone binding, the social binding and the settings.
/// </summary>
public class PersonalInfoService : WPopupWindow_Hall
{
    public const string BindFacebookAction = "bindFacebook";
    public const string BindAdvice = "你可以选择登出,然后直接使用facebook登录游戏。";
    public const string CopyDone = "复制成功";
    public const string CopyFailed = "复制失败";

    public UiTexture? m_TextureHead;
    public UiLabel? m_LabelName, m_LabelID, m_LabelPhoneNumber, m_LabelEmailAddress, mUILabel_FB;
    public SceneObject? mObjectLabel_FB, m_ObjFBBtn, m_BindingFacebookBtnObj, m_BindingFacebookObj, m_ObjBindingPhoneBtn, m_ObjBindingMailBoxBtn;
    public PersonalInfoData? m_PersonalInfoData;

    private bool _initialised;

    private static EngineLog Log => ClientContext.Log;
    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;
    private PersonalInfoData Data => m_PersonalInfoData ??= PersonalInfoData.GetPersonalInfoData();

    protected override void OnCloned()
    {
        base.OnCloned();
        _initialised = false;
    }

    protected override void OnStart()
    {
        if (_initialised) return;
        _initialised = true;
        InitClear();
        InitUI();
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        RequestPlayerInfo();
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        ClientEvents.Hook(HallBagEventArgs.EventId, OnBag);
        DataService.instance?.RegisterHander(BindFacebookAction, CallBack_BindingFaceBook);
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        ClientEvents.Hook(HallBagEventArgs.EventId, OnBag, on: false);
        if (DataService.instance is { } ds && ds.requestHander.ContainsKey(BindFacebookAction)) ds.UnRegister(BindFacebookAction);
    }

    private void OnBag(object? sender, SimpleGameFramework.Event.GlobalEventArgs e) => UpdateBag();

    /// <summary>The balance event changes nothing the profile shows.</summary>
    public void UpdateBag() { }

    public void InitClear()
    {
        var d = Data;
        try
        {
            d.onChangeValueHeadUrl = ShowHead;
            d.onChangeValueName = v => SetText(m_LabelName, v);
            d.onChangeValueId = v => SetText(m_LabelID, v);
            d.onChangeValuePhoneNumber = v =>
            {
                SetText(m_LabelPhoneNumber, v);
                Show(m_ObjBindingPhoneBtn, v.Length == 0);
            };
            d.onChangeValueMailBox = v =>
            {
                SetText(m_LabelEmailAddress, v);
                Show(m_ObjBindingMailBoxBtn, v.Length == 0);
            };
            d.onChangeValueFb = v =>
            {
                Show(m_BindingFacebookBtnObj, v != "3");
                Show(m_BindingFacebookObj, v == "3");
            };
        }
        catch (Exception e)
        {
            Log.Error("个人信息初始化失败: " + e.Message);
        }
        d.Clear();
    }

    public void InitUI()
    {
        Show(m_ObjBindingPhoneBtn, true);
        Show(m_ObjBindingMailBoxBtn, true);
    }

    /// <summary>A head number shows that head (head 0 beyond the pictures); anything else is fetched through the picture cache.</summary>
    private void ShowHead(string value)
    {
        if (HeadPictures.IsNumber(value))
        {
            if (m_TextureHead) m_TextureHead!.Picture = HeadPictures.Of(HeadPictures.NumberOf(value));
            return;
        }
        WImageDownload.instance?.downloadPic(value, (picture, _) =>
        {
            if (m_TextureHead && picture is not null) m_TextureHead!.Picture = picture;
        }, null, false, true, false, "");
    }

    public void RequestPlayerInfo()
    {
        setDataShowObj(false);
        setLoading(true);
        DataService.instance?.createHttpRequest_PlayerInfo(CallBack_PlayerInfo);
    }

    public void CallBack_PlayerInfo(bool b, string content)
    {
        var reply = Json.ObjectOrNull(content);
        if (b)
        {
            var info = KXDataConversion.dictionaryTodictionary(KXDataConversion.dictionaryTodictionary(reply, "data"), "playerInfo");
            var d = Data;
            d.Name = KXDataConversion.dictionaryToString(info, "nickName", "");
            d.HeadUrl = KXDataConversion.dictionaryToString(info, "headUrl", "");
            d.Id = KXDataConversion.dictionaryToString(info, "playerId", "");
            d.PhoneNumber = KXDataConversion.dictionaryToString(info, "phone", "");
            d.EmailAddress = KXDataConversion.dictionaryToString(info, "email", "");
            d.FbStr = KXDataConversion.dictionaryToString(info, "playerType", "");
            TopData.GetTopData().NickName = d.Name;
            var bound = d.FbStr == "3";
            Show(m_ObjFBBtn, !bound);
            Show(mObjectLabel_FB, bound);
            if (bound) SetText(mUILabel_FB, d.Name);
        }
        else
        {
            ClientEvents.Toast(WalletJson.TipInfo(reply));
        }
        setDataShowObj(true);
        setLoading(false);
    }

    public void ButtonClick_BindingFacebook() => RequestBindingFacebook();

    public void RequestBindingFacebook()
    {
        setLoading(true);
        GameNative.Instance?.Facebook_Login(GlobalEnum.FBConnectType.Binding, () => setLoading(true), () => setLoading(false));
    }

    /// <summary>The binding's answer: the social login becomes the stored one (its token in the protected store only).</summary>
    public void CallBack_BindingFaceBook(bool b, string content)
    {
        if (b)
        {
            setLoading(false);
            setDataShowObj(true);
            KXPlayerPrefData.LoginType = (int)LoginType.FB;
            KXPlayerPrefData.setLoginToken(Buffer?.tempToken ?? "");
            RequestPlayerInfo();
        }
        else
        {
            ClientEvents.Toast(Host.Localization.Translate(BindAdvice).Replace("\\n", "\n", StringComparison.Ordinal));
        }
        setLoading(false);
    }

    public void ButtonClick_CopyID()
    {
        try
        {
            GameNative.Instance?.Copy(Data.Id);
            ClientEvents.Toast(Host.Localization.Translate(CopyDone));
        }
        catch (Exception e)
        {
            Log.Warning("复制失败: " + e.Message);
            ClientEvents.Toast(Host.Localization.Translate(CopyFailed));
        }
    }

    public void ButtonClick_AlterHead()
    {
        SceneService_Hall.Instance?.getHeadChooseService()?.openWindows(this, true, true, true);
        closeWindows(true, true);
    }

    public void ButtonClick_BindingPhone()
    {
        SingletonNode<GlobalGroupManager>.Instance?.getBindingPhoneService()?.openWindows(this, true, true, true);
        closeWindows(true, true);
    }

    public void buttonClick_Setting()
    {
        SingletonNode<GlobalGroupManager>.Instance?.GetSettingService()?.openWindows(this, true, true, true);
        closeWindows(true, true);
        AudioService.instance?.playClickClip();
    }

    /// <summary>Logout: the stored login type and token stay, so the login scene logs in again the stored way.</summary>
    public void Callback_LoginOut(string text)
    {
        GameSoundManager_Hall.instance?.playOneShot(AudioService.instance?.buttonClip2, false);
        SocketService_Hall.instance?.closeConn();
        GameNative.Instance?.Facebook_LoginOut();
        Buffer?.LogoutInit();
        Host.Scenes.Load(SceneNames.Login);
    }

    private static void SetText(UiLabel? label, string text)
    {
        if (label) label!.Text = text;
    }
}
