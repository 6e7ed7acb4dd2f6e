namespace Client;

/// <summary>
/// The "rubygame" scene on the twin scaffolding. Ruby's own code adds, in a part of this class beside
/// it, the overrides of the builder's virtual steps (desk, award chain, reels, pools, game parts).
/// </summary>
public partial class RubyScene() : TwinScene(TwinGame.Ruby)
{
    public static string Name => TwinGame.Ruby.SceneName;

    public static readonly Template Tip = TipTemplate("FreeSpinTip_Ruby", main => new FreeSpinTipTCService_Ruby());

    public static void Register(EngineHost host) => host.Scenes.Register(Name, Build);

    /// <summary>The scene's builder, as the scene list and the game packs name it.</summary>
    public static void Build(SceneContext context) => new RubyScene().Build(context.Host);

    protected override WGameDataBufferService_Slots NewDataBuffer() => new GameDataBuffer_Ruby();
    protected override SparkObjPoolService_Slots NewPools() => new ObjPoolService_Ruby();
    protected override WDesk_Slots NewDeskRecord() => new Desk_Ruby();
    protected override DeskUI_Twins NewDeskUI() => new DeskUI_Ruby();
    protected override LineService_Twins NewLineService() => new LineService_Ruby();
    protected override WAudioGameDic_Slots NewClips() => new AudioDic_Ruby();
    protected override WGameSoundManager_Slots NewSound(WAudioGameDic_Slots clips) => new GameSoundManager_Ruby { audioDic_Ruby = (AudioDic_Ruby)clips };
    protected override SocketService_Twins NewSocket() => new SocketService_Ruby();
    protected override MessageProcessing_Twins NewProcessor() => new MessageProcessing_Ruby();
    protected override PeilvModel_Twins NewPeilvRow() => new PeilvModel_Ruby();
    protected override HelpModel_Twins NewHelpModel() => new HelpModel_Ruby();
    protected override WSceneService_Slots NewSceneService() => new SceneService_Ruby { myTishiPre = Tip };

    protected override void AddTwinParts(SceneObject root)
    {
        root.CreateChild("FreeService_Ruby").AddComponent<FreeService_Ruby>();
        root.CreateChild("JackpotService_Ruby").AddComponent<JackpotService_Ruby>();
    }
}
