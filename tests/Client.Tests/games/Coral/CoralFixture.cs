/*
 * Opens the Coral scene in a client test host and feeds the desk hand-written JSON records in
 * place of a server's replies. The constructor opens the scene and then starts collecting settled
 * balances. A test calls Join or IntoFreeSpin, passes a string from Base or FreeSpin to Service,
 * and moves the clock. The desk objects are looked up through static instances on each access, so
 * they can be read once the scene is open.
 */
using Client;
using Client.Tests.framework;
using Client.Tests.slots;
using Engine;
using SimpleGameFramework.Event;

namespace Client.Tests.games.Coral;

/// <summary>The Coral scene on its own (no server): the desk is given join records and results as the scene root hands them on.</summary>
internal sealed class CoralFixture : SlotDeskFixture, IDisposable
{
    public CoralFixture()
    {
        StandInLaunch("107");
        H.Scenes.Register(CoralScene.Name, CoralScene.Build);
        Open(CoralScene.Name);
        // Simulated updates are left out, so the last entry of Settled is the balance a spin
        // really ended on.
        Events.Subscribe(BagUpdateEventArgs.EventId, (_, e) =>
        {
            if (e is BagUpdateEventArgs { Simulate: false } bag) Settled.Add(bag.Count);
        });
    }

    /// <summary>
    /// Initializers of a derived class run before the base constructor, so the host behind T exists
    /// by the time either constructor uses it.
    /// </summary>
    public TishiFixture Tips { get; } = new();
    public override ClientTestHost T => Tips.T;
    public List<long> Settled { get; } = [];
    public DeskService_Coral Service => DeskService_Coral.instance!;
    public Desk_Coral Desk => Service.desk!;
    public DeskUI_Coral UI => Service.deskUI!;
    public WRollManageService_Slots Reels => Service.rollManageService_Slots!;
    public WRollManageService_Slots Free => Service.rollManageService_Free!;
    public WElementModel_Normal_Slots Cell(int c) => Reels.elementModels[c]!;
    public AudioDic_Coral Clips => GameSoundManager_Coral.instance!.audioDic_Coral!;
    public WGameSoundManager_Slots Sound => GameSoundManager_Coral.instance!;
    public bool Played(AudioClip? clip) => Sound.dicSource.ContainsKey(clip!.Name);
    public WSceneService_Slots Scene => WSceneService_Slots.instance_Slots!;

    public const string Record = "{\"betValues\":\"100,200,500\",\"betIndex\":1,\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}}";

    /// <summary>A grid of 20 cells, cell c holding symbol 1 + c % 7.</summary>
    public static readonly string Plain = "{" + string.Join(",", Enumerable.Range(0, 20).Select(c => $"\"{c}\":{1 + c % 7}")) + "}";

    /// <summary>
    /// The 9800 is the 10000 gold of Record less its bet at index 1, which is 200; a win of 300
    /// would give 10100.
    /// </summary>
    public static string Base(string aimPos, string hits, string award = "", long win = 0) =>
        "{\"value\":" + Plain + ",\"aimInfo\":{\"aimPos\":\"" + aimPos + "\",\"aimElementNumber\":\"" + hits + "\"}" + award
        + ",\"moneyInfo\":{\"winMoney\":" + win + ",\"endMoney\":" + (9800 + win) + "},\"nextFlage\":0,\"nowFlage\":0}";

    /// <summary>
    /// Begins with its own comma because it is pasted straight after another member; an empty award
    /// then still leaves valid JSON.
    /// </summary>
    public static string Award(string lines, string cells) => ",\"awardResult\":{\"awardType\":0,\"awardline\":\"" + lines + "\",\"awardPos\":\"" + cells + "\"}";

    /// <summary>
    /// endMoney stays 9900 whatever total is passed, so a settled free spin is recognised by 9900.
    /// Both flags default to 1, a spin inside the free game; the trigger passes nowFlage 0 and the
    /// last spin nextFlage 0.
    /// </summary>
    public static string FreeSpin(string count, string subs, string paoji, string wildPos, string wildTypes, long total,
        string award = "", bool first = false, bool last = false, int nextFlage = 1, int nowFlage = 1) =>
        "{\"value\":" + Plain + award
        + ",\"freeInfo\":{\"freeCount\":\"" + count + "\",\"freeFirst\":" + (first ? "true" : "false") + ",\"freeLast\":" + (last ? "true" : "false")
        + ",\"submarinesPos\":\"" + subs + "\",\"paojiPos\":\"" + paoji + "\",\"becomeWildPos\":\"" + wildPos + "\",\"becomeWildElements\":\"" + wildTypes
        + "\",\"freetotalFen\":" + total + "}"
        + ",\"moneyInfo\":{\"winMoney\":0,\"endMoney\":9900},\"nextFlage\":" + nextFlage + ",\"nowFlage\":" + nowFlage + "}";

    public const string Rejoin = "{\"betValues\":\"100,200,500\",\"betIndex\":7,\"freeReconn\":{\"freeCount\":\"2/3\","
        + "\"lastSubmarinesPos\":\"2,7,10,15,18\",\"isSubmarinesFix\":\"1,0,1,0,0\",\"freetotalFen\":1200}}";

    public void Join(string record = Record)
    {
        Service.initDesk_Receive(record);
        T.Step();
    }

    /// <summary>Rejoins a free game and runs until its first free spin is pressed.</summary>
    public void IntoFreeSpin(string record = Rejoin)
    {
        // The game presses the first free spin itself after the rejoin, so nothing is clicked
        // here.
        Join(record);
        T.Test.RunUntil(() => Desk.gameState == WDictoryTable_Slots.game_WaitResult, 900);
    }

    public void Dispose() => Tips.Dispose();
}
