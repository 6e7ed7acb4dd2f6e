/*
 * Checks the record windows for recharges, withdrawals and exchanges, and the period chooser they
 * share. Choosing a period sends a request with its number of days, unless the window already
 * holds that period's rows from this opening. Replies are kept under the period they were asked
 * for, so the order of arrival does not mix them up. Tests can a reply, open the window, let it
 * settle, and read the active list items against the recorded requests.
 */
using Client;
using Engine;

namespace Client.Tests.account;

public sealed class RecordTests : IDisposable
{
    private readonly WalletFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// With a blank txStatus the cell shows the state, here "7". The amount counts hundredths, so
    /// 123456 reads 1,234.56.
    /// </summary>
    private const string Row0 = "{\"createTime\":\"today\",\"orderId\":\"A1\",\"orderAmount\":123456,\"txStatus\":\"\",\"state\":\"7\"}";
    /// <summary>
    /// Has a txStatus, which wins over the state: the cell shows SUCCESS and not "1".
    /// </summary>
    private const string Row7 = "{\"createTime\":\"week\",\"orderId\":\"B2\",\"orderAmount\":500,\"txStatus\":\"SUCCESS\",\"state\":\"1\"}";

    /// <summary>
    /// Order numbers in list order. Inactive items are skipped, because the list may keep them with
    /// old contents.
    /// </summary>
    private static string[] Orders(WRecordService_Hall w) =>
        w.listWindow!.items.Where(i => i.Owner.ActiveSelf).Select(i => ((RechangeRecordModel)i.models[0]!).m_LabelOrderNumber!.Text).ToArray();

    [Fact]
    public void Each_period_is_asked_once_per_opening_and_shown_from_the_cache_after()
    {
        _w.F.Replies["payinRecord"] = WalletFixture.Records(Row0);
        var window = WalletFixture.Global.GetRechangeRecordService()!;
        window.openWindows(null, false, true, true);
        _w.F.Settle();
        Assert.Equal(["0"], _w.SentFor("payinRecord").Select(f => f["days"]));
        Assert.Equal(["A1"], Orders(window));
        var cell = (RechangeRecordModel)window.listWindow!.items[0].models[0]!;
        Assert.Equal(("1,234.56", "7"), (cell.m_LabelCash!.Text, cell.m_LabelState!.Text));

        // Swapped before the second period is chosen. Today's rows were kept earlier, so going
        // back must still show A1 alone.
        _w.F.Replies["payinRecord"] = WalletFixture.Records(Row7, Row0);
        var chooser = window.m_DateAndTimeChoseService!;
        chooser.dateAndTimeItemsList[1].ButtonClick_Choose();
        _w.F.Settle();
        Assert.Equal(["0", "7"], _w.SentFor("payinRecord").Select(f => f["days"]));
        Assert.Equal(["B2", "A1"], Orders(window));
        Assert.Equal("SUCCESS", ((RechangeRecordModel)window.listWindow.items[0].models[0]!).m_LabelState!.Text);
        Assert.Equal("Nearly 7 days", chooser.m_LabelDateAndTimeTip!.Text);
        // Two rows turn the scroll bar on; back at one row it is off again.
        Assert.True(window.m_ScrollBar!.Enabled);

        chooser.dateAndTimeItemsList[0].ButtonClick_Choose();
        _w.F.Settle();
        // Still two requests after the return to today, so those rows came from the cache.
        Assert.Equal(2, _w.SentFor("payinRecord").Count);
        Assert.Equal(["A1"], Orders(window));
        Assert.False(window.m_ScrollBar.Enabled);

        // A new opening empties the cache.
        window.closeWindows(false, false);
        window.openWindows(null, false, true, true);
        _w.F.Settle();
        Assert.Equal(3, _w.SentFor("payinRecord").Count);
    }

    [Fact]
    public void A_late_reply_is_kept_under_its_own_period_and_not_shown_under_another()
    {
        _w.F.Replies["payinRecord"] = WalletFixture.Records(Row0);
        var window = WalletFixture.Global.GetRechangeRecordService()!;
        // Held before the window opens, so today's request stays unanswered while the period
        // changes.
        _w.F.Web.HoldReplies = true;
        window.openWindows(null, false, true, true);
        _w.F.T.Step(2);
        Assert.Equal(1, _w.F.Web.HeldCount);
        // The newest request is today's; it is kept so that it can be released by itself after the
        // switch to 7 days.
        var held = _w.F.Web.Requests[^1];

        // The held request keeps the answer it was given, Row0, as the end of the test shows; this
        // one serves the 7-day request.
        _w.F.Replies["payinRecord"] = WalletFixture.Records(Row7);
        window.m_DateAndTimeChoseService!.SetChooseDateID(7);
        _w.F.T.Step(2);
        _w.F.Web.Release(held);
        _w.F.Settle();
        // Today's reply has come but 7 days is chosen, so no rows show and the loading mark waits
        // for the right answer.
        Assert.Empty(Orders(window));
        Assert.True(window.loadingObj!.ActiveSelf);

        _w.F.Web.HoldReplies = false;
        _w.F.Web.ReleaseAll();
        _w.F.Settle();
        Assert.Equal(["B2"], Orders(window));
        Assert.False(window.loadingObj.ActiveSelf);

        // Back on today the kept first reply shows, with no request.
        window.m_DateAndTimeChoseService.SetChooseDateID(0);
        _w.F.Settle();
        Assert.Equal(2, _w.SentFor("payinRecord").Count);
        Assert.Equal(["A1"], Orders(window));
    }

    /// <summary>
    /// Today is sent as 1 day here, where the recharge window sends 0, though the chooser shows the
    /// same caption. The amount 1234500 is hundredths again and reads 12,345, without decimals as
    /// there is no fraction.
    /// </summary>
    [Fact]
    public void Withdrawal_records_ask_for_one_day_under_today()
    {
        _w.F.Replies["payoutRecord"] = WalletFixture.Records("{\"createTime\":\"t\",\"bankAccount\":\"42\",\"orderAmount\":1234500,\"state\":99}");
        var window = SceneService_Hall.Instance!.getWithdrawRecordService()!;
        window.openWindows(null, false, true, true);
        _w.F.Settle();
        Assert.Equal(["1"], _w.SentFor("payoutRecord").Select(f => f["days"]));
        Assert.Equal("Today", window.m_DateAndTimeChoseService!.m_LabelDateAndTimeTip!.Text);
        var cell = (WithdrawRecordModel)window.listWindow!.items[0].models[0]!;
        Assert.Equal(("12,345", "Success"), (cell.m_LabelGold!.Text, cell.m_LabelType!.Text));
    }

    /// <summary>
    /// States 99, 4 and 5 have names; 7 has none and is shown as its number.
    /// </summary>
    [Theory]
    [InlineData(99, "Success")]
    [InlineData(4, "Credit_Confirmation")]
    [InlineData(5, "Ackonwledged")]
    [InlineData(7, "7")]
    public void Withdrawal_states_read_by_name_or_number(int state, string shown) =>
        Assert.Equal(shown, WithdrawRecordModel.StateText(state));

    [Fact]
    public void A_chooser_of_three_periods_has_separators_under_the_first_two_and_a_drop_down_of_88()
    {
        var window = WalletFixture.Global.GetExchangeRecordService()!;
        window.openWindows(null, false, true, true);
        var chooser = window.m_DateAndTimeChoseService!;
        Assert.Equal([0, 7, 30], chooser.dateAndTimeItemsList.Select(i => i.m_Days));
        Assert.Equal(["Today", "Nearly 7 days", "Nearly 30 days"], chooser.dateAndTimeItemsList.Select(i => i.m_LabelValue!.Text));
        // A separator stands between entries, so the last one has none.
        Assert.Equal([true, true, false], chooser.dateAndTimeItemsList.Select(i => i.m_ObjFengeline!.ActiveSelf));
        Assert.Equal(88, chooser.m_SpriteChooseDiArea!.Size.Y);
        // The drop-down starts closed and opens on the click.
        Assert.False(chooser.m_ObjDateChoseArea!.ActiveSelf);
        chooser.ButtonClick_OpenChoseDate();
        Assert.True(chooser.m_ObjDateChoseArea.ActiveSelf);

        // A second opening makes no more entries.
        window.closeWindows(false, false);
        window.openWindows(null, false, true, true);
        // The entries are built once and reused; adding them at each opening would give six here.
        Assert.Equal(3, chooser.dateAndTimeItemsList.Count);
    }

    /// <summary>
    /// The same cell is copied twice, first with a working clipboard and then with one that throws.
    /// The order number must reach the native call unchanged, and the exception must end as a
    /// toast.
    /// </summary>
    [Fact]
    public void A_failed_copy_of_an_order_number_toasts_the_failure()
    {
        _w.F.Replies["payinRecord"] = WalletFixture.Records(Row0);
        var window = WalletFixture.Global.GetRechangeRecordService()!;
        window.openWindows(null, false, true, true);
        _w.F.Settle();
        var cell = (RechangeRecordModel)window.listWindow!.items[0].models[0]!;
        cell.ButtonClick_CopyOrder();
        Assert.EndsWith("copy(\"A1\")", _w.F.H.Native.CallsTo("copy").Single().ToString(), StringComparison.Ordinal);
        Assert.Equal(_w.F.H.Localization.Translate("复制成功"), _w.F.ToastText);
        _w.F.H.Native.On("copy", c => c.Throw("no clipboard"));
        cell.ButtonClick_CopyOrder();
        Assert.Equal(_w.F.H.Localization.Translate("复制失败"), _w.F.ToastText);
    }
}
