/*
 * Checks the panel that lays out the player's action buttons. A layout number picks an entry of
 * the operate data, and initOperateButton takes a button from the pool for each of its entries,
 * names it, places it and sets its look. Changes to the shared configuration therefore have to be
 * made before that call. Buttons are hidden and reused, not destroyed, so the tests look at the
 * active ones.
 */
using Client;
using Engine;

namespace Client.Tests.cardgame;

/// <summary>The operate panel of the game's builder: layout, system entries from the server's list, the button pool.</summary>
public sealed class OperatePanelTests
{
    /// <summary>
    /// Reads the panel from the scene's static instance, so a rig has to be built first.
    /// </summary>
    private static PlayerOperateService_Fighting Panel(CardGameRig rig) => SceneCommom_Fighting.Instance!.getPlayerOperateService(null)!;

    /// <summary>
    /// The pool list also holds hidden buttons, hence the filter. Sorting by name gives the layout
    /// order as long as the index has one digit.
    /// </summary>
    private static List<OperateButtonModel_Fighting> Shown(PlayerOperateService_Fighting panel) =>
        panel.poolList.Where(b => b.Owner.ActiveSelf).OrderBy(b => b.Owner.Name).ToList();

    [Theory]
    [InlineData(0, new[] { -110f, 0f, 110f })]
    [InlineData(1, new[] { -165f, -55f, 55f, 165f })]
    public void Custom_buttons_sit_centred_on_the_panel_enabled_with_their_names(int layout, float[] xs)
    {
        using var rig = new CardGameRig();
        var panel = Panel(rig);
        panel.initOperateButton(layout, null, ButtonSpirte.Small_Blue);
        var buttons = Shown(panel);
        // Button i of n sits at (i - (n - 1) / 2) * 110: four buttons start at -1.5 * 110 = -165
        // and three at -110.
        Assert.Equal(xs, buttons.Select(b => b.Owner.LocalPosition.X));
        Assert.Equal(xs.Select((_, i) => "buttonModel" + i), buttons.Select(b => b.Owner.Name));
        Assert.All(buttons, b => Assert.Same(panel.mainObj, b.Owner.Parent));
        Assert.All(buttons, b => Assert.True(b.button!.IsEnabled));
        Assert.Equal("X1", buttons[0].uilbabel_buttonName[0]!.Text);
        // One button holds several looks and shows the one asked for: index 0 is the small blue
        // look, index 3 the large blue one used in the next test.
        Assert.True(buttons[0].buttonType[0]!.ActiveSelf);
        Assert.False(buttons[0].buttonType[3]!.ActiveSelf);
        Assert.Equal(Color.White, buttons[0].uisprite_buttonDi[0]!.Color);
    }

    [Fact]
    public void System_entries_take_the_list_s_items_in_order_and_a_missing_one_is_logged()
    {
        using var rig = new CardGameRig();
        var system = GameConfig_Fighting.ButtonData.ButtonType.System;
        // Three system entries against a list of two items, so the third entry finds no data.
        GameConfig_Fighting.Instance!.operateData =
        [
            new GameConfig_Fighting.OperateData
            {
                buttonInterval = 10,
                buttonData = [new() { buttonType = system, buttonName = "倍" }, new() { buttonType = system, buttonName = "倍" }, new() { buttonType = system, buttonName = "倍" }],
            },
        ];
        var panel = Panel(rig);
        var list = (List<object?>)Json.Parse("[{\"bei\":\"2\",\"index\":5,\"enabled\":true},{\"bei\":\"4\",\"index\":6,\"enabled\":false}]")!;
        panel.initOperateButton(0, list, ButtonSpirte.Large_Blue);
        var buttons = Shown(panel);
        // The text is the item's multiple followed by the entry's name, 2 and 倍 giving 2倍.
        Assert.Equal(["2倍", "4倍"], buttons.Take(2).Select(b => b.uilbabel_buttonName[3]!.Text));
        Assert.Equal([5, 6], buttons.Take(2).Select(b => b.index));
        Assert.Equal([true, false], buttons.Take(2).Select(b => b.button!.IsEnabled));
        Assert.Equal(OperateButtonModel_Fighting.Grey, buttons[1].uilbabel_buttonName[3]!.Color.R, 3);
        // Large looks are 160 wide.
        Assert.Equal([-170f, 0f], buttons.Take(2).Select(b => b.Owner.LocalPosition.X));
        Assert.Single(rig.T.Log.Messages(LogLevel.Error), m => m.StartsWith("按钮初始化有误[{", StringComparison.Ordinal));
        Assert.Equal("", buttons[2].uilbabel_buttonName[3]!.Text);
    }

    [Fact]
    public void A_new_layout_frees_every_button_once_and_takes_them_again()
    {
        using var rig = new CardGameRig();
        var panel = Panel(rig);
        panel.initOperateButton(1, null, ButtonSpirte.Small_Blue);
        panel.initOperateButton(0, null, ButtonSpirte.Small_Green);
        // The second layout needs three buttons and takes them from the four already made, so the
        // pool does not grow.
        Assert.Equal(4, panel.poolList.Count);
        Assert.Equal(3, Shown(panel).Count);
        panel.destroy();
        // The second call finds nothing left to free. Freeing a button twice would put it in the
        // free list twice, and two entries could then share it.
        panel.destroy();
        Assert.Equal(4, panel.operateButtonModelList.Count);
        Assert.Equal(4, panel.operateButtonModelList.Distinct().Count());
        Assert.Empty(Shown(panel));
    }

    [Fact]
    public void A_click_runs_the_entry_s_event_and_a_greyed_button_does_not_click()
    {
        using var rig = new CardGameRig();
        var panel = Panel(rig);
        var clicks = 0;
        var probe = rig.H.CreateObject("probe").AddComponent<ClickProbe>();
        probe.Clicked = () => clicks++;
        // The event names its target by component and method and is added to entry 1, the one
        // whose button is clicked below.
        GameConfig_Fighting.Instance!.operateData[0].buttonData[1].overEvent.Add(probe, nameof(ClickProbe.Click));
        panel.initOperateButton(0, null, ButtonSpirte.Small_Blue);
        panel.openWindows(null, false, false, false);
        var button = Shown(panel)[1];
        button.button!.Click();
        Assert.Equal(1, clicks);
        button.active(false);
        button.button.Click();
        // The count stays at 1, so greying a button blocks its event as well as changing its
        // colour.
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Gives the event a component method to call and passes the click on to the test's delegate;
    /// without a delegate a click does nothing.
    /// </summary>
    public sealed class ClickProbe : Component
    {
        public Action? Clicked;

        public void Click() => Clicked?.Invoke();
    }
}
