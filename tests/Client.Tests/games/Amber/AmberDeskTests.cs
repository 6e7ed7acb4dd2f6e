/*
 * Checks what the desk does with the server's join and spin records: which dart count the counter
 * shows, when the free-spin panel, banner and music change, and how incomplete records are
 * handled. Joins go through the fixture with an optional scripted record, and the desk's data is
 * then compared with what the scene shows. The two tests of the free game's end build that state
 * by hand, in the order counter, panel, free chain, and then step the clock to just before and
 * just after each change. Times in the comments add up from the start of the sequence under test.
 */
using Client;
using Engine;
using Server;
using Server.Games;

namespace Client.Tests.games.Amber;

/// <summary>Amber's joins, bet changes and spin records over loopback: the unseal counter per bet, a pending pick game, free spins to rejoin.</summary>
public sealed class AmberDeskTests : AmberTests
{
    /// <summary>
    /// The pending game is already started by the join, so isNextMiniGame is false again and
    /// spinning is barred, while the banner needs two more steps to appear.
    /// </summary>
    [Fact]
    public void A_full_counter_with_the_pick_game_pending_opens_FLYING_DART_at_once()
    {
        _f.Join(AmberGame.JoinMiniGame);
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.D.gameState);
        Assert.False(_f.D.isNextMiniGame);
        Assert.Equal(1, _f.D.nextFlage);
        _f.T.Test.Step(2);
        Assert.Contains(DeskService_Amber.MiniGameText, _f.BannerText, StringComparison.Ordinal);
    }

    /// <summary>
    /// The stored count and the darts drawn are checked apart, since the counter could show an old
    /// number while the data is right. A join after finished free spins counts as the base game
    /// here.
    /// </summary>
    [Theory]
    [InlineData(AmberGame.JoinFull, 8)]
    [InlineData(null, 7)]
    [InlineData(AmberGame.JoinFreeOver, 2)]
    public void Without_a_pending_feature_the_base_game_shows_the_bets_darts(string? join, int darts)
    {
        _f.Join(join);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.D.gameState);
        Assert.False(_f.D.isFree);
        Assert.Equal(darts, _f.D.jiefengCount);
        Assert.Equal(darts, _f.DartsShown);
    }

    /// <summary>
    /// This join stores 0, 8 and 3 for bets 0, 1 and 2. Going from 3 darts to 0 also proves that
    /// the counter takes darts away, not just adds them.
    /// </summary>
    [Fact]
    public void A_bet_change_shows_the_darts_stored_for_that_bet()
    {
        _f.Join(AmberGame.JoinFull);
        _f.Desk.setNowBetIndex(2);
        Assert.Equal(3, _f.DartsShown);
        _f.Desk.setNowBetIndex(0);
        Assert.Equal(0, _f.DartsShown);
    }

    [Fact]
    public void A_rejoin_into_free_spins_fades_the_counter_opens_the_panel_then_the_banner()
    {
        // The strip writes each character as its own sprite name with the prefix sz, the comma
        // included, so 2,400 becomes this string.
        const string Total = "sz2sz,sz4sz0sz0";
        _f.Join(AmberGame.JoinFreeReconn);
        Assert.True(_f.D.isFree);
        Assert.Equal(5, _f.D.freeCount);
        Assert.Equal([0, 1, 2], _f.D.freeJindanValues!);
        // At 1.2 s the counter is more than half faded and the panel still closed; at 1.55 s the
        // panel is open but banner and total are not there yet; at 2.35 s both are.
        _f.Step(1.2f);
        Assert.True(_f.Counter.m_Panel!.Alpha < 0.5f);
        Assert.False(_f.Shown(_f.Panel.m_MainObj));
        _f.Step(0.35f);
        Assert.True(_f.Shown(_f.Panel.m_MainObj));
        Assert.Equal([0, 1, 2], _f.Panel.m_DartsArray);
        Assert.DoesNotContain(DeskService_Amber.FreeSpinText, _f.BannerText, StringComparison.Ordinal);
        Assert.DoesNotContain(Total, _f.StripText, StringComparison.Ordinal);
        _f.Step(0.8f);
        Assert.Contains(DeskService_Amber.FreeSpinText, _f.BannerText, StringComparison.Ordinal);
        Assert.Contains("5", _f.BannerText, StringComparison.Ordinal);
        // The free win so far (2,400) is on the strip with the banner.
        Assert.Contains(Total, _f.StripText, StringComparison.Ordinal);
        Assert.False(_f.Shown(_f.Panel.m_DartsModels[0]!.addfreeSprite!.Owner));
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.D.gameState);
    }

    [Fact]
    public void The_TOTAL_FREE_WIN_popup_shows_the_free_total_over_its_sound_and_only_its_close_ends_the_free_game()
    {
        _f.Join();
        // Puts the scene into a running free game without playing one. The 1.5 s let the panel
        // finish opening, so its later fade starts from full alpha.
        _f.Counter.NormalToFree();
        _f.Panel.OpenGame([0, 3, 4]);
        _f.Desk.rollOverEvent = _f.Desk.rollOverEvent_Free;
        _f.Step(1.5f);
        // The popup takes its total from this record, so it has to be set before freeOverShow.
        _f.D.freeDic = new Dictionary<string, object?> { ["freetotalFen"] = 2400L };
        var sound = GameSoundManager_Amber.instance!;
        var lumpSum = sound.audioCommonDic_slots!.audioClip_yx_awardLumpSum!.Name;
        var total = _f.S.Scene.getTotalJiesuanAwardService_Slots()!;

        _f.Desk.freeOverShow();
        Assert.True(_f.Shown(total.mainObj));
        Assert.Equal(DeskService_Amber.TotalFreeWinText, total.goldTishi_Label!.Text);
        // The target text is there at once, while the number in gold counts up and reaches 2400
        // later.
        Assert.Equal("2400", total.goldStr);
        _f.Step(1.1f);
        Assert.True(sound.dicSource.ContainsKey(lumpSum));
        Assert.True(sound.musicAudioSource!.IsPaused);
        _f.T.Test.RunUntil(() => total.gold == 2400, 120);

        // The panel and the free chain stay while the popup is up.
        _f.T.Test.RunUntil(() => !_f.Shown(total.mainObj), 600);
        // Full alpha and the unchanged chain show that the free game did not start to end under
        // the popup; the music resumes once it has closed.
        Assert.Equal(1f, _f.Panel.m_Panel!.Alpha, 3);
        Assert.Same(_f.Desk.rollOverEvent_Free, _f.Desk.rollOverEvent);
        Assert.False(sound.musicAudioSource.IsPaused);
        // Half a second after the close the panel is partly faded. At 4.1 s the return, which
        // takes about 3.6 s in the next test, is over and the normal chain is back.
        _f.Step(0.5f);
        Assert.InRange(_f.Panel.m_Panel.Alpha, 0.01f, 0.99f);
        _f.Step(3.6f);
        Assert.Same(_f.Desk.rollOverEvent_Normal, _f.Desk.rollOverEvent);
    }

    [Fact]
    public void After_the_total_the_panel_closes_the_counter_returns_empty_at_2_6_s_and_the_base_music_1_s_later()
    {
        _f.Join();
        _f.Counter.NormalToFree();
        _f.Panel.OpenGame([0, 3, 4]);
        _f.Desk.rollOverEvent = _f.Desk.rollOverEvent_Free;
        _f.Step(1.5f);
        Assert.Equal(1f, _f.Panel.m_Panel!.Alpha, 3);
        var music = "playMusic " + GameSoundManager_Amber.instance!.audioDic_Amber!.audioClip_bg_normal!.Name;
        // The log keeps earlier starts of the base music as well, so the test compares the count
        // with the one taken before the sequence.
        int Music() => _f.T.Log.Entries.Count(e => e.Message.StartsWith(music, StringComparison.Ordinal));
        var before = Music();

        _f.Desk.animationDeal_overFree();
        // The panel is still up at 0.95 s and gone at 1.05 s.
        _f.Step(0.95f);
        Assert.True(_f.Shown(_f.Panel.m_MainObj));
        _f.Step(0.1f);
        Assert.False(_f.Shown(_f.Panel.m_MainObj));
        _f.Step(1.5f);
        // At 2.55 s the counter is invisible and still holds its 7 old darts; at 2.65 s it is
        // fading in with none. Emptying it no later than the fade keeps the old darts from being
        // seen.
        Assert.Equal(0f, _f.Counter.m_Panel!.Alpha);
        Assert.Equal(7, _f.DartsShown);
        _f.Step(0.1f);
        Assert.True(_f.Counter.m_Panel.Alpha > 0);
        Assert.Equal(0, _f.DartsShown);
        // At 3.55 s neither music nor chain has changed; at 3.65 s both have, so a new spin cannot
        // run the normal chain before the base music is back.
        _f.Step(0.9f);
        Assert.Equal(before, Music());
        Assert.Same(_f.Desk.rollOverEvent_Free, _f.Desk.rollOverEvent);
        _f.Step(0.1f);
        Assert.Equal(before + 1, Music());
        Assert.Same(_f.Desk.rollOverEvent_Normal, _f.Desk.rollOverEvent);
    }

    [Fact]
    public void A_throw_stores_its_count_under_its_bet_and_bad_counts_are_not_indexed()
    {
        _f.Join(AmberGame.JoinFull);
        // Bet 2 is selected while the record names bet 0, which shows that the count is stored
        // under the record's curBet and not under the bet on screen.
        _f.Desk.setNowBetIndex(2);
        _f.D.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Desk.gameResult_Receive(Json.Write(new Dictionary<string, object?>
        {
            ["qingsheInfo"] = new Dictionary<string, object?> { ["qsPos"] = 4L, ["becomePos"] = "1,7,13", ["becomeEle"] = "11,11", ["jfNum"] = 5L, ["curBet"] = 0L },
        }));
        Assert.Equal([5, 8, 3], _f.D.jiefengArray!);
        // Three positions come with two symbols, so position 13 has no partner and is dropped,
        // leaving the pairs 1 with 11 and 7 with 11.
        Assert.Equal([1, 7], _f.D.changeWildPos!);
        Assert.Equal([11, 11], _f.D.changeWildElements!);
        Assert.True(_f.Logged("only 2 pairs are used"));

        // Bet 9 lies outside the three stored counts, so the 6 is logged and discarded. The rest
        // of the record is still read: absent line and multiplier values become -1, and "4/8"
        // gives 4 free spins.
        _f.Desk.gameResult_Receive(Json.Write(new Dictionary<string, object?>
        {
            ["qingsheInfo"] = new Dictionary<string, object?> { ["jfNum"] = 6L, ["curBet"] = 9L },
            ["freeInfo"] = new Dictionary<string, object?> { ["freeCount"] = "4/8" },
        }));
        Assert.Equal([5, 8, 3], _f.D.jiefengArray!);
        Assert.True(_f.Logged("jfNum is not stored"));
        Assert.Equal((-1, -1, -1), (_f.D.lineId, _f.D.lineBei, _f.D.allBei));
        Assert.Equal(4, _f.D.freeCount);
    }

    [Fact]
    public void A_join_without_counts_shows_none_and_says_so()
    {
        _f.Join();
        // A single count leaves bet 2 without an entry; the desk answers 0 and logs it instead of
        // indexing past the end.
        _f.D.jiefengArray = [1];
        _f.Desk.setNowBetIndex(2);
        Assert.Equal(0, _f.D.jiefengCount);
        Assert.True(_f.Logged("no unseal count for bet 2"));
        // Darts are numbered from 1 and the counter has 8 slots, so 0 and 9 are the nearest
        // numbers on either side without one. Neither may set a slot running.
        _f.Counter.CollectDarts(0);
        _f.Counter.CollectDarts(9);
        Assert.All(_f.Counter.m_CollectModels, m => Assert.False(m!.m_IsRun));
        Assert.True(_f.Logged("CollectDarts: dart 9 has no slot"));
    }
}
