/*
 * Builds the scenes of Ruby, Pearl and Agate through TwinFixture and checks what they set up and
 * what they leave behind. The three games share each test body: class and field names are put
 * together from a role and the game code and then looked up by reflection. The checks cover frame
 * rate and music, the single tip window, the game's own classes and sizes, and the static
 * singletons, which must be filled while the scene lives and null once another scene has replaced
 * it.
 */
using Client;

namespace Client.Tests.games.Twins;

public sealed class TwinSceneTests
{
    [Theory]
    [InlineData("Ruby", 60)]
    [InlineData("Pearl", 30)]
    [InlineData("Agate", 60)]
    public void The_scene_sets_its_frame_rate_runs_in_the_background_and_plays_the_games_normal_music(string code, int frameRate)
    {
        // Launching at 30 means that the 60 expected for Ruby and Agate can only come from the
        // scene.
        using var f = new TwinFixture(TwinFixture.ByCode(code), launchFrameRate: 30);
        Assert.Equal(frameRate, f.H.Application.TargetFrameRate);
        Assert.True(f.H.Application.RunInBackground);

        f.T.AdvanceSeconds(1);
        var sound = WGameSoundManager_Slots.instance_Slots!;
        // The clip set sits in a field named after the game, such as audioDic_Ruby, so renaming
        // that field breaks this lookup at run time and not at compile time.
        var clips = (WAudioGameDic_Slots)sound.GetType().GetField("audioDic_" + code)!.GetValue(sound)!;
        Assert.Same(clips, sound.audioGameDic);
        Assert.Same(clips.audioClip_bg_normal, sound.musicAudioSource!.Clip);
        Assert.True(sound.musicAudioSource.IsPlaying);
    }

    [Theory]
    [InlineData("Ruby")]
    [InlineData("Pearl")]
    [InlineData("Agate")]
    public void The_tip_window_is_made_once(string code)
    {
        using var f = new TwinFixture(TwinFixture.ByCode(code));
        var first = f.Tip();
        Assert.Same(first, f.Tip());
        // Searching all objects by name would also find a second window that Tip() did not return.
        Assert.Single(f.H.Objects.All(), o => o.Name == "FreeSpinTip_" + code);
        Assert.Equal(10, first.p_WaitingTime);
    }

    [Theory]
    [InlineData("Ruby", 4, 1, 1)]
    [InlineData("Pearl", 5, 3, 9)]
    [InlineData("Agate", 5, 3, 9)]
    public void The_scene_holds_the_games_classes_window_lines_and_singletons(string code, int reels, int rows, int lines)
    {
        using var f = new TwinFixture(TwinFixture.ByCode(code));
        var types = typeof(TwinGame).Assembly;
        // Turns a role into a class name, for example Desk into Desk_Ruby. IsType below demands
        // exactly that class, so a framework base class in its place fails.
        Type Of(string role) => ClientTestSupport.ClientType(role + "_" + code)!;

        Assert.IsType(Of("SceneService"), f.Scene);
        Assert.IsType(Of("Desk"), f.Desk);
        Assert.IsType(Of("DeskUI"), f.Service.deskUI_Slots);
        Assert.IsType(Of("ObjPoolService"), WObjPoolService_Slots.instance_Slots);
        Assert.IsType(Of("GameDataBuffer"), WGameDataBufferService_Slots.instance);
        Assert.IsType(Of("SocketService"), WSocketService_Slots.instance_Slots);
        Assert.IsType(Of("MessageProcessing"), f.Processor);
        Assert.IsType(Of("GameSoundManager"), WGameSoundManager_Slots.instance_Slots);
        // The game singletons stand beside the framework's.
        foreach (var (role, field) in new[] { ("SceneService", "instance"), ("ObjPoolService", "instance"), ("GameDataBuffer", "_instance"), ("GameSoundManager", "instance") })
            Assert.NotNull(Of(role).GetField(field, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.FlattenHierarchy)!.GetValue(null));

        Assert.Equal(reels, f.Service.rollManageService_Slots!.rollServices.Length);
        // The elements lie in one flat array of reels times rows: 4 x 1 = 4 for Ruby, 5 x 3 = 15
        // for Pearl and Agate.
        Assert.Equal(reels * rows, f.Service.rollManageService_Slots.elementModels.Length);
        Assert.Equal(lines, f.Service.deskUI_Slots!.lineServices.Length);
        Assert.All(f.Service.deskUI_Slots.lineServices, l => Assert.IsType(Of("LineService"), l));
        Assert.NotNull(f.Pools.lineEffectObjPool);
        var help = f.Scene.getHelpModel()!;
        Assert.IsType(Of("HelpModel"), help);
        Assert.Equal(lines, help.haveLines);
        Assert.All(help.helpPeilvModels, r => Assert.IsType(Of("PeilvModel"), r));
    }

    [Theory]
    [InlineData("Ruby")]
    [InlineData("Pearl")]
    [InlineData("Agate")]
    public void Leaving_the_scene_clears_the_game_singletons_so_no_later_scene_reaches_a_destroyed_one(string code)
    {
        using var f = new TwinFixture(TwinFixture.ByCode(code));
        var types = typeof(TwinGame).Assembly;
        // FlattenHierarchy is needed to find public static fields that a base class declares.
        // GameDataBuffer names its field _instance, unlike the other three.
        var fields = new[] { ("SceneService", "instance"), ("ObjPoolService", "instance"), ("GameDataBuffer", "_instance"), ("GameSoundManager", "instance") }
            .Select(r => ClientTestSupport.ClientType(r.Item1 + "_" + code)!.GetField(r.Item2,
                System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.FlattenHierarchy)!)
            .ToArray();
        // Without this check the null checks after the scene change would also pass for singletons
        // that were never set.
        Assert.All(fields, field => Assert.NotNull(field.GetValue(null)));
        Assert.NotNull(WObjPoolService_Slots.instance_Slots);
        Assert.NotNull(WGameDataBufferService_Slots.instance);

        // The next scene builds nothing, so nothing in it can fill the singletons again before
        // they are read.
        f.H.Scenes.Register("other", _ => { });
        f.H.Scenes.Load("other");
        f.T.Step(2);
        Assert.All(fields, field => Assert.Null(field.GetValue(null)));
        Assert.Null(WObjPoolService_Slots.instance_Slots);
        Assert.Null(WGameDataBufferService_Slots.instance);
    }
}
