/*
 * Checks the GameNative component in both directions: outgoing calls are read back from
 * Host.Native.Calls, and answers come in as text given to its callback methods. Login, ad and
 * binding calls hand over handlers that the component keeps until an answer arrives, so tests
 * register them first, except where the missing handler is the point. The constructor sets up the
 * toast manager and the component and steps the host once before a test body runs. Tests that look
 * at posted forms call Requests first, which swaps in a FakeWebTransport and creates the services
 * the requests rely on.
 */
using Engine;

namespace Client.Tests.startup;

public sealed class GameNativeTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly GameNative _native;

    /// <summary>
    /// The tip manager is made here because Toast dereferences its static instance. The object name
    /// "GameNative" matters too: SendMessage finds its receiver by that name.
    /// </summary>
    public GameNativeTests()
    {
        TishiAssets.CreateManager(_t.Host);
        _native = _t.Host.CreateObject("GameNative").AddComponent<GameNative>();
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Null until a toast has been made, so comparing it with a text also proves that one was
    /// shown.
    /// </summary>
    private string? Toast => KXTishiManageService.instance!.tishiFCService?.contentLaber?.Text;

    private IEnumerable<string> Calls => _t.Host.Native.Calls.Select(c => c.ToString());

    [Fact]
    public void Outgoing_calls_reach_the_sdk_and_tools_objects_once_fetched()
    {
        _native.Facebook_Login(GlobalEnum.FBConnectType.Login, null, null);
        _native.Facebook_LoginOut();
        _native.GameNative_Pay("{\"orderId\":\"7\"}");
        _native.GameNative_ShowAD("", "", null);
        _native.GameNative_ShowInterstitialAD("", "", null);
        _native.Copy("invite-link");

        // The list is in call order. getSDKManager() comes once, ahead of five calls that share
        // it, and getToolsManager() only when Copy first needs it. Doubled braces are
        // interpolation escapes, so the recorded payment argument is the plain JSON inside quotes.
        Assert.Equal(
        [
            $"{GameNative.SdkManagerClass}.getSDKManager()",
            $"{GameNative.SdkManagerClass}.getSDKManager.facebook_Login()",
            $"{GameNative.SdkManagerClass}.getSDKManager.facebook_LoginOut()",
            $"{GameNative.SdkManagerClass}.getSDKManager.cashfree_PayClick(\"{{\"orderId\":\"7\"}}\")",
            $"{GameNative.SdkManagerClass}.getSDKManager.ironSource_ShowRewardVideo()",
            $"{GameNative.SdkManagerClass}.getSDKManager.ironSource_ShowInterstitialVideo()",
            $"{GameNative.ToolsManagerClass}.getToolsManager()",
            $"{GameNative.ToolsManagerClass}.getToolsManager.copy(\"invite-link\")",
        ], Calls);
    }

    [Fact]
    public void Off_android_nothing_goes_native_but_the_login_still_opens_its_loading()
    {
        // The platform changes after the component was created and still takes effect, so it has
        // to be read at call time rather than remembered from startup.
        _t.Host.Application.Platform = RuntimePlatform.IPhone;
        var opened = 0;
        _native.Facebook_Login(GlobalEnum.FBConnectType.Login, () => opened++, null);
        _native.GameNative_ShowAD("", "", (_, _, _) => { });
        _native.Copy("x");
        Assert.Equal("", _native.GetAppsFlyerId());
        Assert.Equal(1, opened);
        // The ad handler isn't even stored off Android, since no answer would come to use it up.
        Assert.Null(_native.mADCallBack);
        Assert.Empty(_t.Host.Native.Calls);
    }

    [Fact]
    public void The_attribution_id_is_asked_for_until_the_native_side_has_one()
    {
        // Only two answers are queued, so a third native call would throw on the empty queue. The
        // empty first answer must not be remembered, while "af-123" must be, which makes the third
        // read come from the stored value.
        var answers = new Queue<string>(["", "af-123"]);
        _t.Host.Native.On("appsflyer_GetAppsflyerId", c => c.Return(answers.Dequeue()));
        Assert.Equal("", _native.GetAppsFlyerId());
        Assert.Equal("af-123", _native.GetAppsFlyerId());
        Assert.Equal("af-123", _native.GetAppsFlyerId());
        Assert.Equal(2, _t.Host.Native.CallsTo("appsflyer_GetAppsflyerId").Count());
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData("", false)]
    public void A_rewarded_video_answer_goes_to_the_last_handler(string text, bool ok)
    {
        var first = new List<string>();
        var second = new List<(bool, GlobalEnum.SDKADState, string)>();
        _native.GameNative_ShowAD("", "", (b, _, _) => first.Add("first " + b));
        // The second request replaces the handler of the first, so one answer reaches just this
        // one.
        _native.GameNative_ShowAD("", "", (b, s, c) => second.Add((b, s, c)));

        // Goes by object and method name, as the native side does, so renaming either breaks the
        // route. The step comes before the asserts to give the message a chance to be delivered.
        _t.Host.Native.SendMessage("GameNative", nameof(GameNative.ShowAdCallBack), text);
        _t.Step();

        Assert.Empty(first);
        // "True" and "1" give PlayOver with empty text; "0", "false" and the empty string give
        // PlayFail with "Play Fail".
        Assert.Equal([ok ? (true, GlobalEnum.SDKADState.PlayOver, "") : (false, GlobalEnum.SDKADState.PlayFail, "Play Fail")], second);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("nope", false)]
    public void An_interstitial_answer_reports_close_or_show_fail(string text, bool ok)
    {
        var seen = new List<(bool, GlobalEnum.SDKInterstitialADState)>();
        _native.GameNative_ShowInterstitialAD("", "", (b, s, _) => seen.Add((b, s)));
        // Text that is no boolean, such as "nope", must count as a failed showing and not throw.
        _native.ShowInterstitialAdCallBack(text);
        Assert.Equal([ok ? (true, GlobalEnum.SDKInterstitialADState.Close) : (false, GlobalEnum.SDKInterstitialADState.ShowFail)], seen);
    }

    [Fact]
    public void A_cancelled_or_failed_social_login_closes_the_loading()
    {
        var closed = 0;
        _native.Facebook_Login(GlobalEnum.FBConnectType.Login, null, () => closed++);
        // The count is cumulative: state 1 closes the loading, state 2 closes it again and shows
        // the error text, and state 3 leaves it at 2. The close handler therefore has to outlive
        // the first answer.
        _native.Facebook_LoginCallback("{\"state\":1}");
        Assert.Equal(1, closed);
        _native.Facebook_LoginCallback("{\"state\":2,\"error\":\"denied\"}");
        Assert.Equal(2, closed);
        Assert.Equal("denied", Toast);
        _native.Facebook_LoginCallback("{\"state\":3}");
        Assert.Equal(2, closed);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("{\"state\":0,\"userId\":\"\",\"token\":\"t\"}")]
    [InlineData("{\"state\":0,\"userId\":\"42\"}")]
    public void A_social_login_without_state_id_or_token_is_a_failed_login(string text)
    {
        // The rows cover text that doesn't parse, a missing state, an empty id and a missing
        // token. "{}" is the subtle one: an absent state must not be read as 0, which is the
        // success value.
        var closed = 0;
        _native.Facebook_Login(GlobalEnum.FBConnectType.Login, null, () => closed++);
        _native.Facebook_LoginCallback(text);
        Assert.Equal(1, closed);
        Assert.Equal("登录失败", Toast);
        Assert.Empty(_t.Host.Web.Transport is FakeWebTransport f ? f.Requests : []);
    }

    [Fact]
    public void No_login_token_reaches_the_log()
    {
        _native.Facebook_Login(GlobalEnum.FBConnectType.Login, null, null);
        // Both the accepted and the failed path are tried, and entries of all levels are searched,
        // so logging the raw answer on either path would fail here.
        _native.Facebook_LoginCallback("{\"state\":0,\"userId\":\"42\",\"token\":\"SECRET-ACCESS-TOKEN\"}");
        _native.Facebook_LoginCallback("{\"state\":2,\"token\":\"SECRET-ACCESS-TOKEN\"}");
        Assert.DoesNotContain(_t.Log.Entries, e => e.Message.Contains("SECRET-ACCESS-TOKEN", StringComparison.Ordinal));
    }

    [Fact]
    public void A_binding_answer_without_flag_goes_back_to_the_binding_handler()
    {
        var seen = new List<(bool, string)>();
        // This answer arrives before a handler is registered and must be dropped quietly; it is
        // absent from the expected list.
        _native.BindFBCallBack("{\"flag\":false,\"content\":\"taken\"}");
        _native.Facebook_BindFB((b, c) => seen.Add((b, c)));
        _native.BindFBCallBack("{\"flag\":false,\"content\":\"taken\"}");
        // Unreadable text counts as a refusal with empty content, and it still reaches the handler
        // that already took one answer.
        _native.BindFBCallBack("garbage");
        Assert.Equal([(false, "taken"), (false, "")], seen);
    }

    [Fact]
    public void Loading_callbacks_open_and_close_the_callers_indicator()
    {
        var log = new List<string>();
        _native.Facebook_Login(GlobalEnum.FBConnectType.Login, () => log.Add("open"), () => log.Add("close"));
        _native.GetSDKLoginCallBack("a");
        _native.StartSDKLoginCallBack("b");
        _native.GetSDKLoginOverCallBack("c");
        // The first "open" comes from Facebook_Login itself, the next two from the two start
        // callbacks. The argument texts play no part in the result.
        Assert.Equal(["open", "open", "open", "close"], log);
    }

    [Fact]
    public void Battery_text_reaches_the_status_bar_only_on_android_once_it_exists()
    {
        // No status bar exists yet, so this must pass without throwing.
        _native.BatteryDataCallback("45|100|2");
        var bar = StatusBarAssets.Create(_t.Host);
        _t.Step();
        _native.BatteryDataCallback("45|100|2");
        Assert.Equal("45", bar.electricNumber!.Text);
        _t.Host.Application.Platform = RuntimePlatform.IPhone;
        _native.BatteryDataCallback("80|100|3");
        // Still the first field of the earlier text, "45": the 80 sent after the platform change
        // was ignored.
        Assert.Equal("45", bar.electricNumber.Text);
    }

    /// <summary>The request catalogue over a fake transport; the posted forms by action.</summary>
    private FakeWebTransport Requests()
    {
        // Every request gets the same successful empty reply, so tests judge what was sent and not
        // what came back. The playerId set below is the one the binding form must carry.
        var fake = new FakeWebTransport { Handler = _ => FakeWebReply.Text("{\"code\":0,\"data\":{}}") };
        _t.Host.Web.Transport = fake;
        var config = _t.Host.CreateObject("Config");
        config.AddComponent(new Config_Hall { dataServiceUrl = "http://127.0.0.1:1/login/", version = "1.0.0" });
        _t.Host.CreateObject("DataService").AddComponent<DataService>();
        _t.Host.CreateObject("buffer").AddComponent(new WGameDataBufferService_Hall { playerId = "10005000" });
        _t.Step();
        return fake;
    }

    /// <summary>
    /// Takes the requests recorded up to this moment, so call it after the action under test.
    /// </summary>
    private static WebForm[] Posted(FakeWebTransport fake) => fake.Requests.Select(r => WebForm.Parse(r.BodyText)).ToArray();

    [Fact]
    public void A_social_login_sends_the_login_with_type_3_and_closes_the_loading()
    {
        var fake = Requests();
        var closed = 0;
        _native.Facebook_Login(GlobalEnum.FBConnectType.Login, null, () => closed++);
        _native.Facebook_LoginCallback("{\"state\":0,\"userId\":\"fb-42\",\"token\":\"tok\"}");

        // No step lies between the callback and this line, so the form has to be posted within the
        // callback itself.
        var form = Assert.Single(Posted(fake));
        Assert.Equal(("login", "3", "fb-42", "", "tok"), (form["action"], form["loginType"], form["userId"], form["smsCode"], form["token"]));
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_social_binding_sends_bind_facebook_and_never_login()
    {
        var fake = Requests();
        // The connect type given here decides what the later callback sends: the same answer that
        // logs in for Login must produce only a binding for Binding.
        _native.Facebook_Login(GlobalEnum.FBConnectType.Binding, null, null);
        _native.Facebook_LoginCallback("{\"state\":0,\"userId\":\"fb-42\",\"token\":\"tok\"}");

        var form = Assert.Single(Posted(fake));
        Assert.Equal(("bindFacebook", "10005000"), (form["action"], form["playerId"]));
        Assert.Equal("tok", WGameDataBufferService_Hall.instance!.tempToken);
    }

    [Fact]
    public void A_failed_social_login_sends_nothing()
    {
        var fake = Requests();
        // Success state without id and token, then id and token with a state that isn't success:
        // neither half is enough to send a request.
        _native.Facebook_LoginCallback("{\"state\":0}");
        _native.Facebook_LoginCallback("{\"state\":3,\"userId\":\"a\",\"token\":\"b\"}");
        Assert.Empty(fake.Requests);
    }

    [Fact]
    public void A_binding_answer_with_flag_sends_the_binding_and_the_native_login_sends_the_guest_login()
    {
        var fake = Requests();
        _native.Facebook_BindFB((_, _) => { });
        // With flag true the answer leads to a request instead of the handler, and its "username"
        // is posted under the key "userName".
        _native.BindFBCallBack("{\"flag\":true,\"username\":\"Ann\",\"headUrl\":\"http://x/h.png\"}");
        _native.LoginNativeCallBack("{}");
        _t.Step();

        var forms = Posted(fake);
        Assert.Equal(["bindFacebook", "login"], forms.Select(f => f["action"]));
        Assert.Equal("Ann", forms[0]["userName"]);
    }

    [Fact]
    public void In_the_hall_video_answers_resume_or_pause_the_hall_music()
    {
        _t.Host.Scenes.Register(SceneNames.Hall, ctx =>
        {
            var o = ctx.CreateObject("audio");
            var source = o.AddComponent(new AudioSource { Clip = new AudioClip("hall_bg", 60f), Loop = true });
            o.AddComponent(new AudioService { audio_BGM = source });
        });
        // The audio objects belong to the Hall scene, so AudioService.instance is read only after
        // the load and a step. The bridge was made before the load and must still answer
        // afterwards.
        _t.Host.Scenes.Load(SceneNames.Hall);
        _t.Step();
        var music = AudioService.instance!.audio_BGM!;
        music.Play();

        // The two ad kinds differ: a successful interstitial answer pauses the music, whereas a
        // rewarded answer resumes it or leaves it playing, whether it says "false" or "true".
        _native.ShowInterstitialAdCallBack("true");
        Assert.True(music.IsPaused);
        _native.ShowAdCallBack("false");
        Assert.True(music.IsPlaying);
        _native.ShowAdCallBack("true");
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void No_social_test_account_exists_unless_a_developer_stores_one()
    {
        Assert.False(SocialTestAccount.TryGet(out _, out _));
        // A user id alone isn't an account; TryGet succeeds only once the token is stored as well.
        _t.Host.SecureStore.SetString(SocialTestAccount.UserIdKey, "100000000000001");
        Assert.False(SocialTestAccount.TryGet(out _, out _));
        _t.Host.SecureStore.SetString(SocialTestAccount.TokenKey, "dev-token");
        Assert.True(SocialTestAccount.TryGet(out var id, out var token));
        Assert.Equal(("100000000000001", "dev-token"), (id, token));
    }

    [Fact]
    public void The_bridge_survives_scene_loads()
    {
        _t.Host.Scenes.Register("other", _ => { });
        _t.Host.Scenes.Load("other");
        _t.Step();
        // Checks identity, so a fresh component made after the load wouldn't pass: stored handlers
        // would be lost with the old one.
        Assert.Same(_native, GameNative.Instance);
    }
}
