/*
 * Drives the table's bet areas with simulated touches and mouse clicks and checks what lands in
 * the desk's bet record. The areas are polled at intervals, not on each frame, so a test opens
 * betting, steps up to the frame before a poll, sends the input and then steps on. The constructor
 * routes the set-up message and picks a bet value before a test body runs, and the expected
 * amounts rest on that choice.
 */
using System.Numerics;
using Client;
using Engine;
using Engine.Platform;

namespace Client.Tests.tables;

/// <summary>Taps on the table's areas, polled by the area manager as the phone delivers them.</summary>
public sealed class TableInputTests : IDisposable
{
    private readonly TableFixture _f = new(socketIp: "");

    public TableInputTests()
    {
        _f.Route(-5, TableFixture.SetUp);
        // Button 0 stands for the first of the set-up's BetValues, 10, so each tap that is taken
        // adds 10 to its area's entry in the record.
        _f.Desk.click_betbutton(0);
    }

    public void Dispose() => _f.Dispose();

    private WBetAreaManager_Bet Manager => _f.Config.areaManger!;

    private Vector2 ScreenOf(int area) => _f.H.Ui.WorldToScreen(_f.Areas[area].betButton!.Owner.Position);

    private long[] Record => _f.Record.nowBetRecord;

    /// <summary>Opens betting and lets the poll it asks for run, so the next poll is 0.05 s away.</summary>
    private void OpenBetting()
    {
        _f.Route(2);
        _f.T.Step();
    }

    /// <summary>Frames until the next one polls.</summary>
    private void WaitForPoll()
    {
        while (_f.H.Time.Time + _f.T.Test.FrameSeconds <= Manager.nowtime + Manager.clickDelay + 1e-4) _f.T.Step();
    }

    [Fact]
    public void ATapThatBeginsAndEndsBetweenTwoPollsIsNotTaken()
    {
        OpenBetting();
        _f.H.Input.TouchTap(ScreenOf(0));
        // A poll has just run, so the touch is over before the next one looks and nothing is
        // recorded.
        _f.T.Step(3);
        Assert.Equal([0L, 0L, 0L], Record);

        WaitForPoll();
        _f.H.Input.TouchTap(ScreenOf(0));
        _f.T.Step(2);
        Assert.Equal([10L, 0L, 0L], Record);
        Assert.Same(_f.Areas[0].betButton, Manager.choiceButton);
    }

    [Fact]
    public void TwoTouchesBegunInOnePollClickTwoAreasAndAHeldTouchClicksOnce()
    {
        OpenBetting();
        WaitForPoll();
        _f.H.Input.Touch(ScreenOf(0), TouchPhase.Began, 0);
        _f.H.Input.Touch(ScreenOf(2), TouchPhase.Began, 1);
        _f.T.Step();
        Assert.Equal(2, Manager.fingerTouchCount);
        Assert.Equal([10L, 0L, 10L], Record);

        // Neither finger has been lifted and 0.3 s spans several polls of 0.05 s, so a click per
        // poll would push the amounts past 10.
        _f.T.AdvanceSeconds(0.3);
        Assert.Equal([10L, 0L, 10L], Record);
    }

    [Fact]
    public void NothingIsTakenOutsideBettingOrWhileThePlayerListIsOpenOrBesideTheAreas()
    {
        _f.T.Step();
        _f.H.Input.TouchTap(ScreenOf(1));
        _f.T.Step(2);

        OpenBetting();
        _f.Scene.getPlayerListTc()!.initData("[]");
        Assert.True(Manager.isOpenTc);
        WaitForPoll();
        _f.H.Input.TouchTap(ScreenOf(1));
        _f.T.Step(2);

        _f.Scene.getPlayerListTc()!.closeWindows(false, false);
        WaitForPoll();
        _f.H.Input.TouchTap(ScreenOf(1) + new Vector2(0, 400));
        _f.T.Step(2);
        Assert.Equal([0L, 0L, 0L], Record);

        _f.Route(4, """{"betInfoList":[]}""");
        WaitForPoll();
        _f.H.Input.TouchTap(ScreenOf(1));
        _f.T.Step(2);
        Assert.Equal([0L, 0L, 0L], Record);
        Assert.False(_f.Areas[1].betButton!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, false, true)]
    [InlineData(RuntimePlatform.Android, true, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false, false)]
    public void OnWindowsAndInTheEditorTheMouseTaps(RuntimePlatform platform, bool editor, bool taken)
    {
        _f.H.Application.Platform = platform;
        _f.H.Application.IsEditor = editor;
        OpenBetting();
        WaitForPoll();
        // Mouse and touch aim at different areas, so the record tells which was taken: area 2
        // stays at 0 in each row.
        _f.H.Input.ClickMouse(ScreenOf(1));
        _f.H.Input.TouchTap(ScreenOf(2));
        _f.T.Step(2);
        Assert.Equal([0L, taken ? 10L : 0L, 0L], Record);
    }
}
