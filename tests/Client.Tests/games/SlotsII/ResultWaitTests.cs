/*
 * Arms the wait by hand on the Coral family scene's reels and moves test time past it, first with
 * the result flag set and then without, to see when the dialog opens.
 */
using Client;

namespace Client.Tests.games.SlotsII;

/// <summary>The no-result wait armed from the spin press, for desks whose reels start with the result.</summary>
public sealed class ResultWaitTests : IDisposable
{
    private readonly FamilySceneFixture _f = new(SlotsIIFamilyScenes.CoralName);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_wait_armed_at_the_press_opens_the_no_result_dialog_10_s_later_unless_the_result_came()
    {
        var reels = _f.Service.rollManageService_Slots!;
        // With rolling disallowed the reels stay at rest after beginRollGame, which is the
        // situation the armed wait is for.
        _f.Desk.isAllowRoll = false;
        _f.Desk.isHadRecieveResult = false;
        reels.beginRollGame();
        Assert.False(reels.isRolling);

        SlotsIIFamily.ArmResultWait(reels);
        _f.Desk.isHadRecieveResult = true;
        _f.T.Test.AdvanceSeconds(11);
        Assert.False(_f.Tips.DialogShown);

        _f.Desk.isHadRecieveResult = false;
        SlotsIIFamily.ArmResultWait(reels);
        // The two advances, 9.9 s and then 0.2 s, bracket the ten-second mark.
        _f.T.Test.AdvanceSeconds(9.9);
        Assert.False(_f.Tips.DialogShown);
        _f.T.Test.AdvanceSeconds(0.2);
        Assert.True(_f.Tips.DialogShown);
        Assert.Equal(WRollManageService_Slots.NoResultTerm, _f.Tips.Dialog.contentText!.Text);
    }
}
