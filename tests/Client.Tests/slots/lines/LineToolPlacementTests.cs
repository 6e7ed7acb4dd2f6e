using Client;
using Client.Tests.framework;
using Engine;

namespace Client.Tests.slots;

/// <summary>
/// The pay-line editing tool as the game scenes' builders place it (developer builds only): on the line
/// manager's object, switched off, and once switched on it lays out lines of the scene's own layout.
/// </summary>
[Trait("Category", "DeveloperTools")]
public sealed class LineToolPlacementTests
{
    private const string Scene = "line_tool_scene";

    private sealed class Fixture : SlotDeskFixture, IDisposable
    {
        public TishiFixture Tips { get; } = new();
        public override ClientTestHost T => Tips.T;

        public Fixture(Func<EngineHost, SceneObject> build, bool switchOn)
        {
            StandInLaunch("104", runWide: false);
            H.Scenes.Register(Scene, c =>
            {
                var root = build(c.Host);
                if (switchOn) root.GetComponentInChildren<LineAddTool_Slots>(includeInactive: true)!.IsUse = true;
            });
            Open(Scene);
        }

        public WLineManagerService_Slots Lines => WDeskService_Slots.instance_Slots!.lineManagerService_Slots!;

        public void Dispose() => Tips.Dispose();
    }

    public static TheoryData<string, int, int> Games => new()
    {
        { TopazScene.Name, 5, 3 },
        { CoralScene.Name, 5, 4 },
        { JasperScene.Name, 3, 3 },
        { AmberScene.Name, 5, 3 },
    };

    private static Func<EngineHost, SceneObject> Builder(string scene) => scene switch
    {
        TopazScene.Name => TopazScene.Build,
        CoralScene.Name => CoralScene.Build,
        JasperScene.Name => JasperScene.Build,
        _ => AmberScene.Build,
    };

#if DEBUG
    [Theory]
    [MemberData(nameof(Games))]
    public void The_tool_sits_on_the_line_manager_switched_off_and_builds_nothing(string scene, int reels, int rows)
    {
        using var f = new Fixture(Builder(scene), switchOn: false);
        f.T.Step(2);

        var tool = f.Lines.GetComponent<LineAddTool_Slots>();
        Assert.NotNull(tool);
        Assert.False(tool!.IsUse);
        Assert.Equal((rows, reels), ((int)tool.xy.X, (int)tool.xy.Y));
        Assert.Equal(WDeskService_Slots.instance_Slots!.deskUI_Slots!.lineServices.Length, tool.p_AllLineCount);
        Assert.Null(tool.m_TipLabel);
        Assert.All(f.Lines.centerPos, a => Assert.Null(a!.GetComponent<WLineAddToolBtnModel_Slots>()));
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void Switched_on_it_turns_the_cells_into_buttons_and_writes_a_line_of_the_scenes_layout(string scene, int reels, int rows)
    {
        using var f = new Fixture(Builder(scene), switchOn: true);
        var tool = f.Lines.GetComponent<LineAddTool_Slots>()!;

        Assert.Equal(reels * rows, tool.m_LineAddBtnModels.Length);
        Assert.Equal("线0:", tool.m_TipLabel!.Text);
        // The bottom cell of every reel.
        var cells = Enumerable.Range(0, reels).Select(r => r * rows + rows - 1).ToArray();
        foreach (var c in cells) tool.m_LineAddBtnModels[c]!.m_Btn!.Click();
        tool.ButtonClik_Sure();

        var line = WConfigLinePos_Slots.instance_Slots!.allLinePoss[0].linePosIndex[0];
        Assert.Equal(cells, line.centerPosIndex);
        Assert.Equal((rows - 1, rows - 1), (line.beginPosIndex, line.endPosIndex));
        Assert.Equal("线0:->" + string.Join(",", cells), tool.m_RecodeLabel!.Text);
        Assert.Equal("线1:", tool.m_TipLabel.Text);
    }
#else
    [Theory]
    [MemberData(nameof(Games))]
    public void A_release_build_puts_no_tool_on_the_line_manager(string scene, int reels, int rows)
    {
        using var f = new Fixture(Builder(scene), switchOn: false);
        Assert.Empty(f.Lines.Owner.Components.OfType<LineAddTool_Slots>());
        Assert.Equal(reels * rows, f.Lines.centerPos.Length);
    }
#endif
}
