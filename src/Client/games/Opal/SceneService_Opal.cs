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

    public RespinTishi_Opal? getRespinTishi() => Make(ref respinTishiObj, ref respinTishi, respinTishiObjPref, null, nameof(getRespinTishi));

    public BonusGameTishi_Opal? getBonusGameTishi() => Make(ref bonusGameTishiObj, ref bonusGameTishi, bonusGameTishiObjPref, null, nameof(getBonusGameTishi));

    public MiniGameService_Opal? getMiniGameService() => Make(ref miniGameObj, ref miniGameService, miniGameObjPref, null, nameof(getMiniGameService));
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
