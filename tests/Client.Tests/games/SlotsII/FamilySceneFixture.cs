using Client;
using Client.Tests.framework;
using Engine;

namespace Client.Tests.games.SlotsII;

/// <summary>The family scenes loaded on their own, without a server.</summary>
internal sealed class FamilySceneFixture : IDisposable
{
    public FamilySceneFixture(string scene)
    {
        var o = H.CreateObject("launch");
        o.AddComponent(new Config_Hall { isOpenSystemDebug = true });
        var hall = o.AddComponent<WGameDataBufferService_Hall>();
        hall.currentCash = 10_000;
        hall.intoRoomDic = new Dictionary<string, object?> { ["playerId"] = "1", ["gameId"] = "104", ["roomId"] = "0" };
        H.Scenes.KeepAlive(o);
        SlotsIIFamilyScenes.Register(H);
        H.Scenes.Load(scene);
        T.Step();
    }

    public TishiFixture Tips { get; } = new();
    public ClientTestHost T => Tips.T;
    public EngineHost H => Tips.H;
    public WDeskService_Slots Service => WDeskService_Slots.instance_Slots!;
    public WDesk_Slots Desk => Service.desk_Slots!;
    public WLineService_Slots Line(int i) => Service.deskUI_Slots!.lineServices[i]!;

    public void Dispose() => Tips.Dispose();
}
