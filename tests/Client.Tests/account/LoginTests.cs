/*
 * Runs the login scene in a fake engine and checks how a login begins, what it stores and which
 * scene follows. The constructor prepares an Android device, a test seeds the stored login or the
 * canned replies, and loading the login scene sets things going. Seeding has to come before the
 * load, because the scene reads the stored login as it starts. Assertions then read the requests
 * the fixture recorded, the shared buffer, the preferences and the active scene.
 */
using Client;
using Client.Tests.hall;
using Engine;

namespace Client.Tests.account;

public sealed class LoginTests : IDisposable
{
    private readonly HallFixture _f = new();
    /// <summary>
    /// Collects the native login calls. The handler that fills it sends no callback, so a social
    /// login started here stays pending and no login request follows it.
    /// </summary>
    private readonly List<string> _native = new();

    /// <summary>
    /// The native handler and the GameNative object are in place before a test loads the scene, so
    /// an automatic social login finds both. The device identifier set here comes back as the
    /// userId of a guest login.
    /// </summary>
    public LoginTests()
    {
        _f.H.Application.Platform = RuntimePlatform.Android;
        _f.H.Native.On("facebook_Login", _ => _native.Add("facebook_Login"));
        _f.H.CreateObject("GameNative").AddComponent<GameNative>();
        _f.H.Device.UniqueIdentifier = "device-42";
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up through the manager on each use, so it needs a loaded login scene; before that the
    /// null instance throws.
    /// </summary>
    private LoginChooseService Choose => GameLoginManager.Instance!.loginChooseService!;
    private bool ButtonsShown => Choose.buttonContainer!.ActiveSelf;
    /// <summary>
    /// Builds a new list at each call, so a value read before a click does not show the requests
    /// that click sends.
    /// </summary>
    private List<Dictionary<string, string>> Logins => _f.Sent.Where(f => f["action"] == "login").ToList();

    private void Stored(int type, string token)
    {
        KXPlayerPrefData.LoginType = type;
        KXPlayerPrefData.setLoginToken(token);
    }

    /// <summary>
    /// With a token, types 0 and 1 log in by token, while -1 shows the buttons even though a token
    /// is there. Without one, type 3 starts the social login and types 0, 1 and 2 fall back to the
    /// buttons.
    /// </summary>
    [Theory]
    [InlineData(-1, "t", "buttons")]
    [InlineData(1, "", "buttons")]
    [InlineData(0, "", "buttons")]
    [InlineData(2, "", "buttons")]
    [InlineData(3, "", "social")]
    [InlineData(1, "t", "token")]
    [InlineData(0, "t", "token")]
    public void The_stored_login_decides_between_the_buttons_and_an_automatic_login(int type, string token, string expected)
    {
        Stored(type, token);
        // With no canned reply the login cannot succeed, so the test still finds the login scene
        // and its loading mark after a single step.
        _f.Replies.Remove("login");
        _f.H.Scenes.Load(SceneNames.Login);
        _f.T.Step();
        Assert.Equal(expected == "buttons", ButtonsShown);
        Assert.Equal(expected == "social" ? ["facebook_Login"] : [], _native);
        if (expected == "token")
        {
            var login = Assert.Single(Logins);
            // Stored types 0 and 1 both go out as loginType 1. The user and code fields are blank
            // because the token alone identifies the player.
            Assert.Equal(("1", "", "", "t"), (login["loginType"], login["userId"], login["smsCode"], login["token"]));
            Assert.True(Choose.loadingObj!.ActiveSelf);
        }
        else
        {
            Assert.Empty(Logins);
        }
    }

    [Fact]
    public void A_guest_login_stores_the_login_fills_the_buffer_and_enters_the_hall()
    {
        // Planted before the load to prove that the start of the scene wipes a digest left by an
        // earlier session.
        _f.Buffer.token = "stale digest";
        _f.LoadAndStart(SceneNames.Login);
        Assert.Equal("", _f.Buffer.token);
        Choose.mUIButton_Visitor!.Click();
        var login = Assert.Single(Logins);
        Assert.Equal(("1", "device-42", ""), (login["loginType"], login["userId"], login["token"]));
        Assert.False(login.ContainsKey("playerId"));
        _f.Settle();

        var b = _f.Buffer;
        // The buffer keeps the raw token in tempToken and its MD5 digest in token; swapping the
        // two would break this line.
        Assert.Equal((LoginType.VISITOR, "555", HallFixture.RawToken, Encrypt.GetMD5(HallFixture.RawToken)), (b.loginType, b.playerId, b.tempToken, b.token));
        Assert.Equal((GlobalEnum.PlayerMode.CASH, 100f), (b.playerMode, b.cashScale));
        Assert.Equal((HallFixture.SocketIp, HallFixture.SocketPort, SceneNames.Hall), (b.hallUrl, b.hallPort, b.chooseGameAlias));
        Assert.Equal(1, KXPlayerPrefData.LoginType);
        Assert.Equal(HallFixture.RawToken, KXPlayerPrefData.getLoginToken());
        Assert.False(_f.H.Settings.HasKey("loginVisitorToken"));
        // Saving first puts the settings on disk, so the file scan below also covers what they
        // would leak.
        _f.H.Settings.Save();
        foreach (var file in Directory.GetFiles(_f.T.Test.DataRoot, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(HallFixture.RawToken, File.ReadAllText(file));
        Assert.Equal(SceneNames.Hall, _f.H.Scenes.ActiveName);
        // The reply is not logged, nor the token anywhere.
        Assert.DoesNotContain(_f.T.Log.Entries, e => e.Message.Contains(HallFixture.RawToken, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both ways into the hall, the button and a direct LoginToLobby call, must fill the buffer
    /// before the scene changes, since the hall reads it while starting.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hall_finds_the_logins_player_and_cash_scale_when_it_starts(bool byTheButton)
    {
        (GlobalEnum.PlayerMode, string?, float)? seen = null;
        _f.H.Scenes.SceneChanged += (_, name) =>
        {
            // Takes the values at the first change to the hall. The ??= keeps later writes to the
            // buffer from hiding a value that came too late.
            if (name == SceneNames.Hall) seen ??= (_f.Buffer.playerMode, _f.Buffer.playerId, _f.Buffer.cashScale);
        };
        _f.LoadAndStart(SceneNames.Login);
        if (byTheButton) Choose.mUIButton_Visitor!.Click();
        else Choose.LoginToLobby((int)LoginType.VISITOR, _f.Replies["login"]);
        _f.Settle();
        Assert.Equal(SceneNames.Hall, _f.H.Scenes.ActiveName);
        Assert.Equal((GlobalEnum.PlayerMode.CASH, "555", 100f), seen);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "")]
    [InlineData("http://127.0.0.1/x", "")]
    [InlineData("hall.example.com", "hall.example.com")]
    public void The_hall_socket_host_of_a_login_reply_is_kept_only_when_it_is_a_plain_host(string host, string kept)
    {
        // The quotes around the address are replaced too, because Json.Write brings its own. A
        // host with a scheme, such as the file one, then ends as a blank hallUrl, while
        // hall.example.com passes unchanged.
        _f.Replies["login"] = HallFixture.LoginReply().Replace($"\"{HallFixture.SocketIp}\"", Json.Write(host), StringComparison.Ordinal);
        _f.LoadAndStart(SceneNames.Login);
        Choose.mUIButton_Visitor!.Click();
        _f.Settle();

        Assert.Equal(kept, _f.Buffer.hallUrl);
    }

    /// <summary>
    /// A refusal means the server rejected the token, so type and token are reset to -1 and blank.
    /// A timeout or a reply without a hall says nothing against the token, and it stays for the
    /// next start.
    /// </summary>
    [Theory]
    [InlineData("refusal", true)]
    [InlineData("timeout", false)]
    [InlineData("no hall", false)]
    public void A_failed_login_shows_the_buttons_and_only_a_refusal_forgets_the_stored_login(string failure, bool forgets)
    {
        // Type 1 with a token makes the scene log in by itself, which is why the buttons are still
        // hidden right after the start.
        Stored(1, "old-token");
        if (failure == "refusal") _f.Replies["login"] = HallFixture.Refusal;
        if (failure == "timeout") _f.Web.HoldReplies = true;
        if (failure == "no hall") _f.Replies["login"] = HallFixture.LoginReply(withHall: false);
        _f.LoadAndStart(SceneNames.Login);
        Assert.False(ButtonsShown);
        // The held reply never arrives, so the client has to give up by itself within these 2.5
        // seconds; the other two failures are answered and need less.
        _f.T.AdvanceSeconds(failure == "timeout" ? 2.5 : 0.5);

        Assert.True(ButtonsShown);
        Assert.False(Choose.loadingObj!.ActiveSelf);
        Assert.Equal(LoginChooseService.FailedToast, _f.ToastText);
        Assert.Equal(forgets ? (-1, "") : (1, "old-token"), (KXPlayerPrefData.LoginType, KXPlayerPrefData.getLoginToken()));
        Assert.Equal(SceneNames.Login, _f.H.Scenes.ActiveName);
        Assert.Null(_f.Buffer.hallUrl);
        if (failure == "no hall") Assert.True(_f.T.Log.Contains(LogLevel.Error, "gamehall"));
    }

    /// <summary>
    /// The verify window opens when three things hold: a new user, mode 1 and a phone or social
    /// login. It asks for what the login did not supply, an email after PHONE and a phone after FB.
    /// Rows three to five each break one condition and go straight to the hall.
    /// </summary>
    [Theory]
    [InlineData(LoginType.PHONE, true, 1, "email")]
    [InlineData(LoginType.FB, true, 1, "phone")]
    [InlineData(LoginType.PHONE, true, 0, "hall")]
    [InlineData(LoginType.VISITOR, true, 1, "hall")]
    [InlineData(LoginType.PHONE, false, 1, "hall")]
    public void A_new_cash_mode_phone_or_social_player_verifies_first(LoginType type, bool newUser, int mode, string expected)
    {
        _f.Replies["login"] = HallFixture.LoginReply(mode, newUser);
        _f.LoadAndStart(SceneNames.Login);
        // Sets the type a button would have set, then hands the reply to the callback directly, so
        // one test body serves all login types.
        Choose.mLoginType = (int)type;
        Choose.LoginCallback(true, _f.Replies["login"]);
        _f.T.Step(8);
        // Null-conditional because the manager may be gone once the hall has replaced the login
        // scene.
        var vertify = GameLoginManager.Instance?.vertifyService;
        if (expected == "hall")
        {
            Assert.Equal(SceneNames.Hall, _f.H.Scenes.ActiveName);
            return;
        }
        Assert.Equal(SceneNames.Login, _f.H.Scenes.ActiveName);
        Assert.True(vertify!.mainObj!.ActiveSelf);
        Assert.Equal(expected == "phone", vertify.mObject_PhoneVertify!.ActiveSelf);
        Assert.Equal(expected == "email", vertify.mObject_EmailVertify!.ActiveSelf);
        // The login is already stored while verification is pending.
        Assert.Equal((int)type, KXPlayerPrefData.LoginType);
    }

    /// <summary>
    /// Type 1 goes in, type 0 comes out, and the reply's token replaces "t". Type 0 with a token is
    /// a row of the first theory that leads to another token login, which closes the circle.
    /// </summary>
    [Fact]
    public void A_stored_token_login_stores_type_0_and_the_next_start_uses_the_token_again()
    {
        Stored(1, "t");
        _f.LoadAndStart(SceneNames.Login);
        _f.Settle();
        Assert.Equal(SceneNames.Hall, _f.H.Scenes.ActiveName);
        Assert.Equal(0, KXPlayerPrefData.LoginType);
        Assert.Equal((LoginType)0, _f.Buffer.loginType);
        Assert.Equal(HallFixture.RawToken, KXPlayerPrefData.getLoginToken());
    }

    /// <summary>
    /// The first read does the move: it returns the old value, deletes the plain key and writes the
    /// protected one. The second read finds the same token although the plain key is gone.
    /// </summary>
    [Fact]
    public void A_token_left_in_the_plain_settings_is_moved_to_the_protected_store_once()
    {
        _f.H.Settings.SetString("loginVisitorToken", "plain-old");
        Assert.Equal("plain-old", KXPlayerPrefData.getLoginToken());
        Assert.False(_f.H.Settings.HasKey("loginVisitorToken"));
        Assert.Equal("plain-old", _f.H.SecureStore.GetString("loginVisitorToken", ""));
        Assert.Equal("plain-old", KXPlayerPrefData.getLoginToken());
    }

    /// <summary>
    /// The first click finds no account, warns and sends nothing. After the two keys are written, a
    /// second click without a reload sends type 3, so the account is looked up at the click.
    /// </summary>
    [Fact]
    public void Social_login_in_the_editor_needs_a_developer_account_and_none_is_built_in()
    {
        _f.H.Application.IsEditor = true;
        _f.LoadAndStart(SceneNames.Login);
        Choose.OnClick_FBLogin();
        Assert.Empty(Logins);
        Assert.True(ButtonsShown);
        Assert.True(_f.T.Log.Contains(LogLevel.Warning, "no developer test account"));

        _f.H.SecureStore.SetString(SocialTestAccount.UserIdKey, "123456789012345");
        _f.H.SecureStore.SetString(SocialTestAccount.TokenKey, "dev-token");
        Choose.OnClick_FBLogin();
        var login = Assert.Single(Logins);
        Assert.Equal(("3", "123456789012345", "dev-token"), (login["loginType"], login["userId"], login["token"]));
    }
}
