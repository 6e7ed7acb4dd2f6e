/*
 * Plays Agate's desk against a loopback server whose spin and join results are scripted in
 * advance. The long test follows one session from a base win through free spins to leaving,
 * checking at each stop the strip, sound, timing and balance against what the server sent. Shorter
 * tests set the desk's state by hand and call a single step, or join with free spins left over.
 * The base class is told not to join, because the scripts and the kind of join must be chosen
 * first; each test then calls Join itself.
 */
using System.Numerics;
using Client;
using Engine;
using Server;
using Server.Games;

namespace Client.Tests.games.Agate;

/// <summary>Agate's desk over loopback: the road of a covered win and free spins end to end, the popup step, rejoins.</summary>
public sealed class AgateDeskTests() : AgateTests(joined: false)
{
    private double Now => _f.H.Time.Time;

    private static AudioSource Music => WGameSoundManager_Slots.instance_Slots!.musicAudioSource!;

    /// <summary>Frames of 10 ms (with the sockets' turns) until the condition holds; the seconds it took.</summary>
    private double Until(Func<bool> condition, double maxSeconds = 30)
    {
        var from = Now;
        _f.T.Test.RunUntilIo(() => condition() || Now - from > maxSeconds, (int)(maxSeconds * 200));
        Assert.True(condition(), $"not within {maxSeconds} s");
        return Now - from;
    }

    /// <summary>
    /// Both parts are needed: the round is marked over and the desk is back in the state that
    /// accepts a spin.
    /// </summary>
    private bool ChainOver => _f.D.isGameOver && _f.D.gameState == WDictoryTable_Slots.game_CanSpin;

    [Fact]
    public void The_road_plays_a_covered_win_free_spins_with_intro_retrigger_total_and_outro_at_the_servers_amounts()
    {
        _f.T.Test.FrameSeconds = 0.01f;
        // Results are used in order: two paid spins, then three free ones, which makes the five
        // spin requests counted at the end.
        _f.Script(AgateGame.Spin_Cover).Script(AgateGame.Spin_EnterFree)
            .Script(AgateGame.Spin_FreeZero, free: true).Script(AgateGame.Spin_FreeAgain, free: true).Script(AgateGame.Spin_FreeLast, free: true);
        _f.Join();
        var settled = new List<(long Shown, long Server)>();
        // Notes the balance on screen beside the server's endMoney for the same spin. The default
        // of -1 makes a reply without endMoney show up as a mismatch when the pairs are compared.
        void Settled() => settled.Add((_f.S.Hall.currentCash, KXDataConversion.dictionaryToLong(_f.D.moneyDic, "endMoney", -1)));

        // A base win with a covered symbol and no line count.
        _f.Spin();
        Until(() => ChainOver);
        Settled();
        Assert.Equal("You win!", _f.Strip.tishiLabel!.Text);

        // Free spins won: the music stops, the bell rings and the tip shows the count.
        _f.H.Audio.ClearLog();
        _f.Spin();
        Until(() => _f.Tip.isOpen);
        Settled();
        Assert.True(_f.Logged("=========>进免费"));
        Assert.False(Music.IsPlaying);
        Assert.Equal(1, _f.Played("yx_bell"));
        Assert.Equal("3", _f.Tip.mLabel_Count!.Text);
        Assert.True(_f.D.isFree);

        // The intro hands back at 8.5 s with the free music; only then the first free spin.
        _f.Tip.ButtonClick_Start();
        // Taken right after the press, so that the start of the free music can later be measured
        // from it.
        var pressed = _f.H.Time.UnscaledTime;
        // Two paid spins were already sent, so the third request is the first free spin and marks
        // the moment the intro hands back.
        var handedBack = Until(() => _f.S.Requests("spin") == 3, 12);
        Assert.InRange(handedBack, 8.5, 8.7);
        Assert.Equal(DeskService_Agate.FreeLabel, _f.Strip.tishiLabel!.Text);
        // The zero win's strip as its award chain leaves it; the next free spin starts on its own.
        var zeroStrip = "";
        Until(() =>
        {
            // Overwritten on each check while the third spin is in its end state, so it keeps the
            // last text shown before the fourth request goes out.
            if (_f.D.gameState == WDictoryTable_Slots.game_SpinEnd && _f.S.Requests("spin") == 3) zeroStrip = _f.Strip.tishiLabel!.Text;
            return _f.S.Requests("spin") == 4;
        });
        Assert.Equal(DeskService_Agate.FreeLabel, zeroStrip);
        // The free music fades in after the hand-back.
        Assert.InRange(_f.H.Audio.Started("bg_free").Single().Time - pressed, 8.5, 9.2);

        // A re-trigger reopens the tip and skips the intro.
        Until(() => _f.Tip.isOpen);
        Settled();
        // The re-trigger texts are matched with their " $" count placeholder removed, whereas a
        // rejoin fills in the number.
        Assert.Contains(_f.Strip.tishiLabel!.Text, AgateScene.FreeSpinTexts.Select(t => t.Replace(" $", "", StringComparison.Ordinal)));
        Assert.True(_f.Logged("=========>免费中又中免费"));
        Assert.Equal("3", _f.Tip.mLabel_Count!.Text);
        _f.Tip.ButtonClick_Start();
        // The fifth request follows within 0.2 s instead of 8.5 s, which shows that the intro was
        // skipped.
        Assert.InRange(Until(() => _f.S.Requests("spin") == 5, 2), 0, 0.2);

        // The last free spin: the total, then every cell reset, the music stopped and the outro.
        var total = _f.S.Scene.getTotalJiesuanAwardService_Slots()!;
        Until(() => total.mainObj!.ActiveSelf);
        Settled();
        Assert.Equal(DeskService_Agate.TotalFreeWin, total.goldTishi_Label!.Text);
        // The sum of the free wins only, 600 + 400; the base win of 300 is not part of it.
        Assert.Equal("1000", total.goldStr);
        Assert.False(_f.D.isFree);
        // Emptied so that the search for bg_normal below finds only a start that belongs to the
        // outro.
        _f.H.Audio.ClearLog();
        Until(() => !total.mainObj!.ActiveSelf, 8);
        Assert.False(Music.IsPlaying);
        Assert.All(_f.Reels.elementModels, e => Assert.False(e!.zhongObj!.ActiveSelf));
        var outro = Until(() => _f.H.Audio.Started("bg_normal").Any(), 5);
        // Measured from the closing of the total panel: the outro hands back at about 3 s and the
        // music follows after its fade.
        Assert.InRange(outro, 3, 3.7);
        Assert.True(_f.Effects.tween_RightRockMove!.IsActive);
        // The spin buttons must hold a desk again as well, otherwise the player could not start
        // the next round.
        Until(() => ChainOver && _f.S.Scene.getSpinButtonsService_Slots()!.desk_Slots is not null, 2);

        Assert.Equal(4, settled.Count);
        Assert.All(settled, s => Assert.Equal(s.Server, s.Shown));
        // Two bets of 100 and the wins 300, 600 and 400: the free spins took no bet.
        Assert.Equal(101_100, _f.Game.GoldOf(AgateFixture.Player));
        // The hall's balance matches the server's. Working back, 100,000 - 200 in bets + 1,300 in
        // wins = 101,100.
        Assert.Equal(101_100, _f.S.Hall.currentCash);
        Assert.Equal(5, _f.S.Requests("spin"));

        _f.H.Scenes.Load(SceneNames.Hall);
        _f.T.Test.RunUntilIo(() => _f.Game.Left.Count == 1);
        // Ten more steps give a second leave message time to arrive, so the count of 1 means
        // leaving is sent once.
        _f.T.Step(10);
        Assert.Equal(1, _f.S.Requests("leaveGame"));
    }

    [Theory]
    [InlineData(0L, "All lines pays at 2x")]
    [InlineData(300L, "Free")]
    public void A_free_spin_shows_the_free_total_and_after_a_zero_win_the_double_pay_words(long win, string strip)
    {
        _f.Join();
        _f.D.isFree = true;
        _f.D.gameState = WDictoryTable_Slots.game_SpinEnd;
        // This spin's win and the free total of 900 differ on purpose, so the gold label shows
        // which of them it was built from.
        _f.D.moneyDic = new Dictionary<string, object?> { ["totalWinMoney"] = win };
        _f.D.freeDic = new Dictionary<string, object?> { ["freetotalFen"] = 900L };
        _f.Desk.animationDeal_updateFen_line();
        Assert.StartsWith(strip, _f.Strip.tishiLabel!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("$", _f.Strip.tishiLabel.Text, StringComparison.Ordinal);
        // Called directly rather than waited for; it switches the gold label to the running free
        // total.
        _f.Strip.ChangeTishi_AfterDelay();
        Assert.Equal(KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(900, _f.S.Hall.cashScale, true, false, false), "sz"), _f.Strip.goldLabel!.Text);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(7, true)]
    [InlineData(-2, true)]
    public void The_win_popup_step_ends_once_for_a_small_win_and_for_an_unknown_type(int awardType, bool unknown)
    {
        _f.Join();
        _f.D.isAward = true;
        _f.D.awardDic = new Dictionary<string, object?> { ["awardType"] = (long)awardType };
        // The total comes as a number and the line win as text. The popup has to show 300, the
        // total, and not the 100 of the lines.
        _f.D.moneyDic = new Dictionary<string, object?> { ["totalWinMoney"] = 300L, ["lineWinMoney"] = "100" };
        var (step, ends) = _f.Step();
        _f.Desk.animationDeal_gaofen2(step);
        // Long enough for a second call of the step's end to show up, since ending twice would
        // move the chain on twice.
        _f.T.AdvanceSeconds(10);
        Assert.Equal(1, ends.Count);
        Assert.Equal(unknown, _f.Logged("is not known, shown as a plain win"));
        if (!unknown) Assert.Equal("300", ((WDifenService_Slots)_f.S.Scene.getDifenAwardService_Slots()!).goldStr);
    }

    [Fact]
    public void A_rejoin_with_0_of_8_left_plays_normally_with_the_panels_refreshed()
    {
        _f.Join(AgateGame.Join_Free0);
        // A free game with none of its 8 spins left counts as finished, so the desk goes straight
        // to normal play and no tip is opened.
        Assert.False(_f.D.isFree);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.D.gameState);
        Assert.Equal(1, _f.D.nowChooseBet);
        Assert.Null(SceneService_Agate.instance!.myTishiObj);
        Assert.True(_f.S.Scene.getSpinButtonsService_Slots()!.buttonSpinObj!.ActiveSelf);
    }

    [Fact]
    public void A_rejoin_with_3_of_8_left_opens_the_tip_with_the_rejoin_strip_and_the_total_so_far()
    {
        _f.Join(AgateGame.Join_Free3);
        Assert.True(_f.D.isFree);
        Assert.Equal(3, _f.D.freeCount);
        Assert.Equal([3, 8], _f.D.freeCounts);
        Until(() => _f.Tip.isOpen, 2);
        // The tip shows the 8 spins granted, while the strip shows the 3 that remain.
        Assert.Equal("8", _f.Tip.mLabel_Count!.Text);
        Assert.Contains(_f.Strip.tishiLabel!.Text, AgateScene.FreeSpinTexts.Select(t => t.Replace("$", "3", StringComparison.Ordinal)));
        Assert.Equal(KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(1500, _f.S.Hall.cashScale, true, false, false), "sz"), _f.Strip.goldLabel!.Text);
        // With the tip open and not yet pressed, no free spin may have been requested.
        Assert.Equal(0, _f.S.Requests("spin"));
    }
}
