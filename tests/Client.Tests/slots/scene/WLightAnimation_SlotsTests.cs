/*
 * Checks how the lamp animation plays by reading which lamps are active, their alpha and which
 * group shows. Make instantiates a template with four lamps and steps the host once before handing
 * the component over. Steps then calls play and samples the look once per half-second tick,
 * through Lit or a reader local to the test. The expected sequences therefore start with the look
 * after the first change, not with the initial one.
 */
using Client;

namespace Client.Tests.slots;

public sealed class WLightAnimation_SlotsTests : IDisposable
{
    private readonly ClientTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private WLightAnimation_Slots Make(WLightAnimation_Slots.PlayMode mode, WLightAnimation_Slots.DengStyle style, int groups = 0)
    {
        var o = _t.Host.Instantiate(LampTemplates.Lamps("lamps", 4, mode, style, groups));
        var lamps = o.GetComponent<WLightAnimation_Slots>()!;
        _t.Step();
        return lamps;
    }

    /// <summary>
    /// Joins the indexes of the active lamps in order, so lamps 0 and 2 lit read "02" and none lit
    /// reads "".
    /// </summary>
    private static string Lit(WLightAnimation_Slots l) =>
        string.Join("", l.deng_Sprite.Select((s, i) => s!.Owner.ActiveSelf ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""));

    /// <summary>Lamps lit after each of the steps, every half second.</summary>
    private List<string> Steps(WLightAnimation_Slots l, int n, Func<WLightAnimation_Slots, string> look)
    {
        var seen = new List<string>();
        l.play();
        // One step and no half second of waiting: the first change has to come straight after
        // play.
        _t.Step();
        seen.Add(look(l));
        for (var i = 1; i < n; i++)
        {
            // The extra 0.01 s carries each sample past its tick. Over four advances it adds up to
            // only 0.04 s, so no second tick slips in.
            _t.AdvanceSeconds(0.51);
            seen.Add(look(l));
        }
        return seen;
    }

    [Theory]
    [InlineData(WLightAnimation_Slots.PlayMode.Cross, "02", "13,02,13,02")]
    [InlineData(WLightAnimation_Slots.PlayMode.TurnRound, "", "1,2,3,0,1")]
    public void Lamps_light_in_turn_from_the_first_step(WLightAnimation_Slots.PlayMode mode, string initial, string steps)
    {
        var l = Make(mode, WLightAnimation_Slots.DengStyle.OnlyOpenAndClose);
        Assert.Equal(initial, Lit(l));
        Assert.Equal(steps, string.Join(",", Steps(l, steps.Split(',').Length, Lit)));
    }

    [Fact]
    public void Stop_keeps_the_look_and_play_starts_again_from_step_one()
    {
        var l = Make(WLightAnimation_Slots.PlayMode.TurnRound, WLightAnimation_Slots.DengStyle.OnlyOpenAndClose);
        Steps(l, 3, Lit);
        l.stop();
        _t.AdvanceSeconds(2);
        Assert.Equal("3", Lit(l));
        // A resumed run would go on from lamp 3 to lamp 0; a restart lights 1 and then 2.
        Assert.Equal("1,2", string.Join(",", Steps(l, 2, Lit)));
    }

    [Fact]
    public void Alpha_cross_dims_instead_of_hiding_and_turn_round_leaves_alpha_lamps_alone()
    {
        static string Alphas(WLightAnimation_Slots l) => string.Join(" ", l.deng_Sprite.Select(s => s!.Alpha.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var cross = Make(WLightAnimation_Slots.PlayMode.Cross, WLightAnimation_Slots.DengStyle.Alpha);
        Assert.Equal("1 0.5 1 0.5", Alphas(cross));
        Assert.Equal(["0.5 1 0.5 1", "1 0.5 1 0.5"], Steps(cross, 2, Alphas));
        // In this style a dimmed lamp stays active, so all four indexes are still listed.
        Assert.Equal("0123", Lit(cross));

        var round = Make(WLightAnimation_Slots.PlayMode.TurnRound, WLightAnimation_Slots.DengStyle.Alpha);
        Assert.Equal(["0.5 0.5 0.5 0.5", "0.5 0.5 0.5 0.5"], Steps(round, 2, Alphas));
    }

    [Fact]
    public void Groups_show_one_at_a_time()
    {
        static string Group(WLightAnimation_Slots l) => string.Join("", l.dengzu_Objs.Select(g => g!.ActiveSelf ? "1" : "0"));
        var l = Make(WLightAnimation_Slots.PlayMode.TurnRound, WLightAnimation_Slots.DengStyle.ManyGroups, groups: 3);
        Assert.Equal("100", Group(l));
        Assert.Equal(["010", "001", "100"], Steps(l, 3, Group));
    }
}
