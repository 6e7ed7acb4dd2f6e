/*
 * Checks that Pearl's award chain ends once per spin, whatever the award type or a late skip does,
 * and that the win strip counts the winning lines. Each test joins, lands one result and steps
 * frames until the chain is done; ChainEnds counts the ends from the log.
 */
using Client;

namespace Client.Tests.games.Pearl;

public sealed class AwardChainTests : IDisposable
{
    private readonly PearlFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Depends on the wording of the log message: if that changes, the count stays at 0.
    /// </summary>
    private int ChainEnds => _f.T.Log.Entries.Count(e => e.Message.Contains("checkNextGame nextFlage", StringComparison.Ordinal));

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_award_type_outside_zero_to_five_is_shown_as_a_plain_win_and_the_chain_goes_on(int type)
    {
        _f.Join();
        _f.Land(PearlFixture.Result(win: 300, awardType: type));
        _f.Until(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, maxFrames: 600);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.Equal(1, ChainEnds);
        Assert.True(_f.Logged($"award type {type} is not known, shown as type 0"));
        Assert.Equal(9_900, _f.Scene.getPlayerService_Slots()!.gold);
    }

    [Fact]
    public void A_skip_of_the_low_win_popup_after_its_time_has_ended_the_step_ends_nothing_more()
    {
        _f.Join();
        _f.Land(PearlFixture.Result(win: 300, awardType: 1));
        var popup = _f.Scene.getDifenAwardService_Slots()!;
        _f.Until(() => popup.mainObj is { ActiveSelf: true }, maxFrames: 600);
        // The chain ends while the popup is still open, so the skip below hits a step that is
        // already over.
        _f.Until(() => ChainEnds == 1, maxFrames: 300);
        Assert.True(popup.mainObj is { ActiveSelf: true });
        popup.skip();
        // Gives a second chain end time to show up before the count is read again.
        _f.T.AdvanceSeconds(3);
        Assert.Equal(1, ChainEnds);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
    }

    [Fact]
    public void The_win_strip_shows_the_win_with_the_number_of_winning_lines()
    {
        _f.Join();
        // Two line numbers in the list give the 2 in the strip's text.
        _f.Land(PearlFixture.Result(win: 300, awardType: 0, awardline: "1,4"));
        _f.Until(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, maxFrames: 600);
        var strip = _f.Scene.getWinTishiService_Slots()!;
        Assert.Equal("2 lines win!", strip.tishiLabel!.Text);
        Assert.Equal(300, strip.m_CurGold);
    }
}
