/*
 * Checks how an amount is split into chip counts and how a pooled chip looks, flies, lands, fades
 * and returns to its pool. xUnit builds a new instance for each test, so the fixture's pool,
 * configuration and record start fresh, and the constructor routes the set-up message before the
 * test body runs. A flight test takes a chip from the pool, sets its switches, starts the movement
 * and then advances the fixture's clock to a moment chosen around the computed end. That end is
 * distance divided by speed plus the delay, so at 1500 a flight of 750 lasts 0.5 s. Switches on
 * the chip, configuration or record are set before the flight starts.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.tables;

public sealed class TableChipTests : IDisposable
{
    private readonly TableFixture _f = new(socketIp: "");

    public TableChipTests() => _f.Route(-5, TableFixture.SetUp);

    public void Dispose() => _f.Dispose();

    private WChipModel_Bet NewChip() => WObjPoolService_Bet.instance!.getNewChip()!;

    /// <summary>
    /// Both halves matter: the chip must be back in the pool's list and its object switched off, so
    /// one that is listed but still visible does not count as returned.
    /// </summary>
    private bool Pooled(WChipModel_Bet chip) => WObjPoolService_Bet.instance!.chipPool!.poolList.Contains(chip) && !chip.Owner.ActiveSelf;

    /// <summary>
    /// Counts line up with the values by index, and the largest value is used first: 380 gives
    /// three 100s, one 50 and three 10s, hence 3, 1, 3. An amount of zero or less yields null
    /// rather than an array of zeros. For 157 the last 7 cannot be paid and is dropped without an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(0L, new[] { 10, 50, 100 }, null)]
    [InlineData(-5L, new[] { 10, 50, 100 }, null)]
    [InlineData(150L, new[] { 10, 50, 100 }, new[] { 0, 1, 1 })]
    [InlineData(100L, new[] { 10, 50, 100 }, new[] { 0, 0, 1 })]
    [InlineData(380L, new[] { 10, 50, 100 }, new[] { 3, 1, 3 })]
    // A rest below the smallest value ends the split with the counts so far.
    [InlineData(7L, new[] { 10, 50, 100 }, new[] { 0, 0, 0 })]
    [InlineData(157L, new[] { 10, 50, 100 }, new[] { 0, 1, 1 })]
    // Values of 0 or less are skipped rather than dividing by them or scanning for ever.
    [InlineData(110L, new[] { 10, 0, 100 }, new[] { 1, 0, 1 })]
    [InlineData(50L, new[] { 0, -10 }, new[] { 0, 0 })]
    public void ValueToChipSplitsLargestFirstAndAlwaysEnds(long value, int[] values, int[]? counts)
    {
        Assert.Equal(counts, WChipConversTool.ValueToChip(value, values, null));
    }

    /// <summary>
    /// 60 splits into one 50 and one 10, which are added to the 1 already held for the first value,
    /// giving 2, 1, 0. The caller's own array is changed and handed back, so a caller that needs
    /// the old counts must copy them first.
    /// </summary>
    [Fact]
    public void ValueToChipAddsToTheCountsGiven()
    {
        int[] counts = [1, 0, 0];
        Assert.Same(counts, WChipConversTool.ValueToChip(60, [10, 50, 100], counts));
        Assert.Equal([2, 1, 0], counts);
    }

    /// <summary>
    /// Type 2 is an index that selects both the picture and the value text. With 9 the type is
    /// still stored, but picture and text stay at those of type 2, so chipType alone does not tell
    /// what is on screen.
    /// </summary>
    [Fact]
    public void TheChipShowsItsTypeAndKeepsTheOldPictureForATypeBeyondItsNames()
    {
        var chip = NewChip();
        chip.setChipType(2);
        Assert.Equal(("bet_chip2", "100"), (chip.mainSprite!.SpriteName, chip.chipValueLabel!.Text));
        chip.setChipType(9);
        Assert.Equal((9, "bet_chip2", "100"), (chip.chipType, chip.mainSprite.SpriteName, chip.chipValueLabel.Text));
    }

    /// <summary>
    /// The path from the origin to (450, 600) is 750 long, so it takes 0.5 s at 1500 and ends at
    /// 0.7 s with the 0.2 s delay. The checks at 0.68 s and 0.72 s stand on either side of that
    /// moment.
    /// </summary>
    [Fact]
    public void AFallTimedBySpeedArrivesAfterDistanceOverSpeedPlusTheDelayAndItsScaleChangeEndsThen()
    {
        var chip = NewChip();
        // The landing squash would still be changing the scale at 0.72 s, so it is off to leave
        // the flight's own scale change to be measured.
        chip.isOpenFallEffect = false;
        chip.moveFall(Vector3.Zero, new Vector3(450, 600, 0), new Vector3(1.2f), Vector3.One, 0.2f, 1500);
        Assert.Equal((0.5f, 0.5f, 0.2f), (chip.moveTween!.Duration, chip.scaleTween!.Duration, chip.moveTween.Delay));
        Assert.Equal(Ease.InQuad, ((Tweener)chip.moveTween).Ease);
        Assert.Equal(new Vector3(1.2f), chip.Owner.LocalScale);

        _f.T.AdvanceSeconds(0.68);
        Assert.True(chip.Owner.Position.Y < 600 && chip.Owner.LocalScale.X > 1);
        _f.T.AdvanceSeconds(0.04);
        Assert.Equal(new Vector3(450, 600, 0), chip.Owner.Position);
        Assert.Equal(Vector3.One, chip.Owner.LocalScale);
    }

    /// <summary>
    /// With the flag off, the same argument is taken as seconds: 1500 becomes a duration of 1500
    /// whatever the distance. The plain move follows the same rule with its 3.
    /// </summary>
    [Fact]
    public void WithoutFlightBySpeedTheSpeedIsTheDuration()
    {
        _f.Config.isChipFlyBaseSpeed = false;
        var chip = NewChip();
        chip.moveFall(Vector3.Zero, new Vector3(750, 0, 0), Vector3.One, Vector3.One, 0, 1500);
        Assert.Equal((1500f, 1500f), (chip.moveTween!.Duration, chip.scaleTween!.Duration));
        chip.move(new Vector3(10, 0, 0), 0, 3);
        Assert.Equal(3f, chip.moveTween.Duration);
    }

    /// <summary>
    /// The flight of 150 lands after 0.1 s, and the check comes 0.14 s into a squash of 0.15 s,
    /// when the scale has nearly reached (1.25, 0.85). While a table is replayed no squash tween is
    /// created.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ALandingSquashesAndRecoversUnlessTheTableIsReplayed(bool reconnecting, bool squash)
    {
        _f.Record.isReconn = reconnecting;
        var chip = NewChip();
        chip.moveFall(Vector3.Zero, new Vector3(150, 0, 0), Vector3.One, Vector3.One, 0, 1500);
        _f.T.AdvanceSeconds(0.1 + 0.14);
        if (squash)
        {
            Assert.InRange(chip.Owner.LocalScale.X, 1.2f, 1.25f);
            Assert.InRange(chip.Owner.LocalScale.Y, 0.85f, 0.86f);
            var down = (Tweener<Vector3>)chip.fallScaleTween1!;
            var up = (Tweener<Vector3>)chip.fallScaleTween2!;
            Assert.Equal((new Vector3(1.25f, 0.85f, 1), 0.15f, Ease.OutCubic), (down.EndValue, down.Duration, down.Ease));
            Assert.Equal((Vector3.One, 0.1f, 0.15f), (up.EndValue, up.Duration, up.Delay));
        }
        else
        {
            Assert.Equal(Vector3.One, chip.Owner.LocalScale);
            Assert.Null(chip.fallScaleTween1);
        }
        // The recovery waits out the 0.15 s squash and lasts 0.1 s, ending 0.35 s after the start;
        // the clock now stands at 0.39 s.
        _f.T.AdvanceSeconds(0.15);
        Assert.Equal(Vector3.One, chip.Owner.LocalScale);
    }

    /// <summary>
    /// Maps angles above 180 to negative ones, so 340 reads as -20 and can be compared with the
    /// expected tilt.
    /// </summary>
    private static float Signed(float angle)
    {
        var a = TweenShortcuts.OneTurn(angle);
        return a > 180 ? a - 360 : a;
    }

    /// <summary>
    /// The sign follows the horizontal direction: rightward gives -20, leftward 20, and a flight
    /// with no horizontal part counts as rightward. The longest path is about 335, landing after
    /// some 0.22 s, so 0.5 s leaves time for the tilt.
    /// </summary>
    [Theory]
    [InlineData(300f, -20f)]
    [InlineData(0f, -20f)]
    [InlineData(-300f, 20f)]
    public void WithTiltOnALandingTiltsAgainstTheFlight(float endX, float angle)
    {
        var chip = NewChip();
        chip.isOpenFallRotation = true;
        chip.moveFall(Vector3.Zero, new Vector3(endX, 150, 0), Vector3.One, Vector3.One, 0, 1500);
        _f.T.AdvanceSeconds(0.5);
        Assert.Equal(angle, Signed(chip.Owner.LocalEulerAngles.Z), 3);

        // The tilt is cleared as the new flight is set up, even though its one second delay has
        // not yet run; otherwise a reused chip would wait and fly tilted.
        chip.moveFall(Vector3.Zero, Vector3.One, Vector3.One, Vector3.One, 1, 1500);
        Assert.Equal(Vector3.Zero, chip.Owner.LocalEulerAngles);
    }

    /// <summary>
    /// After landing at 300 the chip goes on to 315, a further 5 percent of the flight. The flight
    /// takes 0.2 s, so the check at 0.35 s leaves 0.15 s for the slide.
    /// </summary>
    [Fact]
    public void ASlideMovesOnByAPartOfTheFlight()
    {
        var chip = NewChip();
        chip.isOpenFallEffect = false;
        chip.isOpenFallSlide = true;
        chip.moveFall(Vector3.Zero, new Vector3(300, 0, 0), Vector3.One, Vector3.One, 0, 1500);
        _f.T.AdvanceSeconds(0.35);
        Assert.Equal(new Vector3(315, 0, 0), chip.Owner.Position);
    }

    /// <summary>
    /// At 0.3 s the chip is partly transparent and its red channel equals colora; by 0.55 s the
    /// fade is over, the colour is all zeros and the chip is pooled.
    /// </summary>
    [Fact]
    public void AFadeReachesFullTransparencyAfterHalfASecondAndReturnsTheChipToThePool()
    {
        var chip = NewChip();
        chip.optimize();
        _f.T.AdvanceSeconds(0.3);
        Assert.InRange(chip.mainSprite!.Color.A, 0.01f, 0.99f);
        Assert.Equal(chip.colora, chip.mainSprite.Color.R);
        _f.T.AdvanceSeconds(0.25);
        Assert.Equal(new Color(0, 0, 0, 0), chip.mainSprite.Color);
        Assert.True(Pooled(chip));
    }

    /// <summary>
    /// 300 at 1500 is 0.2 s plus the 0.1 s delay, so the chip is pooled by 0.35 s. Pooling leaves
    /// its last position and scale in place.
    /// </summary>
    [Fact]
    public void AReturnFlightUsesTheEaseGivenForMoveAndScaleAndItsOwnEaseOnlyWithoutOne()
    {
        var chip = NewChip();
        chip.moveWithNoAm(Vector3.Zero, Vector3.One);
        chip.moveToDeath(new Vector3(0, 300, 0), new Vector3(0.7f), 0.1f, 1500, Ease.OutCubic);
        Assert.Equal((Ease.OutCubic, Ease.OutCubic), (((Tweener)chip.moveTween!).Ease, ((Tweener)chip.scaleTween!).Ease));
        Assert.Equal((0.2f, 0.1f), (chip.moveTween.Duration, chip.moveTween.Delay));
        _f.T.AdvanceSeconds(0.35);
        Assert.True(Pooled(chip));
        Assert.Equal((new Vector3(0, 300, 0), new Vector3(0.7f)), (chip.Owner.Position, chip.Owner.LocalScale));

        var other = NewChip();
        other.moveToDeath(new Vector3(0, 300, 0), Vector3.One, 0, 1500);
        Assert.Equal(Ease.Linear, ((Tweener)other.moveTween!).Ease);
    }

    /// <summary>
    /// Offsets of 0 and 1 put the corner at the start's X and the target's Y. Both legs together
    /// are 600 long, 0.4 s at 1500, so 0.5 s covers the whole path.
    /// </summary>
    [Fact]
    public void ABentReturnFlightPassesItsMiddlePoint()
    {
        var chip = NewChip();
        chip.isOpenMoveOffset = true;
        chip.moveOffset_X = 0;
        chip.moveOffset_Y = 1;
        chip.moveWithNoAm(Vector3.Zero, Vector3.One);
        chip.moveToDeath(new Vector3(300, 300, 0), Vector3.One, 0, 1500, Ease.Linear);
        Assert.Equal([Vector3.Zero, new Vector3(0, 300, 0), new Vector3(300, 300, 0)], chip.moveOffestPath);
        Assert.False(Pooled(chip));
        _f.T.AdvanceSeconds(0.5);
        Assert.True(Pooled(chip));
    }

    /// <summary>
    /// Flights of 900 need 0.6 s and the fade 0.5 s, so at 0.2 s all three chips are still under
    /// way when focus goes.
    /// </summary>
    [Fact]
    public void AChipOnItsWayBackOrFadingGoesToThePoolWhenFocusLossStopsItButALandingOneStays()
    {
        NewChip().moveWithNoAm(Vector3.Zero, Vector3.One);
        var back = NewChip();
        back.moveToDeath(new Vector3(0, 900, 0), Vector3.One, 0, 1500, Ease.OutCubic);
        var fading = NewChip();
        fading.optimize();
        var falling = NewChip();
        falling.moveFall(Vector3.Zero, new Vector3(0, 900, 0), Vector3.One, Vector3.One, 0, 1500);
        _f.T.AdvanceSeconds(0.2);

        _f.H.SendFocus(false);
        Assert.True(Pooled(back) && Pooled(fading));
        Assert.False(Pooled(falling));

        // A new flight of the same chip replaces the old one without sending it to the pool.
        var again = NewChip();
        again.moveToDeath(new Vector3(0, 900, 0), Vector3.One, 0, 1500);
        again.moveToDeath(new Vector3(900, 0, 0), Vector3.One, 0, 1500);
        Assert.False(Pooled(again));
        _f.T.AdvanceSeconds(2);
        Assert.Equal((true, new Vector3(900, 0, 0)), (Pooled(again), again.Owner.Position));
    }

    /// <summary>
    /// The flight needs a full second and is cut at 0.2 s. If dead left the tween running, a pooled
    /// chip would go on moving, and could do so after being handed out again.
    /// </summary>
    [Fact]
    public void AChipReturnedMidFlightStopsFlying()
    {
        var chip = NewChip();
        chip.moveFall(Vector3.Zero, new Vector3(1500, 0, 0), Vector3.One, Vector3.One, 0, 1500);
        _f.T.AdvanceSeconds(0.2);
        chip.dead();
        var at = chip.Owner.Position;
        _f.T.AdvanceSeconds(1);
        Assert.Equal(at, chip.Owner.Position);
        Assert.True(Pooled(chip));
    }
}
