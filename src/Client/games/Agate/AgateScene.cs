using System.Numerics;

namespace Client;

/// <summary>
/// The "agategame" scene on the twin scaffolding. Agate's own code adds, in a part of this class beside
/// it, the overrides of the builder's virtual steps (desk, award chain, reels, pools, game parts).
/// </summary>
public partial class AgateScene() : TwinScene<AgateScene, SceneService_Agate, FreeSpinTipTCService_Agate, GameDataBuffer_Agate,
    ObjPoolService_Agate, Desk_Agate, DeskUI_Agate, LineService_Agate, AudioDic_Agate, SocketService_Agate, MessageProcessing_Agate,
    PeilvModel_Agate, HelpModel_Agate>(TwinGame.Agate)
{
    public static string Name => TwinGame.Agate.SceneName;

    protected override WGameSoundManager_Slots NewSound(AudioDic_Agate clips) => new GameSoundManager_Agate { audioDic_Agate = clips };

    /// <summary>Agate's tip also counts the free spins won.</summary>
    protected override FreeSpinTipTCService_Agate NewTip(SceneObject main)
    {
        var count = main.CreateChild("count").AddComponent(new UiLabel { FontSize = 40, Depth = 3 });
        count.Owner.LocalPosition = new Vector3(0, 60, 0);
        return new FreeSpinTipTCService_Agate { mLabel_Count = count };
    }

    protected override void AddTwinParts(SceneObject root)
    {
        root.CreateChild("FreeService_Agate").AddComponent<FreeService_Agate>();
        var collect = root.CreateChild("CollectModel_Agate");
        collect.AddComponent(new CollectModel_Agate { uvPlay = collect.AddComponent(new KXUvPlay { isWakePlay = false }) });
    }
}
