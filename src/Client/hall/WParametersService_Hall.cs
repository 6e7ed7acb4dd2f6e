using Engine;

namespace Client.hall;
/// <summary>Pictures and names set up with the hall, above all the head pictures every avatar display reads.</summary>
public class WParametersService_Hall : Component
{
    public static WParametersService_Hall? instance;

    static WParametersService_Hall() => StaticState.Register(() => instance = null);

    /// <summary>A numeric head value n shows entry n; entry 0 is the fallback.</summary>
    public Picture?[] headTexture = [];
    public Picture?[] roomName = [];
    public Picture?[] purchaseTexture = [];
    /// <summary>Atlas names of the game signets; only the scene's widgets read them.</summary>
    public string[] gameSignet_DebrisAtlas = [];
    public string propSpriteName_coin = "";
    public string propSpriteName_diamond = "";
    public string propSpriteName_DoubleXpCard = "";
    public string propSpriteName_TaskCard = "";
    public Template? helpPrefab;
    public SceneObject? helpObj;
    public WHelpService_Game? helpService;

    protected override void OnWake() => instance = this;

    /// <summary>The game help window, made once; it is placed under no parent, whatever is given.</summary>
    public WHelpService_Game? getHelpService(SceneObject? parent)
    {
        if (helpService) return helpService;
        if (helpPrefab is null)
        {
            ClientContext.Log.Error("WParametersService_Hall: no help template");
            return null;
        }
        helpObj = Host.Instantiate(helpPrefab);
        helpService = helpObj.GetComponentInChildren<WHelpService_Game>(includeInactive: true);
        return helpService;
    }
}
