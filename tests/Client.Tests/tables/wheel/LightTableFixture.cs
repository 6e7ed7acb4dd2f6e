/*
 * Puts the running-light table on a test host for the wheel tests. The constructor makes a table
 * fixture without loading a scene, registers the light table scene, lets given options take its
 * place, then loads it and steps one frame. The properties are shortcuts into the loaded desk, so
 * they hold only after that order has run.
 */
using Client;
using Engine;
using Testing;

namespace Client.Tests.tables.wheel;

/// <summary>The running-light table on a test host, over the table fixture's in-memory network.</summary>
internal sealed class LightTableFixture : IDisposable
{
    /// <summary>
    /// Three past results and odds under keys 0 to 7; tests count on gold 1000 and on area 3 paying
    /// 5.
    /// </summary>
    public const string SetUp =
        """{"roomNum":"311","deskNum":"1","roomName":"Light","BetValues":"10,50,100,500","bg":0,"maxBet":5000,"playerinfo":{"gold":1000,"nickName":"Me","playerId":"10005000"},"benfangwei":0,"history":"3;7;12","peilv":{"0":2,"1":3,"2":4,"3":5,"4":8,"5":10,"6":15,"7":20}}""";

    public LightTableFixture(string? socketIp = "", BetTableOptions? options = null)
    {
        F = new TableFixture(socketIp, load: false);
        LightTableScene.Register(F.H);
        // Registered under the same name and before the load, so that the load builds the table
        // with the given options.
        if (options is not null) F.H.Scenes.Register(LightTableScene.Name, c => BetTableScene.Build(c, options));
        F.H.Scenes.Load(LightTableScene.Name);
        F.T.Step();
    }

    public TableFixture F { get; }
    public EngineHost H => F.H;
    public TestHost Test => F.T.Test;
    public WDeskService_Bet Desk => F.Desk;
    public WWhirlManageService_Bet Whirl => Desk.whirlManageService!;
    public WHistoryService_Whirl_Bet History => Desk.historyService_Whirl!;
    public WBetAreaManager_Whirl_Bet Panel => Desk.betAreaManager_Whirl!;
    public WTimeLineModel_Whirl_Bet Banner => Desk.timeLineModel_Whirl!;
    public WBetAreaService_Whirl_Bet[] Areas => Panel.betAreas_Whirl;
    public double Now => H.Time.Time;

    /// <summary>Builds the ring as the set-up does.</summary>
    public void Ring() => Whirl.init(WConfigWhirlElementService_Bet.instance!.stateAllWhirl);

    /// <summary>
    /// Counts starts since the host was made; the ring tests take a rise of one as one move of the
    /// light.
    /// </summary>
    public int StepSounds => H.Audio.Started("bet_whirl_du").Count();

    public void Dispose() => F.Dispose();
}
