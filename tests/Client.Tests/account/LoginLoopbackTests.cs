/*
 * Runs guest and phone logins, hall entry, pushes and malformed replies between the client and a
 * local server, and checks both ends: the client's buffer, scenes and dialogs, and the server's
 * requests and connections. The inherited fixture _f joins the two. Replies and pushes arrive
 * through I/O, so a test waits with RunUntilIo for a visible result before it asserts. Where a
 * message should change nothing, it also carries one readable value to wait for.
 */
using Client;
using Client.Tests.hall;
using Engine;
using Server;
using Server.Http;
using Server.Sockets;

namespace Client.Tests.account;

/// <summary>Login, hall entry and the hall connection against the local server, which checks signatures, tokens and the socket login.</summary>
public sealed class LoginLoopbackTests() : SignedHallLoopbackTests(signCode: "loopback-sign-code-18", device: "loopback-device")
{
    [Fact]
    public void A_guest_logs_in_enters_the_hall_exchanges_the_key_and_follows_the_servers_pushes()
    {
        _f.EnterAsGuest();
        // Looks up the account by the device name handed to the base constructor; the two must
        // stay the same.
        var playerId = _f.Accounts.GuestPlayerId("loopback-device");
        Assert.Equal(playerId, _f.Buffer.playerId);

        // Start requests answered with the signature and the token accepted.
        _f.T.Test.RunUntilIo(() => _f.Buffer.vipConfigList.Count == 11 && _f.Buffer.currentCash == 25000);
        // They leave in order but may arrive in any.
        string[] five = ["initHall", "moneyInfo", "playerInfo", "taskInfo", "vipConfig"];
        // Other hall requests are filtered out, while a start request sent twice would lengthen
        // the list and fail the comparison.
        var starts = _f.Server.Http.Requests.Where(r => r.Base == HttpBase.Hall && five.Contains(r.Action)).Select(r => r.Action).Order(StringComparer.Ordinal);
        Assert.Equal(["initHall", "moneyInfo", "playerInfo", "taskInfo", "vipConfig"], starts);
        Assert.NotNull(_f.Buffer.playerInfo);

        // The key exchange: the server holds the client's DES key.
        var connection = _f.Server.HallSocket.Connections.Single();
        // SecretKey is null until the exchange is done, so the wait comes before the comparison
        // and the pushes.
        _f.T.Test.RunUntilIo(() => connection.SecretKey is not null);
        Assert.Equal(Encrypt.desByteArr, connection.SecretKey);

        // The result is the number of connections reached, here the single client. This push
        // replaces the 25000 cash with 98700.
        Assert.Equal(1, _f.Server.PushHall(4));
        _f.T.Test.RunUntilIo(() => _f.Buffer.currentCash == 98700);
        Assert.Equal(640000, _f.Buffer.currentStarCoin);

        // This push sends the player back to the login scene and resets the stored login type to
        // -1.
        Assert.Equal(1, _f.Server.PushHall(1));
        _f.T.Test.RunUntilIo(() => _f.H.Scenes.ActiveName == SceneNames.Login);
        Assert.Equal(-1, KXPlayerPrefData.LoginType);
        // The flag is still true in the login scene, so it does not tell whether the player is in
        // the hall.
        Assert.True(_f.Buffer.isLogin);
    }

    [Theory]
    [InlineData("{\"code\":0,\"data\":{\"playerInfo\":1e400}}")]
    [InlineData("{\"code\":0,\"data\":{\"playerInfo\":\"abc\"}}")]
    [InlineData("{\"code\":0,\"data\":{\"playerInfo\":[{\"nickName\":\"x\"}]}}")]
    [InlineData("{\"code\":0,\"data\":{\"playerInfo\":7}}")]
    [InlineData("{\"code\":0,\"data\":{\"playerInfo\":null}}")]
    [InlineData("{\"code\":0,\"data\":{}}")]
    [InlineData("{\"code\":0,\"data\":\"abc\"}")]
    public void A_player_record_that_is_not_an_object_leads_back_to_the_login_as_an_unreadable_reply_does(string reply)
    {
        // Installed before entering, because the hall asks for the player record as it starts.
        _f.Server.Http.On(HttpBase.Hall, "playerInfo", _ => ActionReply.Text(reply));
        _f.EnterAsGuest();
        var tips = _f.Hall.Tips;
        _f.T.Test.RunUntilIo(() => tips.DialogShown);

        Assert.Equal("大厅消息处理失败,请重新登录!", tips.Dialog.contentText!.Text);
        Assert.Null(_f.Buffer.playerInfo);
        // The first button is passed over; the first visible one after it confirms the dialog and
        // leads to the login.
        tips.Dialog.buttons.Skip(1).First(b => b!.Owner.ActiveSelf)!.clickButton();
        _f.T.Test.RunUntilIo(() => _f.H.Scenes.ActiveName == SceneNames.Login);
    }

    [Fact]
    public void Unreadable_balances_in_the_push_and_the_money_reply_keep_the_confirmed_ones()
    {
        _f.EnterAsGuest();
        _f.T.Test.RunUntilIo(() => _f.Buffer.currentCash == 25000);
        var connection = _f.Server.HallSocket.Connections.Single();
        _f.T.Test.RunUntilIo(() => connection.SecretKey is not null);
        // Taken once the first balances are in, as the values that must survive both messages.
        var (chips, safeBox) = (_f.Buffer.currentStarCoin, _f.Buffer.currentSafeBoxGold);
        var top = GlobalGroupManager.Instance!.GetTopService()!;

        // Text is no amount and 1e300 is far beyond a long. The score of 7 is readable and shows
        // when the push has been handled.
        Assert.Equal(1, _f.Server.HallSocket.SendEncipheredToAll(4, "{\"data\":{\"cash\":\"abc\",\"chips\":1e300,\"score\":7}}"));
        _f.T.Test.RunUntilIo(() => _f.Buffer.currentScore == 7);
        Assert.Equal((25000L, chips), (_f.Buffer.currentCash, _f.Buffer.currentStarCoin));
        Assert.Equal(KXDataFormat.GetShowValue_Scale(25000, _f.Buffer.cashScale, true, false, false), top.m_LabelGold!.Text);

        // Replaced only after entry, so the first balances came from the normal reply. Here 12.5
        // is not whole and 9223372036854775808 is one more than a long can hold; the score of 8
        // marks the reply as handled.
        _f.Server.Http.On(HttpBase.Hall, "moneyInfo", _ => ActionReply.Text(
            "{\"code\":0,\"data\":{\"cash\":\"abc\",\"chips\":12.5,\"safeBoxCash\":9223372036854775808,\"score\":8}}"));
        DataService.instance!.createHttpRequest_MoneyInfo(HallService.instance!.CallBack_MoneyInfo);
        _f.T.Test.RunUntilIo(() => _f.Buffer.currentScore == 8);
        Assert.Equal((25000L, chips, safeBox), (_f.Buffer.currentCash, _f.Buffer.currentStarCoin, _f.Buffer.currentSafeBoxGold));
        // Two unreadable values in the push, three in the reply.
        Assert.Equal(5, _f.T.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("dictionaryToAmount:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_phone_player_logs_in_with_the_code_the_server_texted()
    {
        _f.LoadAndStart(SceneNames.Login);
        var choose = GameLoginManager.Instance!.loginChooseService!;
        choose.mUIButton_PhoneLogin!.Click();
        var phone = GameLoginManager.Instance.phoneLoginService!;
        phone.mUIInput_Phone!.Value = "9876543210";
        phone.mButton_GetVerificationCode!.Click();
        // canGetCode turns false once a code has been requested, and only then is the server asked
        // for it.
        _f.T.Test.RunUntilIo(() => !PhoneLoginData.GetPhoneLoginData().canGetCode);
        var code = _f.Accounts.CodeFor("9876543210")!;
        // Always a wrong code, even when the server happened to draw 000000.
        phone.mUIInput_OTPCode!.Value = code == "000000" ? "000001" : "000000";
        phone.mButton_Login!.Click();
        // The choice buttons showing again mark the refused login; the scene must not have
        // changed.
        _f.T.Test.RunUntilIo(() => choose.buttonContainer!.ActiveSelf);
        Assert.Equal(SceneNames.Login, _f.H.Scenes.ActiveName);

        // The same code still works after the failed attempt.
        phone.mUIInput_OTPCode.Value = code;
        phone.mButton_Login.Click();
        // A new cash-mode phone player gives an e-mail address first.
        var vertify = GameLoginManager.Instance.getLoginVertifyService()!;
        _f.T.Test.RunUntilIo(() => vertify.mainObj!.ActiveSelf);
        Assert.True(vertify.mObject_EmailVertify!.ActiveSelf);
        vertify.mUIInput_Email!.Value = "player@mail.in";
        vertify.mUIButton_Confirm!.Click();
        _f.T.Test.RunUntilIo(() => _f.H.Scenes.ActiveName == SceneNames.Hall);
        // The stored login type is 2 after a phone login.
        Assert.Equal(2, KXPlayerPrefData.LoginType);
    }
}
