/*
 * Checks the life cycle that windows share: opening, closing, going back to the window they came
 * from, and being destroyed. Windows.Make builds recording windows whose Calls and Opens tell
 * which hooks ran and how often. A window opened from another keeps it in lastWindow; closeWindows
 * with a true second argument, or returnLastWindow, reopens that one, and the two differ in what
 * the reopened window keeps. Popups, full windows and hall popups are then tested for what they
 * add: visibility, the mask object, the scale-in and a separate link between hall popups.
 */
using System.Numerics;
using Client;
using Engine;
using Testing;

namespace Client.Tests.framework;

public sealed class KXWindowTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private EngineHost H => _t.Host;

    [Fact]
    public void Open_and_close_run_the_hooks_in_order_and_keep_the_flags()
    {
        var w = Windows.Make<RecWindow>(H, "A");
        w.openWindows(null, false, false, false);
        // Subscribing comes before openInit, and on closing removeDelegateEvent comes before
        // closeClear. mIsRemoveDelegateEvent is false while the window is subscribed and true once
        // it has unsubscribed.
        Assert.Equal(["delegateEvent", "openInit"], w.Calls);
        Assert.False(w.isReturnHall);
        Assert.False(w.isRequestData);
        Assert.False(w.mIsRemoveDelegateEvent);

        w.Calls.Clear();
        var data = new object[] { 7 };
        w.openWindowsCdata(null, false, data);
        Assert.Same(data, w.mUserData);
        Assert.False(w.isReturnHall); // open with data leaves the flags alone
        w.closeWindows(false, true);
        Assert.Equal(["delegateEvent", "openInit", "removeDelegateEvent", "closeClear"], w.Calls);
        // Closing drops the data passed at opening, so a later open cannot see it.
        Assert.Null(w.mUserData);
        Assert.True(w.mIsRemoveDelegateEvent);
    }

    [Fact]
    public void Chain_of_open_windows_unwinds_one_link_at_a_time()
    {
        var a = Windows.Make<RecWindow>(H, "A");
        var b = Windows.Make<RecWindow>(H, "B");
        var c = Windows.Make<RecWindow>(H, "C");
        // The third argument sets isReturnHall and the fourth isRequestData. B gets false for the
        // third, unlike the others, to reveal whether a reopen keeps B's flags or takes over C's.
        a.openWindows(null, false, true, true);
        b.openWindows(a, false, false, true);
        c.openWindows(b, false, true, true);

        c.closeWindows(false, true);
        Assert.Equal(2, b.Opens());
        // Closing C reopens B but leaves B's link to A whole, so the chain can go on unwinding.
        // C's own link is cleared as it closes.
        Assert.Same(a, b.lastWindow);
        Assert.False(b.isReturnHall); // B comes back with its own flags
        Assert.Null(c.lastWindow);

        b.closeWindows(false, true);
        Assert.Equal(2, a.Opens());
        Assert.Null(b.lastWindow);
    }

    [Fact]
    public void A_window_closed_without_return_loses_its_way_back()
    {
        var a = Windows.Make<RecWindow>(H, "A");
        var b = Windows.Make<RecWindow>(H, "B");
        var c = Windows.Make<RecWindow>(H, "C");
        b.openWindows(a, false, true, true);
        b.closeWindows(false, false);
        // Closing without return clears the link, and the later return from C does not restore it.
        // A was never opened, so a count of 0 at the end proves that B had nowhere to go.
        Assert.Null(b.lastWindow);
        c.openWindows(b, false, true, true);

        c.closeWindows(false, true);
        Assert.Equal(2, b.Opens());
        Assert.Null(b.lastWindow);
        b.closeWindows(false, true);
        Assert.Equal(0, a.Opens());
    }

    [Fact]
    public void Return_reopens_the_previous_window_without_its_own_link()
    {
        var x = Windows.Make<RecWindow>(H, "X");
        var a = Windows.Make<RecWindow>(H, "A");
        var b = Windows.Make<RecWindow>(H, "B");
        a.openWindows(x, false, false, false);
        b.openWindows(a, false, true, true);

        // Unlike closeWindows, this reopens A with an empty lastWindow and both flags true,
        // although A was opened from X with both false. The way back to X is lost.
        b.returnLastWindow();
        Assert.Equal(2, a.Opens());
        Assert.Null(a.lastWindow);
        Assert.True(a.isReturnHall);
        Assert.True(a.isRequestData);
        Assert.Null(b.lastWindow);
        Assert.Equal("closeClear", b.Calls[^1]);
    }

    [Fact]
    public void Close_with_return_and_no_previous_window_only_closes()
    {
        var p = Windows.Make<RecPopup>(H, "P");
        p.openWindows(null, false, true, true);
        Assert.True(p.Shown());
        Assert.True(p.zhezhaoObj!.ActiveSelf);
        // The close button asks for a return, but with no previous window there is nothing to
        // reopen, so the count stays at 1 and the mask goes off along with the window.
        p.buttonClick_Close();
        Assert.False(p.Shown());
        Assert.False(p.zhezhaoObj.ActiveSelf);
        Assert.Equal(1, p.Opens());
    }

    [Fact]
    public void Popup_closing_reopens_the_previous_popup_before_hiding()
    {
        var a = Windows.Make<RecPopup>(H, "A");
        var b = Windows.Make<RecPopup>(H, "B");
        a.openWindows(null, false, true, true);
        b.openWindows(a, false, true, true);
        // A is hidden first, so that seeing it afterwards can only come from B reopening it.
        a.closeWindows(false, false);
        b.closeWindows(false, true);
        Assert.True(a.Shown());
        Assert.False(b.Shown());

        // Return hides too.
        b.openWindows(a, false, true, true);
        b.returnLastWindow();
        Assert.False(b.Shown());
        Assert.False(b.zhezhaoObj!.ActiveSelf);
    }

    [Fact]
    public void Full_window_shows_around_open_and_close_only()
    {
        var f = Windows.Make<KXFullWindow>(H, "F");
        // Opening with data runs without showing the window, and returnLastWindow leaves it
        // visible. openWindows and closeWindows are the calls here that switch it.
        f.openWindowsCdata(null, false, null);
        Assert.False(f.Shown());
        f.openWindows(null, false, true, true);
        Assert.True(f.Shown());
        f.returnLastWindow();
        Assert.True(f.Shown());
        f.closeWindows(false, false);
        Assert.False(f.Shown());
    }

    [Fact]
    public void Indicators_switch_their_objects_when_set()
    {
        var w = Windows.Make<RecWindow>(H, "W");
        w.setLoading(true); // no object: nothing happens
        w.loadingObj = w.Owner.CreateChild("loading");
        w.dataShowObj = w.Owner.CreateChild("data");
        w.setLoading(false);
        w.setDataShowObj(false);
        Assert.False(w.loadingObj.ActiveSelf);
        Assert.False(w.dataShowObj.ActiveSelf);
        // The window returns null for this guide step.
        Assert.Null(w.onGuideBegin(3));
    }

    [Fact]
    public void Destroying_an_open_window_unsubscribes_once_with_a_log_line()
    {
        var open = Windows.Make<RecWindow>(H, "Open");
        open.openWindows(null, false, true, true);
        var closed = Windows.Make<RecWindow>(H, "Closed");
        closed.openWindows(null, false, true, true);
        closed.closeWindows(false, false);

        // The open window is still subscribed, so destroying it must unsubscribe and log. The
        // closed one did so in closeWindows, and its destruction must neither repeat the call nor
        // log, which leaves a single line for both.
        open.Owner.Destroy();
        closed.Owner.Destroy();
        Assert.Single(open.Calls, "removeDelegateEvent");
        Assert.Single(closed.Calls, "removeDelegateEvent");
        Assert.Single(_t.Log.Messages(LogLevel.Info), m => m == "mIsRemoveDelegateEvent");
    }

    [Fact]
    public void Hall_popup_scales_in_over_a_quarter_second_only_with_animation()
    {
        var p = Windows.Make<RecHallPopup>(H, "P");
        // A scale of 0.5 is neither the start nor the end of the animation, so finding it
        // unchanged proves that opening without animation does not touch it.
        p.mainObj!.LocalScale = new Vector3(0.5f);
        p.openWindows(null, false, true, true);
        Assert.Equal(new Vector3(0.5f), p.mainObj.LocalScale);
        p.closeWindows(false, false);

        p.openWindows(null, true, true, true);
        Assert.Equal(Vector3.Zero, p.mainObj.LocalScale);
        // The scale grows evenly from 0 to 1 in 0.25 s, so 0.125 s gives one half and the next
        // 0.125 s completes it.
        _t.Test.Frame(0.125);
        VectorAssert.Near(new Vector3(0.5f), p.mainObj.LocalScale);
        _t.Test.Frame(0.125);
        VectorAssert.Near(Vector3.One, p.mainObj.LocalScale);
    }

    [Fact]
    public void Hall_popup_reopens_the_hall_popup_it_came_from()
    {
        var p1 = Windows.Make<RecHallPopup>(H, "P1");
        var p2 = Windows.Make<RecHallPopup>(H, "P2");
        p1.openWindows(null, false, true, true);
        p2.openWindows(p1, false, true, true);
        // A hall popup remembers another hall popup in lastWPopupWindow besides the plain
        // lastWindow, and closing with return follows the former.
        Assert.Same(p1, p2.lastWPopupWindow);

        p2.closeWindows(false, true);
        Assert.Equal(2, p1.Opens());
        Assert.True(p1.Shown());
        Assert.Equal(Vector3.Zero, p1.mainObj!.LocalScale); // reopened with the scale-in
        Assert.Null(p1.lastWindow);
        Assert.Null(p2.lastWPopupWindow);
        Assert.Same(p1, p2.lastWindow); // the plain link is neither followed nor cleared
        Assert.False(p2.Shown());
    }

    [Fact]
    public void Hall_popup_opened_from_another_window_reopens_nothing()
    {
        var plain = Windows.Make<RecWindow>(H, "W");
        var p = Windows.Make<RecHallPopup>(H, "P");
        p.openWindows(plain, false, true, true);
        // A plain window is stored in lastWindow only, so closing with return finds no hall popup
        // and leaves the plain window unopened.
        Assert.Null(p.lastWPopupWindow);
        Assert.Same(plain, p.lastWindow);
        p.closeWindows(false, true);
        Assert.Equal(0, plain.Opens());

        // Opening without a previous window keeps the remembered hall popup.
        var q = Windows.Make<RecHallPopup>(H, "Q");
        p.openWindows(q, false, true, true);
        // A null previous window does not overwrite the remembered popup. Closing without return
        // then clears it and opens nothing, so Q's count stays at 0.
        p.openWindows(null, false, true, true);
        Assert.Same(q, p.lastWPopupWindow);
        p.closeWindows(false, false);
        Assert.Null(p.lastWPopupWindow);
        Assert.Equal(0, q.Opens());
    }
}
