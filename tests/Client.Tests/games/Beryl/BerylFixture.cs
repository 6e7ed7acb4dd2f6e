using Client;
using Client.Tests.framework;
using Engine;

namespace Client.Tests.games.Beryl;

/// <summary>The Beryl scene on its own (no server): the desk is given join records and results as the scene root hands them on.</summary>
internal sealed class BerylFixture : IDisposable
{
    public BerylFixture()
    {
        var o = H.CreateObject("launch");
        o.AddComponent(new Config_Hall { isOpenSystemDebug = true });
        Hall = o.AddComponent<WGameDataBufferService_Hall>();
        Hall.currentCash = 10_000;
        Hall.intoRoomDic = new Dictionary<string, object?> { ["playerId"] = "1", ["gameId"] = "105", ["roomId"] = "0" };
        H.Scenes.KeepAlive(o);
        ClientTestSupport.RunWideAsLaunched(H);
        BerylScene.Register(H);
        H.Scenes.Load(BerylScene.Name);
        T.Step();
    }

    public TishiFixture Tips { get; } = new();
    public ClientTestHost T => Tips.T;
    public EngineHost H => Tips.H;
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
    public static string Value(int[] types, params string[] extra) =>
        "{" + string.Join(",", types.Select((t, c) => $"\"{c}\":{t}").Concat(extra.Select(k => $"\"{k}\":1"))) + "}";

    public static readonly int[] Plain = [1, 2, 3, 4, 5, 6, 7, 1, 2];

    /// <summary>A spin result with the given grid, award, money and "beryl" object.</summary>
    public static string Result(string value, string? award = null, long lineWin = 0, long totalWin = 0, long jackpot = 0,
        string wildPos = "", string wildMultiple = "", string percent = "", string doubleWin = "") =>
        "{\"value\":" + value + (award is null ? "" : ",\"awardResult\":" + award)
        + $",\"moneyInfo\":{{\"lineWinMoney\":{lineWin},\"totalWinMoney\":{totalWin},\"jackpotMoney\":{jackpot},\"endMoney\":10000}}"
        + $",\"beryl\":{{\"wildPos\":\"{wildPos}\",\"wildMultiple\":\"{wildMultiple}\",\"jackPotPercent\":\"{percent}\",\"doubleWinMoney\":\"{doubleWin}\"}}}}";

    public static string Award(int type, bool jackpot = false, string pos = "1,4,7", string line = "0") =>
        $"{{\"isJackpot\":{(jackpot ? "true" : "false")},\"awardType\":{type},\"awardline\":\"{line}\",\"awardPos\":\"{pos}\"}}";

    public void Join(string record = Record)
    {
        Service.initDesk_Receive(record);
        // No server here: the jackpot poll stays off.
        WSceneService_Slots.instance_Slots!.m_IsUseRequestJacpot = false;
        T.Step();
    }

    /// <summary>The spin panel's press: state 2, then the desk's start.</summary>
    public void Press()
    {
        Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        Service.setSimulateRoll();
    }

    /// <summary>Press, result and the reels' run until they rest; the award chain starts in the frame they do.</summary>
    public void SpinTo(string result)
    {
        Press();
        Service.gameResult_Receive(result);
        Service.gameOver_Receive("");
        T.Test.RunUntil(() => Desk.gameState != WDictoryTable_Slots.game_Spining, 900);
    }

    /// <summary>Steps until the spin has settled back to state 1.</summary>
    public void Settle() => T.Test.RunUntil(() => !Desk.isGaming && Desk.gameState == WDictoryTable_Slots.game_CanSpin, 3000);

    public double Now => H.Time.Time;

    /// <summary>Steps frames until the given seconds after the start have passed.</summary>
    public void At(double start, double seconds)
    {
        while (H.Time.Time < start + seconds - 1e-6) T.Step();
    }

    public int Started(AudioClip? clip) => H.Audio.Started(clip!.Name).Count();

    public bool Logged(string text) => T.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Tips.Dispose();
}
