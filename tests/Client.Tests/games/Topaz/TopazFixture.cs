using Client;
using Client.Tests.framework;
using Client.Tests.slots;
using Engine;
using SimpleGameFramework.Event;

namespace Client.Tests.games.Topaz;

/// <summary>The Topaz scene on its own (no server): the desk is given join records and results as the scene root hands them on.</summary>
internal sealed class TopazFixture : SlotDeskFixture, IDisposable
{
    public TopazFixture()
    {
        Hall = StandInLaunch("104", runWide: false);
        H.Scenes.Register(TopazScene.Name, TopazScene.Build);
        Open(TopazScene.Name);
        Events.Subscribe(BagUpdateEventArgs.EventId, (_, e) => Bags.Add(((BagUpdateEventArgs)e).Count));
    }

    public TishiFixture Tips { get; } = new();
    public override ClientTestHost T => Tips.T;
    public WGameDataBufferService_Hall Hall { get; }
    public List<long> Bags { get; } = [];
    public DeskService_Topaz Service => DeskService_Topaz.instance!;
    public Desk_Topaz Desk => Service.desk!;
    public RollManageService_Topaz Reels => (RollManageService_Topaz)Service.rollManageService_Slots!;
    public AudioDic_Topaz Clips => GameSoundManager_Topaz.instance!.audioDic_Topaz!;
    public WWinTishiService_Slots WinBar => WSceneService_Slots.instance_Slots!.getWinTishiService_Slots()!;

    public const string Record = "{\"betValues\":\"100,200,500\",\"betIndex\":1,\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}}";

    /// <summary>A grid of 15 cells whose symbol in cell c is the type given, column by column.</summary>
    public static string Value(params int[] types) =>
        "{" + string.Join(",", types.Select((t, c) => $"\"{c}\":{t}")) + "}";

    public static readonly string Plain = Value(1, 2, 3, 4, 5, 6, 7, 8, 9, 1, 2, 3, 4, 5, 6);

    public void Join(string record = Record)
    {
        Service.initDesk_Receive(record);
        T.Step();
    }

    public void Dispose() => Tips.Dispose();
}

/// <summary>Counts the over events of an award step, with the time of each.</summary>
internal sealed class StepCounter : Component
{
    public int Count;
    public List<double> Times { get; } = [];

    public void Hit()
    {
        Count++;
        Times.Add(Host.Time.Time);
    }

    public static StepCounter On(WSlotsOverEvent_Slots step)
    {
        var counter = step.Owner.AddComponent(new StepCounter());
        step.overEvent.Add(counter, nameof(Hit));
        return counter;
    }
}
