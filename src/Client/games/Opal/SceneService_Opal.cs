namespace Client;

/// <summary>The Opal scene root: the shared slot scene service plus its three windows, each made once on first use.</summary>
public class SceneService_Opal : SceneService_Slots<SceneService_Opal>
{
    public int frameRate = 60;
    public Template? respinTishiObjPref;
    public SceneObject? respinTishiObj;
    public RespinTishi_Opal? respinTishi;
    public Template? bonusGameTishiObjPref;
    public SceneObject? bonusGameTishiObj;
    public BonusGameTishi_Opal? bonusGameTishi;
    public Template? miniGameObjPref;
    public SceneObject? miniGameObj;
    public MiniGameService_Opal? miniGameService;

    protected override int? FrameRate => frameRate;

    public RespinTishi_Opal? getRespinTishi() => Window(ref respinTishiObj, ref respinTishi, respinTishiObjPref, nameof(getRespinTishi));

    public BonusGameTishi_Opal? getBonusGameTishi() => Window(ref bonusGameTishiObj, ref bonusGameTishi, bonusGameTishiObjPref, nameof(getBonusGameTishi));

    public MiniGameService_Opal? getMiniGameService() => Window(ref miniGameObj, ref miniGameService, miniGameObjPref, nameof(getMiniGameService));

    /// <summary>The stored component; else made from the template (or the object set in the scene) and kept.</summary>
    private T? Window<T>(ref SceneObject? obj, ref T? service, Template? template, string getter) where T : Component
    {
        if (service) return service;
        if (!obj && template is not null) obj = Host.Instantiate(template);
        if (!obj)
        {
            ClientContext.Log.Warning($"{getter}: no template and no scene object");
            return null;
        }
        service = obj!.GetComponent<T>() ?? obj.GetComponentInChildren<T>(includeInactive: true);
        if (service is null) ClientContext.Log.Warning($"{getter}: {obj.Name} has no {typeof(T).Name}");
        return service;
    }
}

/// <summary>The lamp picture on the desk; the bonus intro flies it off and brings it back.</summary>
public class ShendengService_Opal : Component
{
    public Widget? m_ShendengTexture;

    public void ShowShendeng() => SetAlpha(1);

    public void HideShendeng() => SetAlpha(0);

    private void SetAlpha(float alpha)
    {
        if (m_ShendengTexture) m_ShendengTexture!.Alpha = alpha;
    }
}

/// <summary>The slot pools plus the gem collect effects and the meteors.</summary>
public class ObjPoolService_Opal : ObjPoolService_Slots<ObjPoolService_Opal>
{
    public KXPoolModelForComponent? collectGemEffect;
    public KXPoolModelForComponent? meteorPool;
}
