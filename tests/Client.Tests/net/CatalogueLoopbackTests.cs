/*
 * Posts the signed rows of the request table in DataServiceCatalogueTests over real HTTP to a
 * local server that demands signatures. xUnit creates one SigningServer for the class, awaits its
 * start and hands it to each test case. A case points a new client at the server's three
 * addresses, sends its row and waits for the reply.
 */
using Client;
using Engine;
using Server;
using Server.Http;

namespace Client.Tests.net;

/// <summary>One local server for the whole class; it checks every signature.</summary>
public sealed class SigningServer : IAsyncLifetime
{
    public const string SignCode = "local-sign-code-for-tests";

    public LocalServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await LocalServer.StartAsync();
        Server.RequireSignatures(SignCode);
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>Every signed builder of the catalogue against the local server: it finds a scripted reply where it posts, and its signature holds.</summary>
public sealed class CatalogueLoopbackTests(SigningServer s) : IClassFixture<SigningServer>
{
    public static TheoryData<string> SignedBuilders =>
        new(DataServiceCatalogueTests.Rows.Where(r => r.Value.Signed).Select(r => r.Key));

    [Theory]
    [MemberData(nameof(SignedBuilders))]
    public void EverySignedBuilderIsAnsweredByTheLocalServer(string builder)
    {
        var row = DataServiceCatalogueTests.Rows[builder];
        using var f = new NetFixture(outTime: 5);
        f.H.Web.Transport = new HttpClientTransport();
        // Client and server must hold the same code, or the signature check refuses the post.
        f.Config.signCode = SigningServer.SignCode;
        f.Config.dataServiceUrl = s.Server.LoginBaseUrl;
        f.Config.dataHallServiceUrl = s.Server.HallBaseUrl;
        f.Config.dataGameServiceWebUrl = s.Server.GameBaseUrl;
        // An "R" reply is delivered by registered name, so registration has to come before the
        // call.
        if (row.Routine == "R") f.Service.RegisterHander(row.ConnName ?? row.Action, f.Handler);

        row.Call(f.Service, f.Handler);
        f.T.Test.RunUntilIo(() => f.Results.Count > 0);

        var (ok, text) = f.Results[0];
        Assert.True(ok, text);
        Assert.Equal(0, KXDataConversion.dictionaryToInt((IDictionary<string, object?>)Json.Parse(text)!, "code", -1));
    }
}
