/*
 * Exercises the store's exchange page, where chips are traded for cash. The constructor scripts
 * the lists, sets a balance of 1000 chips and records the bag events; each test then opens the
 * page, clicks cells and settles the fixture. An accepted exchange is followed through the request
 * sent, the event raised, and the balances and cells that result from the reply.
 */
using Client;
using Engine;
using SimpleGameFramework.Event;

namespace Client.Tests.account;

public sealed class ExchangeTests : IDisposable
{
    private readonly WalletFixture _w = new();
    /// <summary>
    /// Keeps each bag event in order, so a repeated event fails a test just as a missing one does.
    /// </summary>
    private readonly List<(long Cash, long Chips)> _bags = new();

    /// <summary>
    /// The two types decide how num is worded: type 2 shows it as a limit, type 1 as an inventory.
    /// </summary>
    private static string Items(long price1, long price2) =>
        WalletFixture.Reply("{\"exchanges\":[{\"id\":1,\"cash\":500,\"chips\":\"" + price1 + "\",\"type\":2,\"num\":\"3\"}," +
            "{\"id\":2,\"cash\":900,\"chips\":\"" + price2 + "\",\"type\":1,\"num\":\"3\"}]}");

    public ExchangeTests()
    {
        _w.F.Replies["rechargeList"] = WalletFixture.Reply("{\"recharges\":[]}");
        _w.F.Replies["exchangeList"] = Items(1000, 2000);
        // Equal to the first item's price and below the second's, 2000.
        _w.Buffer.currentStarCoin = 1000;
        ClientEvents.Bus!.Subscribe(HallBagEventArgs.EventId, (_, e) => _bags.Add((((HallBagEventArgs)e).Cash, ((HallBagEventArgs)e).StarCoin)));
    }

    public void Dispose() => _w.Dispose();

    private PurchaseService Open()
    {
        var store = WalletFixture.Global.GetPurchaseService()!;
        store.openWindows(null, false, true, true);
        store.OpenExchangeView();
        _w.F.Settle();
        return store;
    }

    /// <summary>
    /// Counts visible rows only and reads the list anew on each call, so call it again after a
    /// reply instead of keeping its cells.
    /// </summary>
    private static ExchangeModel[] Cells(PurchaseService s) =>
        s.mPurchaseExchangeView!.listWindow!.items.Where(i => i.Owner.ActiveSelf).Select(i => (ExchangeModel)i.models[0]!).ToArray();

    [Fact]
    public void The_chips_balance_must_reach_the_price_of_the_last_list()
    {
        var store = Open();
        Assert.Equal(["Limit times: 3", "Inventory: 3"], Cells(store).Select(c => c.mLabel_LimitTimes!.Text));
        Assert.Equal("2,000", Cells(store)[1].mLabel_CashPrice!.Text);

        Cells(store)[1].OnClick_Exchange();
        _w.F.Settle();
        Assert.Empty(_w.SentFor("exchange"));
        Assert.Equal(_w.F.H.Localization.Translate(PurchaseExchangeView.NotEnoughChips), _w.F.ToastText);

        // A later list lowers the price: the exchange goes out.
        _w.F.Replies["exchangeList"] = Items(1001, 900);
        // Fetches the list again. The prices are now 1001 and 900, so against 1000 chips only the
        // second item is affordable.
        store.mUIButton_Exchange!.Click();
        _w.F.Settle();
        _w.F.Replies["exchange"] = WalletFixture.Reply("{\"exchanges\":[],\"cash\":700,\"chips\":100}");
        Cells(store)[1].OnClick_Exchange();
        _w.F.Settle();
        Assert.Equal("2", Assert.Single(_w.SentFor("exchange"))["id"]);
        Assert.Equal([(700L, 100L)], _bags);
        Assert.Equal((700, 100), (_w.Buffer.currentCash, _w.Buffer.currentStarCoin));
        // The empty list in the exchange reply replaces the cells on show.
        Assert.Empty(Cells(store));
    }

    [Fact]
    public void An_item_priced_at_the_balance_goes_out_and_a_click_while_it_is_out_sends_nothing()
    {
        var store = Open();
        _w.F.Replies["exchange"] = WalletFixture.Reply("{\"exchanges\":[],\"cash\":1500,\"chips\":0}");
        // Keeps the first request open, so the second click falls while it is still out.
        _w.F.Web.HoldReplies = true;
        Cells(store)[0].OnClick_Exchange();
        Cells(store)[0].OnClick_Exchange();
        _w.F.Settle();
        Assert.Equal("1", Assert.Single(_w.SentFor("exchange"))["id"]);
        Assert.True(store.mPurchaseExchangeView!.loadingObj!.ActiveSelf);
        _w.F.Web.HoldReplies = false;
        _w.F.Web.ReleaseAll();
        _w.F.Settle();
        Assert.Equal([(1500L, 0L)], _bags);
        Assert.Equal("0", store.mLabel_Chips!.Text);
        // Once the reply is in, the flag that marks a request as out is cleared again.
        Assert.False(ExchangeViewData.GetExchangeViewData().isRequesting);
    }
}
