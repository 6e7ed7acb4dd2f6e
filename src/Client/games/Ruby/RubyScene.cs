namespace Client;

/// <summary>
/// The "rubygame" scene on the twin scaffolding. Ruby's own code adds, in a part of this class beside
/// it, the overrides of the builder's virtual steps (desk, award chain, reels, pools, game parts).
/// </summary>
public partial class RubyScene() : TwinScene<RubyScene, SceneService_Ruby, FreeSpinTipTCService_Ruby, GameDataBuffer_Ruby,
    ObjPoolService_Ruby, Desk_Ruby, DeskUI_Ruby, LineService_Ruby, AudioDic_Ruby, SocketService_Ruby, MessageProcessing_Ruby,
    PeilvModel_Ruby, HelpModel_Ruby>(TwinGame.Ruby)
{
    public static string Name => TwinGame.Ruby.SceneName;

    protected override WGameSoundManager_Slots NewSound(AudioDic_Ruby clips) => new GameSoundManager_Ruby { audioDic_Ruby = clips };

    protected override void AddTwinParts(SceneObject root)
    {
        root.CreateChild("FreeService_Ruby").AddComponent<FreeService_Ruby>();
        root.CreateChild("JackpotService_Ruby").AddComponent<JackpotService_Ruby>();
    }
}
