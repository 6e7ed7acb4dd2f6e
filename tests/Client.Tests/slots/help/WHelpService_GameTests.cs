/*
 * Checks the paged help window: pay table amounts, points and page buttons, the opening animation
 * and the reuse of what was already made. The first class works on a bare host, where a helper
 * gets the window from the common assets and opens it with a set of pages. The second goes through
 * the plain slot scene, from a join record and a chosen bet to the two help buttons. In both, init
 * fills the amounts for the bet it is given, and openWindows puts the pages in the window.
 */
using Client;

namespace Client.Tests.slots;

public sealed class WHelpService_GameTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Asks for the window twice to show that the getter makes one and keeps it. No frame is
    /// stepped, so callers see the window as it is at the moment of opening.
    /// </summary>
    private (WHelpService_Game Window, HelpModel_Game Pages) Open(int pages)
    {
        var common = _t.Host.CreateObject("common").AddComponent(new CommonAsset_Game { helpKuangObjPref = HelpTemplates.Window });
        var model = _t.Host.Instantiate(HelpTemplates.Pages("Help_Test", pages, rows: 3)).GetComponent<HelpModel_Game>()!;
        var window = common.getHelpService()!;
        Assert.Same(window, common.getHelpService());
        window.openWindows(model);
        return (window, model);
    }

    private static bool On(SceneObject? o) => o!.ActiveSelf;

    [Fact]
    public void The_pay_table_follows_the_bet_over_the_lines()
    {
        var (_, pages) = Open(2);
        // The bet of 400 gives 10 per multiplier unit, so 5 becomes 50 and 100 becomes 1K. Keys
        // "1" and "2" fill the rows at those indexes; row 0 has no entry and is emptied, as is the
        // third label of row 2, which has two multipliers.
        pages.init(0, new Dictionary<string, object?> { ["1"] = "5,10,20", ["2"] = "100,40" }, 400);
        Assert.Equal(["50", "100", "200"], pages.helpPeilvModels[1]!.peilvLabels.Select(l => l!.Text));
        Assert.Equal(["1K", "400", ""], pages.helpPeilvModels[2]!.peilvLabels.Select(l => l!.Text));
        Assert.All(pages.helpPeilvModels[0]!.peilvLabels, l => Assert.Equal("", l!.Text));
    }

    [Fact]
    public void Points_are_centred_and_the_page_buttons_follow_the_page()
    {
        var (w, pages) = Open(4);
        Assert.True(On(w.mainObj));
        Assert.Same(w.dataShowObj, pages.Owner.Parent);
        // The points stand 70 apart around zero, so the first of four is at -(4 - 1) * 70 / 2 =
        // -105.
        Assert.Equal([-105f, -35f, 35f, 105f], w.points.Select(p => p.Owner.LocalPosition.X));
        Assert.Equal([true, false, false, false], w.points.Select(p => On(p.pointShowObj)));
        Assert.Equal([true, false, false, false], pages.pageObjs.Select(On));
        // On the first page the left side shows its disabled button and the right side its active
        // one; the last page turns this round.
        Assert.Equal((false, true, true, false), (On(w.leftFanyeObj_canClick), On(w.leftFanyeObj_notClick), On(w.rightFanyeObj_canClick), On(w.rightFanyeObj_notClick)));

        // Paging stops at both ends: left on page 0 stays there, and five steps right through four
        // pages end on page 3.
        w.buttonClick_leftFanye();
        Assert.Equal(0, w.nowPage);
        for (var i = 0; i < 5; i++) w.buttonClick_rightFanye();
        Assert.Equal(3, w.nowPage);
        Assert.True(On(pages.pageObjs[3]));
        Assert.True(On(w.points[3].pointShowObj));
        Assert.Equal((true, false, false, true), (On(w.leftFanyeObj_canClick), On(w.leftFanyeObj_notClick), On(w.rightFanyeObj_canClick), On(w.rightFanyeObj_notClick)));
    }

    [Fact]
    public void One_page_hides_every_page_button_and_shows_one_point_and_a_reopen_reuses_points()
    {
        var (w, _) = Open(3);
        var again = _t.Host.Instantiate(HelpTemplates.Pages("Help_One", 1, rows: 1)).GetComponent<HelpModel_Game>()!;
        // The same window goes from three pages to one. Its three points stay in the list with the
        // spare two hidden, and the one left is centred again at 0.
        w.openWindows(again);
        Assert.Equal(3, w.points.Count);
        Assert.Equal([true, false, false], w.points.Select(p => p.Owner.ActiveSelf));
        Assert.Equal(0f, w.points[0].Owner.LocalPosition.X);
        Assert.All(new[] { w.leftFanyeObj_canClick, w.leftFanyeObj_notClick, w.rightFanyeObj_canClick, w.rightFanyeObj_notClick }, b => Assert.False(On(b)));
        w.buttonClick_rightFanye();
        Assert.Equal(0, w.nowPage);
    }

    [Fact]
    public void The_window_scales_in_from_nothing_in_four_tenths_of_a_second()
    {
        var (w, _) = Open(2);
        // The scale is 0 before the first frame; 0.45 s then takes it just past the end of the 0.4
        // s animation.
        Assert.Equal(0f, w.mainObj!.LocalScale.X);
        _t.AdvanceSeconds(0.45);
        Assert.Equal(1f, w.mainObj.LocalScale.X, 3);
        Assert.True(On(w.styleObjs[0]));
        Assert.False(On(w.styleObjs[1]));
        Assert.Equal("PAYTABLE", w.title_Label!.Text);
    }
}

public sealed class PlainSceneHelpTests : IDisposable
{
    private readonly DeskFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_plain_scene_shows_its_pay_table_for_the_chosen_bet_in_the_common_help_window()
    {
        _f.Service.initDesk_Receive("{\"betValues\":\"100,200,400\",\"betRate\":{\"1\":\"5,10,20\"},\"playerInfo\":{\"gold\":10000}}");
        _f.Service.setNowBetIndex(2);
        var pages = _f.Scene.getHelpModel()!;
        // init takes the bet amount, not its index, so index 2 is first turned into 400, which
        // gives 5 * 10 = 50.
        pages.init(0, _f.Desk.betRateDic, _f.Desk.betValues[_f.Desk.nowChooseBet]);
        var window = _f.Scene.getHelpService_Slots()!;
        window.openWindows(pages);
        Assert.True(window.mainObj!.ActiveSelf);
        Assert.Equal(3, window.pageCount);
        Assert.Equal(["50", "100", "200"], pages.helpPeilvModels[1]!.peilvLabels.Select(l => l!.Text));
    }

    [Fact]
    public void The_bottom_bars_help_opens_the_common_assets_window_which_the_menus_help_opens_again()
    {
        _f.Service.initDesk_Receive("{\"betValues\":\"100,200,400\",\"betRate\":{\"1\":\"5,10,20\"},\"playerInfo\":{\"gold\":10000}}");
        _f.Service.setNowBetIndex(2);
        // No init is called here, so the amounts below show that the button fills the pay table
        // for the chosen bet itself.
        _f.Scene.getButtonsService_Slots()!.buttonClick_help();
        var common = CommonAsset_Game.instance_Game!.getHelpService()!;
        Assert.True(common.mainObj!.ActiveSelf);
        Assert.Same(_f.Scene.getHelpModel(), common.helpModel);
        Assert.Equal(["50", "100", "200"], common.helpModel!.helpPeilvModels[1]!.peilvLabels.Select(l => l!.Text));

        // The window is closed in between, so the menu's help has to open it anew. The count of
        // one at the end shows that it used the same window and made no second.
        common.closeWindows(false, true);
        _f.Scene.getButtonsMenuService_Slots()!.buttonClick_help();
        Assert.True(common.mainObj.ActiveSelf);
        Assert.Single(_f.T.Host.Objects.All(), o => o.GetComponent<WHelpService_Game>() is not null);
    }
}
