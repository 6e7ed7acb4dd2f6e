using Client;
using Client.Tests.framework;
using Client.Tests.slots;
using Engine;
using SimpleGameFramework.Event;

namespace Client.Tests.games.Quartz;

/// <summary>The Quartz scene on its own (no server): the desk is given join records and results directly.</summary>
internal sealed class QuartzFixture : SlotDeskFixture, IDisposable
{
    public QuartzFixture()
    {
        // Logged in: the top bar sits down in view.
        Hall = StandInLaunch("106", before: h => h.isLogin = false);
        H.Scenes.Register(QuartzScene.Name, QuartzScene.Build);
        Open(QuartzScene.Name);
        // The scene, started on its own, builds the hall's top bar.
        Top = GlobalGroupManager.Instance!.GetTopService()!;
        Events.Subscribe(BagUpdateEventArgs.EventId, (_, e) =>
        {
            var bag = (BagUpdateEventArgs)e;
            Bags.Add((bag.Count, bag.Simulate));
        });
    }

    public TishiFixture Tips { get; } = new();
    public override ClientTestHost T => Tips.T;
    public WGameDataBufferService_Hall Hall { get; }
    public TopService Top { get; }
    public float TopY => Top.m_Objtop!.LocalPosition.Y;
    /// <summary>Every balance update, with whether it was only simulated.</summary>
    public List<(long Count, bool Simulate)> Bags { get; } = [];
    public DeskService_Quartz Service => DeskService_Quartz.instance!;
    public Desk_Quartz Desk => Service.desk!;
    public SceneService_Quartz Scene => SceneService_Quartz.instance!;
    public WSpinButtonsService_Slots Spin => Scene.getSpinButtonsService_Slots()!;
    public WTotalJiesuanService_Slots Total => Scene.getTotalJiesuanAwardService_Slots()!;
    public WTishiTiaoService_Slots Banner => Scene.getTishitiaoAwardService_Slots()!;

    public const string Record = "{\"betValues\":\"100,200,500\",\"betIndex\":1,\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}}";

    public static string Value(params int[] types) => "{" + string.Join(",", types.Select((t, c) => $"\"{c}\":{t}")) + "}";

    public static readonly string Plain = Value(1, 2, 3, 4, 5, 6, 7, 8, 1, 2, 3, 4, 5, 6, 7);

    public void Join(string record = Record)
    {
        Service.initDesk_Receive(record);
        T.Step();
    }

    /// <summary>Press, result and the spin's end; runs until the award chain has ended.</summary>
    public override void SpinTo(string result, int frames = 1200)
    {
        base.SpinTo(result, frames);
        T.Test.RunUntil(() => !Desk.isGaming, frames);
    }

    public void Dispose() => Tips.Dispose();
}
