using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

public sealed class HttpActionTests : IAsyncLifetime
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(5) };
    private LocalServer _server = null!;

    public async Task InitializeAsync() => _server = await LocalServer.StartAsync();

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    private async Task<(HttpStatusCode Status, string Text)> PostAsync(string url, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var response = await _http.PostAsync(url, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private async Task<JsonObject> PostJsonAsync(string url, params (string Key, string Value)[] fields)
    {
        var (_, text) = await PostAsync(url, fields);
        return JsonNode.Parse(text)!.AsObject();
    }

    [Fact]
    public async Task ScriptedHandlerAnswersAndTheRequestIsRecordedWithFieldsInOrder()
    {
        _server.Http.On("spin", r => ActionReply.Ok(new JsonObject { ["bet"] = r["betIndex"] }));

        var reply = await PostJsonAsync(_server.GameBaseUrl,
            ("action", "spin"), ("betIndex", "3"), ("note", "a&b=c + ü€"), ("empty", ""), ("sign", "x"));

        Assert.Equal(0, (int)reply["code"]!);
        Assert.Equal("3", (string)reply["data"]!["bet"]!);
        Assert.True(reply.ContainsKey("tips"));

        var request = Assert.Single(_server.Http.Requests);
        Assert.Equal(HttpBase.Game, request.Base);
        Assert.Equal("spin", request.Action);
        Assert.Equal(["action", "betIndex", "note", "empty", "sign"], request.Keys);
        Assert.Equal("a&b=c + ü€", request["note"]);
        Assert.Equal("", request["empty"]);
    }

    [Theory]
    [InlineData(HttpBase.Login, "any")]
    [InlineData(HttpBase.Hall, "hall")]
    [InlineData(HttpBase.Game, "any")]
    public async Task HandlerForTheRequestBaseWinsOverTheHandlerForAnyBase(HttpBase target, string expected)
    {
        _server.Http.On("playerInfo", _ => ActionReply.Ok("any"));
        _server.Http.On(HttpBase.Hall, "playerInfo", _ => ActionReply.Ok("hall"));

        var reply = await PostJsonAsync(_server.HttpBaseUrl(target), ("action", "playerInfo"));

        Assert.Equal(expected, (string)reply["data"]!);
        Assert.Equal(target, Assert.Single(_server.Http.Requests).Base);
    }

    [Fact]
    public async Task DefaultVersionCheckFixturePointsAtThisServer()
    {
        var reply = await PostJsonAsync(_server.LoginBaseUrl, ("action", "checkVersion"), ("versionTag", "1.0.3"));

        Assert.Equal(0, (int)reply["code"]!);
        var data = reply["data"]!;
        Assert.Equal(_server.HallBaseUrl, (string)data["hallWebUrl"]!);
        Assert.Equal(_server.StaticBaseUrl, (string)data["downUrl"]!);
        Assert.Equal(0, (int)data["gameState"]!);
        Assert.Equal("new_hall", (string)data["alias"]!);
    }

    [Fact]
    public async Task DefaultLoginFixtureGivesTheHallSocketPortAsANumber()
    {
        var reply = await PostJsonAsync(_server.LoginBaseUrl, ("action", "login"));

        var hall = reply["data"]!["gamehall"]![0]!;
        Assert.Equal("127.0.0.1", (string)hall["socketIp"]!);
        Assert.Equal(JsonValueKind.Number, hall["socketPort"]!.GetValueKind());
        Assert.Equal(_server.HallSocketPort, (int)hall["socketPort"]!);
    }

    [Fact]
    public async Task UnknownActionIsRefusedWithATipAndLogged()
    {
        var (status, text) = await PostAsync(_server.HallBaseUrl, ("action", "noSuchThing"));

        Assert.Equal(HttpStatusCode.OK, status);
        var reply = JsonNode.Parse(text)!;
        Assert.True((int)reply["code"]! > 0);
        Assert.Equal("F", (string)reply["tips"]!["type"]!);
        Assert.Contains("noSuchThing", (string)reply["tips"]!["info"]!);
        Assert.True(_server.Log.Contains("unknown action \"noSuchThing\""));
    }

    [Fact]
    public async Task HandlerFailureBecomesARefusalAndTheServerGoesOn()
    {
        _server.Http.On("boom", ActionReply (ActionRequest _) => throw new InvalidOperationException("scripted"));
        _server.Http.On("fine", _ => ActionReply.Ok());

        var failed = await PostJsonAsync(_server.HallBaseUrl, ("action", "boom"));
        var fine = await PostJsonAsync(_server.HallBaseUrl, ("action", "fine"));

        Assert.True((int)failed["code"]! > 0);
        Assert.Equal(0, (int)fine["code"]!);
    }

    [Fact]
    public async Task ReplyObjectIsPlainUtf8WithAllThreeMembers()
    {
        _server.Http.On("say", _ => ActionReply.Fail(2, "Zoë said \"no\""));

        var (_, text) = await PostAsync(_server.HallBaseUrl, ("action", "say"));

        Assert.Equal("""{"code":2,"data":null,"tips":{"type":"F","info":"Zoë said \"no\""}}""", text);
    }

    [Fact]
    public async Task RawTextReplyKeepsItsBodyAndStatus()
    {
        _server.Http.On("odd", _ => ActionReply.Text("not json", 503));

        var (status, text) = await PostAsync(_server.HallBaseUrl, ("action", "odd"));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Equal("not json", text);
    }

    [Fact]
    public async Task RequestCheckRefusesBeforeAnyHandler()
    {
        var called = false;
        _server.Http.On("spin", _ =>
        {
            called = true;
            return ActionReply.Ok();
        });
        _server.Http.RequestCheck = r => r["sign"] == "good" ? null : ActionReply.Fail(7, "bad sign");

        var refused = await PostJsonAsync(_server.GameBaseUrl, ("action", "spin"), ("sign", "bad"));
        Assert.Equal(7, (int)refused["code"]!);
        Assert.False(called);

        var accepted = await PostJsonAsync(_server.GameBaseUrl, ("action", "spin"), ("sign", "good"));
        Assert.Equal(0, (int)accepted["code"]!);
        Assert.True(called);
    }

    [Fact]
    public async Task GetVariantReadsTheQueryAsFields()
    {
        _server.Http.On("probe", r => ActionReply.Ok(r["a"] + r["b"]));

        var text = await _http.GetStringAsync(_server.HallBaseUrl + "?action=probe&a=1&b=2");

        Assert.Equal("12", (string)JsonNode.Parse(text)!["data"]!);
        Assert.Equal("GET", Assert.Single(_server.Http.Requests).Method);
    }

    [Fact]
    public async Task WaitForRequestCompletesWhenTheActionArrives()
    {
        using var cts = TestSupport.Timeout();
        var waiting = _server.Http.WaitForRequestAsync("leaveGame", cts.Token);
        Assert.False(waiting.IsCompleted);

        await PostAsync(_server.GameBaseUrl, ("action", "joinGame"));
        await PostAsync(_server.GameBaseUrl, ("action", "leaveGame"), ("gameId", "9"));

        Assert.Equal("9", (await waiting)["gameId"]);
    }
}

public sealed class FixtureFolderTests : IAsyncLifetime
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(5) };
    private readonly string _root = TestSupport.TempFolder();
    private LocalServer _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "hall"));
        Directory.CreateDirectory(Path.Combine(_root, "login"));
        await File.WriteAllTextAsync(Path.Combine(_root, "hall", "playerInfo.json"),
            """{"code":0,"data":{"game":"{{gameUrl}}","port":"{{gameSocketPort}}"},"tips":null}""");
        await File.WriteAllTextAsync(Path.Combine(_root, "login", "secret.json"), """{"code":0,"data":"secret"}""");
        _server = await LocalServer.StartAsync(new LocalServerOptions { FixturesPath = _root });
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_root, recursive: true);
    }

    private async Task<JsonNode> PostAsync(string url, string action)
    {
        using var content = new FormUrlEncodedContent([new("action", action)]);
        using var response = await _http.PostAsync(url, content);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    [Fact]
    public async Task FixtureIsServedExpandedAndOnlyOnItsOwnBase()
    {
        var reply = await PostAsync(_server.HallBaseUrl, "playerInfo");
        Assert.Equal(_server.GameBaseUrl, (string)reply["data"]!["game"]!);
        Assert.Equal(_server.GameSocketPort, (int)reply["data"]!["port"]!);

        var elsewhere = await PostAsync(_server.GameBaseUrl, "playerInfo");
        Assert.True((int)elsewhere["code"]! > 0);
    }

    [Fact]
    public async Task CodeHandlerOverridesTheFixtureUntilRemoved()
    {
        _server.Http.On("playerInfo", _ => ActionReply.Fail(3, "scripted"));
        Assert.Equal(3, (int)(await PostAsync(_server.HallBaseUrl, "playerInfo"))["code"]!);

        Assert.True(_server.Http.Remove("playerInfo"));
        Assert.Equal(0, (int)(await PostAsync(_server.HallBaseUrl, "playerInfo"))["code"]!);
    }

    [Fact]
    public async Task FixtureChangedOnDiskIsReadOnTheNextRequest()
    {
        await File.WriteAllTextAsync(Path.Combine(_root, "hall", "fresh.json"), """{"code":-2}""");
        Assert.Equal(-2, (int)(await PostAsync(_server.HallBaseUrl, "fresh"))["code"]!);

        await File.WriteAllTextAsync(Path.Combine(_root, "hall", "fresh.json"), """{"code":-5}""");
        Assert.Equal(-5, (int)(await PostAsync(_server.HallBaseUrl, "fresh"))["code"]!);
    }

    [Theory]
    [InlineData("../login/secret")]
    [InlineData("..\\login\\secret")]
    [InlineData("/login/secret")]
    [InlineData("..")]
    public async Task ActionThatNamesAPathReachesNoFile(string action)
    {
        var reply = await PostAsync(_server.HallBaseUrl, action);

        Assert.True((int)reply["code"]! > 0);
        Assert.NotEqual("secret", reply["data"]?.ToString());
    }
}
