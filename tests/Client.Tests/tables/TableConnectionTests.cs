/*
 * Checks the table scene's connection: login, queued messages, retries after a failure,
 * reconnecting after a drop or a return of focus, and the dialogs that lead back to the hall. Each
 * test owns a fixture; Connect brings up the link to the fixture's server, and ServerFrames hands
 * over the frames that arrived since it was last read. Frames have the form id@body, with -1 for
 * the login. Tests that must act before the scene starts create the fixture with load: false and
 * call Load themselves.
 */
using Client;
using Engine;

namespace Client.Tests.tables;

public sealed class TableConnectionTests
{
    [Fact]
    public void TheLoginGoesPlainBeforeAnyQueuedMessage()
    {
        using var f = new TableFixture(load: false);
        f.Load();
        // Pressed while there is no connection, so message 15 has to wait in the queue; the login
        // must still reach the server ahead of it.
        f.Scene.buttonClick_PlayerList();
        f.Connect();
        f.T.Step(3);
        Assert.Equal(
            [$$"""-1@{"playerId":"{{TableFixture.PlayerId}}","roomId":"301","token":"{{TableFixture.Token}}","sign":""}""", "15@"],
            f.ServerFrames());
        // The login carries the token in plain text, so the log must not repeat that frame.
        Assert.DoesNotContain(f.T.Log.Entries, e => e.Message.Contains(TableFixture.Token, StringComparison.Ordinal));
    }

    [Fact]
    public void TheSceneSetsTheTableConnectionUp()
    {
        using var f = new TableFixture();
        Assert.Equal(10, f.Socket.heartbeatInterval);
        Assert.True(f.Socket.isConnFailRetry);
        Assert.Equal(3, f.Socket.connFailRetrytInterval);
        Assert.True(f.Router.isOpneFPFunction);
        var buffer = WGameDataBufferService_Bet.instance!;
        Assert.Equal((TableFixture.Address, TableFixture.Port, "3", "301", "0", ""), (buffer.gameIp, buffer.gamePort, buffer.gameId, buffer.roomId, buffer.configId, buffer.sign));
    }

    /// <summary>
    /// Retries come 3 s apart, so at 2.5 s none has run. A further 9.6 s covers three intervals
    /// with a little slack, and the dialog is up once the third retry has failed.
    /// </summary>
    [Fact]
    public void WithoutAnAddressThreeReconnectsEndAtTheFailureDialogWhichLeavesForTheHall()
    {
        using var f = new TableFixture(socketIp: null);
        f.T.AdvanceSeconds(2.5);
        Assert.False(f.DialogShown);
        f.T.AdvanceSeconds(3 * 3.2);
        Assert.Equal(3, f.Socket.connFailRetryCount);
        Assert.Equal(3, f.T.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("creatConn retry", StringComparison.Ordinal)));
        Assert.True(f.DialogShown);
        Assert.Equal("连接失败,请返回大厅重新连接", f.Dialog.contentText!.Text);
        Assert.Equal("2:2:返回大厅", f.ShownButtons());

        // Given up: no more retries, and no second dialog behind the first.
        f.Dialog.closeWindows(false, false);
        f.T.AdvanceSeconds(10);
        Assert.False(f.DialogShown);
        Assert.Equal(3, f.T.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("creatConn retry", StringComparison.Ordinal)));

        // The dialog was closed above, so the failure is raised again by hand to have its button
        // to press.
        f.Socket.reconnError();
        // Held before leaving, because the connection is checked after the hall scene has taken
        // over.
        var socket = f.Socket;
        f.Dialog.buttons[KXTishiTCService.MiddlePlace]!.clickButton();
        f.T.Step(2);
        Assert.Equal(SceneNames.Hall, f.H.Scenes.ActiveName);
        Assert.Null(socket.Connection);
    }

    /// <summary>
    /// Two used retries are set by hand. Without the reset at login, a later drop would have one
    /// retry left out of three.
    /// </summary>
    [Fact]
    public void ALoginStartsTheRetryCountAfresh()
    {
        using var f = new TableFixture();
        f.Connect();
        f.Socket.connFailRetryCount = 2;
        f.Socket.creatConn();
        f.T.Test.RunUntilIo(() => f.Socket.isCanSendMessage);
        Assert.Equal(0, f.Socket.connFailRetryCount);
    }

    [Fact]
    public void ADroppedConnectionIsMadeAgainWithANewLogin()
    {
        using var f = new TableFixture();
        f.Connect();
        var first = f.Server!;
        Assert.Single(f.ServerFrames());
        // Cleared before the close, so the wait below can end only on a newly accepted connection
        // and not on the old one.
        f.Server = null;
        first.Close();
        f.T.Test.RunUntilIo(() => f.Server is not null && f.Socket.isCanSendMessage);
        Assert.StartsWith("-1@{\"playerId\"", Assert.Single(f.ServerFrames()), StringComparison.Ordinal);
        Assert.Equal(0, f.Socket.connFailRetryCount);
        Assert.False(f.DialogShown);
    }

    [Fact]
    public void RegainedFocusSendsTheEmptyReconnectInTheNextFixedStep()
    {
        using var f = new TableFixture();
        f.Connect();
        // Reads away the login frame, so the later checks see just what the focus change causes.
        f.ServerFrames();
        f.Route(-5, TableFixture.SetUp);
        f.H.SendFocus(false);
        f.H.SendFocus(true);
        // The return of focus only queues the message; it goes out when the next step runs.
        Assert.Empty(f.ServerFrames());
        f.T.Step();
        Assert.Equal(["14@"], f.ServerFrames());
    }

    /// <summary>
    /// The first number of each entry is the button's place, 1 for left and 3 for right. Left goes
    /// to the hall and closes the connection, right just closes the dialog.
    /// </summary>
    [Fact]
    public void TheExitDialogOffersTheHallOrMorePlay()
    {
        using var f = new TableFixture();
        f.Connect();
        f.Bottom.buttonClick_ReturnHall();
        Assert.Equal("你确定要退出游戏吗", f.Dialog.contentText!.Text);
        Assert.Equal("1:2:返回大厅 3:0:再玩一会", f.ShownButtons());

        f.Dialog.buttons[KXTishiTCService.RightPlace]!.clickButton();
        Assert.False(f.DialogShown);
        Assert.Equal(BetTableScene.Name, f.H.Scenes.ActiveName);

        f.Bottom.buttonClick_ReturnHall();
        var connection = f.Socket.Connection!;
        f.Dialog.buttons[KXTishiTCService.LeftPlace]!.clickButton();
        f.T.Step(2);
        Assert.Equal(SceneNames.Hall, f.H.Scenes.ActiveName);
        Assert.False(connection.Connected);
    }

    [Fact]
    public void AskingTwiceForTheShownBackgroundKeepsIt()
    {
        using var f = new TableFixture();
        Assert.Equal(0, f.Scene.nowBgIndex);
        f.Scene.setBg(1);
        var shown = f.Scene.nowBgObj;
        f.Scene.setBg(1);
        // A step lets a pending destruction take effect, so a background that had been replaced
        // would show up as destroyed.
        f.T.Step();
        Assert.Same(shown, f.Scene.nowBgObj);
        Assert.False(shown!.IsDestroyed);
        Assert.Single(f.Scene.uiRoot!.Children, c => c.Name.StartsWith("bg", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingHallBufferOpensTheEntryFailureDialogAndStillConnects()
    {
        using var f = new TableFixture(load: false);
        // Removed after the fixture is built but before the scene loads, since the table reads its
        // entry data while loading.
        WGameDataBufferService_Hall.instance = null;
        f.Load();
        Assert.True(f.DialogShown);
        Assert.Equal("进入游戏失败", f.Dialog.contentText!.Text);
        Assert.Equal("2:2:返回大厅", f.ShownButtons());
        Assert.True(f.T.Log.Contains(LogLevel.Info, "creatConn"));
    }

    [Fact]
    public void TheBarsAndThePlayerListWindowAreMadeOnce()
    {
        using var f = new TableFixture();
        Assert.Same(f.Scene.getBottomService_Bet(), f.Bottom);
        // Must come before getTopService_Bet is called, as that call creates the top bar on first
        // use and returns the same one afterwards.
        Assert.Null(f.Scene.topService_Bet);
        Assert.Same(f.Scene.getPlayerListTc(), f.Scene.getPlayerListTc());
        Assert.Same(f.Scene.getTopService_Bet(), f.Scene.getTopService_Bet());
    }
}
