/*
 * Plays the pick game from its countdown to the start of free spins. Every test begins with the
 * game open and counting, because the setup joins with a record that leads into it. Pressing
 * start, or letting the countdown run out, sends the bonus request; the reply fills the result
 * values, and opened darts reveal them in the order of opening. After the third dart the game
 * closes, and the desk sorts the picked features and opens free play.
 */
using System.Numerics;
using Client;
using Server;
using Server.Games;
using Server.Http;

namespace Client.Tests.games.Amber;

/// <summary>The FLYING DART pick game over loopback: the countdown and its automatic picks, the player's picks, the close into free spins.</summary>
public sealed class AmberPickGameTests : AmberTests
{
    protected override void Started()
    {
        _f.Join(AmberGame.JoinMiniGame);
        // The banner closes by itself, then the game opens and flies its darts in.
        _f.T.Test.RunUntil(() => _f.Pick.isRunDaojishi, 1200);
    }

    private string Countdown => _f.Pick.daojishi_Label!.Text;

    /// <summary>
    /// Gives the number of the feature shown on an opened dart, or -1 while none is shown.
    /// </summary>
    private int Revealed(int item) => Array.FindIndex(_f.Pick.jindanModels[item]!.zhongObjs, o => o!.ActiveSelf);

    /// <summary>
    /// The same for the cover shown on a dart that was not picked.
    /// </summary>
    private int Covered(int item) => Array.FindIndex(_f.Pick.jindanModels[item]!.nozhongObjs, o => o!.ActiveSelf);

    [Fact]
    public void The_countdown_asks_for_the_result_at_0s_and_picks_the_first_three_darts()
    {
        Assert.Equal("15s", Countdown);
        var shown = new List<string> { Countdown };
        for (var s = 0; s < 15; s++)
        {
            // 1.02 s is 61 frames, one more than a second, so each step crosses exactly one tick.
            // The drift over 15 steps is only 15 frames, too little to skip a text.
            _f.Step(1.02f);
            if (shown[^1] != Countdown) shown.Add(Countdown);
        }
        Assert.Equal(Enumerable.Range(0, 16).Select(i => (15 - i) + "s"), shown);
        // The test presses nothing: the request and the three openings come from the countdown
        // alone.
        _f.T.Test.RunUntilIo(() => _f.S.Requests("getBouns") == 1);
        var ask = _f.S.LastRequest("getBouns");
        Assert.Equal(AmberFixture.Player, ask["playerId"]);
        Assert.Equal(AmberGame.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), ask["gameId"]);
        Assert.False(string.IsNullOrEmpty(ask["token"]));
        _f.T.Test.RunUntilIo(() => _f.Pick.resultValue.Length == 3);
        Assert.Equal([2, 0, 1], new[] { Revealed(0), Revealed(1), Revealed(2) });
    }

    [Fact]
    public void Picks_show_the_servers_order_and_the_rest_cover_the_unpicked_darts()
    {
        _f.Step(12.3f);
        Assert.Equal("3s", Countdown);
        _f.Pick.buttonClick_begin();
        Assert.False(_f.Pick.isRunDaojishi);
        _f.T.Test.RunUntilIo(() => _f.Pick.resultValue.Length == 3);
        // Pressing start turns the automatic picks off, so the darts stay shut after the result
        // has arrived.
        Assert.False(_f.Pick.isAutoClick);
        Assert.All(_f.Pick.jindanModels, m => Assert.False(m!.isOpen));
        var checks = 0;
        var desk = _f.Desk;
        foreach (var item in new[] { 2, 0, 4 })
        {
            _f.T.Test.RunUntil(() => _f.Pick.jindanModels[item]!.jindan_Button!.IsEnabled, 120);
            _f.Pick.jindanModels[item]!.buttonClick_jindan();
            _f.Step(0.6f);
        }
        // Results follow the order of the clicks, not the place of the dart: dart 2 gets the first
        // value, dart 0 the second and dart 4 the third. Darts 1 and 3 take the features left
        // over, 3 and 4.
        Assert.Equal([2, 0, 1], new[] { Revealed(2), Revealed(0), Revealed(4) });
        Assert.Equal([3, 4], new[] { Covered(1), Covered(3) });
        Assert.Equal([0, 1, 2], _f.D.freeJindanValues!);
        // Closing: 1.5 s after the last reveal (0.5 s after its click), then the fade; then the top bar
        // slides down in 0.3 s and the desk opens free spins.
        var top = GlobalGroupManager.Instance!.GetTopService()!;
        var bar = top.m_Objtop ?? top.Owner;
        // Puts the bar up at once, so that the slide down can be seen from its start.
        top.TopMove(false, 0);
        // With the 0.6 s already stepped after the last click this is 2.45 s, just before the game
        // hides; the next 0.1 s passes that point and catches the bar on its way.
        _f.Step(1.85f);
        Assert.True(_f.Shown(_f.Pick.mainObj));
        Assert.Equal(TopService.UpY, bar.LocalPosition.Y);
        _f.Step(0.1f);
        Assert.False(_f.Shown(_f.Pick.mainObj));
        Assert.True(_f.D.isFree);
        Assert.InRange(bar.LocalPosition.Y, TopService.DownY + 1, TopService.UpY - 1);
        _f.Step(0.3f);
        Assert.Equal(TopService.DownY, bar.LocalPosition.Y);
        // The desk logs this text when free play opens, so a count of 1 shows that it opened once.
        checks += _f.T.Log.Entries.Count(e => e.Message.Contains("开始免费", StringComparison.Ordinal));
        Assert.Equal(1, checks);
        Assert.Same(desk, DeskService_Amber.instance);
    }

    [Fact]
    public void The_free_opening_after_picks_with_extra_spins_flies_the_badge_and_counts_both()
    {
        PickAllThreeIntoFreePlay();
        // The served picks include feature 0, extra spins, which sorting puts in slot 0. By 2.6 s
        // its badge is flying, while the count still stands at the 8 granted spins; the 2 extra
        // ones are in it by the time the banner shows 10.
        _f.Step(1.5f + 0.8f + 0.2f + 0.1f);
        var badge = _f.Panel.m_DartsModels[0]!.addfreeSprite!.Owner;
        Assert.True(badge.ActiveSelf);
        Assert.Equal(8, _f.D.freeCount);
        _f.T.Test.RunUntil(() => !badge.ActiveSelf, 240);
        _f.T.Test.RunUntil(() => _f.BannerText.Contains(DeskService_Amber.FreeSpinText, StringComparison.Ordinal), 240);
        Assert.Equal(10, _f.D.freeCount);
        Assert.Contains("10", _f.BannerText, StringComparison.Ordinal);
        // The banner's end starts free play on the free chain; the spin panel plays the spins.
        _f.T.Test.RunUntil(() => _f.Desk.rollOverEvent == _f.Desk.rollOverEvent_Free, 600);
        _f.T.Test.RunUntilIo(() => _f.S.Requests("spin") == 1);
    }

    [Fact]
    public void Picks_without_extra_spins_fly_no_badge_and_the_banner_shows_the_granted_spins_at_once()
    {
        // Must come before the picks, because pressing start sends the request that this reply
        // answers.
        _f.AnswerPicks("1,2,4");
        PickAllThreeIntoFreePlay();
        // The panel opens at 1.5 s and the banner 0.8 s later; no extra-spins badge shows on the way.
        var badges = _f.Panel.m_DartsModels.Select(m => m!.addfreeSprite!.Owner).ToArray();
        // 137 frames are 2.28 s, one frame short of the banner at 2.3 s. The badges are checked on
        // every frame, as one that showed only briefly would be missed at the end.
        for (var frame = 0; frame < 137; frame++)
        {
            _f.T.Step();
            Assert.DoesNotContain(badges, b => b.ActiveSelf || b.LocalScale != Vector3.One);
        }
        Assert.Equal([1, 2, 4], _f.Panel.m_DartsArray);
        Assert.DoesNotContain(DeskService_Amber.FreeSpinText, _f.BannerText, StringComparison.Ordinal);
        _f.Step(0.05f);
        Assert.Contains(DeskService_Amber.FreeSpinText, _f.BannerText, StringComparison.Ordinal);
        Assert.Contains("8", _f.BannerText, StringComparison.Ordinal);
        Assert.Equal(8, _f.D.freeCount);
    }

    /// <summary>
    /// The number asked is the refusals plus one, up to four: the first request and three resends.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    // The fourth refusal in a row gives up with the network dialog instead of asking forever.
    [InlineData(int.MaxValue, 4)]
    public void A_refused_bonus_request_is_resent_at_most_three_times(int refusals, int asked)
    {
        var folder = _f.S.Server.Games.ById(AmberGame.Id)!.FixtureFolder;
        var reply = _f.S.Server.Http.ReadFixture(folder, "getBouns")!;
        var refused = 0;
        _f.S.Server.Http.On(HttpBase.Game, "getBouns", _ =>
            Interlocked.Increment(ref refused) <= refusals ? ActionReply.Fail(1, "busy") : ActionReply.Text(reply));
        _f.Pick.buttonClick_begin();
        // True when a request is left after the refusals: 1 of 2 and 3 of 4 are served, while the
        // endless case ends in the dialog with no result.
        var served = refusals < asked;
        _f.T.Test.RunUntilIo(() => _f.S.Requests("getBouns") == asked && (served ? _f.Pick.resultValue.Length == 3 : _f.S.Tips.DialogShown));
        // One more second shows that no further request follows.
        _f.Step(1f);
        Assert.Equal(asked, _f.S.Requests("getBouns"));
        Assert.Equal(!served, _f.S.Tips.DialogShown);
        Assert.Equal(served ? 3 : 0, _f.Pick.resultValue.Length);
    }

    // Begins the pick game, opens the three darts in turn and waits for free play.
    private void PickAllThreeIntoFreePlay()
    {
        _f.Pick.buttonClick_begin();
        _f.T.Test.RunUntilIo(() => _f.Pick.resultValue.Length == 3);
        foreach (var item in new[] { 0, 1, 2 })
        {
            _f.T.Test.RunUntil(() => _f.Pick.jindanModels[item]!.jindan_Button!.IsEnabled, 120);
            _f.Pick.buttonClick_jindan_of(item);
            // Outlasts the 0.5 s reveal, so the next dart is opened after the last one has shown
            // its feature.
            _f.Step(0.6f);
        }
        // Stops on the frame where free play begins; the callers count their own times from here.
        _f.T.Test.RunUntil(() => _f.D.isFree, 300);
    }
}

internal static class PickClicks
{
    public static void buttonClick_jindan_of(this MiniGameService_Amber game, int item) => game.jindanModels[item]!.buttonClick_jindan();
}
