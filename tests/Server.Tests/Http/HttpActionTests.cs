/*
 * Tests how the server answers action requests: scripted handlers, fixture files, the check that
 * runs ahead of them, and the record kept of what arrived. HttpActionTests uses the default
 * fixtures and registers handlers with Server.Http.On, then posts to the login, hall or game
 * address. FixtureFolderTests points the server at a folder the test writes itself, to show when
 * files are read and which of them an action name can reach. A refusal is normally a JSON reply
 * with a non-zero code, not an HTTP error status.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

public sealed class HttpActionTests : LocalServerTest
{
    /// <summary>
    /// Returns the raw status and body for tests that look at the exact text or the HTTP status;
    /// the inherited Post returns parsed JSON instead.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Text)> PostAsync(string url, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var response = await Http.PostAsync(url, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task ScriptedHandlerAnswersAndTheRequestIsRecordedWithFieldsInOrder()
    {
        // Field values reach the handler as strings, so the bet comes back as "3" and not as the
        // number 3.
        Server.Http.On("spin", r => ActionReply.Ok(new JsonObject { ["bet"] = r["betIndex"] }));

        // The note holds &, =, +, a space and non-ASCII letters, all of which form encoding must
        // escape and the server must restore unchanged.
        var reply = await Post(Server.GameBaseUrl,
            ("action", "spin"), ("betIndex", "3"), ("note", "a&b=c + ü€"), ("empty", ""), ("sign", "x"));

        Assert.Equal(0, (int)reply["code"]!);
        Assert.Equal("3", (string)reply["data"]!["bet"]!);
        Assert.True(reply.ContainsKey("tips"));

        var request = Assert.Single(Server.Http.Requests);
        Assert.Equal(HttpBase.Game, request.Base);
        Assert.Equal("spin", request.Action);
        // The keys keep the order in which they were sent, and a field with an empty value is
        // kept, not dropped.
        Assert.Equal(["action", "betIndex", "note", "empty", "sign"], request.Keys);
        Assert.Equal("a&b=c + ü€", request["note"]);
        Assert.Equal("", request["empty"]);
    }

    /// <summary>
    /// The handler for any base is registered first and the hall one second. Only a hall request
    /// gets "hall"; login and game fall back to "any".
    /// </summary>
    [Theory]
    [InlineData(HttpBase.Login, "any")]
    [InlineData(HttpBase.Hall, "hall")]
    [InlineData(HttpBase.Game, "any")]
    public async Task HandlerForTheRequestBaseWinsOverTheHandlerForAnyBase(HttpBase target, string expected)
    {
        Server.Http.On("playerInfo", _ => ActionReply.Ok("any"));
        Server.Http.On(HttpBase.Hall, "playerInfo", _ => ActionReply.Ok("hall"));

        var reply = await Post(Server.HttpBaseUrl(target), ("action", "playerInfo"));

        Assert.Equal(expected, (string)reply["data"]!);
        Assert.Equal(target, Assert.Single(Server.Http.Requests).Base);
    }

    [Fact]
    public async Task DefaultVersionCheckFixturePointsAtThisServer()
    {
        // No handler is registered here, so the reply comes from the default fixture, whose
        // addresses must be those of the running server.
        var reply = await Post(Server.LoginBaseUrl, ("action", "checkVersion"), ("versionTag", "1.0.3"));

        Assert.Equal(0, (int)reply["code"]!);
        var data = reply["data"]!;
        Assert.Equal(Server.HallBaseUrl, (string)data["hallWebUrl"]!);
        Assert.Equal(Server.StaticBaseUrl, (string)data["downUrl"]!);
        Assert.Equal(0, (int)data["gameState"]!);
        Assert.Equal("new_hall", (string)data["alias"]!);
    }

    [Fact]
    public async Task DefaultLoginFixtureGivesTheHallSocketPortAsANumber()
    {
        var reply = await Post(Server.LoginBaseUrl, ("action", "login"));

        var hall = reply["data"]!["gamehall"]![0]!;
        Assert.Equal("127.0.0.1", (string)hall["socketIp"]!);
        // The kind is checked separately so that a port sent as text is reported as a wrong type.
        Assert.Equal(JsonValueKind.Number, hall["socketPort"]!.GetValueKind());
        Assert.Equal(Server.HallSocketPort, (int)hall["socketPort"]!);
    }

    [Fact]
    public async Task UnknownActionIsRefusedWithATipAndLogged()
    {
        var (status, text) = await PostAsync(Server.HallBaseUrl, ("action", "noSuchThing"));

        // The HTTP status stays 200 for an unknown action; the refusal is in the code and the tip,
        // which repeats the action's name.
        Assert.Equal(HttpStatusCode.OK, status);
        var reply = JsonNode.Parse(text)!;
        Assert.True((int)reply["code"]! > 0);
        Assert.Equal("F", (string)reply["tips"]!["type"]!);
        Assert.Contains("noSuchThing", (string)reply["tips"]!["info"]!);
        Assert.True(Server.Log.Contains("unknown action \"noSuchThing\""));
    }

    [Fact]
    public async Task HandlerFailureBecomesARefusalAndTheServerGoesOn()
    {
        // The lambda states its return type because a body that only throws gives none to infer.
        Server.Http.On("boom", ActionReply (ActionRequest _) => throw new InvalidOperationException("scripted"));
        Server.Http.On("fine", _ => ActionReply.Ok());

        var failed = await Post(Server.HallBaseUrl, ("action", "boom"));
        // Sent after the failure to show that an exception in one handler does not stop later
        // requests.
        var fine = await Post(Server.HallBaseUrl, ("action", "fine"));

        Assert.True((int)failed["code"]! > 0);
        Assert.Equal(0, (int)fine["code"]!);
    }

    [Fact]
    public async Task ReplyObjectIsPlainUtf8WithAllThreeMembers()
    {
        Server.Http.On("say", _ => ActionReply.Fail(2, "Zoë said \"no\""));

        var (_, text) = await PostAsync(Server.HallBaseUrl, ("action", "say"));

        Assert.Equal("""{"code":2,"data":null,"tips":{"type":"F","info":"Zoë said \"no\""}}""", text);
    }

    [Fact]
    public async Task RawTextReplyKeepsItsBodyAndStatus()
    {
        // A text reply skips the usual code, data and tips wrapper and sets its own HTTP status,
        // which lets a test script a broken answer.
        Server.Http.On("odd", _ => ActionReply.Text("not json", 503));

        var (status, text) = await PostAsync(Server.HallBaseUrl, ("action", "odd"));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Equal("not json", text);
    }

    [Fact]
    public async Task RequestCheckRefusesBeforeAnyHandler()
    {
        var called = false;
        // The flag shows whether the handler ran, which the reply code alone would not prove.
        Server.Http.On("spin", _ =>
        {
            called = true;
            return ActionReply.Ok();
        });
        // Returning null lets the request through to its handler; returning a reply sends that
        // reply and ends the request there.
        Server.Http.RequestCheck = r => r["sign"] == "good" ? null : ActionReply.Fail(7, "bad sign");

        var refused = await Post(Server.GameBaseUrl, ("action", "spin"), ("sign", "bad"));
        Assert.Equal(7, (int)refused["code"]!);
        Assert.False(called);

        var accepted = await Post(Server.GameBaseUrl, ("action", "spin"), ("sign", "good"));
        Assert.Equal(0, (int)accepted["code"]!);
        Assert.True(called);
    }

    [Fact]
    public async Task GetVariantReadsTheQueryAsFields()
    {
        // The values are strings, so 1 and 2 are joined to "12", not added to 3.
        Server.Http.On("probe", r => ActionReply.Ok(r["a"] + r["b"]));

        var text = await Http.GetStringAsync(Server.HallBaseUrl + "?action=probe&a=1&b=2");

        Assert.Equal("12", (string)JsonNode.Parse(text)!["data"]!);
        Assert.Equal("GET", Assert.Single(Server.Http.Requests).Method);
    }

    [Fact]
    public async Task WaitForRequestCompletesWhenTheActionArrives()
    {
        using var cts = TestSupport.Timeout();
        // Begins waiting before anything is posted. The joinGame request must not complete it, and
        // gameId 9 proves that the request returned is leaveGame.
        var waiting = Server.Http.WaitForRequestAsync("leaveGame", cts.Token);
        Assert.False(waiting.IsCompleted);

        await PostAsync(Server.GameBaseUrl, ("action", "joinGame"));
        await PostAsync(Server.GameBaseUrl, ("action", "leaveGame"), ("gameId", "9"));

        Assert.Equal("9", (await waiting)["gameId"]);
    }
}

/// <summary>
/// Serves fixtures from the test's own Root, with one subfolder for each base, so files can be
/// added and changed while the server runs.
/// </summary>
public sealed class FixtureFolderTests : LocalServerTest
{
    protected override LocalServerOptions Options => new() { FixturesPath = Root };

    public override async Task InitializeAsync()
    {
        // The folder is filled before the base call, so the server finds its fixtures when it
        // starts.
        Directory.CreateDirectory(Path.Combine(Root, "hall"));
        Directory.CreateDirectory(Path.Combine(Root, "login"));
        // The port placeholder stands in quotes here, yet the test reads the value as an int, so
        // expansion must turn it into a JSON number.
        await File.WriteAllTextAsync(Path.Combine(Root, "hall", "playerInfo.json"),
            """{"code":0,"data":{"game":"{{gameUrl}}","port":"{{gameSocketPort}}"},"tips":null}""");
        await File.WriteAllTextAsync(Path.Combine(Root, "login", "secret.json"), """{"code":0,"data":"secret"}""");
        await base.InitializeAsync();
    }

    private Task<JsonObject> PostAsync(string url, string action) => Post(url, ("action", action));

    [Fact]
    public async Task FixtureIsServedExpandedAndOnlyOnItsOwnBase()
    {
        var reply = await PostAsync(Server.HallBaseUrl, "playerInfo");
        Assert.Equal(Server.GameBaseUrl, (string)reply["data"]!["game"]!);
        Assert.Equal(Server.GameSocketPort, (int)reply["data"]!["port"]!);

        // The file lies under hall, so the same action on the game address finds nothing and is
        // refused.
        var elsewhere = await PostAsync(Server.GameBaseUrl, "playerInfo");
        Assert.True((int)elsewhere["code"]! > 0);
    }

    [Fact]
    public async Task CodeHandlerOverridesTheFixtureUntilRemoved()
    {
        Server.Http.On("playerInfo", _ => ActionReply.Fail(3, "scripted"));
        Assert.Equal(3, (int)(await PostAsync(Server.HallBaseUrl, "playerInfo"))["code"]!);

        // Remove returns true when a handler was there. The fixture then answers again with code
        // 0, so the handler hid the file without replacing it.
        Assert.True(Server.Http.Remove("playerInfo"));
        Assert.Equal(0, (int)(await PostAsync(Server.HallBaseUrl, "playerInfo"))["code"]!);
    }

    [Fact]
    public async Task FixtureChangedOnDiskIsReadOnTheNextRequest()
    {
        // The file is created after the server has started and rewritten between two requests.
        // Going from -2 to -5 shows that no earlier copy is reused.
        await File.WriteAllTextAsync(Path.Combine(Root, "hall", "fresh.json"), """{"code":-2}""");
        Assert.Equal(-2, (int)(await PostAsync(Server.HallBaseUrl, "fresh"))["code"]!);

        await File.WriteAllTextAsync(Path.Combine(Root, "hall", "fresh.json"), """{"code":-5}""");
        Assert.Equal(-5, (int)(await PostAsync(Server.HallBaseUrl, "fresh"))["code"]!);
    }

    /// <summary>
    /// Tries a relative path with each kind of slash, a rooted path and a bare parent folder. The
    /// login file does exist, so a path that got through would return code 0 with its data and fail
    /// both assertions.
    /// </summary>
    [Theory]
    [InlineData("../login/secret")]
    [InlineData("..\\login\\secret")]
    [InlineData("/login/secret")]
    [InlineData("..")]
    public async Task ActionThatNamesAPathReachesNoFile(string action)
    {
        var reply = await PostAsync(Server.HallBaseUrl, action);

        Assert.True((int)reply["code"]! > 0);
        Assert.NotEqual("secret", reply["data"]?.ToString());
    }
}
