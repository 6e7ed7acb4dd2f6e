/*
 * Checks who is offered the registration gift and how its claim runs, in a hall loaded with edited
 * login and hall replies. Enter sets the player mode and the gift flag before the hall loads,
 * since the popup is decided while the hall starts. A claim shows the loading object, sends one
 * request, flies the replied amount and closes the popup; a failed claim leaves it open for
 * another try. Claims counts requests sent, whether or not they were answered.
 */
using Client;
using Engine;

namespace Client.Tests.hall;

/// <summary>The registration gift: shown to a new cash player only, claimed once, flown and closed.</summary>
public sealed class WelcomeTests : IDisposable
{
    private readonly HallFixture _f = new();

    public WelcomeTests()
    {
        // The reply is raised to 12000 while the popup advertises 10,000, so the test can tell
        // that the flight uses the server's amount and not the label's.
        _f.Replies["receiveRegisterAward"] = File.ReadAllText(Path.Combine(Server.LocalServerOptions.DefaultFixturesPath, "hall", "receiveRegisterAward.json"))
            .Replace("10000", "12000", StringComparison.Ordinal);
    }

    public void Dispose() => _f.Dispose();

    private static WelcomeService? Popup => SceneService_Hall.Instance!.welcomeService;

    private static FlyGoldService Fly => SingletonNode<GlobalGroupManager>.Instance!.GetFlyGoldService()!;

    private int Claims => _f.Actions.Count(a => a == "receiveRegisterAward");

    private void Enter(int playerMode, bool gift)
    {
        _f.Replies["login"] = HallFixture.LoginReply(playerMode);
        // The replacement needs this exact spelling, space included; if the text were not found,
        // the gift would silently stay off.
        _f.Replies["initHall"] = _f.Replies["initHall"].Replace("\"registerAward\": false", "\"registerAward\": " + (gift ? "true" : "false"), StringComparison.Ordinal);
        _f.Buffer.playerMode = (GlobalEnum.PlayerMode)playerMode;
        _f.LoadAndStart(SceneNames.Hall);
        _f.Settle();
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Coin_players_and_players_without_the_gift_never_see_it(int mode, bool gift)
    {
        Enter(mode, gift);
        // Both outcomes count as not shown: the popup was never created, or it exists but is
        // hidden.
        Assert.True(Popup is null || !Popup.mainObj!.ActiveSelf);
    }

    [Fact]
    public void A_cash_player_sees_the_gift_scaling_in_and_one_claim_flies_the_replied_amount_then_closes()
    {
        _f.Buffer.playerMode = GlobalEnum.PlayerMode.CASH;
        _f.Replies["initHall"] = _f.Replies["initHall"].Replace("\"registerAward\": false", "\"registerAward\": true", StringComparison.Ordinal);
        _f.LoadAndStart(SceneNames.Hall);
        // Stopping on the first frame with the popup active catches it while it is still scaling
        // in, below full size.
        _f.T.Test.RunUntil(() => Popup is { } p && p.mainObj!.ActiveSelf);
        var popup = Popup!;
        Assert.Equal("10,000", popup.mLabel_xxb!.Text);
        Assert.InRange(popup.mainObj!.LocalScale.X, 0f, 0.99f);
        _f.T.AdvanceSeconds(0.3);
        Assert.Equal(1f, popup.mainObj.LocalScale.X);

        _f.Buffer.currentStarCoin = 500;
        popup.ButtonClick_Get();
        // Pressed again while the request is under way, and once more after the reply below;
        // Claims must stay at 1 through both.
        popup.ButtonClick_Get();
        Assert.True(popup.loadingObj!.ActiveSelf);
        _f.T.Test.RunUntil(() => Fly.FlightCount == 1);
        var replied = _f.H.Time.Time;
        Assert.False(_f.Buffer.registerAwardState);
        Assert.False(popup.loadingObj.ActiveSelf);
        Assert.Equal(8, Fly.diamondModels.Length);
        Assert.Equal(12000, Fly.m_AddValue);
        popup.ButtonClick_Get();
        Assert.Equal(1, Claims);
        // Still open 1.3 seconds after the reply and closed at about 1.4, so the popup outlasts
        // most of the flight.
        _f.T.AdvanceSeconds(1.3);
        Assert.True(popup.mainObj.ActiveSelf);
        _f.T.Test.RunUntil(() => !popup.mainObj.ActiveSelf);
        Assert.Equal(1.4, _f.H.Time.Time - replied, 0.05);
        _f.T.Step(2);
        // The 500 chips held plus the replied 12000.
        Assert.Equal(12500, _f.Buffer.currentStarCoin);
        Assert.Equal(1, Claims);
    }

    [Fact]
    public void A_refusal_or_a_lost_connection_leaves_the_popup_open_and_ready()
    {
        Enter(1, true);
        var popup = Popup!;
        _f.Replies["receiveRegisterAward"] = HallFixture.Refusal;
        popup.ButtonClick_Get();
        _f.Settle();
        Assert.True(popup.isCanClick);
        Assert.True(popup.mainObj!.ActiveSelf);
        Assert.True(_f.Buffer.registerAwardState);
        // With no reply registered the request goes unanswered, which plays the lost connection;
        // within three seconds the popup must accept a press again.
        _f.Replies.Remove("receiveRegisterAward");
        popup.ButtonClick_Get();
        _f.T.AdvanceSeconds(3);
        Assert.True(popup.isCanClick);
        Assert.Equal(0, Fly.FlightCount);
        // The refused and the unanswered claim both went out, which proves the second press was
        // not blocked.
        Assert.Equal(2, Claims);
    }
}
