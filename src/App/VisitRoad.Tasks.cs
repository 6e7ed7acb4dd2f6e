/*
 * Lays out the visits to five windows as steps handed to Add, each with the window's tag, a step
 * name, an action that presses the client's own buttons, and a condition on the state the press
 * should bring about. The steps depend on their order: an action works on the window the step
 * before it opened, and often first prints what that step's condition waited for. The task and
 * invitation visits share _mark, which holds a balance read just before a collect or claim, so
 * that a change in it shows the reward arrived.
 */
using Client;
using Engine;
using Server;
using Server.Http;

namespace App;

/// <summary>The visits of the task, invitation, notice, activity and share windows.</summary>
internal sealed partial class VisitRoad
{
    public const string Tasks = "task";
    public const string Invite = "invite";
    public const string Notice = "notice";
    public const string Activity = "activity";
    public const string Share = "share";

    /// <summary>
    /// The windows are looked up afresh on each read, so a lambda stored while the steps are being
    /// added sees the window present when it runs, or null if there is none.
    /// </summary>
    private static SceneService_Hall? Hall => SceneService_Hall.Instance;
    private static TaskService? TaskWindow => Hall?.taskService;
    private static InviteService? InviteWindow => Hall?.invitationService;
    private static NoticeService? NoticeWindow => Hall?.noticeService;
    private static ActivityService? ActivityWindow => Hall?.activityService;
    private static ShareService? ShareWindow => Global?.shareService;
    private static bool Toasted => KXTishiManageService.instance?.tishiFCService is { mainObj.ActiveSelf: true };
    private static string ToastText => KXTishiManageService.instance?.tishiFCService?.contentLaber?.Text ?? "";

    /// <summary>
    /// Looks only at the first model of each list item and takes the row with this id that is
    /// active in the hierarchy. Without a match it returns null, and the collect step then presses
    /// nothing.
    /// </summary>
    private static TaskModel? TaskRow(int id) =>
        TaskWindow?.listWindow?.items.Select(i => i.models.FirstOrDefault() as TaskModel).FirstOrDefault(m => m?.m_Task?.id == id && m.mainObj!.ActiveInHierarchy);

    /// <summary>
    /// A missing label becomes an empty text and keeps its place, so null followed by "5" gives ",
    /// 5".
    /// </summary>
    private static string Texts(IEnumerable<UiLabel?> labels) => string.Join(", ", labels.Select(l => l?.Text ?? ""));

    private void AddTask()
    {
        Add(Tasks, "open from the task button", () => Hall?.getBottomService()?.ButtonClick_Task(),
            () => Shown(TaskWindow) && Idle(TaskWindow) && TaskWindow!.listWindow!.dataCount > 0);
        // Each pass has its own id, so the stored lambdas keep the task they were added for.
        foreach (var id in new[] { 3, HallTasks.TicketTask })
        {
            Add(Tasks, "collect task " + id, () =>
            {
                // Only the first collect step views the window, before either reward is taken.
                if (id == 3) View(Tasks);
                // Must be read before the press. The ticket task is judged by wheel tickets and
                // task 3 by chips; with a mark of 100, the condition holds at any value but 100.
                _mark = id == HallTasks.TicketTask ? Buffer.wheelTickets : Buffer.currentStarCoin;
                TaskRow(id)?.ButtonClick_Collect();
            }, () => (id == HallTasks.TicketTask ? Buffer.wheelTickets : Buffer.currentStarCoin) != _mark && Idle(TaskWindow));
        }
        Add(Tasks, "closed", () =>
        {
            Say(Tasks, $"collected: chips {Buffer.currentStarCoin}, wheel tickets {Buffer.wheelTickets}, badge {SimpleGameFramework.FrameworkEntry.Instance?.GetManager<ReddotMananger>()?.GetValue("Task")}");
            TaskWindow!.buttonClick_Close();
        }, () => !Shown(TaskWindow));
    }

    private void AddInvite()
    {
        Add(Invite, "open from the invite button", () => Hall?.getBottomService()?.ButtonClick_Invite(),
            () => Shown(InviteWindow) && Idle(InviteWindow) && _server.Http.Requests.Any(r => r.Action == "queryInviteInfo"));
        Add(Invite, "claim", () =>
        {
            var w = InviteWindow!;
            w.ButtonClick_TagForGet();
            View(Invite);
            _mark = Buffer.currentCash;
            w.ButtonClick_Claim();
        }, () => Buffer.currentCash != _mark && Idle(InviteWindow));
        // The claimed totals are printed here because the claim step's condition has by then seen
        // the cash change. A null row or an empty label keeps the tiers' condition false.
        Add(Invite, "reward tiers", () =>
        {
            Say(Invite, $"claimed {InviteWindow!.m_LabelClaimed?.Text}, total {InviteWindow.m_LabelAllClaimed?.Text}, cash {Amounts.Cash(Buffer.currentCash)}");
            InviteWindow.ButtonClick_InviteFQA();
        }, () => Hall?.inviteDetailService is { } t && Shown(t) && Idle(t) && t.m_InviteDetailsItems.All(r => r?.m_LabelInvited?.Text.Length > 0));
        Add(Invite, "invited players for 7 days", () =>
        {
            foreach (var row in Hall!.inviteDetailService!.m_InviteDetailsItems)
                Say(Invite, "tier " + Texts([row?.m_LabelInvited, row?.m_LabelAward, row?.m_LabelTheHighestPrize]));
            Hall.inviteDetailService.buttonClick_Close();
            InviteWindow!.ButtonClick_InviteRecord();
            // The choice of 7 matches the "7" the condition passes to Records; the award records
            // step chooses no date and passes "0".
            Hall.GetInviteRecordService()!.m_DateAndTimeChoseService!.SetChooseDateID(7);
        }, () => Records(Hall?.inviteRecordService, "inviteRecord", "7"));
        Add(Invite, "award records", () =>
        {
            View(Invite);
            Hall!.inviteRecordService!.buttonClick_Close();
            InviteWindow!.ButtonClick_AwardRecord();
        }, () => Records(Hall?.acceptRecordService, "inviteRewardRecord", "0"));
        Add(Invite, "closed", () =>
        {
            View(Invite);
            Hall!.acceptRecordService!.buttonClick_Close();
            InviteWindow!.buttonClick_Close();
        }, () => !Shown(InviteWindow) && !Shown(Hall?.acceptRecordService));
    }

    private void AddNotice()
    {
        Add(Notice, "open from the notice button", () => Global?.GetTopService()?.ButtonClick_Notice(),
            () => Shown(NoticeWindow) && Idle(NoticeWindow) && NoticeWindow!.listWindow!.dataCount > 0);
        Add(Notice, "closed", () =>
        {
            View(Notice);
            NoticeWindow!.buttonClick_Close();
        }, () => !Shown(NoticeWindow));
    }

    private void AddActivity()
    {
        Add(Activity, "open from the activity button", () => Hall?.getBottomService()?.ButtonClick_Activity(), () => Shown(ActivityWindow));
        // The welfare button leads out of this window into the store, so the condition wants one
        // shown and the other gone, and the last step closes the store instead.
        Add(Activity, "welfare tab's store button", () =>
        {
            var w = ActivityWindow!;
            View(Activity);
            Say(Activity, "welfare " + Texts([w.m_paymentLabel1, w.m_paymentRateLabel1, w.m_paymentLabel2, w.m_paymentRateLabel2]));
            w.ButtonClick_NewWelfare();
        }, () => Shown(StoreWindow) && !Shown(ActivityWindow));
        Add(Activity, "closed", () =>
        {
            Say(Activity, "store open, activity closed");
            StoreWindow!.buttonClick_Close();
        }, () => !Shown(StoreWindow));
    }

    private void AddShare()
    {
        Add(Share, "open from the share button", () => Global?.GetTopService()?.ButtonClick_Share(), () => Shown(ShareWindow));
        Add(Share, "copy the code", () =>
        {
            View(Share);
            // Emptied before the press, so text found there afterwards comes from this copy and
            // not from an earlier one.
            _host.Device.Clipboard = "";
            ShareWindow!.buttonClick_Copy(ShareWindow.m_InviteCodeLabel);
        }, () => Toasted && _host.Device.Clipboard.Length > 0);
        Add(Share, "closed", () =>
        {
            Say(Share, $"toast {ToastText}, clipboard {_host.Device.Clipboard}");
            ShareWindow!.buttonClick_Close();
        }, () => !Shown(ShareWindow));
    }
}
