using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Download;

namespace Client.account;
/// <summary>
/// The root of the login scene: puts up the background, keeps the run-wide object, and on the first
/// frame drops pending downloads, closes the global windows and opens the login choice.
/// </summary>
public class GameLoginManager : SingletonNode<GameLoginManager>
{
    public const string BackgroundResource = "HallAsset/bg";

    /// <summary>The object made once for the whole run.</summary>
    public static SceneObject? notDestoryObj_loginInfo;

    static GameLoginManager() => StaticState.Register(() => notDestoryObj_loginInfo = null);

    public Template? notDestoryPref;
    public Template? loginChoosePref;
    public SceneObject? loginChooseObj;
    public LoginChooseService? loginChooseService;
    public Template? phoneLoginPref;
    public SceneObject? phoneLoginObj;
    public PhoneLoginService? phoneLoginService;
    public Template? vertifyPref;
    public SceneObject? vertifyObj;
    public LoginVertifyService? vertifyService;

    protected override void OnWake()
    {
        if (Host.Resources.Load<Template>(BackgroundResource) is { } bg) Host.Instantiate(bg);
        if (!notDestoryObj_loginInfo && notDestoryPref is not null)
        {
            notDestoryObj_loginInfo = Host.Instantiate(notDestoryPref);
            Host.Scenes.KeepAlive(notDestoryObj_loginInfo);
        }
    }

    protected override void OnStart()
    {
        GameEntry.DownloadManager?.RemoveAllDownload();
        SingletonNode<GlobalGroupManager>.Instance?.CloseGlobalWindows();
        getLoginChooseService()?.openWindows(null, false, true, true);
    }

    public LoginChooseService? getLoginChooseService() => Make(loginChoosePref, ref loginChooseObj, ref loginChooseService);

    public PhoneLoginService? getPhoneLoginService() => Make(phoneLoginPref, ref phoneLoginObj, ref phoneLoginService);

    public LoginVertifyService? getLoginVertifyService() => Make(vertifyPref, ref vertifyObj, ref vertifyService);

    private T? Make<T>(Template? pref, ref SceneObject? obj, ref T? service) where T : KXWindow =>
        HallWindows.Make(Host, pref, ref obj, ref service, Owner, out _);
}
