/*
 * Opens each scene without a server join and compares the object tree its builder made with the
 * row's expectations. The test finds the scene's root by name, checks its leading children in
 * order, then goes down into the desk and the sound manager. Component and child positions are
 * part of what is checked, and later lines index by them, so a reordered builder fails here.
 */
using Client;
using Client.Tests.framework;
using Client.Tests.slots;
using Engine;

namespace Client.Tests.games.SlotsII;

/// <summary>
/// The four games' scenes and family scenes as their builders make them: the root's parts in the order
/// they wake, the desk's record, view and service in that order, and the game's line views, clip table
/// and socket where the game has them.
/// </summary>
public sealed class SceneShapeTests
{
    private sealed class SceneFixture : SlotDeskFixture, IDisposable
    {
        public TishiFixture Tips { get; } = new();
        public override ClientTestHost T => Tips.T;

        public SceneFixture(string scene)
        {
            StandInLaunch("104", runWide: false);
            SlotsIIFamilyScenes.Register(H);
            H.Scenes.Register(TopazScene.Name, TopazScene.Build);
            H.Scenes.Register(BerylScene.Name, BerylScene.Build);
            H.Scenes.Register(CoralScene.Name, CoralScene.Build);
            H.Scenes.Register(QuartzScene.Name, QuartzScene.Build);
            Open(scene);
        }

        public void Dispose() => Tips.Dispose();
    }

    /// <summary>
    /// A null content name means that no view object is expected before the socket, and false in
    /// the last column means that no socket may exist. The family rows pair the framework's record
    /// and view with DeskService_Plain, but keep the game's own line class.
    /// </summary>
    public static TheoryData<string, string, Type, Type, Type, Type, string?, bool> Scenes => new()
    {
        { TopazScene.Name, "Topaz", typeof(Desk_Topaz), typeof(DeskUI_Topaz), typeof(DeskService_Topaz), typeof(LineService_Topaz), "TopazView", true },
        { BerylScene.Name, "Beryl", typeof(Desk_Beryl), typeof(DeskUI_Beryl), typeof(DeskService_Beryl), typeof(LineService_Beryl), "BerylView", true },
        { CoralScene.Name, "Coral", typeof(Desk_Coral), typeof(DeskUI_Coral), typeof(DeskService_Coral), typeof(LineService_Coral), "CoralView", true },
        { QuartzScene.Name, "Quartz", typeof(Desk_Quartz), typeof(DeskUI_Quartz), typeof(DeskService_Quartz), typeof(LineService_Quartz), "QuartzView", true },
        { SlotsIIFamilyScenes.TopazName, "Topaz", typeof(WDesk_Slots), typeof(WDeskUI_Slots), typeof(DeskService_Plain), typeof(LineService_Topaz), null, true },
        { SlotsIIFamilyScenes.BerylName, "Beryl", typeof(WDesk_Slots), typeof(WDeskUI_Slots), typeof(DeskService_Plain), typeof(LineService_Beryl), null, true },
        { SlotsIIFamilyScenes.CoralName, "Coral", typeof(WDesk_Slots), typeof(WDeskUI_Slots), typeof(DeskService_Plain), typeof(LineService_Coral), null, true },
        { SlotsIIFamilyScenes.QuartzName, "Quartz", typeof(WDesk_Slots), typeof(WDeskUI_Slots), typeof(DeskService_Plain), typeof(LineService_Quartz), null, false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_builder_makes_the_parts_in_wake_order_with_the_games_classes(string scene, string code,
        Type record, Type view, Type desk, Type line, string? content, bool socket)
    {
        using var f = new SceneFixture(scene);
        var root = f.H.Scenes.Active.Roots.Single(o => o.Name == "Scene_" + code);

        // Order matters in this list. The optional names are appended after the desk, view before
        // socket, giving eight names for Quartz's family scene and ten for Topaz's own scene.
        List<string> parts = ["GlobalGroupManager", "CommonAsset_Slots", "CommonAsset_Game", "GameDataBuffer_Slots",
            "Config_" + code, "ObjPool_" + code, "GameSoundManager_" + code, "Desk_" + code];
        if (content is not null) parts.Add(content);
        if (socket) parts.Add("Socket_" + code);
        // Only as many children as there are expected names are compared, so a builder may add
        // more after them.
        Assert.Equal(parts, root.Children.Take(parts.Count).Select(o => o.Name));
        // The comparison above ignores later children, so a socket further down has to be ruled
        // out over the whole list.
        if (!socket) Assert.DoesNotContain(root.Children, o => o.Name.StartsWith("Socket_", StringComparison.Ordinal));

        var deskObj = root.Children.Single(o => o.Name == "Desk_" + code);
        // The types must match exactly and nothing may follow them. The cast below relies on the
        // view being second.
        Assert.Equal([record, view, desk], deskObj.Components.Select(c => c.GetType()));
        // Coral's content adds the free reels to the desk after these.
        Assert.Equal(["LineManager_Slots", "LineAnchors", "Lines", "RollManage_" + code, "AwardChain"], deskObj.Children.Take(5).Select(o => o.Name));
        var lines = ((WDeskUI_Slots)deskObj.Components[1]).lineServices;
        // Assert.All passes on an empty array, so a desk without lines must fail here first.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.IsType(line, l));

        var sound = root.Children.Single(o => o.Name == "GameSoundManager_" + code);
        // The manager adds its sources and the common clips when it wakes, after the game's table.
        Assert.Equal("GameSoundManager_" + code, sound.Components[0].GetType().Name);
        var clips = sound.Children[0];
        Assert.Equal("AudioDic_" + code, clips.Name);
        // Single rejects a second component beside the table. The assertion accepts any class
        // derived from the framework's table, and the next line then pins the game's own by name.
        var table = Assert.IsAssignableFrom<WAudioGameDic_Slots>(clips.Components.Single());
        Assert.Equal("AudioDic_" + code, table.GetType().Name);
        // For Coral the clip must be coral_bg_normal, which shows that the table holds this game's
        // music.
        Assert.Equal(code.ToLowerInvariant() + "_bg_normal", table.audioClip_bg_normal!.Name);
    }
}
