/*
 * Opens the hall scene and works the invitation window through its button handlers, with the
 * server's replies set by action name. Opening sends queryInviteInfo, and its reply fills six
 * labels and decides whether a claim may be sent. The tier, invited-player and record windows hide
 * the invitation while they are open and show it again on closing. Amounts come in raw units and
 * are divided by the buffer's cash scale, fixed here at 100. Handlers return before their replies
 * arrive, so Settle has to run between an action and a check of its result.
 */
using Client;
using Engine;
using SimpleGameFramework.Event;

namespace Client.Tests.hall;

/// <summary>The invitation window, its claim, its tabs and the tier and invited-player windows it leads to.</summary>
public sealed class InviteTests : IDisposable
{
    private readonly HallFixture _f = new();
    private readonly List<(long Count, GlobalEnum.RewardType Type)> _bags = new();

    /// <summary>
    /// The replies are registered before the scene starts. The cash scale is set after start-up has
    /// settled, and the bag subscription begins there too, so the recorded updates belong to the
    /// test's own actions.
    /// </summary>
    public InviteTests()
    {
        foreach (var action in new[] { "queryInviteInfo", "inviteReward", "inviteConfig", "inviteRecord" })
            _f.Replies[action] = FixtureFiles.Hall(action);
        _f.LoadAndStart(SceneNames.Hall);
        _f.Settle();
        _f.Buffer.cashScale = 100;
        ClientEvents.Bus!.Subscribe(BagUpdateEventArgs.EventId, (_, e) => _bags.Add((((BagUpdateEventArgs)e).Count, ((BagUpdateEventArgs)e).rewardType)));
    }

    public void Dispose() => _f.Dispose();

    private static SceneService_Hall Hall => SceneService_Hall.Instance!;
    private static InviteService Window => Hall.GetInvitationService()!;
    private int Sent(string action) => _f.Actions.Count(a => a == action);

    /// <summary>
    /// In this order the labels show inviteCount, inviteSucCount, inviteReward, paymentReward,
    /// rewardTotal and lastReward of the reply.
    /// </summary>
    private static string[] Labels(InviteService w) =>
        [w.m_LabelInvite!.Text, w.m_LabelRegistering!.Text, w.m_LabelUnClaimedInvite!.Text, w.m_LabelUnClaimedDeposit!.Text, w.m_LabelAllClaimed!.Text, w.m_LabelClaimed!.Text];

    /// <summary>
    /// Builds a queryInviteInfo reply in raw units, with the two counts fixed at 4 and 2.
    /// </summary>
    private static string Info(long invite, long payment, long total = 0, long last = 0) =>
        $"{{\"code\":0,\"data\":{{\"rewardTotal\":{total},\"inviteReward\":{invite},\"paymentReward\":{payment},\"lastReward\":{last},\"inviteCount\":4,\"inviteSucCount\":2}}}}";

    /// <summary>
    /// Returns while the request is still out; call Settle to see the window filled.
    /// </summary>
    private InviteService Open()
    {
        Hall.getBottomService()!.ButtonClick_Invite();
        return Window;
    }

    /// <summary>
    /// The window shows zeros and its loading sign rather than old or blank text. Afterwards 123456
    /// / 100 reads ₹1,234.56, and a total of 5 reads ₹0.05.
    /// </summary>
    [Fact]
    public void Zeros_show_until_the_standing_arrives_then_amounts_go_through_the_cash_scale()
    {
        _f.Replies["queryInviteInfo"] = Info(123456, 0, total: 5, last: 99);
        var w = Open();
        Assert.Equal(["0", "0", "₹0", "₹0", "₹0", "₹0"], Labels(w));
        Assert.True(w.loadingObj!.ActiveSelf);
        _f.Settle();
        Assert.Equal(["4", "2", "₹1,234.56", "₹0", "₹0.05", "₹0.99"], Labels(w));
        Assert.False(w.loadingObj.ActiveSelf);
    }

    /// <summary>
    /// Either of the two sums is enough for a claim. When both are zero the click shows a message
    /// and sends nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1500, true)]
    [InlineData(3000, 0, true)]
    [InlineData(0, 0, false)]
    public void A_claim_goes_out_only_with_something_unclaimed(long invite, long payment, bool sends)
    {
        _f.Replies["queryInviteInfo"] = Info(invite, payment);
        var w = Open();
        _f.Settle();
        w.ButtonClick_Claim();
        Assert.Equal(sends ? 1 : 0, Sent("inviteReward"));
        if (!sends) Assert.Equal(InviteService.NothingToClaimTerm, _f.ToastText);
    }

    /// <summary>
    /// The second click falls while the first claim is out and is dropped. The reply's last reward
    /// of 4500 is added to 25000, and the bag event carries the new balance of 29500, not the
    /// reward. On screen the same reward reads ₹45.
    /// </summary>
    [Fact]
    public void A_claim_is_sent_once_while_out_and_its_success_credits_exactly_the_last_reward_to_the_cash()
    {
        var w = Open();
        _f.Settle();
        // Raised by hand so that the success has a red dot to clear.
        ReddotMananger.Current!.ChangeValue("Invitation/Award", 1);
        _f.Buffer.currentCash = 25000;
        w.ButtonClick_Claim();
        w.ButtonClick_Claim();
        Assert.True(w.loadingObj!.ActiveSelf);
        _f.Settle();
        Assert.Equal(1, Sent("inviteReward"));
        Assert.Equal(0, ReddotMananger.Current.GetValue("Invitation/Award"));
        Assert.Equal(25000 + 4500, _f.Buffer.currentCash);
        Assert.Equal([(29500L, GlobalEnum.RewardType.CASH)], _bags);
        Assert.Equal(["5", "3", "₹0", "₹0", "₹165", "₹45"], Labels(w));
        Assert.False(w.loadingObj.ActiveSelf);

        // Nothing is left to claim now.
        w.ButtonClick_Claim();
        // Both unclaimed sums are now zero, so the count stays at one.
        Assert.Equal(1, Sent("inviteReward"));
    }

    /// <summary>
    /// A refusal must release the lock on sending as well as leave cash and unclaimed sums alone;
    /// otherwise the second click would send nothing.
    /// </summary>
    [Fact]
    public void A_refused_claim_toasts_its_tip_keeps_the_cash_and_may_be_tried_again()
    {
        _f.Replies["inviteReward"] = HallFixture.Refusal;
        var w = Open();
        _f.Settle();
        var cash = _f.Buffer.currentCash;
        w.ButtonClick_Claim();
        _f.Settle();
        Assert.Equal("refused", _f.ToastText);
        Assert.Equal(cash, _f.Buffer.currentCash);
        Assert.Empty(_bags);
        w.ButtonClick_Claim();
        Assert.Equal(2, Sent("inviteReward"));
    }

    /// <summary>
    /// The chosen tab is kept in m_ShowStyle when the window closes, and opening applies it to both
    /// tab contents.
    /// </summary>
    [Fact]
    public void The_window_reopens_on_its_last_tab()
    {
        var w = Open();
        Assert.Equal((true, false), (w.m_ObjInvite!.ActiveSelf, w.m_ObjGet!.ActiveSelf));
        w.ButtonClick_TagForGet();
        Assert.Equal((false, true), (w.m_ObjInvite.ActiveSelf, w.m_ObjGet.ActiveSelf));
        w.buttonClick_Close();
        Open();
        Assert.Equal(InviteService.ShowStyle.GET, w.m_ShowStyle);
        Assert.Equal((false, true), (w.m_ObjInvite.ActiveSelf, w.m_ObjGet.ActiveSelf));
    }

    [Fact]
    public void Tiers_read_as_ranges_a_short_table_leaves_the_extra_rows_and_closing_brings_the_invitation_back()
    {
        var w = Open();
        _f.Settle();
        w.ButtonClick_InviteFQA();
        var tiers = Hall.GetInviteDetailService()!;
        Assert.False(w.mainObj!.ActiveSelf);
        Assert.True(tiers.mainObj!.ActiveSelf);
        _f.Settle();
        string[] Row(int i) => [tiers.m_InviteDetailsItems[i]!.m_LabelInvited!.Text, tiers.m_InviteDetailsItems[i]!.m_LabelAward!.Text, tiers.m_InviteDetailsItems[i]!.m_LabelTheHighestPrize!.Text];
        Assert.Equal(["5", "₹1,000", "₹5,000"], Row(0));
        Assert.Equal(["6 ~ 10", "₹1,500", "₹12,500"], Row(1));
        Assert.Equal(["11+", "₹2,000", "₹12,500+"], Row(2));

        // Counted relative to this point, because closing the tiers asks for the invitation's
        // standing once more.
        var queries = Sent("queryInviteInfo");
        tiers.buttonClick_Close();
        Assert.True(w.mainObj.ActiveSelf);
        Assert.Equal(queries + 1, Sent("queryInviteInfo"));

        // These amounts arrive as text and skip the cash scale: "7" reads ₹7, and "5000+" keeps
        // its plus sign. One tier is sent, so row 0 changes while row 2 keeps its earlier text.
        _f.Replies["inviteConfig"] = "{\"code\":0,\"data\":{\"configs\":[{\"min\":1,\"max\":3,\"reward\":\"7\",\"totalReward\":\"5000+\"}]}}";
        w.ButtonClick_InviteFQA();
        _f.Settle();
        Assert.Equal(2, Sent("inviteConfig"));
        Assert.Equal(["1 ~ 3", "₹7", "₹5,000+"], Row(0));
        Assert.Equal(["11+", "₹2,000", "₹12,500+"], Row(2));
    }

    /// <summary>
    /// Opening asks for period 0, and choosing 7 asks once more. Switching between them again uses
    /// the replies already held. Closing drops these, so the next opening sends 0 anew.
    /// </summary>
    [Fact]
    public void A_period_is_asked_for_once_per_opening_and_reopening_asks_again()
    {
        var w = Open();
        _f.Settle();
        w.ButtonClick_InviteRecord();
        var players = Hall.GetInviteRecordService()!;
        _f.Settle();
        Assert.Equal(2, players.listWindow!.dataCount);
        var chooser = players.m_DateAndTimeChoseService!;
        chooser.SetChooseDateID(7);
        _f.Settle();
        chooser.SetChooseDateID(0);
        chooser.SetChooseDateID(7);
        _f.Settle();
        Assert.Equal(["0", "7"], _f.Sent.Where(s => s["action"] == "inviteRecord").Select(s => s["days"]));
        var row = (InviteRecordModel)players.listWindow.items[0].models[0]!;
        Assert.Equal(("2024-06-01 09:00:00", "10005001"), (row.m_LabelTime!.Text, row.m_LabelID!.Text));

        players.buttonClick_Close();
        Assert.True(w.mainObj!.ActiveSelf);
        w.ButtonClick_InviteRecord();
        _f.Settle();
        Assert.Equal(["0", "7", "0"], _f.Sent.Where(s => s["action"] == "inviteRecord").Select(s => s["days"]));
    }

    /// <summary>
    /// Two requests are in flight together and today's is answered after the player has moved to
    /// the week. That reply must neither fill the list nor clear the loading sign, but it is kept:
    /// going back to today shows two players without a third request.
    /// </summary>
    [Fact]
    public void A_late_reply_of_the_invited_players_is_kept_under_its_own_period_and_shown_only_there()
    {
        var w = Open();
        _f.Settle();
        _f.Web.HoldReplies = true;
        w.ButtonClick_InviteRecord();
        var players = Hall.GetInviteRecordService()!;
        _f.T.Step(2);
        // Taken before the week is chosen, while today's request is the latest, so it can be
        // released by itself.
        var today = _f.Web.Requests[^1];
        // Today's request keeps the answer it was made with; the new text applies to the week's
        // request that follows.
        _f.Replies["inviteRecord"] = "{\"code\":0,\"data\":{\"records\":[{\"createTime\":\"week\",\"playerId\":\"7\"}]}}";
        players.m_DateAndTimeChoseService!.SetChooseDateID(7);
        _f.T.Step(2);
        _f.Web.Release(today);
        _f.Settle();
        Assert.Equal(0, players.listWindow!.dataCount);
        Assert.True(players.loadingObj!.ActiveSelf);

        _f.Web.HoldReplies = false;
        _f.Web.ReleaseAll();
        _f.Settle();
        // Inactive rows are left out, since a list may hold row objects that it is not showing.
        string[] Ids() => [.. players.listWindow.items.Where(i => i.mainObj!.ActiveSelf).Select(i => ((InviteRecordModel)i.models[0]!).m_LabelID!.Text)];
        Assert.Equal(["7"], Ids());
        players.m_DateAndTimeChoseService.SetChooseDateID(0);
        Assert.Equal(["10005001", "10005002"], Ids());
        Assert.Equal(2, Sent("inviteRecord"));
    }

    [Theory]
    [InlineData(nameof(InviteService.ButtonClick_InviteDetails), "inviteSuccessRecord")]
    [InlineData(nameof(InviteService.ButtonClick_DepositDetails), "invitePaymentRecord")]
    [InlineData(nameof(InviteService.ButtonClick_AwardRecord), "inviteRewardRecord")]
    public void The_record_buttons_lead_to_their_record_windows_and_back(string button, string action)
    {
        var w = Open();
        _f.Settle();
        // The handler is called by name, so it has to stay public and take no parameters.
        typeof(InviteService).GetMethod(button)!.Invoke(w, null);
        Assert.False(w.mainObj!.ActiveSelf);
        Assert.Equal(1, Sent(action));
        // Single also proves that exactly one record window is open, although inactive ones are
        // included in the search.
        var records = _f.H.FindAll<WRecordService_Hall>(includeInactive: true).Single(r => r.mainObj!.ActiveSelf);
        records.buttonClick_Close();
        Assert.True(w.mainObj.ActiveSelf);
    }
}
