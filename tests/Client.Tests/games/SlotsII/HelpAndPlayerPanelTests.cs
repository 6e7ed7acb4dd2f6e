using Client;

namespace Client.Tests.games.SlotsII;

/// <summary>
/// The four games' help pages and player panels as their scene builders make them: the bottom bar's help
/// button opens the game's pages with the pay table filled for the chosen bet, and the player panel is
/// made of the game's own classes where it has them.
/// </summary>
public sealed class HelpAndPlayerPanelTests
{
    // Bet 200 is chosen; row 1 holds a quarter, row 2 whole multipliers.
    private const string Join = "{\"betValues\":\"100,200,500\",\"betIndex\":1,\"betRate\":{\"1\":\"0.25,2,10\",\"2\":\"5,20,100\"}," +
        "\"jackpotPercents\":\"5,10,20,50\",\"playerInfo\":{\"gold\":10000,\"headTexture\":1,\"nickName\":\"Ann\"}}";

    // Row 1 at the line bet: 200 over Topaz's and Quartz's 9 lines is 22, over Beryl's 5 is 40, over Coral's 10 is 20.
    public static TheoryData<string, Type, Type, int, string[], string> Games => new()
    {
        { TopazScene.Name, typeof(HelpModel_Topaz), typeof(PeilvModel_Topaz), 9, ["5", "44", "220"], "0.25" },
        { BerylScene.Name, typeof(HelpModel_Beryl), typeof(PeilvModel_Beryl), 5, ["10", "80", "400"], "0.25" },
        { CoralScene.Name, typeof(HelpModel_Coral), typeof(PeilvModel_Coral), 10, ["5", "40", "200"], "0.2" },
        { QuartzScene.Name, typeof(HelpModel_Quartz), typeof(PeilvModel_Quartz), 9, ["5", "44", "220"], "0.2" },
    };

    private static string[] Texts(WHelpPeilvModel_Game row) =>
        (row is PeilvRowModel_SlotsII own ? own.peilvLabels_ : row.peilvLabels).Select(l => l!.Text).ToArray();

    [Theory]
    [MemberData(nameof(Games))]
    public void The_help_button_opens_the_games_pages_with_rows_for_the_chosen_bet(string scene, Type page, Type rowType, int lines,
        string[] amounts, string quarter)
    {
        using var f = new FamilySceneFixture(scene);
        f.Service.initDesk_Receive(Join);
        f.T.Step();

        f.Scene.getButtonsService_Slots()!.buttonClick_help();
        f.T.Step();

        var help = f.Scene.getHelpModel()!;
        Assert.IsType(page, help);
        var window = f.Scene.getHelpService_Slots()!;
        Assert.Same(help, window.helpModel);
        Assert.True(window.mainObj!.ActiveSelf);
        // One row per symbol type, every row of the game's class, the amounts over the game's lines.
        Assert.Equal(WObjPoolService_Slots.instance_Slots!.elementModelPools.Length, help.helpPeilvModels.Length);
        Assert.All(help.helpPeilvModels, r => Assert.IsType(rowType, r));
        Assert.Equal(lines, f.Service.deskUI_Slots!.lineServices.Length);
        Assert.Equal(lines, help.haveLines);
        Assert.Equal(amounts, Texts(help.helpPeilvModels[1]!));

        // Shown as multipliers, Topaz's and Beryl's rows keep the quarter whole; the framework's row cuts it.
        help.peilvType = PeilvType.multiple;
        help.multipleMark = "x";
        f.Scene.getButtonsService_Slots()!.buttonClick_help();
        Assert.Equal([quarter + "x", "2x", "10x"], Texts(help.helpPeilvModels[1]!));
        Assert.Equal(["5x", "20x", "100x"], Texts(help.helpPeilvModels[2]!));
    }

    public static TheoryData<string, Type, Type?, Type?> Panels => new()
    {
        { TopazScene.Name, typeof(PlayerService_Topaz), typeof(PlayerUI_Topaz), typeof(Player_Topaz) },
        { BerylScene.Name, typeof(WPlayerService_Slots), null, null },
        { CoralScene.Name, typeof(PlayerService_Coral), typeof(PlayerUI_Coral), typeof(Player_Coral) },
        { QuartzScene.Name, typeof(WPlayerService_Slots), typeof(PlayerUI_Quartz), typeof(Player_Quartz) },
        { SlotsIIFamilyScenes.TopazName, typeof(PlayerService_Topaz), typeof(PlayerUI_Topaz), typeof(Player_Topaz) },
        { SlotsIIFamilyScenes.QuartzName, typeof(WPlayerService_Slots), typeof(PlayerUI_Quartz), typeof(Player_Quartz) },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_bottom_bars_player_panel_is_made_of_the_games_classes(string scene, Type panel, Type? view, Type? record)
    {
        using var f = new FamilySceneFixture(scene);
        f.Service.initDesk_Receive(Join);
        f.T.Step();

        var player = f.Scene.getPlayerService_Slots()!;
        Assert.IsType(panel, player);
        // The join's name and balance reach the game's panel.
        Assert.Equal("Ann", player.nickNameLabel!.Text);
        var parts = player.Owner.Components.Select(c => c.GetType()).ToList();
        Assert.Equal(new[] { panel, view, record }.Where(t => t is not null), parts);
        if (view is null) return;
        var ui = (WPlayerUI_Slots)player.Owner.Components[1];
        Assert.Equal((player.nickNameLabel, player.goldLabel, player.headTexture), (ui.nickNameLabel, ui.goldLabel, ui.headTexture));
    }
}
