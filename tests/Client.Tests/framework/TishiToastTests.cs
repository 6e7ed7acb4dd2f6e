/*
 * Covers the tips from three sides, all on a TishiFixture: the toast's timing and tweens, the JSON
 * text that TishiManageService.analytical turns into a toast or a dialog, and the back key that
 * HotKeyService answers with a dialog or by closing a window. The toast tests run time in steps of
 * 0.05 seconds and read position, alpha and visibility; the other two groups look at which tip
 * shows and with which buttons.
 */
using System.Numerics;
using Client;
using Engine;
using Testing;

namespace Client.Tests.framework;

public sealed class TishiToastTests : IDisposable
{
    private readonly TishiFixture _f = new();

    public void Dispose() => _f.Dispose();

    private float Y => _f.Toast.mainObj!.LocalPosition.Y;
    private float Alpha => _f.Toast.uiPanel!.Alpha;
    private bool Shown => _f.Toast.mainObj!.ActiveSelf;

    private void Run(double seconds) => _f.T.Test.AdvanceSeconds(seconds, 0.05f);

    /// <summary>
    /// After a one-second wait the toast goes from 0 to 100 in 1.5 seconds, evenly. At 1.75 seconds
    /// half the move is done, so Y is 50 and alpha 0.5. The last step ends at 2.55, just past the
    /// end at 2.5.
    /// </summary>
    [Fact]
    public void Toast_waits_a_second_then_rises_and_fades_over_a_second_and_a_half()
    {
        _f.Toast.openTishiWindows("hello", true, 0, 100, 1.5f);
        Assert.True(Shown);
        Assert.Equal("hello", _f.Toast.contentLaber!.Text);
        // The background follows the size of the text, with 30 added to its width and 20 to its
        // height.
        Assert.Equal(_f.Toast.contentLaber.Width + 30, _f.Toast.contentBg!.Width);
        Assert.Equal(_f.Toast.contentLaber.Height + 20, _f.Toast.contentBg.Height);

        Run(1.0);
        Assert.Equal(0, Y, 3);
        Assert.Equal(1, Alpha, 3);
        Run(0.75);
        Assert.Equal(50, Y, 1);
        Assert.Equal(0.5f, Alpha, 2);
        Run(0.8);
        Assert.False(Shown);
        Assert.Equal(0, Alpha, 3);
    }

    [Fact]
    public void A_new_toast_restarts_the_named_tweens_with_the_new_text()
    {
        _f.Toast.openTishiWindows("first", true, 0, 100, 1.5f);
        // The names are kept now because the second toast replaces them on the service.
        var firstNames = (_f.Toast.tweenName1, _f.Toast.tweenName2);
        // One second of waiting and half a second of rising, so the first toast is caught in
        // mid-move.
        Run(1.5);
        Assert.True(Y > 0);

        _f.Toast.openTishiWindows("second", true, 0, 100, 1.5f);
        Assert.Equal("second", _f.Toast.contentLaber!.Text);
        Assert.Equal(0, Y);
        Assert.Equal(1, Alpha);
        Assert.NotEqual(firstNames, (_f.Toast.tweenName1, _f.Toast.tweenName2));
        Assert.StartsWith("MoveTo" + TishiAssets.ToastName, _f.Toast.tweenName1);
        Assert.StartsWith("ValueTo" + TishiAssets.ToastName, _f.Toast.tweenName2);
        // The first move must be gone; otherwise it would go on shifting the new toast and hide it
        // too early.
        Assert.Empty(_f.H.Tweens.Find(firstNames.tweenName1));

        Run(2.0); // the first toast's move would have hidden it by now
        Assert.True(Shown);
        // 2.6 seconds after it opened, the second toast is past its own 2.5 seconds.
        Run(0.6);
        Assert.False(Shown);
    }

    [Fact]
    public void Toast_without_animation_stays_shown()
    {
        // With false no tween is made, and so nothing hides the toast later.
        _f.Toast.openTishiWindows("still", false, 0, 100, 1.5f);
        Run(5);
        Assert.True(Shown);
        Assert.Equal(0, _f.H.Tweens.ActiveCount);
    }
}

public sealed class TishiAnalyticalTests : IDisposable
{
    private readonly TishiFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Tests the field for null first, since a tip that shows nothing may leave no toast service
    /// behind.
    /// </summary>
    private bool ToastShown => _f.Manager.tishiFCService is { } t && t.mainObj!.ActiveSelf;

    [Fact]
    public void Type_F_shows_a_toast_and_ignores_buttons()
    {
        _f.Manager.analytical("""{"type":"F","info":"Saved","buttons":[{"type":2}]}""");
        Assert.True(ToastShown);
        Assert.Equal("Saved", _f.Toast.contentLaber!.Text);
        Assert.False(_f.DialogShown);
    }

    /// <summary>
    /// A button of type -1 takes the close place 0 and does not count for the layout of the rest.
    /// One other button goes to the middle (2), two go left and right (1 and 3), three fill 1, 2
    /// and 3. An entry without a type, or one that is not an object, is shown as OK, like type 0.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"T","info":"Hi","tcNumber":"12","buttons":[]}""", "")]
    [InlineData("""{"type":"T","info":"Hi","tcNumber":"12","buttons":[{"type":1,"call":"a"}]}""", "2:Login")]
    [InlineData("""{"type":"T","info":"Hi","tcNumber":"12","buttons":[{"type":-1},{"type":0}]}""", "0:Close 2:OK")]
    [InlineData("""{"type":"T","info":"Hi","tcNumber":"12","buttons":[{"type":0},{"type":2},{"type":3}]}""", "1:OK 2:Lobby 3:Quit")]
    [InlineData("""{"type":"T","info":"Hi","tcNumber":"12","buttons":[{"call":"x"},"text"]}""", "1:OK 3:OK")]
    public void Type_T_opens_the_dialog_with_up_to_three_buttons(string tip, string buttons)
    {
        _f.Manager.analytical(tip);
        Assert.True(_f.DialogShown);
        Assert.Equal("Hi", _f.Dialog.contentText!.Text);
        Assert.Equal("12", _f.Dialog.tcNumber);
        Assert.Equal(buttons, _f.ShownButtons());
    }

    [Fact]
    public void A_tip_button_keeps_its_call_as_the_mark_without_a_callback()
    {
        _f.Manager.analytical("""{"type":"T","info":"Hi","buttons":[{"type":5,"call":"reload"}]}""");
        // A lone button sits in the middle place, index 2.
        var data = _f.Dialog.buttons[2]!.tishiButtonData!;
        Assert.Equal(5, data.buttonNumber);
        Assert.Equal("reload", data.callBackMark);
        // The call from the text is kept as a plain string; no handler is attached to it.
        Assert.Null(data.callBackHander);
    }

    /// <summary>
    /// An error is logged in two cases: a type T tip whose buttons are missing or not an array.
    /// Four buttons, an unknown or missing type, text that is not a JSON object, empty text and
    /// null show nothing and log no such error.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"T","info":"Hi","buttons":[{"type":0},{"type":0},{"type":0},{"type":0}]}""", false)]
    [InlineData("""{"type":"T","info":"Hi"}""", true)]
    [InlineData("""{"type":"T","info":"Hi","buttons":{"type":0}}""", true)]
    [InlineData("""{"type":"X","info":"Hi"}""", false)]
    [InlineData("""{"info":"Hi"}""", false)]
    [InlineData("not json", false)]
    [InlineData("[1,2]", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Other_tips_show_nothing(string? tip, bool logsError)
    {
        _f.Manager.analytical(tip);
        Assert.False(_f.DialogShown);
        Assert.False(ToastShown);
        Assert.Equal(logsError, _f.T.Log.Contains(LogLevel.Error, "analytical"));
    }
}

public sealed class HotKeyServiceTests : IDisposable
{
    private readonly TishiFixture _f = new();
    private HotKeyService _keys = null!;
    private KXPopupWindow _noWindows = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The scene is loaded first, because the answer to the back key depends on the active scene.
    /// noWindows is the window the service looks at before it asks anything, and noWindowsShown
    /// opens it up front. The step at the end gives the new component a frame before a key is
    /// pressed.
    /// </summary>
    private void Enter(string scene, bool noWindowsShown)
    {
        _f.H.Scenes.Load(scene);
        _noWindows = Windows.Make<KXPopupWindow>(_f.H, "rules");
        if (noWindowsShown) _noWindows.openWindows(null, false, true, true);
        _keys = _f.H.CreateObject("keys").AddComponent(new HotKeyService { noWindows = _noWindows });
        _f.T.Step();
    }

    private void Back()
    {
        _f.H.Input.PressKey(Key.Escape);
        _f.T.Step(2); // down, then up
    }

    [Theory]
    [InlineData(SceneNames.Hall)]
    [InlineData(SceneNames.Login)]
    [InlineData(SceneNames.Check)]
    public void Back_in_the_start_scenes_asks_to_quit(string scene)
    {
        Enter(scene, noWindowsShown: false);
        Back();
        Assert.True(_f.DialogShown);
        Assert.Equal("Quit the game?", _f.Dialog.contentText!.Text);
        // The close button at place 0 has no caption, so nothing follows its colon.
        Assert.Equal("0: 2:Quit", _f.ShownButtons());
        Assert.Same(_keys, HotKeyService.instance);
    }

    [Fact]
    public void Back_in_a_game_offers_the_hall_or_to_stay()
    {
        Enter("game_Garnet", noWindowsShown: false);
        Back();
        Assert.Equal("1:Lobby 3:Stay", _f.ShownButtons());

        // Each press refills the open dialog.
        _f.Dialog.buttons[3]!.tishiButtonText!.Text = "changed";
        Back();
        Assert.Equal("1:Lobby 3:Stay", _f.ShownButtons());
    }

    /// <summary>
    /// An open window in the hall uses up the key press: it closes, and the quit dialog stays away.
    /// </summary>
    [Fact]
    public void Back_in_the_hall_closes_the_back_key_window_and_asks_nothing()
    {
        Enter(SceneNames.Hall, noWindowsShown: true);
        Back();
        Assert.False(_noWindows.mainObj!.ActiveSelf);
        Assert.False(_f.DialogShown);
    }

    /// <summary>
    /// In a game the open window also keeps the dialog from showing, but the key does not close it.
    /// </summary>
    [Fact]
    public void Back_elsewhere_while_the_back_key_window_shows_does_nothing()
    {
        Enter("game_Garnet", noWindowsShown: true);
        Back();
        Assert.True(_noWindows.mainObj!.ActiveSelf);
        Assert.False(_f.DialogShown);
    }

    /// <summary>
    /// Frames alone must not open the dialog, which shows that the other tests' dialogs come from
    /// the key press.
    /// </summary>
    [Fact]
    public void Nothing_happens_without_the_key()
    {
        Enter(SceneNames.Hall, noWindowsShown: false);
        _f.T.Step(3);
        Assert.False(_f.DialogShown);
    }
}
