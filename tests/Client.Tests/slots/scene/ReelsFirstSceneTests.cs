/*
 * Checks the object trees that four game builders produce, without playing a spin. The Games table
 * gives each game's expected desk components and desk children, and Build turns the game's code
 * into its root object. One test compares names and their order, the other checks that the desk
 * service refers to the very objects in the tree. Builders and tests share the host that the
 * constructor sets up.
 */
using Client;
using Engine;

namespace Client.Tests.slots;

/// <summary>
/// The games whose builders make the reels first: the scene's parts in the order the frame must run them
/// (configuration, pools and sound before the desk; on the desk the pay-line manager, the reel manager with
/// its reels, the record and view, the game's desk parts, the desk service and last its award chain), and
/// the desk service holding the parts the builder made.
/// </summary>
public sealed class ReelsFirstSceneTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    /// <summary>
    /// The host is also set on the client context before any builder runs. xUnit creates the class
    /// anew for each case, so no scene is left over from the case before.
    /// </summary>
    public ReelsFirstSceneTests() => ClientContext.Host = _t.Host;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Each row holds the game's code, the component order on the desk and the order of its
    /// children. Onyx puts its UI component before the desk, the other three after it, and in every
    /// row the desk service comes last.
    /// </summary>
    public static TheoryData<string, string[], string[]> Games => new()
    {
        { "Onyx", ["DeskUI_Onyx", "Desk_Onyx", "DeskService_Onyx"], ["LineManager_Slots", "RollManage_Onyx", "DeskUI", "LineAnchors", "Lines", "AwardChain"] },
        {
            "Mica", ["Desk_Mica", "DeskUI_Mica", "DeskService_Mica"],
            ["LineManager_Slots", "RollManage_Mica", "LineAnchors", "Lines", "Lights", "overEvent_beginFreeTishi", "overEvent_beginMiniGameTishi",
                "overEvent_freeJiesuan", "overEvent_miniGameJiesuan", "AwardChain"]
        },
        { "Flint", ["Desk_Flint", "DeskUI_Flint", "DeskService_Flint"], ["LineManager_Flint", "RollManage_Flint", "LineAnchors", "Lines", "PointMultiple", "AwardChain"] },
        {
            "Garnet", ["Desk_Garnet", "DeskUI_Garnet", "DeskService_Garnet"],
            ["LineManager_Slots", "RollManage_Garnet", "DeskUI", "LineAnchors", "Lines", "TopWin", "CollectCoin", "AwardKuang", "Shelf", "Caijin", "AwardChain"]
        },
    };

    /// <summary>
    /// An unlisted code would build Garnet, and the check of the root's name would then fail.
    /// </summary>
    private SceneObject Build(string code) => code switch
    {
        "Onyx" => OnyxScene.Build(_t.Host),
        "Mica" => MicaScene.Build(_t.Host),
        "Flint" => FlintScene.Build(_t.Host),
        _ => GarnetScene.Build(_t.Host),
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void The_scene_keeps_the_order_its_parts_run_in(string code, string[] deskComponents, string[] deskChildren)
    {
        var root = Build(code);

        Assert.Equal(code + "Scene", root.Name);
        // Children before Config_Slots are ignored, but from there on the list must match exactly,
        // so a new child added after it breaks this check.
        Assert.Equal(["Config_Slots", "ObjPool_" + code, "GameSoundManager_" + code, "Desk_" + code, "Socket_" + code],
            root.Children.Select(c => c.Name).SkipWhile(n => n != "Config_Slots"));
        // The scene service must be the last component on the root, so anything a builder adds to
        // the root belongs before it.
        Assert.Equal("SceneService_" + code, root.Components.Last().GetType().Name);
        var deskObj = root.Children.Single(c => c.Name == "Desk_" + code);
        Assert.Equal(deskComponents, deskObj.Components.Select(c => c.GetType().Name));
        Assert.Equal(deskChildren, deskObj.Children.Select(c => c.Name));
        var sound = root.Children.Single(c => c.Name == "GameSoundManager_" + code);
        Assert.Equal(["AudioDic_" + code], sound.Children.Select(c => c.Name));
    }

    /// <summary>
    /// References are compared by identity, so an equal but separate part would fail. The lookups
    /// use the shared base types and therefore also find each game's own subclasses.
    /// </summary>
    [Theory]
    [InlineData("Onyx")]
    [InlineData("Mica")]
    [InlineData("Flint")]
    [InlineData("Garnet")]
    public void The_desk_service_holds_the_parts_made_before_it(string code)
    {
        var deskObj = Build(code).Children.Single(c => c.Name == "Desk_" + code);
        var desk = deskObj.GetComponent<WDeskService_Slots>()!;
        var rolls = deskObj.Children.Single(c => c.Name == "RollManage_" + code).GetComponent<WRollManageService_Slots>()!;

        Assert.Same(deskObj.GetComponent<WDesk_Slots>(), desk.desk_Slots);
        Assert.Same(deskObj.GetComponent<WDeskUI_Slots>(), desk.deskUI_Slots);
        Assert.Same(rolls, desk.rollManageService_Slots);
        // Relies on the line manager being the first child of the desk, as each row of Games
        // demands.
        Assert.Same(deskObj.Children[0].GetComponent<WLineManagerService_Slots>(), desk.lineManagerService_Slots);
        Assert.Equal(9, desk.deskUI_Slots!.lineServices.Length);
        Assert.Equal(5, rolls.rollServices.Length);
        // The link runs both ways: the manager lists five reels and each of them points back to
        // it.
        Assert.All(rolls.rollServices, r => Assert.Same(rolls, r!.rollManageService));
        var chain = deskObj.Children.Single(c => c.Name == "AwardChain");
        Assert.Same(chain.Children.Single(c => c.Name == "rollOverEvent").GetComponent<WSlotsOverEvent_Slots>(), desk.rollOverEvent);
        // An event without calls would leave nothing to run when the reels stop.
        Assert.NotEmpty(desk.rollOverEvent!.overEvent.Calls);
    }
}
