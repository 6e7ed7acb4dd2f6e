/*
 * Brings up the launch scene. OnWake applies the settings, places the background, creates the
 * configuration object and last the launch screen, whose checkGame takes the startup on from
 * there. The update window is not part of that run: getUpdateAPPService builds it when the launch
 * service first has to show one, and keeps it in updateAPPService for later calls.
 */
using Engine;

namespace Client.startup;
/// <summary>
/// The launch scene's root: fixes the application settings, puts up the background, creates the
/// configuration object and the launch screen, and starts the version check.
/// </summary>
public class GameEntryManager : SingletonNode<GameEntryManager>
{
    public const string BackgroundResource = "HallAsset/bg";
    public const string ConfigObjectName = "Config";

    public Template? gameLaunch;
    public Template? config;
    public Template? updateAPPPref;
    public SimpleGameFramework.DataTable.DataTableManager? mDataTableManager;
    public SceneObject? updateAPPObj;
    public UpdateAppService? updateAPPService;

    protected override void OnWake()
    {
        Host.Application.TargetFrameRate = 60;
        Host.Application.RunInBackground = true;
        Host.Screen.SleepTimeout = ScreenSleep.NeverSleep;
        Host.Localization.CurrentLanguage = "English";
        ClientTerms.Load(Host);
        Host.Scenes.KeepAlive(Owner);

        if (Host.Resources.Load<Template>(BackgroundResource) is { } background) Host.Instantiate(background);

        // Made before the launch screen because checkGame reads Config_Hall.instance at once, for
        // the version label and for the comparison with the stored version.
        if (config is not null)
        {
            var configObj = Host.Instantiate(config);
            configObj.Name = ConfigObjectName;
            Host.Scenes.KeepAlive(configObj);
        }

        // Without this template there is no launch service to run checkGame, so startup ends here
        // after the log line.
        if (gameLaunch is null)
        {
            ClientContext.Log.Error("GameEntryManager: no launch screen template");
            return;
        }
        var launch = Host.Instantiate(gameLaunch).GetComponentInChildren<GameLaunchService>(includeInactive: true);
        launch?.checkGame();
    }

    protected override void OnStart() => KXPlayerPrefData.addJoinAppNumber();

    /// <summary>The update window, made on first use.</summary>
    public UpdateAppService? getUpdateAPPService()
    {
        // The second test is the object's own conversion to bool, so a kept reference that is not
        // null but converts to false is replaced by a new window.
        if (updateAPPService is not null && updateAPPService) return updateAPPService;
        if (updateAPPPref is null)
        {
            ClientContext.Log.Error("GameEntryManager: no update window template");
            return null;
        }
        updateAPPObj = Host.Instantiate(updateAPPPref);
        updateAPPObj.LocalRotation = Owner.LocalRotation;
        updateAPPService = updateAPPObj.GetComponentInChildren<UpdateAppService>(includeInactive: true);
        return updateAPPService;
    }
}
