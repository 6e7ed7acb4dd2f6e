/*
 * Tests the store window, from its package list through ordering to the push that reports a
 * top-up. The constructor registers replies for the two lists before anything opens, and Open
 * shows the window, starts the recharge tab and lets the replies arrive. Cells then reads the
 * package cells on display, whose clicks lead to an order or to the binding window. Requests are
 * counted in the fixture's record, because much of what is checked is that something is asked once
 * or not at all.
 */
using Client;
using Engine;
using SimpleGameFramework.Event;

namespace Client.Tests.account;

public sealed class StoreTests : IDisposable
{
    private readonly WalletFixture _w = new();

    /// <summary>
    /// Cash is in server units: at scale 100 these packages are shown as 100, 500 and 2,500.
    /// </summary>
    private const string Packages = "{\"recharges\":[{\"id\":1,\"cash\":10000},{\"id\":2,\"cash\":50000},{\"id\":3,\"cash\":250000}]}";

    public StoreTests()
    {
        _w.F.Replies["rechargeList"] = WalletFixture.Reply(Packages);
        _w.F.Replies["exchangeList"] = WalletFixture.Reply("{\"exchanges\":[]}");
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looks the window up on each use instead of keeping it, so the tests can reach it before it
    /// has ever been opened.
    /// </summary>
    private static PurchaseService Store => WalletFixture.Global.GetPurchaseService()!;

    private PurchaseService Open()
    {
        Store.openWindows(null, false, true, true);
        Store.OpenRechargeView();
        _w.F.Settle();
        return Store;
    }

    /// <summary>
    /// Skips inactive list items, so the result holds the packages on display, in list order, one
    /// model per item.
    /// </summary>
    private static RechargeModel[] Cells(PurchaseService s) =>
        s.mPurchaseRechargeView!.listWindow!.items.Where(i => i.Owner.ActiveSelf).Select(i => (RechargeModel)i.models[0]!).ToArray();

    [Fact]
    public void The_package_list_is_asked_once_per_run_even_across_a_logout()
    {
        var store = Open();
        Assert.Single(_w.SentFor("rechargeList"));
        Assert.Equal(["₹100", "₹500", "₹2,500"], Cells(store).Select(c => c.mLabel_Cash!.Text));
        Assert.Equal("2,500", Cells(store)[2].mLabel_GameCoin!.Text);
        // The first package is selected without a click.
        Assert.Equal([true, false, false], Cells(store).Select(c => c.mObj_Choosekuang!.ActiveSelf));

        store.buttonClick_Close();
        _w.Buffer.LogoutInit();
        // LogoutInit resets the buffer, so the scale has to be set again before the amounts are
        // shown a second time.
        _w.Buffer.cashScale = 100;
        Open();
        Store.mUIButton_Rechange!.Click();
        _w.F.Settle();
        // Neither reopening nor a click on the tab asks again: the list is kept for the run, not
        // for the login.
        Assert.Single(_w.SentFor("rechargeList"));
        Assert.Equal(3, Cells(store).Length);
    }

    [Fact]
    public void The_first_top_up_badge_gives_the_rate_by_the_package_amount()
    {
        _w.Buffer.firstPaymentState = true;
        // payment2 is the border between the rates, and it belongs to the upper side: 10000 is
        // below 50000 and gets paymentRate1, while 50000 itself and 250000 get paymentRate2. The
        // values must be in the buffer before the cells are filled.
        _w.Buffer.newPlayerRewardConfig = new JsonObject { ["payment2"] = 50000L, ["paymentRate1"] = 100L, ["paymentRate2"] = 50L };
        var cells = Cells(Open());
        Assert.Equal(["+100%", "+50%", "+50%"], cells.Select(c => c.mLabel_Morexxb!.Text));
        Assert.All(cells, c => Assert.True(c.mGo_More!.ActiveSelf));
        Assert.Equal("cz_jb02", cells[1].mSprite_Icon!.SpriteName);
    }

    [Fact]
    public void Two_quick_clicks_order_the_first_package_once_and_the_payment_page_gets_the_order_as_written()
    {
        (_w.Buffer.phoneNumber, _w.Buffer.emailAddress) = ("9876543210", "a@b.com");
        // The keys are deliberately unsorted and one value is nested: the payment page must
        // receive the data text in the same order, not a rebuilt version.
        _w.F.Replies["createOrder"] = "{\"code\":0,\"data\":{\"z\":1,\"orderId\":\"O-9\",\"a\":{\"k\":\"v\"}},\"tips\":{\"type\":\"F\",\"info\":\"\"}}";
        var store = Open();
        // Both clicks come before Settle, so the second meets an order still in progress and is
        // dropped; the one request carries id 2.
        Cells(store)[1].OnClick_Recharge();
        Cells(store)[2].OnClick_Recharge();
        _w.F.Settle();
        var order = Assert.Single(_w.SentFor("createOrder"));
        Assert.Equal(("2", "555"), (order["id"], order["playerId"]));
        Assert.EndsWith("cashfree_PayClick(\"{\"z\":1,\"orderId\":\"O-9\",\"a\":{\"k\":\"v\"}}\")",
            _w.F.H.Native.CallsTo("cashfree_PayClick").Single().ToString(), StringComparison.Ordinal);

        // The next click orders again.
        Cells(store)[2].OnClick_Recharge();
        _w.F.Settle();
        Assert.Equal("3", _w.SentFor("createOrder")[^1]["id"]);
    }

    [Fact]
    public void Without_an_email_a_package_opens_the_binding_window_and_sends_nothing()
    {
        (_w.Buffer.phoneNumber, _w.Buffer.emailAddress) = ("9876543210", "");
        var store = Open();
        Cells(store)[0].OnClick_Recharge();
        _w.F.Settle();
        // The phone is set and only the email is missing, which is enough to stop the order.
        Assert.Empty(_w.SentFor("createOrder"));
        Assert.True(WalletFixture.Global.getBindingPhoneService()!.mainObj!.ActiveSelf);
        // The request flag must be down again, or the package could not be ordered after binding.
        Assert.False(RechargeViewData.GetRechargeViewData().isRequesting);
    }

    [Fact]
    public void A_top_up_push_on_a_store_never_opened_refreshes_the_balances_and_ends_the_first_top_up()
    {
        _w.Buffer.firstPaymentState = true;
        ReddotMananger.Current!.ChangeValue("Activity/FirstRecharge", 1);
        // Three pushes follow, each getting further: unreadable text does nothing, tips without
        // data only show a toast, and only a push with data ends the first top-up offer and asks
        // for fresh values.
        HallService.instance!.dealMessage(5, Encrypt.DESEncrypt("not json"));
        _w.F.Settle();
        Assert.True(_w.Buffer.firstPaymentState);
        Assert.Empty(_w.F.Sent);

        HallService.instance.dealMessage(5, Encrypt.DESEncrypt("{\"tips\":{\"info\":\"paid\"}}"));
        _w.F.Settle();
        Assert.Equal("paid", _w.F.ToastText);
        Assert.True(_w.Buffer.firstPaymentState);
        Assert.Empty(_w.F.Sent);

        HallService.instance.dealMessage(5, Encrypt.DESEncrypt("{\"tips\":{\"info\":\"paid\"},\"data\":{\"cash\":1,\"addCash\":1}}"));
        _w.F.Settle();
        // The push must not bring up a store the player has not opened.
        Assert.False(Store.mainObj!.ActiveSelf);
        Assert.False(_w.Buffer.firstPaymentState);
        Assert.Equal(0, ReddotMananger.Current.GetValue("Activity/FirstRecharge"));
        // The order counts here: the package list is asked first, then the balances, then the
        // player.
        Assert.Equal(["rechargeList", "moneyInfo", "playerInfo"], _w.F.Actions);
    }

    [Fact]
    public void After_repeated_openings_a_tab_button_starts_its_tab_once()
    {
        Open();
        Store.buttonClick_Close();
        Open();
        Open();
        // Forgets the requests of the openings, so that the counts below come from the tab clicks
        // alone.
        _w.F.Sent.Clear();
        Store.mUIButton_Exchange!.Click();
        _w.F.Settle();
        // Three openings must not leave three click handlers on the button, as each would send its
        // own request.
        Assert.Single(_w.SentFor("exchangeList"));
        Store.buttonClick_Close();
        // Once the store is closed its tab button must do nothing, so the count stays at one.
        Store.mUIButton_Exchange.Click();
        _w.F.Settle();
        Assert.Single(_w.SentFor("exchangeList"));
    }

    [Fact]
    public void The_header_shows_the_chips_with_separators_on_opening_and_plain_after_a_balance_event()
    {
        (_w.Buffer.currentStarCoin, _w.Buffer.currentCash) = (12345, 50000);
        var store = Open();
        Assert.Equal(("12,345", "500"), (store.mLabel_Chips!.Text, store.mLabel_Rupee!.Text));
        // FireNow delivers within the call, so the labels can be read without settling first. The
        // event changes the chips to plain digits, while the cash keeps its scale and separators:
        // 123456 becomes 1,234.56.
        ClientEvents.FireNow(this, new HallBagEventArgs().Fill(123456, 12345, 0, 0));
        Assert.Equal(("12345", "1,234.56"), (store.mLabel_Chips.Text, store.mLabel_Rupee.Text));
    }
}
