/*
 * Joins the family scenes to a local server and checks what the games' role classes do once the
 * desk has its bets. The scenes are registered once per test before any launch; each test then
 * calls Join and reads the static instances the loaded scene has set. The tests cover those
 * instances and the music, a second load, popups made on demand, and the socket messages that
 * Topaz and Coral accept.
 */
using Client;
using Client.Tests.slots;
using Engine;
using Server;

namespace Client.Tests.games.SlotsII;

/// <summary>The role classes of Topaz, Beryl, Coral and Quartz in their family scenes, joined over loopback.</summary>
public sealed class FamilyTests : SlotsFixtureTests
{
    protected override void Started()
    {
        SlotsIIFamilyScenes.Register(_f.H);
    }

    /// <summary>Loads a family scene with an entry record for the game id and steps until the desk holds its bets.</summary>
    internal static void Join(SlotsFixture f, string scene, string gameId)
    {
        f.Launch(scene: scene);
        // Launch has to come first, because the id is written into the entry record it leaves
        // behind. It must be in place before the stepping below, and the first test finds the same
        // id in the server's joinGame request.
        f.Hall.intoRoomDic!["gameId"] = gameId;
        // While the service or desk is still missing, the null-conditional chain compares null
        // with 0, which is false, so the wait goes on instead of throwing.
        f.T.Test.RunUntilIo(() => WDeskService_Slots.instance_Slots?.desk_Slots?.betValues.Length > 0);
    }

    public static TheoryData<string, string, string> Games => new()
    {
        { SlotsIIFamilyScenes.TopazName, "Topaz", "104" },
        { SlotsIIFamilyScenes.BerylName, "Beryl", "105" },
        { SlotsIIFamilyScenes.CoralName, "Coral", "107" },
        { SlotsIIFamilyScenes.QuartzName, "Quartz", "106" },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void Each_scene_sets_its_instances_plays_its_own_music_and_joins_over_loopback(string scene, string code, string gameId)
    {
        Join(_f, scene, gameId);

        Assert.Equal(gameId, _f.LastRequest("joinGame")["gameId"]);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        // The casts in the first arm give the tuple a common object type, which the other arms
        // convert to. Quartz takes the default arm.
        var (pools, sound, root) = code switch
        {
            "Topaz" => ((object?)ObjPoolService_Topaz.instance, (object?)GameSoundManager_Topaz.instance, (object?)SceneService_Topaz.instance),
            "Beryl" => (ObjPoolService_Beryl.instance, GameSoundManager_Beryl.instance, SceneService_Beryl.instance),
            "Coral" => (ObjPoolService_Coral.instance, GameSoundManager_Coral.instance, SceneService_Coral.instance),
            _ => (ObjPoolService_Quartz.instance, GameSoundManager_Quartz.instance, SceneService_Quartz.instance),
        };
        // The game's typed instance and the framework's are separate static references that must
        // lead to one object, or framework code and game code would work on different ones.
        Assert.Same(WObjPoolService_Slots.instance_Slots, pools);
        Assert.Same(WGameSoundManager_Slots.instance_Slots, sound);
        Assert.NotNull(root);
        Assert.Same(WSceneService_Slots.instance_Slots, root);
        Assert.Equal(60, _f.H.Application.TargetFrameRate);
        Assert.True(_f.H.Application.RunInBackground);

        _f.T.AdvanceSeconds(1);
        var music = WGameSoundManager_Slots.instance_Slots!.musicAudioSource!;
        // For Topaz the expected clip is topaz_bg_normal.
        Assert.Equal(code.ToLowerInvariant() + "_bg_normal", music.Clip!.Name);
        Assert.True(music.IsPlaying);
        Assert.False(_f.Server.Log.Contains("refused"));
    }

    [Fact]
    public void Loading_a_scene_again_makes_new_instances()
    {
        Join(_f, SlotsIIFamilyScenes.TopazName, "104");
        var first = ObjPoolService_Topaz.instance;
        Join(_f, SlotsIIFamilyScenes.TopazName, "104");
        // NotSame alone would pass if the instance were null after the second load.
        Assert.NotNull(ObjPoolService_Topaz.instance);
        Assert.NotSame(first, ObjPoolService_Topaz.instance);
    }

    [Fact]
    public void The_plane_popup_is_made_once_and_again_after_it_is_destroyed()
    {
        Join(_f, SlotsIIFamilyScenes.CoralName, "107");
        var scene = SceneService_Coral.instance!;

        var first = scene.getAimService();
        Assert.NotNull(first);
        Assert.Same(first, scene.getAimService());
        // Inactive objects are searched too, so a hidden duplicate made by the second call would
        // be counted.
        Assert.Single(_f.H.FindAll<AimService_Coral>(includeInactive: true));

        // The popup's whole object is destroyed and one step run before asking again. A getter
        // that went on returning its kept reference would fail the NotSame check.
        first!.Owner.Destroy();
        _f.T.Step();
        var second = scene.getAimService();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(second, scene.getAimService());
        Assert.NotNull(scene.getWarshipService());
        Assert.Same(scene.getWarshipService(), scene.getWarshipService());
    }

    [Theory]
    [InlineData(SlotsIIFamilyScenes.TopazName, "104")]
    [InlineData(SlotsIIFamilyScenes.CoralName, "107")]
    public void Topaz_and_Coral_answer_the_heartbeat_and_drop_every_other_message(string scene, string gameId)
    {
        Join(_f, scene, gameId);
        var processor = WSocketService_Slots.instance_Slots!.wMessageProcessing!;
        const string json = "{\"value\":{\"0\":1}}";
        var result = Encrypt.DESEncrypt(json);
        // Proves the payload decrypts to the original JSON, so the refusals below cannot come from
        // an unreadable message.
        Assert.Equal(json, Encrypt.DataDecrypt(result));

        foreach (var head in new[] { WSocketDictionaryTable_Slots.result, WSocketDictionaryTable_Slots.initDesk, WSocketDictionaryTable_Slots.JACKPOT })
            Assert.False(processor.dealMessage(head, result));
        Assert.True(processor.dealMessage(KXSocketService.HeartbeatId, ""));
        // The unchanged state and the empty valueDic show that the refused result and desk
        // messages left no trace on the desk.
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.Null(_f.Desk.valueDic);
    }
}
