using Client;
using Engine;

namespace Client.Tests.slots;

/// <summary>
/// Every slot scene loaded by name as a pack loads it, checked against the builder's one order: on the root
/// the configuration, pools and sound before the desk, the socket after it and the scene root's component
/// last; in the reel area the pay-line manager, its anchors and the line views before the reel manager; on
/// the desk the record, the view and the desk service in that order, the award chain after the reels; and
/// the sound manager playing the clip table made under it, and the desk service holding the parts made
/// before it.
/// </summary>
public sealed class SlotSceneOrderTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public SlotSceneOrderTests() => ClientContext.Host = _t.Host;

    public void Dispose() => _t.Dispose();

    public static TheoryData<string> Scenes()
    {
        var scenes = new TheoryData<string> { SlotsScene.Name };
        foreach (var (alias, _) in GameScenes.All) scenes.Add(alias);
        return scenes;
    }

    private SceneObject Load(string scene)
    {
        if (scene == SlotsScene.Name) SlotsScene.Register(_t.Host, withSocket: true);
        else _t.Host.Scenes.Register(scene, GameScenes.All.Single(g => g.Alias == scene).Build);
        _t.Host.Scenes.Load(scene);
        return _t.Host.Objects.Roots.Single(r => r.GetComponent<WSceneService_Slots>() is not null);
    }

    private static SceneObject DeskOf(SceneObject root) => root.Children.Single(c => c.Name.StartsWith("Desk_", StringComparison.Ordinal));

    // The reel area is the desk itself unless the game keeps its reels and lines on a child of it.
    private static SceneObject AreaOf(SceneObject desk) => desk.Children.FirstOrDefault(c => c.Name == "RollArea") ?? desk;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_is_built_in_the_one_order(string scene)
    {
        var root = Load(scene);
        var desk = DeskOf(root);
        var code = desk.Name["Desk_".Length..];
        var names = root.Children.Select(c => c.Name).ToList();
        int At(string prefix) => names.FindIndex(n => n.StartsWith(prefix, StringComparison.Ordinal));

        Assert.True(At("Config_") > At("GameDataBuffer_"), string.Join(", ", names));
        Assert.True(At("ObjPool_" + code) > At("Config_"), string.Join(", ", names));
        Assert.True(At("GameSoundManager_" + code) > At("ObjPool_" + code), string.Join(", ", names));
        Assert.True(names.IndexOf(desk.Name) > At("GameSoundManager_" + code), string.Join(", ", names));
        Assert.True(At("Socket_" + code) > names.IndexOf(desk.Name), string.Join(", ", names));
        Assert.IsAssignableFrom<WSceneService_Slots>(root.Components[^1]);

        var area = AreaOf(desk).Children.Select(c => c.Name).ToList();
        Assert.StartsWith("LineManager_", area[0], StringComparison.Ordinal);
        Assert.Equal(["LineAnchors", "Lines"], area.Skip(1).Take(2));
        Assert.Equal("RollManage_" + code, area.Skip(3).SkipWhile(n => n == "Cells").First());

        Assert.Collection(desk.Components.Take(3),
            c => Assert.IsAssignableFrom<WDesk_Slots>(c),
            c => Assert.IsAssignableFrom<WDeskUI_Slots>(c),
            c => Assert.IsAssignableFrom<WDeskService_Slots>(c));
        var deskChildren = desk.Children.Select(c => c.Name).ToList();
        Assert.True(deskChildren.IndexOf("AwardChain") > deskChildren.IndexOf(AreaOf(desk) == desk ? "RollManage_" + code : "RollArea"));
    }

    // The clip table is made on the sound manager's first child and is the table the manager plays.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_sound_manager_plays_the_clip_table_made_under_it(string scene)
    {
        var root = Load(scene);
        var code = DeskOf(root).Name["Desk_".Length..];
        var sound = root.Children.Single(c => c.Name == "GameSoundManager_" + code);
        var table = Assert.IsAssignableFrom<WAudioGameDic_Slots>(sound.Children[0].Components[0]);
        Assert.Same(table, sound.GetComponent<WGameSoundManager_Slots>()!.audioGameDic);
        Assert.NotNull(table.audioClip_bg_normal);
        Assert.NotEmpty(table.audioClip_yx_dangdangdang);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_desk_service_holds_the_parts_made_before_it(string scene)
    {
        var deskObj = DeskOf(Load(scene));
        var area = AreaOf(deskObj);
        var desk = deskObj.GetComponent<WDeskService_Slots>()!;
        var rolls = area.Children.First(c => c.Name.StartsWith("RollManage_", StringComparison.Ordinal)).GetComponent<WRollManageService_Slots>()!;

        Assert.Same(deskObj.GetComponent<WDesk_Slots>(), desk.desk_Slots);
        Assert.Same(deskObj.GetComponent<WDeskUI_Slots>(), desk.deskUI_Slots);
        Assert.Same(rolls, desk.rollManageService_Slots);
        Assert.Same(area.Children[0].GetComponent<WLineManagerService_Slots>(), desk.lineManagerService_Slots);
        var lineViews = area.Children.Single(c => c.Name == "Lines").Children.Select(l => l.GetComponent<WLineService_Slots>()).ToArray();
        Assert.Equal(lineViews, desk.deskUI_Slots!.lineServices);
        Assert.NotEmpty(rolls.rollServices);
        Assert.All(rolls.rollServices, r => Assert.Same(rolls, r!.rollManageService));
        var chain = deskObj.Children.Single(c => c.Name == "AwardChain");
        Assert.Contains(desk.rollOverEvent!.Owner, chain.SelfAndDescendants());
    }
}
