using System.Numerics;

namespace Client;

/// <summary>
/// The "agategame" scene on the twin scaffolding. Agate's own code adds, in a part of this class beside
/// it, the overrides of the builder's virtual steps (desk, award chain, reels, pools, game parts).
/// </summary>
public partial class AgateScene() : TwinScene(TwinGame.Agate)
{
    public static string Name => TwinGame.Agate.SceneName;

    public static readonly Template Tip = TipTemplate("FreeSpinTip_Agate", main =>
    {
        var count = main.CreateChild("count").AddComponent(new UiLabel { FontSize = 40, Depth = 3 });
        count.Owner.LocalPosition = new Vector3(0, 60, 0);
        return new FreeSpinTipTCService_Agate { mLabel_Count = count };
    });

    public static void Register(EngineHost host) => host.Scenes.Register(Name, Build);

    /// <summary>The scene's builder, as the scene list and the game packs name it.</summary>
    public static void Build(SceneContext context) => new AgateScene().Build(context.Host);

    protected override WGameDataBufferService_Slots NewDataBuffer() => new GameDataBuffer_Agate();
    protected override SparkObjPoolService_Slots NewPools() => new ObjPoolService_Agate();
    protected override WDesk_Slots NewDeskRecord() => new Desk_Agate();
    protected override DeskUI_Twins NewDeskUI() => new DeskUI_Agate();
    protected override LineService_Twins NewLineService() => new LineService_Agate();
    protected override WAudioGameDic_Slots NewClips() => new AudioDic_Agate();
    protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Agate { audioDic_Agate = (AudioDic_Agate)clips };
    protected override SocketService_Twins NewSocket() => new SocketService_Agate();
    protected override MessageProcessing_Twins NewProcessor() => new MessageProcessing_Agate();
    protected override PeilvModel_Twins NewPeilvRow() => new PeilvModel_Agate();
    protected override HelpModel_Twins NewHelpModel() => new HelpModel_Agate();
    protected override WSceneService_Slots NewSceneService() => new SceneService_Agate { myTishiPre = Tip };

    protected override void AddTwinParts(SceneObject root)
    {
        root.CreateChild("FreeService_Agate").AddComponent<FreeService_Agate>();
        var collect = root.CreateChild("CollectModel_Agate");
        collect.AddComponent(new CollectModel_Agate { uvPlay = collect.AddComponent(new KXUvPlay { isWakePlay = false }) });
    }
}
