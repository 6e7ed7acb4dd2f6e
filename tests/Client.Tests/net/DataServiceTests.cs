/*
 * Covers DataService behaviour that depends on state or reply content rather than on a builder's
 * plain field list. Each test gets its own client that is not logged in, scripts a reply or a
 * failure, calls one builder and runs the client until a result, request or event shows up. The
 * constructor also listens for VIP events, so tests can compare them with what the handler
 * received. BaseDataCallBack is called directly, without a request.
 */
using Client;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.Tests.net;

public sealed class DataServiceTests : IDisposable
{
    private readonly NetFixture _f = new(loggedIn: false);
    private readonly List<(int Level, bool Upgrade)> _vip = [];

    /// <summary>
    /// Field initialisers run before this body, so the fixture is already built when the event
    /// manager is asked for.
    /// </summary>
    public DataServiceTests()
    {
        var bus = GameEntry.EventManager!;
        bus.Subscribe(VipEventArgs.EventId, (_, e) => _vip.Add((((VipEventArgs)e).VipLevel, ((VipEventArgs)e).Upgrade)));
    }

    public void Dispose() => _f.Dispose();

    private DataService S => _f.Service;

    /// <summary>
    /// Reads the latest request only, so it must be called after a post has gone out; with no
    /// request Last is null and this throws.
    /// </summary>
    private IReadOnlyList<KeyValuePair<string, string>> SentFields() => WebForm.Parse(_f.Web.Last!.BodyText).Fields;

    [Fact]
    public void TheVersionCheckBeforeLoginCarriesNoTokenAndReachesTheNameItIsRegisteredUnder()
    {
        _f.Answer("{\"code\":0,\"data\":{\"gameState\":0}}");
        S.RegisterHander("checkVersion", _f.Handler);
        // The handler argument is null on purpose: the reply can arrive only through the name
        // registered above.
        S.createHttpRequest_checkRes("checkVersion", null);
        _f.RunUntilResults();

        Assert.DoesNotContain(SentFields(), p => p.Key == "token");
        Assert.True(_f.Results[0].Ok);
    }

    [Fact]
    public void TheVisitorLoginWithAStoredTokenSendsAnEmptyUserIdAndItsOwnToken()
    {
        _f.Answer("{\"code\":0}");
        // A session token is present as well, so the test shows that the token passed to the login
        // wins over it.
        _f.Buffer.token = NetFixture.Token;
        S.CreateHttpRequest_Login("login", 1, "", "", "stored-visitor-token");
        // Waits for the request and not for a result, because no handler is registered here.
        _f.T.Test.RunUntil(() => _f.Web.Requests.Count == 1);

        var fields = SentFields();
        Assert.Equal(["action", "appsflyer_id", "deviceType", "loginType", "platformId", "smsCode", "token", "ts", "userId", "versionTag", "sign"],
            fields.Select(p => p.Key));
        Assert.Equal("stored-visitor-token", fields.Single(p => p.Key == "token").Value);
        Assert.Equal("", fields.Single(p => p.Key == "userId").Value);
    }

    [Fact]
    public void AbsentCallerValuesAreSentEmptyInsteadOfStoppingTheRequest()
    {
        _f.Answer("{\"code\":0}");
        _f.Buffer.playerId = null;
        S.CreateHttpRequest_Deposit(null!, _f.Handler);
        _f.RunUntilResults();

        Assert.Contains(SentFields(), p => p is { Key: "cash", Value: "" });
        Assert.Contains(SentFields(), p => p is { Key: "playerId", Value: "" });
        Assert.True(_f.Results[0].Ok);
    }

    /// <summary>
    /// The caller's "ts" collides with the time field that signing adds. The request is dropped and
    /// the handler told during the call itself, so the asserts follow without running the client.
    /// </summary>
    [Fact]
    public void FieldsThatCannotBeSignedPostNothingAndTellTheHandler()
    {
        S.createHttpRequest_Comment(new() { ["ts"] = "1", ["content"] = "x" }, _f.Handler);

        Assert.Empty(_f.Web.Requests);
        Assert.Equal([(false, "")], _f.Results);
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "not sent"));
    }

    [Fact]
    public void OnIosWithoutAnAdvertisingIdTheDeviceIdRequestsStopWithAToast()
    {
        // On this platform the mac field comes from the static idfa, which has to be set before a
        // login can be sent.
        _f.H.Application.Platform = RuntimePlatform.IPhone;
        S.createHttpRequest_OverSeasLoginMethod(null, _f.Handler);

        Assert.Empty(_f.Web.Requests);
        Assert.Equal([(false, "")], _f.Results);
        Assert.True(_f.ToastShown);
        Assert.Equal("数据获取中，请稍等再试!", _f.Tips.Toast.contentLaber!.Text);

        DataService.idfa = "idfa-1";
        _f.Answer("{\"code\":0}");
        S.createHttpRequest_OverSeasLoginMethod(null, _f.Handler);
        // Waits for two results because the refused first call has already left one in the list.
        _f.RunUntilResults(2);
        Assert.Contains(SentFields(), p => p is { Key: "mac", Value: "idfa-1" });
        Assert.DoesNotContain(SentFields(), p => p.Key == "deviceType");
    }

    [Fact]
    public void InTheEditorTheNamedLoginSendsNoEnvironment()
    {
        _f.H.Application.IsEditor = true;
        _f.Answer("{\"code\":0}");
        S.createHttpRequest_OverSeasLoginMethod("Bob", "u-1", "t", "3", _f.Handler);
        _f.RunUntilResults();

        Assert.DoesNotContain(SentFields(), p => p.Key == "env");
        // The named login also stores the user id in the buffer, a side effect later requests can
        // read.
        Assert.Equal("u-1", _f.Buffer.userId);
    }

    /// <summary>
    /// A level of 0 or more fires an event, even when the reply's code is a refusal (5) and the
    /// handler gets false. A level of -1, or none at all, fires nothing; null in the last column
    /// stands for that.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"data\":{\"vipLevel\":2,\"vipExp\":40}}", true, 2)]
    [InlineData("{\"code\":5,\"data\":{\"vipLevel\":0},\"tips\":{\"type\":\"F\",\"info\":\"no\"}}", false, 0)]
    [InlineData("{\"code\":0,\"data\":{\"vipLevel\":-1}}", true, null)]
    [InlineData("{\"code\":0,\"data\":{}}", true, null)]
    public void TheVideoRewardReplyAnnouncesTheVipLevelAfterTheCallersHandler(string reply, bool ok, int? level)
    {
        _f.Answer(reply);
        // The caller's handler runs first: no VIP event yet when it is called.
        S.createHttpRequest_ViewReward("4", (b, t) => _f.Results.Add((b, _vip.Count == 0 ? t : "VIP event came first")));
        _f.RunUntilResults();

        Assert.Equal([(ok, reply)], _f.Results);
        Assert.Equal(level is null ? [] : new[] { (level.Value, false) }, _vip);
        if (level is not null) Assert.Equal(level, _f.Buffer.vipLevel);
    }

    /// <summary>
    /// Unlike a refusal, a failed request brings no text, so there is no level to read and no
    /// conversion warning to log.
    /// </summary>
    [Fact]
    public void AFailedVideoRewardFiresNoVipEventAndTheCallerStillHearsOfIt()
    {
        _f.Fail();
        S.createHttpRequest_ViewReward("4", _f.Handler);
        _f.RunUntilResults();

        Assert.Equal([(false, "")], _f.Results);
        Assert.Empty(_vip);
        // The reply that never came is not read.
        Assert.DoesNotContain(_f.T.Log.Messages(LogLevel.Warning), m => m.StartsWith("dictionaryTo", StringComparison.Ordinal));
    }

    [Fact]
    public void TheReliefRewardWithoutAHandlerStillAnnouncesTheVipLevel()
    {
        _f.Answer("{\"code\":0,\"data\":{\"vipLevel\":1}}");
        S.createHttpRequest_ReliefReward(null);
        // With no handler there is no result to wait for, so the event itself ends the wait.
        _f.T.Test.RunUntil(() => _vip.Count == 1, 120);
    }

    [Fact]
    public void BaseDataRepliesFillTheBuffersThresholds()
    {
        // The values are read although the flag is false. The reply's maxShowAD lands in
        // leftShowAD, which is why 7 is expected there.
        S.BaseDataCallBack(false, "{\"data\":{\"videoBankRatio\":3,\"betFailTimes\":4,\"betFailLevel\":5,\"levelShowAD\":6,\"maxShowAD\":7,\"spinTimesShowAD\":8}}");

        var d = _f.Buffer.baseData;
        Assert.Equal((3, 4, 5, 6, 7, 8), (d.videoBankRatio, d.betFailTimes, d.betFailLevel, d.levelShowAD, d.leftShowAD, d.spinTimesShowAD));
        // Unreadable text clears the earlier values instead of keeping them: betFailTimes falls
        // from 4 to 0, even with the flag true.
        S.BaseDataCallBack(true, "not json");
        Assert.Equal(0, _f.Buffer.baseData.betFailTimes);

        // Sets a value again so that the next clearing can be seen. The warning count is taken
        // afterwards, which shows that empty text clears without logging a warning.
        S.BaseDataCallBack(false, "{\"data\":{\"betFailTimes\":4}}");
        var warnings = _f.T.Log.Messages(LogLevel.Warning).Count();
        S.BaseDataCallBack(false, "");
        Assert.Equal(0, _f.Buffer.baseData.betFailTimes);
        Assert.Equal(warnings, _f.T.Log.Messages(LogLevel.Warning).Count());
    }

    /// <summary>
    /// With a null handler there is nothing to be told, so the test waits for the request to finish
    /// and then a little longer before it looks for a dialog or toast. The caller's empty token is
    /// sent as it is.
    /// </summary>
    [Fact]
    public void TheLeaveRequestsReplyAndFailureReachNobodyAndShowNothing()
    {
        _f.Fail();
        S.CreateHttpRequest_Exit(new() { ["playerId"] = "9", ["gameId"] = "1", ["token"] = "" }, null);
        _f.T.Test.RunUntil(() => _f.Web.Requests.Count == 1 && _f.Web.Requests[0].IsDone);
        _f.T.AdvanceSeconds(0.3);

        Assert.False(_f.Tips.DialogShown);
        Assert.False(_f.ToastShown);
        Assert.Contains(SentFields(), p => p is { Key: "token", Value: "" });
    }
}
