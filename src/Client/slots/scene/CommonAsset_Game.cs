namespace Client.slots.scene;
/// <summary>Templates shared by every game scene: the help window and the application-update window.</summary>
public class CommonAsset_Game : Component
{
    public static CommonAsset_Game? instance_Game;

    static CommonAsset_Game() => StaticState.Register(() => instance_Game = null);

    public Template? helpKuangObjPref;
    public SceneObject? helpObj;
    public WHelpService_Game? helpService;
    public Template? updateAPPPref;
    public SceneObject? updateAPPObj;
    public UpdateAppService? updateAPPService;

    protected override void OnWake() => instance_Game = this;

    /// <summary>The help window, made once from its template; the parent is not used.</summary>
    public WHelpService_Game? getHelpService(SceneObject? parent = null)
    {
        if (helpObj && helpService) return helpService;
        if (helpKuangObjPref is null)
        {
            ClientContext.Log.Warning("getHelpService: no help window template");
            return null;
        }
        helpObj = Host.Instantiate(helpKuangObjPref);
        helpService = helpObj.GetComponent<WHelpService_Game>() ?? helpObj.GetComponentInChildren<WHelpService_Game>(includeInactive: true);
        return helpService;
    }

    /// <summary>The update window, made once from its template with this object's rotation.</summary>
    public UpdateAppService? getUpdateAPPService()
    {
        if (updateAPPObj && updateAPPService) return updateAPPService;
        if (updateAPPPref is null)
        {
            ClientContext.Log.Warning("getUpdateAPPService: no update window template");
            return null;
        }
        updateAPPObj = Host.Instantiate(updateAPPPref);
        updateAPPObj.LocalRotation = Owner.LocalRotation;
        updateAPPService = updateAPPObj.GetComponent<UpdateAppService>() ?? updateAPPObj.GetComponentInChildren<UpdateAppService>(includeInactive: true);
        return updateAPPService;
    }
}
