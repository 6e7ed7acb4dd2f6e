/*
 * Tests Flint's award popup and its two dice animators, the loose dice and the cup, without a
 * server's reply. Popups are opened directly with a callback that counts closings. For the dice, a
 * test writes the faces into the dice game, starts the animator and steps the manual clock.
 * Reseeding the random source makes the drawn target spots repeatable.
 */
using System.Numerics;
using Client;
using Engine;
using Engine.Random;

namespace Client.Tests.games.Flint;

/// <summary>The award popup's skip and collect, and the two dice animators on a seeded random and the manual clock.</summary>
public sealed class AwardPopupAndDiceTests() : FlintTests(joined: true, ShakeDiceGameService_Flint.MiniGameType.SmallArea)
{
    /// <summary>
    /// Eight multiples have a clip of their own, numbered 0 to 7 in rising order; a value outside
    /// them, such as 60, falls to index 10.
    /// </summary>
    [Theory]
    [InlineData(50, 0)]
    [InlineData(75, 1)]
    [InlineData(100, 2)]
    [InlineData(150, 3)]
    [InlineData(200, 4)]
    [InlineData(300, 5)]
    [InlineData(400, 6)]
    [InlineData(500, 7)]
    [InlineData(60, 10)]
    public void Multiples_name_their_clip(int multiple, int index) => Assert.Equal(index, AwardTishiTC_Flint.GetMultileAudioIndex(multiple));

    [Fact]
    public void A_skip_two_seconds_in_jumps_to_the_10_s_mark_and_the_popup_closes_once_the_rest_has_played()
    {
        var closed = 0;
        _f.Popup.openWindows(AwardTishiTCType.TypeGetPointObj, 9, 45, 0, () => closed++);
        _f.T.AdvanceSeconds(2);
        Assert.Equal("Skip(9S)", _f.Popup.nortimerLable!.Text);
        _f.Popup.Skip();
        Assert.True(_f.PopupShown);
        // A repeated skip must not jump again or close the popup early. From the 10 s mark between
        // 0.55 and 0.65 s remain, and the callback runs once.
        _f.Popup.Skip();
        _f.T.AdvanceSeconds(0.55);
        Assert.True(_f.PopupShown);
        _f.T.AdvanceSeconds(0.1);
        Assert.False(_f.PopupShown);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Without_a_skip_the_popup_closes_by_its_countdown_and_the_total_only_by_collect()
    {
        var closed = 0;
        _f.Popup.openWindows(AwardTishiTCType.TypeWin, 0, 0, 1500, () => closed++);
        Assert.Equal(AwardText.Scaled(1500), _f.Popup.winMoneyLabel!.Text);
        // Unskipped, the countdown has closed the popup by 10.4 s, with no button pressed.
        _f.T.AdvanceSeconds(10.4);
        Assert.False(_f.PopupShown);
        Assert.Equal(1, closed);

        _f.Popup.openWindows(AwardTishiTCType.TypeTotalWin, 0, 0, 1200, () => closed++);
        Assert.False(_f.Popup.uiButton!.Enabled);
        _f.T.AdvanceSeconds(1);
        // Skipping the total brings it to its resting place at height 0 but does not close it;
        // five more seconds change nothing until collect is pressed.
        _f.Popup.Skip();
        _f.T.AdvanceSeconds(5);
        Assert.True(_f.PopupShown);
        Assert.Equal(0f, _f.Popup.typeTotalWinObj!.Position.Y, 2);
        // Closes at once, without a clock step, and runs the callback given to this second
        // opening.
        _f.Popup.buttonClick_getSocre();
        Assert.False(_f.PopupShown);
        Assert.Equal(2, closed);
    }

    // ---- loose dice ----

    private DiceRollService_Flint Loose => _f.Dice.diceRollService!;

    [Fact]
    public void Targets_keep_apart_from_each_other_and_from_each_die_s_last_target()
    {
        var loose = Loose;
        _f.H.EffectRandom.Reseed(7);
        for (var round = 0; round < 12; round++)
        {
            // Copied first, because CalTargetPos writes its new targets into lastPosList and the
            // comparison needs the old ones.
            var last = loose.lastPosList.ToArray();
            var targets = loose.CalTargetPos(false);
            Assert.Equal(3, targets.Count);
            for (var i = 0; i < 3; i++)
            {
                // A die must travel at least 200 from its own last spot and end at least 100 from
                // the other dice, within 200 to either side and 100 up or down.
                Assert.True(Vector3.Distance(targets[i], last[i]) >= 200, $"round {round} die {i}");
                for (var j = 0; j < i; j++) Assert.True(Vector3.Distance(targets[i], targets[j]) >= 100, $"round {round} dice {j},{i}");
                Assert.InRange(targets[i].X, -200, 200);
                Assert.InRange(targets[i].Y, -100, 100);
            }
        }
        Assert.False(_f.Logged("no spot met the table's rules"));
    }

    [Fact]
    public void Placing_and_tumbling_the_dice_draw_from_the_effect_stream_and_leave_the_game_s_alone()
    {
        var loose = Loose;
        var last = loose.lastPosList.ToArray();
        _f.H.EffectRandom.Reseed(3);
        var first = loose.CalTargetPos(false).ToArray();

        // Placement depends on the last spots, and the first call has replaced them. They are put
        // back so that the same seed can give the same targets.
        loose.lastPosList = [.. last];
        _f.H.EffectRandom.Reseed(3);
        _f.H.Random.Reseed(11);
        var second = loose.CalTargetPos(false).ToArray();
        loose.diceModelService[0]!.StartRoll(new Vector3(150, 50, 0));
        Assert.Equal(first, second);
        // A fresh source with seed 11 gives the same next number as the game's source, so neither
        // the placement nor the tumbling has drawn from it.
        Assert.Equal(new RandomSource(11).Range(0, 1_000_000), _f.H.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void The_first_move_keeps_each_die_s_x_and_lifts_it_to_y_100()
    {
        var targets = Loose.CalTargetPos(true);
        var xs = Loose.diceModelService.Select(d => d!.Owner.LocalPosition.X).ToArray();
        Assert.Equal(xs.Select(x => new Vector3(x, 100, 0)), targets);
        Assert.Equal(targets, Loose.lastPosList);
    }

    [Fact]
    public void A_table_too_small_ends_the_placement_within_the_cap_logged()
    {
        // From corner to corner a 40 by 40 table measures about 57, less than the 100 two dice
        // must keep apart, so no draw can succeed. The cap ends the search and three targets still
        // come back.
        Loose.col!.Size = new Vector3(40, 40, 0);
        var targets = Loose.CalTargetPos(false);
        Assert.Equal(3, targets.Count);
        Assert.True(_f.Logged("no spot met the table's rules in 100 draws"));
    }

    [Fact]
    public void A_throw_makes_three_moves_then_the_dice_settle_once_each_in_order_1_5_s_apart()
    {
        var dice = _f.Dice;
        dice.openWindows(_f.D.pointsMultipleForFreeArr);
        _f.T.Test.RunUntil(() => dice.canClick && dice.startTimer, 600);
        // Stops the countdown, which would otherwise throw by itself, and the faces are set by
        // hand in place of a reply.
        dice.startTimer = false;
        dice.points = ["4", "5", "6"];
        var settled = new List<(int Die, double At)>();
        var rolled = new bool[3];
        var start = _f.H.Time.Time;
        Loose.StartRoutine(Loose.StartRollCtrl(true));
        for (var i = 0; i < 600 && settled.Count < 3; i++)
        {
            _f.T.Step();
            for (var d = 0; d < 3; d++)
            {
                var resting = Loose.diceModelService[d]!.stopObj!.ActiveSelf;
                // The dice also rest before the throw, so a die counts as settled when it rests
                // after having been seen rolling, and is recorded once.
                if (!resting) rolled[d] = true;
                else if (rolled[d] && settled.All(s => s.Die != d)) settled.Add((d, _f.H.Time.Time - start));
            }
        }
        Assert.Equal([0, 1, 2], settled.Select(s => s.Die));
        // Three moves of 0.2 s wait and 0.5 s each, then 0.2 s: the first die settles at 2.3 s.
        Assert.InRange(settled[0].At, 2.25, 2.4);
        Assert.InRange(settled[1].At - settled[0].At, 1.45, 1.55);
        Assert.InRange(settled[2].At - settled[1].At, 1.45, 1.55);
        Assert.Equal(["4点_00000", "5点_00000", "6点_00000"], Loose.diceModelService.Select(d => d!.finalSprite!.SpriteName));
        Assert.Equal(3, dice.finishedCount);
        // Three more seconds show that no die reports itself finished twice.
        _f.T.AdvanceSeconds(3);
        Assert.Equal(3, dice.finishedCount);
        Assert.All(Loose.diceModelService, d => Assert.Equal(0, d!.moveCount));
    }

    [Fact]
    public void The_cup_shows_the_faces_at_8_s_and_calls_the_award_at_11_s()
    {
        var cup = _f.Dice.diceCupRollSerice!;
        cup.Owner.SetActive(true);
        cup.Init();
        _f.Dice.points = ["1", "2", "3"];
        var faces = cup.diceCupModelService.Select(d => d!.finalSprite!).ToArray();
        cup.ShakeCup();
        // The steps add up to 4.05, 7.95, 8.05, 10.9 and 11.05 s. The last two bracket the 11 s at
        // which the cup opens the award popup.
        _f.T.AdvanceSeconds(4.05);
        Assert.True(cup.diceCupShakeObj!.ActiveSelf);
        _f.T.AdvanceSeconds(3.9);
        Assert.Equal("sz_1", faces[0].SpriteName);
        _f.T.AdvanceSeconds(0.1);
        Assert.Equal(["sz_1", "sz_2", "sz_3"], faces.Select(f => f.SpriteName));
        _f.T.AdvanceSeconds(2.85);
        Assert.False(_f.PopupShown);
        _f.T.AdvanceSeconds(0.15);
        Assert.True(_f.PopupShown);
        Assert.Equal(new Vector3(180, -460, 0), cup.diceCupOpen_bottomObj!.LocalPosition);
    }
}
