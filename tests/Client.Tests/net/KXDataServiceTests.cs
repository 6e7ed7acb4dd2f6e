/*
 * Drives the HTTP request routines of KXDataService against scripted replies from NetFixture. A
 * routine sends its request, polls for the reply on simulated time and reports a success flag with
 * the reply text to a handler. Tests therefore start a routine first, then advance time, and only
 * then look at the results, except where the routine already ends while being started. The first
 * class follows single requests through replies, failures, time-outs, dialogs and logging; the
 * second covers handlers that are registered under a name and found when the reply arrives.
 */
using Client;
using Engine;
using Handler = Client.framework.KXEventHandler.HandlerHavePremBoolAndString;

namespace Client.Tests.net;

public sealed class KXDataServiceTests : IDisposable
{
    private const string Url = "http://hall.test/";
    private readonly NetFixture _f = new();

    public void Dispose() => _f.Dispose();

    private KXDataService S => _f.Service;

    /// <summary>
    /// Only starts the routine: it runs to its first wait, and the outcome lands in _f.Results once
    /// the test lets time pass. Without fields it sends a single action, since most tests look at
    /// the reply alone.
    /// </summary>
    private void Post(Dictionary<string, string>? fields = null, bool dialog = false, bool toast = false, string mark = "mark") =>
        S.StartRoutine(S.requestData_Post(Url, fields ?? new() { ["action"] = "x" }, _f.Handler, mark, dialog, toast));

    private void UniDeal(bool dialog = false, bool toast = false) =>
        S.StartRoutine(S.requestData_UniDeal(Url, new() { ["action"] = "x" }, _f.Handler, "", dialog, toast));

    /// <summary>
    /// The flag needs a readable number in "code" that is not a refusal: 0, -3 and the text "0"
    /// pass, while 1, null, "abc", a missing code and a reply that is no object fail. The handler
    /// gets the raw text in both cases, so it can read the tips of a refusal itself.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0}", true)]
    [InlineData("{\"code\":-3,\"data\":{}}", true)]
    [InlineData("{\"code\":\"0\"}", true)]
    [InlineData("{\"code\":1,\"tips\":{\"type\":\"F\",\"info\":\"x\"}}", false)]
    [InlineData("not json at all", false)]
    [InlineData("{\"data\":{\"a\":1}}", false)]
    [InlineData("{\"code\":null}", false)]
    [InlineData("{\"code\":\"abc\"}", false)]
    [InlineData("[0]", false)]
    [InlineData("", false)]
    public void TheReplysCodeDecidesAndTheWholeTextReachesTheHandler(string reply, bool ok)
    {
        _f.Answer(reply);
        Post(dialog: true, toast: true);
        _f.RunUntilResults();

        Assert.Equal([(ok, reply)], _f.Results);
        // Both flags were on, yet a refused or unreadable reply shows nothing: dialog and toast
        // belong to connection failures.
        Assert.False(_f.Tips.DialogShown);
        Assert.False(_f.ToastShown);
    }

    [Fact]
    public void TheFormGoesOutInTheSetsOrderAsAStandardFormPost()
    {
        _f.Answer("{\"code\":0}");
        // The keys are given as b, a to show that the body is not sorted. The routine sends just
        // these two fields; time stamp and signature have to be in the set beforehand.
        Post(new() { ["b"] = "x y&z", ["a"] = "ü" });
        _f.RunUntilResults();

        var request = Assert.Single(_f.Web.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal(Url, request.Url);
        Assert.Equal(WebClient.FormContentType, request.ContentType);
        // The space becomes +, the & inside the value %26 so that it can't split the field, and ü
        // its two UTF-8 bytes.
        Assert.Equal("b=x+y%26z&a=%C3%BC", request.BodyText);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void ATransportFailureShowsOnlyWhatTheFlagsAskAndReportsFalseAndEmpty(bool dialog, bool toast)
    {
        _f.Fail();
        Post(dialog: dialog, toast: toast);
        _f.RunUntilResults();

        // The text is empty, not null, so a handler can use it without a check.
        Assert.Equal([(false, "")], _f.Results);
        Assert.Equal(dialog, _f.Tips.DialogShown);
        Assert.Equal(toast, _f.ToastShown);
        if (dialog)
        {
            Assert.Equal("网络连接失败,请检查网络后再试", _f.Tips.Dialog.contentText!.Text);
            Assert.Equal("2:Retry", _f.Tips.ShownButtons());
            // The dialog has the longer wording and the toast the shorter one; each logs its own
            // text with the address behind it.
            Assert.True(_f.T.Log.Contains(LogLevel.Error, "网络连接失败,请检查网络后再试" + Url));
        }
        if (toast)
        {
            Assert.Equal("网络连接失败", _f.Tips.Toast.contentLaber!.Text);
            Assert.True(_f.T.Log.Contains(LogLevel.Error, "网络连接失败" + Url));
        }
    }

    [Fact]
    public void ARequestWithoutAnAddressFailsLikeOneThatFoundNoServer()
    {
        S.StartRoutine(S.requestData_Post("", new() { ["action"] = "x" }, _f.Handler, "", false, true));

        // No time is advanced here: with an empty address the routine ends while it is being
        // started, before any request is made.
        Assert.Equal([(false, "")], _f.Results);
        Assert.True(_f.ToastShown);
        Assert.Empty(_f.Web.Requests);
    }

    [Fact]
    public void AnHttpErrorStatusIsAConnectionFailure()
    {
        // The body alone would count as success; status 500 outweighs it, and the body is not
        // passed on.
        _f.Answer("{\"code\":0}", 500);
        Post(toast: true);
        _f.RunUntilResults();

        Assert.Equal([(false, "")], _f.Results);
        Assert.True(_f.ToastShown);
    }

    [Fact]
    public void TheUniDealDialogsButtonSaysItLeadsBackToLogin()
    {
        _f.Fail();
        UniDeal(dialog: true, toast: true);
        _f.RunUntilResults();

        Assert.Equal([(false, "")], _f.Results);
        Assert.Equal("2:Login", _f.Tips.ShownButtons());
        // The button's number, not its caption, tells the click handling where to go, so both are
        // checked.
        Assert.Equal(KXTishiDictoryTable.tishiButton_toLogin, _f.Tips.Dialog.buttons[2]!.tishiButtonData!.buttonNumber);
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "网络连接失败,网络连接失败"));
    }

    [Fact]
    public void ATimeOutAbortsTheRequestAndALateReplyIsNeverReported()
    {
        _f.Answer("{\"code\":0}");
        // Holding the reply back leaves the request open until the routine's time limit runs out.
        _f.Web.HoldReplies = true;
        Post(dialog: true);

        // Just before the limit nothing may have been reported yet.
        _f.T.AdvanceSeconds(1.9);
        Assert.Empty(_f.Results);
        _f.RunUntilResults();

        Assert.Equal([(false, "")], _f.Results);
        Assert.Equal("网络超时", _f.Tips.Dialog.contentText!.Text);
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "网络超时" + Url));
        var request = Assert.Single(_f.Web.Requests);
        Assert.True(request.IsAborted);

        // The reply now arrives for a request that was aborted. Five more frames must not add a
        // second result.
        _f.Web.ReleaseAll();
        _f.T.Step(5);
        Assert.Single(_f.Results);
    }

    [Fact]
    public void AReplyByTheLastPollStillCounts()
    {
        _f.Answer("{\"code\":0}");
        _f.Web.HoldReplies = true;
        Post();
        // Released shortly before the limit, the reply is seen by a poll that is still to come and
        // wins over the time-out.
        _f.T.AdvanceSeconds(1.85);
        _f.Web.ReleaseAll();
        _f.RunUntilResults();

        Assert.Equal([(true, "{\"code\":0}")], _f.Results);
    }

    [Fact]
    public void ZeroTimeOutReportsATimeOutAtTheFirstPoll()
    {
        S.outTime = 0;
        _f.Answer("{\"code\":0}");
        _f.Web.HoldReplies = true;
        Post(toast: true);

        // The first poll happens while the routine is being started, so the result is there
        // without a step.
        Assert.Equal([(false, "")], _f.Results);
        Assert.Equal("网络超时", _f.Tips.Toast.contentLaber!.Text);
    }

    /// <summary>
    /// The mark given to the request decides what Retry does after closing the dialog:
    /// checkResource starts the launch check once more, checkVersion starts nothing.
    /// </summary>
    [Theory]
    [InlineData("checkResource", 1)]
    [InlineData("checkVersion", 0)]
    public void RetryOnTheFailureDialogClosesItAndRestartsOnlyTheLaunchCheck(string mark, int retries)
    {
        _f.Fail();
        Post(dialog: true, mark: mark);
        _f.RunUntilResults();

        // Button 2 is the one shown as Retry on this dialog.
        _f.Tips.Dialog.buttons[2]!.clickButton();

        Assert.False(_f.Tips.DialogShown);
        Assert.Equal(retries, _f.Service.Retries);
    }

    /// <summary>
    /// The pairs are a flat list of key, value, key, value, because attribute arguments can't hold
    /// a dictionary. An empty set leaves the address without a question mark.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "1", "b", "2" }, "http://hall.test/?a=1&b=2")]
    [InlineData(new string[0], "http://hall.test/")]
    [InlineData(new[] { "q", "x y" }, "http://hall.test/?q=x y")]
    public void GetJoinsThePairsUnescapedAndTakesAnyReplyAsSuccess(string[] pairs, string expected)
    {
        var fields = new Dictionary<string, string>();
        for (var i = 0; i < pairs.Length; i += 2) fields[pairs[i]] = pairs[i + 1];
        // This text has no code, so the Post routine would report false for it; Get looks at no
        // code and reports true.
        _f.Answer("plain text");
        S.StartRoutine(S.requestData_Get(Url, fields, _f.Handler, "", false, false));
        _f.RunUntilResults();

        Assert.Equal("GET", _f.Web.Last!.Method);
        Assert.Equal(new Uri(expected), new Uri(_f.Web.Last.Url));
        Assert.Equal([(true, "plain text")], _f.Results);
    }

    [Fact]
    public void ReplyBodiesAreNeverLoggedWholeAndCredentialsAreMasked()
    {
        const string secret = "very-secret-token-value";
        // The reply mixes values that must be masked (token, phone), one that may be shown
        // (playerId) and a note of 400 characters. A logged run of 200 n would mean that the body
        // was not shortened.
        var reply = "{\"code\":0,\"data\":{\"token\":\"" + secret + "\",\"playerId\":\"77\",\"phone\":\"9876543210\",\"note\":\""
            + new string('n', 400) + "\"}}";
        _f.Answer(reply);
        Post(new() { ["action"] = "playerInfo", ["token"] = secret });
        // The same reply is logged differently by action: playerInfo with a masked excerpt, login
        // without any content.
        Post(new() { ["action"] = "login", ["token"] = secret });
        _f.RunUntilResults(2);

        var lines = _f.T.Log.Entries.Select(e => e.Message).ToList();
        Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("9876543210", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(new string('n', 200), StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("http reply playerInfo", StringComparison.Ordinal) && l.Contains("\"playerId\":\"77\"", StringComparison.Ordinal));
        // A login reply shows only its size.
        Assert.Contains(lines, l => l.StartsWith("http reply login (", StringComparison.Ordinal) && !l.Contains("playerId", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailingHandlerDoesNotKeepTheOthersOfItsNameFromTheReply()
    {
        _f.Answer("{\"code\":0}");
        // The throwing handler is registered first, so the second is reached only if the exception
        // is caught per handler.
        S.RegisterHander("x", (_, _) => throw new InvalidOperationException("screen bug"));
        S.RegisterHander("x", _f.Handler);
        S.StartRoutine(S.requestData_PostRegisterHander(Url, new() { ["action"] = "x" }, "x", false, false));
        _f.RunUntilResults();

        Assert.Single(_f.Results);
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "screen bug"));
    }
}

/// <summary>
/// Covers the registry: a request carries just a name, and the handlers found under it get the
/// reply. Each request is answered with code 0, so what lands in _calls depends on the
/// registrations alone.
/// </summary>
public sealed class KXDataServiceRegistryTests : IDisposable
{
    private const string Url = "http://hall.test/";
    private readonly NetFixture _f = new NetFixture().Answer("{\"code\":0}");
    private readonly List<string> _calls = [];

    public void Dispose() => _f.Dispose();

    private KXDataService S => _f.Service;

    /// <summary>
    /// First and Second are passed as method groups. Two delegates made from the same method and
    /// object compare equal, which is how a second registration or a removal can recognise the
    /// handler.
    /// </summary>
    private void First(bool ok, string text) => _calls.Add("first");

    private void Second(bool ok, string text) => _calls.Add("second");

    /// <summary>
    /// The name serves both as the action sent and as the key for the handlers.
    /// </summary>
    private void Send(string name = "act") =>
        S.StartRoutine(S.requestData_PostRegisterHander(Url, new() { ["action"] = name }, name, false, false));

    /// <summary>Until every request is done and the routines have polled once more.</summary>
    private void Finish()
    {
        // All holds for an empty list, so call this after Send, or it waits for no request. The
        // extra 0.2 s lets the routine notice a reply that is already complete.
        _f.T.Test.RunUntil(() => _f.Web.Requests.All(r => r.IsDone), 60);
        _f.T.AdvanceSeconds(0.2);
    }

    [Fact]
    public void TheSameHandlerTwiceIsCalledOnceAndTwoHandlersInRegistrationOrder()
    {
        S.RegisterHander("act", First);
        S.RegisterHander("act", First);
        S.RegisterHander("act", Second);
        Send();
        Finish();

        Assert.Equal(["first", "second"], _calls);
    }

    [Fact]
    public void HandlersAreLookedUpWhenTheReplyArrives()
    {
        _f.Web.HoldReplies = true;
        S.RegisterHander("act", First);
        Send();
        // The handlers are swapped while the reply is held back. A list taken at sending time
        // would call First.
        S.UnRegisterItem("act", First);
        S.RegisterHander("act", Second);
        _f.Web.ReleaseAll();
        Finish();

        Assert.Equal(["second"], _calls);
    }

    [Fact]
    public void RemovingTheLastHandlerKeepsTheNameAndTheReplyCallsNothing()
    {
        S.RegisterHander("act", First);
        S.UnRegisterItem("act", First);
        // The name stays as a key without handlers. A reply must cope with that, and a later
        // registration under the name works again.
        Assert.True(S.requestHander.ContainsKey("act"));
        Send();
        Finish();

        Assert.Empty(_calls);
        S.RegisterHander("act", Second);
        Send();
        Finish();
        Assert.Equal(["second"], _calls);
    }

    [Fact]
    public void UnRegisterDropsEveryHandlerOfTheNameAndLogsAnUnknownName()
    {
        S.RegisterHander("act", First);
        S.RegisterHander("act", Second);
        // Unlike UnRegisterItem, this removes the key itself.
        S.UnRegister("act");
        Assert.False(S.requestHander.ContainsKey("act"));
        Assert.True(_f.T.Log.Contains(LogLevel.Info, "RegisterHander移除act"));

        // An unknown name, and a null handler below, are logged as errors and do not throw.
        S.UnRegister("never");
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "dataservice没有找到委托never"));

        S.UnRegisterItem("act", null);
        Assert.True(_f.T.Log.Contains(LogLevel.Error, "事件处理方法为空，无法取消订阅"));
    }

    [Fact]
    public void ARequestWithoutHandlersStillPostsAndItsReplyIsDropped()
    {
        Send("nobody");
        Finish();

        Assert.Single(_f.Web.Requests);
        Assert.Empty(_calls);
    }
}
