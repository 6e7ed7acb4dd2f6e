using System.Numerics;

namespace Client;

/// <summary>
/// The "pearlgame" scene on the twin scaffolding. Pearl's own code adds, in a part of this class beside
/// it, the overrides of the builder's virtual steps (desk, award chain, reels, pools, game parts).
/// </summary>
public partial class PearlScene() : TwinScene<PearlScene, SceneService_Pearl, FreeSpinTipTCService_Pearl, GameDataBuffer_Pearl,
    ObjPoolService_Pearl, Desk_Pearl, DeskUI_Pearl, LineService_Pearl, AudioDic_Pearl, SocketService_Pearl, MessageProcessing_Pearl,
    PeilvModel_Pearl, HelpModel_Pearl>(TwinGame.Pearl)
{
    public static string Name => TwinGame.Pearl.SceneName;

    protected override WGameSoundManager_Slots NewSound(AudioDic_Pearl clips) => new GameSoundManager_Pearl { audioDic_Pearl = clips };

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
