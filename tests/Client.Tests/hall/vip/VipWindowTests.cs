/*
 * Checks the VIP window in a loaded hall against level tables that the tests write themselves.
 * Table replaces the configured levels, Open stores the player's level, points and payments and
 * then opens the window, and Choose picks another level through its toggle. The window reads this
 * shared buffer when it opens, so a test sets the table and scale first. With an empty table the
 * window requests one itself, which the last test covers.
 */
using Client;
using Engine;

namespace Client.Tests.hall;

/// <summary>The VIP window: level choice, progress bar and labels, benefits per level, box pictures, its own table request.</summary>
public sealed class VipWindowTests : IDisposable
{
    private readonly HallFixture _f = new();
    private readonly VipService _vip;

    public VipWindowTests()
    {
        // The window is obtained from the hall scene's service, so the scene must be loaded and
        // settled first.
        _f.LoadAndStart(SceneNames.Hall);
        _f.Settle();
        _vip = SceneService_Hall.Instance!.getVipService()!;
        _f.Buffer.cashScale = 100;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Omitted fields stay 0, so a test names just the values it checks. The casts fix the stored
    /// JSON types: whole numbers go in as long and fractions as double.
    /// </summary>
    internal static VipConfig Level(int level, float vipExp = 0, long paymentExp = 0, long reward = 0, float tableExtra = 0,
        float flopExtra = 0, long payoutCash = 0, int payoutTimes = 0) =>
        new(new JsonObject
        {
            ["vipLevel"] = (long)level, ["vipExp"] = (double)vipExp, ["paymentExp"] = paymentExp, ["reward"] = reward,
            ["tableExtra"] = (double)tableExtra, ["flopExtra"] = (double)flopExtra, ["payoutCash"] = payoutCash, ["payoutTimes"] = (long)payoutTimes,
        });

    private void Table(params VipConfig[] levels)
    {
        _f.Buffer.vipConfigList.Clear();
        _f.Buffer.vipConfigList.AddRange(levels);
    }

    /// <summary>
    /// Points and payments are overwritten on every call, so an Open without them resets what an
    /// earlier one had stored.
    /// </summary>
    private void Open(int level, int vipExp = 0, long payment = 0)
    {
        (_f.Buffer.vipLevel, _f.Buffer.vipExp, _f.Buffer.payMentExp) = (level, vipExp, payment);
        _vip.openWindows(null, true, true, true);
    }

    /// <summary>
    /// Toggle 0 stands for level 1, so valid arguments are 1 to 10; level 0 has no toggle.
    /// </summary>
    private void Choose(int level) => _vip.mToggle_Init[level - 1]!.Value = true;

    /// <summary>
    /// The chosen toggle is the level minus one but not below 0, and the next level stops at 10. A
    /// level 0 player thus sees level 1 chosen, and the mark for the current level stays hidden.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(4, 3, 5)]
    [InlineData(9, 8, 10)]
    [InlineData(10, 9, 10)]
    public void The_window_opens_on_the_players_level_and_names_the_next_one(int level, int toggle, int next)
    {
        Open(level);
        Assert.Equal([toggle], Enumerable.Range(0, 10).Where(i => _vip.mToggle_Init[i]!.Value));
        Assert.Equal(toggle + 1, _vip.mChooseVipIndex);
        Assert.Equal("VIP " + level, _vip.mLabel_MyVipLevel!.Text);
        Assert.Equal("VIP " + next, _vip.mLabel_NextVipLevel!.Text);
        Assert.Equal("icon_vip" + next, _vip.mSprite_NextLevel_VipIcon!.SpriteName);
        Assert.Equal(level >= 1, _vip.mGo_CurrentLevel!.ActiveSelf);
    }

    [Fact]
    public void The_bar_measures_the_points_above_the_level_against_the_next_levels_needs_and_stops_at_100()
    {
        Table(Level(0), Level(1, 100, 1000), Level(2, 400, 4000));
        _f.Buffer.vipStayExp = 77;
        Open(1, 300, 2000);
        // Points and payments are summed: (300 - 100) + (2000 - 1000) = 1200 above level 1,
        // against level 2's full needs of 400 + 4000 = 4400, which gives 0.2727.
        Assert.Equal(0.2727f, _vip.mProgress_Exp!.Value, 0.0001f);
        Assert.Equal("27%", _vip.mLabel_ExpProgress!.Text);
        Assert.Equal("2K/4K", _vip.mLable_DipositProgress!.Text);
        Assert.Equal("300/400", _vip.mLable_VipProgress!.Text);
        Assert.Equal("77", _vip.mLable_RelegationExp!.Text);
        _vip.closeWindows(false, true);

        Open(1, 90000, 900000);
        // Far more points than needed are capped, so the label stops at 100%.
        Assert.Equal("100%", _vip.mLabel_ExpProgress!.Text);
    }

    [Fact]
    public void Missing_levels_and_a_zero_need_leave_the_bar_at_0_and_the_entrys_labels_empty_logged_once()
    {
        // Level 2 needs 0 points and 0 payments, so the sum to divide by is 0 and the bar must
        // stay at 0.
        Table(Level(0), Level(1), Level(2));
        Open(1, 300, 2000);
        Assert.Equal(0f, _vip.mProgress_Exp!.Value);
        Assert.Equal("0%", _vip.mLabel_ExpProgress!.Text);
        Assert.Equal("300/0", _vip.mLable_VipProgress!.Text);

        // The table ends at level 2. The benefit labels for level 4 stay empty, while its title
        // comes from the level number alone.
        Open(4, 300, 2000);
        Assert.Equal("", _vip.mLabel_TableData!.Text);
        Assert.Equal("", _vip.mDesLabel_Max!.Text);
        Assert.Equal("VIP 4", _vip.mLable_LevelShow!.Text);
        // Opening a second time must not log the same missing level again.
        Open(4, 300, 2000);
        Assert.Equal(1, _f.T.Log.Entries.Count(e => e.Message.Contains("vip配置缺少等级 4", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(100f, 150000L, "1,500")]
    [InlineData(0f, 150000L, "0")]
    [InlineData(100.7f, 150000L, "1,500")]
    public void A_chosen_levels_benefits_fill_both_panels(float scale, long payoutCash, string max)
    {
        // The payout is divided by the whole part of the scale: 150000 / 100 gives 1,500, also for
        // 100.7. A scale of 0 shows "0" instead of dividing.
        _f.Buffer.cashScale = scale;
        Table(Level(0), Level(1), Level(2, reward: 1500, tableExtra: 5, flopExtra: 2.5f, payoutCash: payoutCash, payoutTimes: 3), Level(3));
        Open(1);
        Choose(2);
        Assert.Equal("+5%", _vip.mLabel_TableData!.Text);
        Assert.Equal("+2.5%", _vip.mLabel_SignData!.Text);
        // The same reward of 1500 appears shortened and rounded down as "+1K" in one panel and in
        // full in the other.
        Assert.Equal("+1K", _vip.mLabel_LvData!.Text);
        Assert.Equal("+1,500", _vip.mDesLabel_RewardData!.Text);
        Assert.Equal("+5%", _vip.mDesLabel_TableData!.Text);
        Assert.Equal("+2.5%", _vip.mDesLabel_SignData!.Text);
        Assert.Equal("3", _vip.mDesLabel_Times!.Text);
        Assert.Equal(max, _vip.mDesLabel_Max!.Text);
        Assert.Equal("VIP 2", _vip.mLable_LevelShow!.Text);
        Assert.Equal("icon_vip2", _vip.mSprite_LevelIcon!.SpriteName);
        // The mark for the current level depends on the choice: it goes when level 2 is chosen and
        // returns with level 1, the player's own.
        Assert.False(_vip.mGo_CurrentLevel!.ActiveSelf);
        Choose(1);
        Assert.True(_vip.mGo_CurrentLevel.ActiveSelf);
    }

    /// <summary>
    /// Three levels share a picture: 1 to 3 take the first, 4 to 6 the second, 7 to 9 the third,
    /// and 10 has the fourth.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    public void Each_level_band_takes_its_box_picture_at_its_pixel_size(int level, int picture)
    {
        _vip.SetBoxBg(level);
        var p = HallVipTemplates.BoxPictures[picture];
        Assert.Same(p, _vip.mTex_BoxBg!.Picture);
        Assert.Equal(new System.Numerics.Vector2(p.Width, p.Height), _vip.mTex_BoxBg.Size);
        // Levels 0 and 11 lie outside the bands and must leave the current picture in place.
        _vip.SetBoxBg(0);
        _vip.SetBoxBg(11);
        Assert.Same(p, _vip.mTex_BoxBg.Picture);
    }

    [Fact]
    public void The_faq_switches_panels_and_a_reopened_window_keeps_the_panel_chosen_last()
    {
        Open(2);
        var info = VipService.PanelOf(_vip.mPanel_VipInfo)!;
        var des = VipService.PanelOf(_vip.mPanel_VipInfoDes)!;
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal(-75f, _vip.mPanel_VipInfo!.LocalPosition.Y, 0.01f);
        Assert.Equal((1f, 0f), (info.Alpha, des.Alpha));
        // The second click must not switch back: the FAQ panel stays the target.
        _vip.ButtonClick_Fap();
        _vip.ButtonClick_Fap();
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal((0f, 1f), (info.Alpha, des.Alpha));
        _vip.closeWindows(false, true);
        Open(3);
        // On reopening, the remembered panel starts transparent and fades in again, so its alpha
        // is 0 before the clock moves and 1 after 0.6 s.
        Assert.Equal(0f, des.Alpha);
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal(1f, des.Alpha);
        _vip.ButtonClick_CloseFAQ();
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal((1f, 0f), (info.Alpha, des.Alpha));
    }

    [Fact]
    public void Without_a_table_the_window_asks_for_one_once_and_a_refusal_is_toasted()
    {
        // The table loaded with the hall is removed and the request log cleared, so the request
        // counted below comes from opening the window.
        _f.Buffer.vipConfigList.Clear();
        _f.Sent.Clear();
        Open(2, 1200, 5000);
        Assert.True(_vip.loadingObj!.ActiveSelf);
        _f.Settle();
        Assert.Equal(["vipConfig"], _f.Actions);
        Assert.False(_f.Sent[0].ContainsKey("playerId"));
        Assert.Equal(11, _f.Buffer.vipConfigList.Count);
        Assert.False(_vip.loadingObj.ActiveSelf);
        Assert.Equal("VIP 2", _vip.mLable_LevelShow!.Text);
        _vip.closeWindows(false, true);

        // The table is filled now, so reopening sends nothing and the earlier request remains the
        // single one.
        Open(2);
        _f.Settle();
        Assert.Single(_f.Actions);

        _vip.closeWindows(false, true);
        _f.Buffer.vipConfigList.Clear();
        // After a refusal the table stays empty, but the loading sign must still go away.
        _f.Replies["vipConfig"] = HallFixture.Refusal;
        Open(2);
        _f.Settle();
        Assert.Equal("refused", _f.ToastText);
        Assert.Empty(_f.Buffer.vipConfigList);
        Assert.False(_vip.loadingObj.ActiveSelf);
    }
}
