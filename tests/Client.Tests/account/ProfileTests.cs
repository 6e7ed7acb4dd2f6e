/*
 * Checks the hall's profile window and the head chooser reached from it: what they show, what they
 * send and what they leave alone when refused. A test cans the player reply first, then opens the
 * profile, which asks for the player and fills its labels from the answer. The wallet fixture
 * wraps the hall fixture and shares its buffer, replies and recorded requests. Clearing the
 * recorded requests before an action lets the next assertions count that action alone.
 */
using Client;
using Client.Tests.hall;
using Client.Tests.startup;
using Engine;
using SimpleGameFramework;

namespace Client.Tests.account;

public sealed class ProfileTests : IDisposable
{
    /// <summary>
    /// A distinctive text, so that finding it in a log entry or a store can only mean the token got
    /// there.
    /// </summary>
    private const string SocialToken = "SOCIAL-ACCESS-TOKEN-1";
    private readonly WalletFixture _w = new();

    public void Dispose() => _w.Dispose();

    private static SceneService_Hall Hall => SingletonNode<SceneService_Hall>.Instance!;

    /// <summary>
    /// Cans the answer for the next playerInfo request and does not touch a window already open.
    /// The values are put into the JSON unescaped, and playerType without quotes, so it has to be a
    /// number.
    /// </summary>
    private void PlayerInfo(string headUrl = "3", string playerType = "1", string phone = "", string email = "") =>
        _w.F.Replies["playerInfo"] = WalletFixture.Reply(
            $"{{\"playerInfo\":{{\"nickName\":\"Ravi\",\"headUrl\":\"{headUrl}\",\"playerId\":\"555\",\"phone\":\"{phone}\",\"email\":\"{email}\",\"playerType\":{playerType}}}}}");

    /// <summary>
    /// Settles after opening so the player reply has been shown on return. PlayerInfo must be
    /// called first.
    /// </summary>
    private PersonalInfoService OpenProfile()
    {
        var profile = Hall.getPersonalInfoService()!;
        profile.openWindows(null, true, true, true);
        _w.F.Settle();
        return profile;
    }

    /// <summary>
    /// The pictures are numbered 0 to 7, so 5 gives head_5, while 8 is the first number beyond them
    /// and falls back to head_0, as does a blank value.
    /// </summary>
    [Theory]
    [InlineData("5", "head_5")]
    [InlineData("0", "head_0")]
    [InlineData("8", "head_0")]
    [InlineData("20", "head_0")]
    [InlineData("", "head_0")]
    public void A_head_number_shows_that_head_and_one_beyond_the_eight_pictures_shows_head_0(string headUrl, string picture)
    {
        PlayerInfo(headUrl);
        Assert.Equal(picture, OpenProfile().m_TextureHead!.Picture?.Name);
    }

    [Fact]
    public void The_profile_shows_the_player_and_the_bind_buttons_of_what_is_not_bound()
    {
        PlayerInfo(phone: "9876543210");
        var p = OpenProfile();
        Assert.Equal(("Ravi", "555", "9876543210", ""), (p.m_LabelName!.Text, p.m_LabelID!.Text, p.m_LabelPhoneNumber!.Text, p.m_LabelEmailAddress!.Text));
        // The phone is bound and the mailbox is not, so just the mailbox keeps its bind button.
        Assert.Equal((false, true), (p.m_ObjBindingPhoneBtn!.ActiveSelf, p.m_ObjBindingMailBoxBtn!.ActiveSelf));
        Assert.Equal((true, false, true, false), (p.m_BindingFacebookBtnObj!.ActiveSelf, p.m_BindingFacebookObj!.ActiveSelf, p.m_ObjFBBtn!.ActiveSelf, p.mObjectLabel_FB!.ActiveSelf));
        Assert.Equal("Ravi", TopData.GetTopData().NickName);
        Assert.True(p.dataShowObj!.ActiveSelf);
        Assert.False(p.loadingObj!.ActiveSelf);

        // Type 3 is a social player: the bind button gives way to the bound mark, and the label
        // carries the nickname.
        PlayerInfo(playerType: "3");
        p.RequestPlayerInfo();
        _w.F.Settle();
        Assert.Equal((false, true, false, true), (p.m_BindingFacebookBtnObj.ActiveSelf, p.m_BindingFacebookObj.ActiveSelf, p.m_ObjFBBtn.ActiveSelf, p.mObjectLabel_FB.ActiveSelf));
        Assert.Equal("Ravi", p.mUILabel_FB!.Text);

        _w.F.Replies["playerInfo"] = HallFixture.Refusal;
        p.RequestPlayerInfo();
        _w.F.Settle();
        Assert.Equal("refused", _w.F.ToastText);
        // A refused refresh toasts the server's text and leaves the earlier name in place.
        Assert.Equal("Ravi", p.m_LabelName.Text);
    }

    [Fact]
    public void A_picture_address_comes_through_the_picture_cache()
    {
        var global = _w.F.H.CreateObject("images");
        var cache = global.AddComponent<WImageDownload>();
        // The old handler is kept in a local, because the new one passes other requests on to it;
        // reading the property inside the lambda would call itself without end.
        var answer = _w.F.Web.Handler!;
        _w.F.Web.Handler = r => r.Url.StartsWith("http://img/", StringComparison.Ordinal) ? FakeWebReply.Bytes(TestImages.Png(6, 7)) : answer(r);
        PlayerInfo("http://img/6/head.png");
        var p = OpenProfile();
        _w.F.Settle();
        Assert.Contains(cache.imageModelList, m => m.url == "http://img/6/head.png");
        Assert.NotNull(p.m_TextureHead!.Picture);
        // Built-in pictures are named head_ and a number, so this rules out that the fallback was
        // shown in place of the download.
        Assert.DoesNotContain("head_", p.m_TextureHead.Picture!.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// Three rounds on one window: the bind is accepted, the server refuses it, and the phone
    /// declines. The stored login may change in the first alone.
    /// </summary>
    [Fact]
    public void A_social_binding_stores_the_social_login_in_the_protected_store_only_and_asks_for_the_player_again()
    {
        PlayerInfo();
        var p = OpenProfile();
        // Answers the native call at once through the GameNative callback. State 0 means success
        // and carries the token that goes on to the bind request.
        _w.F.H.Native.On("facebook_Login", c => c.Callback("GameNative", "Facebook_LoginCallback",
            Json.Write(new JsonObject { ["state"] = 0L, ["userId"] = "fb-1", ["token"] = SocialToken })));
        _w.F.Replies["bindFacebook"] = WalletFixture.Reply("{}");
        // Drops the playerInfo request made by opening, so the single one counted below is the
        // refresh after the bind.
        _w.F.Sent.Clear();
        p.ButtonClick_BindingFacebook();
        _w.F.Settle();
        var bind = Assert.Single(_w.SentFor("bindFacebook"));
        Assert.Equal(("555", SocialToken), (bind["playerId"], bind["token"]));
        Assert.Equal((int)LoginType.FB, KXPlayerPrefData.LoginType);
        Assert.Equal(SocialToken, _w.F.H.SecureStore.GetString("loginVisitorToken", ""));
        Assert.False(_w.F.H.Settings.HasKey("loginVisitorToken"));
        Assert.DoesNotContain(_w.F.T.Log.Entries, e => e.Message.Contains(SocialToken, StringComparison.Ordinal));
        Assert.Single(_w.SentFor("playerInfo"));
        Assert.False(p.loadingObj!.ActiveSelf);

        // Refused: the advice, nothing stored anew.
        _w.F.Replies["bindFacebook"] = HallFixture.Refusal;
        // Put back to guest, since the first round left FB here and a wrong store on refusal would
        // otherwise go unseen.
        KXPlayerPrefData.LoginType = (int)LoginType.VISITOR;
        p.ButtonClick_BindingFacebook();
        _w.F.Settle();
        Assert.Equal(_w.F.H.Localization.Translate(PersonalInfoService.BindAdvice), _w.F.ToastText);
        Assert.Equal((int)LoginType.VISITOR, KXPlayerPrefData.LoginType);

        // The phone declines (state 1): only the loading mark goes.
        _w.F.H.Native.On("facebook_Login", c => c.Callback("GameNative", "Facebook_LoginCallback", "{\"state\":1}"));
        _w.F.Sent.Clear();
        p.ButtonClick_BindingFacebook();
        _w.F.Settle();
        Assert.Empty(_w.F.Sent);
        Assert.False(p.loadingObj.ActiveSelf);
    }

    [Fact]
    public void Copying_the_id_reaches_the_clipboard_and_a_failed_copy_toasts_it()
    {
        PlayerInfo();
        var p = OpenProfile();
        p.ButtonClick_CopyID();
        Assert.Equal(["555"], _w.F.H.Native.CallsTo("copy").Single().Args);
        Assert.Equal(_w.F.H.Localization.Translate(PersonalInfoService.CopyDone), _w.F.ToastText);
        // From here the native copy throws; the window has to catch that and turn it into the
        // failure toast.
        _w.F.H.Native.On("copy", c => c.Throw("no clipboard"));
        p.ButtonClick_CopyID();
        Assert.Equal(_w.F.H.Localization.Translate(PersonalInfoService.CopyFailed), _w.F.ToastText);
    }

    /// <summary>
    /// Gives the buffer and the server reply the same head, so the chooser starts from one value
    /// whichever it reads. It is reached through the profile's own button, as in the game.
    /// </summary>
    private HeadChooseService OpenHeads(string headUrl)
    {
        _w.Buffer.playerInfo = new JsonObject { ["headUrl"] = headUrl };
        PlayerInfo(headUrl);
        var profile = OpenProfile();
        profile.ButtonClick_AlterHead();
        _w.F.T.Step(2);
        return Hall.headChooseService!;
    }

    /// <summary>
    /// Skips inactive list items and empty model slots, since a row of the list can hold several
    /// cells.
    /// </summary>
    private static IEnumerable<HeadChooseModel> Cells(HeadChooseService w) =>
        w.listWindow!.items.Where(i => i.Owner.ActiveSelf).SelectMany(i => i.models).OfType<HeadChooseModel>();

    /// <summary>
    /// White is the tint of the marked cell, so this lists the marked heads; one entry is a normal
    /// choice and none means no match.
    /// </summary>
    private static int[] White(HeadChooseService w) => [.. Cells(w).Where(c => c.Texture_head!.Color == Color.White).Select(c => c.index_headInHall)];

    /// <summary>
    /// Choosing has two steps. A press moves the mark and the preview from 2 to 3 without a
    /// request, and the confirm then sends updateUser.
    /// </summary>
    [Fact]
    public void A_press_only_marks_a_head_the_confirm_sends_it_and_the_top_bar_shows_it()
    {
        var heads = OpenHeads("2");
        Assert.False(Hall.personalInfoService!.mainObj!.ActiveSelf);
        Assert.Equal(Enumerable.Range(0, 8), Cells(heads).Select(c => c.index_headInHall));
        Assert.Equal([2], White(heads));
        Assert.Equal("head_2", heads.m_TextureHead!.Picture?.Name);

        _w.F.Sent.Clear();
        Cells(heads).Single(c => c.index_headInHall == 3).buttonClick_headChoose();
        Assert.Equal([3], White(heads));
        Assert.Equal("head_3", heads.m_TextureHead.Picture?.Name);
        _w.F.Settle();
        Assert.Empty(_w.SentFor("updateUser"));

        var heard = new List<string>();
        // Subscribed before the confirm, so the event it raises is caught; the list also shows
        // that it came once.
        ClientEvents.Bus!.Subscribe(HeadEventArgs.EventId, (_, e) => heard.Add(((HeadEventArgs)e).HeadUrl!));
        _w.F.Replies["updateUser"] = WalletFixture.Reply("{}");
        heads.buttonClick_AlterHead();
        _w.F.Settle();
        Assert.Equal("3", Assert.Single(_w.SentFor("updateUser"))["headUrl"]);
        Assert.Equal(["3"], heard);
        // The buffer receives a number, while the request, the event and the top bar carry the
        // text "3".
        Assert.Equal(3L, _w.Buffer.playerInfo!["headUrl"]);
        Assert.Equal("3", TopData.GetTopData().HeadUrl);
        Assert.False(heads.loadingObj!.ActiveSelf);
    }

    /// <summary>
    /// Head 9 lies beyond the eight pictures: the preview falls back to head_0, but no cell is
    /// marked as if it were chosen. After the refusal the buffer still holds "9", so the pressed
    /// head 4 was not written ahead of the reply.
    /// </summary>
    [Fact]
    public void A_refused_change_leaves_the_players_head_and_a_head_beyond_the_pictures_marks_no_cell()
    {
        var heads = OpenHeads("9");
        Assert.Empty(White(heads));
        Assert.Equal("head_0", heads.m_TextureHead!.Picture?.Name);

        Cells(heads).Single(c => c.index_headInHall == 4).buttonClick_headChoose();
        _w.F.Replies["updateUser"] = HallFixture.Refusal;
        heads.buttonClick_AlterHead();
        _w.F.Settle();
        Assert.Equal("refused", _w.F.ToastText);
        Assert.Equal("9", _w.Buffer.playerInfo!["headUrl"]);

        // Back to the profile.
        heads.buttonClick_PersonalInfo();
        _w.F.Settle();
        Assert.True(Hall.personalInfoService!.mainObj!.ActiveSelf);
        Assert.False(heads.mainObj!.ActiveSelf);
    }

    [Fact]
    public void The_profiles_logout_leaves_the_social_network_and_keeps_the_stored_login()
    {
        // Registered with an empty body, so the scene can load without login code running on the
        // stored values checked below.
        _w.F.H.Scenes.Register(SceneNames.Login, _ => { });
        KXPlayerPrefData.LoginType = (int)LoginType.FB;
        KXPlayerPrefData.setLoginToken(SocialToken);
        PlayerInfo();
        OpenProfile().Callback_LoginOut("");
        _w.F.T.Step(2);
        Assert.Single(_w.F.H.Native.CallsTo("facebook_LoginOut"));
        Assert.Equal(SceneNames.Login, _w.F.H.Scenes.ActiveName);
        // Logging out ends the social session on the phone, but type and token stay in the
        // preferences.
        Assert.Equal(((int)LoginType.FB, SocialToken), (KXPlayerPrefData.LoginType, KXPlayerPrefData.getLoginToken()));
    }
}
