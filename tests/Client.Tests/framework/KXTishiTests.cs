/*
 * Exercises the message dialog through a TishiFixture: one class covers how the dialog is filled
 * and laid out, the other what a press on a button does. Layout tests call openTishiWindows and
 * read the result back, mainly as the "place:caption" pairs that ShownButtons returns. Press tests
 * open the dialog with a single button, tap it through the UI and check the dialog, the scene, the
 * application or a callback. xUnit builds a new class instance for each test case, so no case sees
 * the fixture of another, and Dispose tears it down.
 */
using System.Numerics;
using Client;
using Engine;
using Testing;

namespace Client.Tests.framework;

public sealed class KXTishiDialogTests : IDisposable
{
    private readonly TishiFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The empty string is handled apart because Split would return one empty piece, which
    /// int.Parse rejects. "-1,3" gives two entries, numbers -1 and 3, with no label.
    /// </summary>
    private static KXTishiButtonData[] Buttons(string numbers) =>
        numbers.Length == 0 ? [] : numbers.Split(',').Select(n => new KXTishiButtonData(int.Parse(n))).ToArray();

    /// <summary>
    /// A leading -1 goes to corner place 0 and is left out of the count; the rest are laid out by
    /// how many they are. One takes place 2, two take 1 and 3, three take 1 to 3, and four show
    /// nothing. So "-1,3" leaves one button, Quit, in place 2. In "3,-1" the close button is not
    /// first, so it counts as an ordinary one and lands in place 3.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("-1", "0:Close")]
    [InlineData("-1,3", "0:Close 2:Quit")]
    [InlineData("0", "2:OK")]
    [InlineData("0,2", "1:OK 3:Lobby")]
    [InlineData("1,2,3", "1:Login 2:Lobby 3:Quit")]
    [InlineData("-1,4,5,6", "0:Close 1:Retry 2:Close 3:Login")]
    [InlineData("0,0,0,0", "")]
    [InlineData("-1,0,0,0,0", "0:Close")]
    [InlineData("3,-1", "1:Quit 3:Close")]
    public void Buttons_take_their_places_by_count(string numbers, string expected)
    {
        _f.Dialog.openTishiWindows("text", "7", Buttons(numbers));
        Assert.True(_f.DialogShown);
        Assert.Equal("text", _f.Dialog.contentText!.Text);
        Assert.Equal("7", _f.Dialog.tcNumber);
        Assert.Equal(expected, _f.ShownButtons());
    }

    [Fact]
    public void A_refill_hides_the_buttons_of_the_last_open()
    {
        // This open fills all four places, so anything left over would show up after the next one,
        // which uses place 2 alone. A null button list must clear the row as well.
        _f.Dialog.openTishiWindows("a", "", Buttons("-1,0,2,3"));
        _f.Dialog.openTishiWindows("b", "", Buttons("0"));
        Assert.Equal("2:OK", _f.ShownButtons());
        _f.Dialog.openTishiWindows("c", "", null);
        Assert.Equal("", _f.ShownButtons());
    }

    /// <summary>
    /// The offset depends on the number of buttons: two sit at -140 and 140, three at -210 and 210
    /// around the middle one. Only X moves; Y stays at the template row.
    /// </summary>
    [Theory]
    [InlineData(2, 140)]
    [InlineData(3, 210)]
    public void Spacing_moves_the_left_and_right_buttons(int count, int offset)
    {
        var d = _f.Dialog;
        d.openTishiWindows("x", "", Buttons(string.Join(",", Enumerable.Repeat("0", count))));
        Assert.Equal(-offset, d.buttons[1]!.Owner.LocalPosition.X);
        Assert.Equal(offset, d.buttons[3]!.Owner.LocalPosition.X);
        Assert.Equal(TishiAssets.RowY, d.buttons[3]!.Owner.LocalPosition.Y);
    }

    [Fact]
    public void Spacing_of_zero_or_missing_keeps_the_template_places()
    {
        var d = _f.Dialog;
        // A spacing of 0 means "leave the button where it is", not "move it to X 0". Places 1 to 3
        // match RowX[0] to RowX[2].
        d.jianju = [0, 0, 0];
        d.openTishiWindows("x", "", Buttons("0,0"));
        Assert.Equal(TishiAssets.RowX[0], d.buttons[1]!.Owner.LocalPosition.X);
        // One entry holds no spacing for two buttons, and a null array holds none at all; both
        // calls must return without moving anything or throwing.
        d.jianju = [10];
        d.changeButtonJianJu(2);
        d.jianju = null;
        d.changeButtonJianJu(1);
        Assert.Equal(TishiAssets.RowX[2], d.buttons[3]!.Owner.LocalPosition.X);
    }

    [Fact]
    public void Captions_come_from_the_label_or_the_table_and_size_the_background()
    {
        var d = _f.Dialog;
        // An empty label is a caption in its own right and is not replaced from the table. The
        // background is as wide as the measured text plus chazhi, so it has to be sized after the
        // text is set.
        d.openTishiWindows("x", "", [new KXTishiButtonData(0, ""), new KXTishiButtonData(2, "Go")]);
        Assert.Equal("", d.buttons[1]!.tishiButtonText!.Text);
        var right = d.buttons[3]!;
        Assert.Equal("Go", right.tishiButtonText!.Text);
        Assert.Equal(right.tishiButtonText.Width + right.chazhi, right.diSprite!.Width);

        // Without the table the caption stays as it was, and the failure is logged.
        KXTishiDictoryTable.instance = null;
        d.openTishiWindows("x", "", Buttons("0,3"));
        Assert.Equal("Go", right.tishiButtonText.Text);
        // The number is updated although the caption lookup failed, so the button now acts as
        // number 3 while it still reads "Go".
        Assert.Equal(3, ((TishiButtonModel)right).tishiButtonNumber);
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "showButtonLabel"));
    }

    [Fact]
    public void Captions_are_translated_when_asked_for()
    {
        // The caption of button 0 is looked up under this key, so the entry and the language must
        // be in place before the dialog is opened.
        _f.H.Localization.Table.Set("确定", "Hindi", "ठीक");
        _f.H.Localization.CurrentLanguage = "Hindi";
        _f.Dialog.openTishiWindows("x", "", Buttons("0"));
        Assert.Equal("2:ठीक", _f.ShownButtons());
    }

    [Fact]
    public void The_dialog_is_made_once_under_the_manager_and_again_after_it_is_destroyed()
    {
        // The manager is turned before the first use of _f.Dialog, because that use creates the
        // dialog and gives it the manager's angles.
        _f.Manager.Owner.LocalEulerAngles = new Vector3(0, 0, 90);
        var d = _f.Dialog;
        Assert.Same(d, _f.Dialog);
        Assert.Same(_f.Manager.Owner, d.Owner.Parent);
        Assert.Equal(new Vector3(0, 0, 90), d.Owner.LocalEulerAngles);
        Assert.Same(_f.Toast, _f.Toast);

        // After the destroy, the next access must build a new dialog rather than return the dead
        // one, and the manager must end up with exactly one child of that name.
        d.Owner.Destroy();
        Assert.NotSame(d, _f.Dialog);
        Assert.Equal(1, _f.Manager.Owner.Children.Count(c => c.Name == TishiAssets.DialogName));
    }

    [Fact]
    public void Opening_scales_the_dialog_in()
    {
        _f.Dialog.openTishiWindows("x", "", null);
        Assert.Equal(Vector3.Zero, _f.Dialog.mainObj!.LocalScale);
        _f.T.AdvanceSeconds(0.3);
        VectorAssert.Near(Vector3.One, _f.Dialog.mainObj.LocalScale);
    }
}

public sealed class TishiButtonTests : IDisposable
{
    private readonly TishiFixture _f = new();
    private readonly List<string> _calls = new();

    public TishiButtonTests() => _f.H.Scenes.Register("new_game", _ => { });

    public void Dispose() => _f.Dispose();

    /// <summary>Presses the only button of a one-button dialog (the close button sits in the corner).</summary>
    private void Press(KXTishiButtonData data)
    {
        _f.Dialog.openTishiWindows("x", "", [data]);
        // A lone button of any other number takes place 2, by the one-button layout. Asserting the
        // result of Tap makes a missed press fail here, not in a later check.
        var place = data.buttonNumber == KXTishiDictoryTable.tishiButton_close ? 0 : 2;
        Assert.True(_f.H.Ui.Tap(_f.Dialog.buttons[place]!));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void Close_and_ok_close_the_dialog(int number)
    {
        Press(new KXTishiButtonData(number));
        Assert.False(_f.DialogShown);
        Assert.False(_f.H.Application.QuitRequested);
    }

    [Fact]
    public void Back_to_hall_closes_and_loads_the_hall()
    {
        Press(new KXTishiButtonData(2));
        Assert.False(_f.DialogShown);
        Assert.Equal(SceneNames.Hall, _f.H.Scenes.ActiveName);
    }

    [Fact]
    public void Quit_quits_the_application()
    {
        Press(new KXTishiButtonData(3));
        Assert.True(_f.H.Application.QuitRequested);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Logout_buttons_go_back_to_login_through_the_logout_path(int number)
    {
        // The buffer starts with isLogin false and the socket with sending allowed, the opposite
        // of what logout leaves behind, so both checks prove that it ran. KeepAlive carries the
        // object across the scene change, so that its components can still be read afterwards.
        var buffer = _f.H.CreateObject("buffer").AddComponent(new WGameDataBufferService_Hall { isLogin = false });
        _f.H.Scenes.KeepAlive(buffer);
        var socket = buffer.Owner.AddComponent(new SocketService_Hall { isCanSendMessage = true });
        buffer.Owner.AddComponent(new GameNative());
        KXPlayerPrefData.LoginType = 2;
        Press(new KXTishiButtonData(number));
        Assert.False(_f.DialogShown);
        Assert.Equal(SceneNames.Login, _f.H.Scenes.ActiveName);
        Assert.Equal(-1, KXPlayerPrefData.LoginType);
        Assert.True(buffer.isLogin); // the buffer's logout ran
        Assert.False(socket.isCanSendMessage);
        Assert.Single(_f.H.Native.CallsTo("facebook_LoginOut"));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    public void Buttons_without_an_action_leave_the_dialog_open_unless_a_callback_is_given(int number)
    {
        Press(new KXTishiButtonData(number));
        Assert.True(_f.DialogShown);

        // The callback records DialogShown at the moment it runs, so "mark:False" proves that the
        // dialog was closed before the call and that the mark was handed over.
        Press(new KXTishiButtonData(number, s => _calls.Add(s + ":" + _f.DialogShown), "mark"));
        Assert.Equal(["mark:False"], _calls);
    }

    [Fact]
    public void Ok_with_a_callback_closes_first_then_calls_with_the_mark()
    {
        Press(new KXTishiButtonData(0, "Fine", s => _calls.Add(s + ":" + _f.DialogShown), "m1"));
        Assert.Equal(["m1:False"], _calls);
    }
}
