/*
 * Checks where Beryl's reels come to rest after a nudge, and when wilds in the middle row light up
 * and sound. Cells are numbered reel by reel, three to a reel, so cell = reel * 3 + row and the
 * middle cells are 1, 4 and 7. Most tests land a whole spin through `Land`, while the sound test
 * drives the spin itself to look at each stop. The game must be joined before any spin, which the
 * constructor does.
 */
using Client;
using Engine.Audio;

namespace Client.Tests.games.Beryl;

/// <summary>Beryl's reels: nudges, anticipation, and the middle wilds lit with rising sounds as their reels stop.</summary>
public sealed class ReelTests : IDisposable
{
    private readonly BerylFixture _f = new();

    public ReelTests() => _f.Join();

    public void Dispose() => _f.Dispose();

    private float CellY(int cell) => _f.Reels.elementModels[cell]!.Owner.LocalPosition.Y;

    private void Land(int[] types, params string[] nudges)
    {
        // The extra 30 frames let movement after the stop finish before positions are compared.
        _f.SpinTo(BerylFixture.Result(BerylFixture.Value(types, nudges)));
        _f.T.Step(30);
    }

    [Theory]
    [InlineData("pz2", 2, false)]
    [InlineData("pz0", 0, true)]
    [InlineData("pz1", 1, true)]
    public void A_nudged_reel_stops_half_a_cell_low_and_only_reels_0_and_1_turn_anticipation_off(string key, int reel, bool noAnticipation)
    {
        Land(BerylFixture.Plain, key);

        Assert.Equal(noAnticipation, _f.Desk.isPz);
        Assert.Equal(noAnticipation ? 0 : 1, _f.Reels.effectModels.Length);
        // The height is compared with a reel that was not nudged: reel 1 when reel 0 is nudged,
        // otherwise reel 0.
        var other = reel == 0 ? 1 : 0;
        for (var row = 0; row < 3; row++)
            Assert.Equal(CellY(other * 3 + row) - BerylScene.RowHeight / 2, CellY(reel * 3 + row), 3);

        // The next spin without a nudge lands level again and anticipates.
        Land(BerylFixture.Plain);
        Assert.False(_f.Desk.isPz);
        Assert.Single(_f.Reels.effectModels);
        Assert.Equal(CellY(other * 3 + 1), CellY(reel * 3 + 1), 3);
    }

    private ElemenWildtModel_Beryl Wild(int cell) => (ElemenWildtModel_Beryl)_f.Reels.elementModels[cell]!;

    /// <summary>
    /// The roller's own clips share the prefix, so names containing "Roller" are left out. The log
    /// keeps play order, which the callers compare too.
    /// </summary>
    private string[] WildSounds() => _f.H.Audio.PlayLog
        .Where(r => r.Action == AudioAction.PlayOneShot && r.Clip is { } c && c.StartsWith("beryl_yx_wild", StringComparison.Ordinal) && !c.Contains("Roller"))
        .Select(r => r.Clip!).ToArray();

    [Theory]
    [InlineData(new[] { 1, 4, 7 }, new[] { "beryl_yx_wild1", "beryl_yx_wild2", "beryl_yx_wild3" })]
    [InlineData(new[] { 4 }, new[] { "beryl_yx_wild1" })]
    [InlineData(new[] { 4, 7 }, new[] { "beryl_yx_wild1", "beryl_yx_wild2" })]
    public void Middle_wilds_light_and_sound_one_higher_each_as_their_reels_stop(int[] wilds, string[] sounds)
    {
        // Cloned so that the wilds are not written into the array `Plain` hands out.
        var types = (int[])BerylFixture.Plain.Clone();
        foreach (var c in wilds) types[c] = BerylScene.Wild;
        _f.Press();
        _f.Service.gameResult_Receive(BerylFixture.Result(BerylFixture.Value(types)));
        // Each sound comes in the frame its reel stops.
        var reels = _f.Reels.rollServices;
        for (var r = 0; r < 3; r++)
        {
            _f.T.Test.RunUntil(() => reels[r]!.rollState == WDictoryTable_Slots.RollState_Sleep, 900);
            // Counts the wilds on reels stopped so far. For cells 4 and 7 that is 0, 1, then 2, so
            // the sounds heard must be the first 0, 1 and 2 of the list.
            var lit = wilds.Count(c => c / 3 <= r);
            Assert.Equal(sounds.Take(lit), WildSounds());
            if (wilds.Contains(r * 3 + 1)) Assert.True(Wild(r * 3 + 1).wildShake!.ActiveSelf);
        }
        Assert.Equal(wilds.Length, _f.Reels.times);
    }

    [Fact]
    public void A_nudged_reels_middle_wild_is_neither_lit_nor_sounded()
    {
        // Type 8 is the wild, here in cells 1 and 7. The nudge on reel 2 takes cell 7 out, so one
        // wild is left to count in `times`.
        Land([1, 8, 2, 3, 4, 5, 6, 8, 7], "pz2");
        Assert.Equal(["beryl_yx_wild1"], WildSounds());
        Assert.True(Wild(1).wildShake!.ActiveSelf);
        Assert.False(Wild(7).wildShake!.ActiveSelf);
        Assert.Equal(1, _f.Reels.times);
    }
}
