using Client;
using Client.Tests.framework;
using Client.Tests.slots;
using Engine;

namespace Client.Tests.games.Beryl;

/// <summary>The Beryl scene on its own (no server): the desk is given join records and results as the scene root hands them on.</summary>
internal sealed class BerylFixture : SlotDeskFixture, IDisposable
{
    public BerylFixture()
    {
        Hall = StandInLaunch("105");
        H.Scenes.Register(BerylScene.Name, BerylScene.Build);
        Open(BerylScene.Name);
    }

    public TishiFixture Tips { get; } = new();
    public override ClientTestHost T => Tips.T;
    public WGameDataBufferService_Hall Hall { get; }
    public DeskService_Beryl Service => DeskService_Beryl.instance!;
    public Desk_Beryl Desk => Service.desk!;
    public RollManageService_Beryl Reels => (RollManageService_Beryl)Service.rollManageService_Slots!;
    public RollService_Wild_Slots Roller => Service.wildRollService!;
    public SceneService_Beryl Scene => SceneService_Beryl.instance!;
    public CaijinRollModel_Beryl Jackpot => Scene.caijinModel!;
    public AudioDic_Beryl Clips => GameSoundManager_Beryl.instance!.audioDic_Beryl!;
    public WWinTishiService_Slots WinBar => WSceneService_Slots.instance_Slots!.getWinTishiService_Slots()!;
    public string Counter => Roller.rollerNumber!.Text;

    public const string Record = "{\"betValues\":\"100,200,500\",\"betIndex\":1,\"jackpotPercents\":\"5,10,20,50\",\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}}";

    /// <summary>A grid of 9 cells, column by column, with extra keys of "value" (the nudges).</summary>
    public static string Value(int[] types, params string[] extra)
    {
        var value = Cells(types);
        foreach (var k in extra) value[k] = 1L;
        return Write(value);
    }

    public static readonly int[] Plain = [1, 2, 3, 4, 5, 6, 7, 1, 2];

    /// <summary>A spin result with the given grid, award, money and "beryl" object.</summary>
    public static string Result(string value, string? award = null, long lineWin = 0, long totalWin = 0, long jackpot = 0,
        string wildPos = "", string wildMultiple = "", string percent = "", string doubleWin = "")
    {
        var result = SlotDeskFixture.Result(Part(value), award is null ? null : Part(award), new Dictionary<string, object?>
        {
            ["lineWinMoney"] = lineWin, ["totalWinMoney"] = totalWin, ["jackpotMoney"] = jackpot, ["endMoney"] = 10_000L,
        });
        result["beryl"] = new Dictionary<string, object?>
        {
            ["wildPos"] = wildPos, ["wildMultiple"] = wildMultiple, ["jackPotPercent"] = percent, ["doubleWinMoney"] = doubleWin,
        };
        return Write(result);
    }

    public static string Award(int type, bool jackpot = false, string pos = "1,4,7", string line = "0")
    {
        var award = SlotDeskFixture.Award(type, line, pos);
        award["isJackpot"] = jackpot;
        return Write(award);
    }

    public void Join(string record = Record)
    {
        Service.initDesk_Receive(record);
        // No server here: the jackpot poll stays off.
        WSceneService_Slots.instance_Slots!.m_IsUseRequestJacpot = false;
        T.Step();
    }

    /// <summary>Steps until the spin has settled back to state 1.</summary>
    public void Settle() => T.Test.RunUntil(() => !Desk.isGaming && Desk.gameState == WDictoryTable_Slots.game_CanSpin, 3000);

    public int Started(AudioClip? clip) => H.Audio.Started(clip!.Name).Count();

    public void Dispose() => Tips.Dispose();
}
