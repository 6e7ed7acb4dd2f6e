using System.Numerics;

namespace Client;

/// <summary>
/// The "pearlgame" scene on the twin scaffolding. Pearl's own code adds, in a part of this class beside
/// it, the overrides of the builder's virtual steps (desk, award chain, reels, pools, game parts).
/// </summary>
public partial class PearlScene() : TwinScene(TwinGame.Pearl)
{
    public static string Name => TwinGame.Pearl.SceneName;

    public static readonly Template Tip = TipTemplate("FreeSpinTip_Pearl", main => new FreeSpinTipTCService_Pearl());

    public static void Register(EngineHost host) => host.Scenes.Register(Name, Build);

    /// <summary>The scene's builder, as the scene list and the game packs name it.</summary>
    public static void Build(SceneContext context) => new PearlScene().Build(context.Host);

    protected override WGameDataBufferService_Slots NewDataBuffer() => new GameDataBuffer_Pearl();
    protected override SparkObjPoolService_Slots NewPools() => new ObjPoolService_Pearl();
    protected override WDesk_Slots NewDeskRecord() => new Desk_Pearl();
    protected override DeskUI_Twins NewDeskUI() => new DeskUI_Pearl();
    protected override LineService_Twins NewLineService() => new LineService_Pearl();
    protected override WAudioGameDic_Slots NewClips() => new AudioDic_Pearl();
    protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Pearl { audioDic_Pearl = (AudioDic_Pearl)clips };
    protected override SocketService_Twins NewSocket() => new SocketService_Pearl();
    protected override MessageProcessing_Twins NewProcessor() => new MessageProcessing_Pearl();
    protected override PeilvModel_Twins NewPeilvRow() => new PeilvModel_Pearl();
    protected override HelpModel_Twins NewHelpModel() => new HelpModel_Pearl();
    protected override WSceneService_Slots NewSceneService() => new SceneService_Pearl { myTishiPre = Tip };

    protected override void AddTwinParts(SceneObject root)
    {
        var collect = root.CreateChild("CollectModel_Pearl");
        collect.AddComponent(new CollectModel_Pearl { uvPlay = collect.AddComponent(new KXUvPlay { isWakePlay = false }) });
        root.CreateChild("LotteryModel_Pearl").AddComponent<LotteryModel_Pearl>();
        var pools = (ObjPoolService_Pearl)Pools;
        var collected = pools.Owner.CreateChild("collectH");
        collected.SetActive(false);
        collected.AddComponent(new UiSprite { SpriteName = "collect_H", Size = new Vector2(120, 120), Depth = 20 });
        pools.collectHObjPool = pools.Owner.CreateChild("pool_collectH").AddComponent(new KXPoolModelForNode { templateObj = collected, poolMaxCount = 10 });
    }
}
