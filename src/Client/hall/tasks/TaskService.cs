/*
 * Shows the player's tasks, collects their rewards, and drives a new-task tip and a paged rules
 * view. Opening the task window requests the list, and the reply goes through Bind into rows drawn
 * by TaskModel. A row's collect button goes back through the scene service to
 * RequestCollectTaskReward, whose reply lowers the badge, credits the hall buffer and binds the
 * list again. The in-flight flag and task id link a collect request to its reply. The tip and the
 * rules view keep their own state and send no requests.
 */
using Engine.Json;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using SimpleGameFramework;

namespace Client.hall.tasks;
/// <summary>
/// The task window: the player's tasks with their progress and reward, asked for on every opening;
/// a finished task's reward is collected in one request at a time. Rewards are chips, except that the
/// ticket task pays wheel tickets.
/// </summary>
public class TaskService : KXPopupWindow
{
    public const string CollectedToast = "Reward collection completed ";
    public const string ListFailedTerm = "获取列表失败";
    /// <summary>
    /// The reward of task 6 is added to wheelTickets, and that of any other id to currentStarCoin.
    /// </summary>
    public const int TicketTaskId = 6;
    public const float BodySeconds = 0.25f;
    public const float GrassScaleSeconds = 0.5f;
    public const float GrassStartScale = 2f;
    public const float GrassFadeSeconds = 0.7f;
    public const float FaqSeconds = 0.5f;

    public SceneObject? m_ObjTaskFQA;
    public UiSprite? mTex_Grass_L;
    public UiSprite? mTex_Grass_R;
    public SceneObject? mTrans_Grass;
    /// <summary>
    /// True from sending a collect request until CallBack_TaskCollect runs; a further collect is
    /// dropped meanwhile.
    /// </summary>
    public bool m_IsClickCollect;
    /// <summary>
    /// The id of the collect request in flight. The reply handler reads the id from here, not from
    /// the reply, to choose which balance to credit.
    /// </summary>
    public int m_CollectTaskId;

    /// <summary>
    /// Tweens started by the last opening, kept so that the next one can stop them.
    /// </summary>
    private readonly List<Tween> _opening = new();

    /// <summary>
    /// A clone starts with no recorded tweens, so its first opening has none to kill.
    /// </summary>
    protected override void OnCloned() => _opening.Clear();

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        // Tweens of an earlier opening must stop before the start values are set below, or a quick
        // reopening would have two tweens driving the same scale or alpha.
        foreach (var t in _opening) t.Kill();
        _opening.Clear();
        if (effectMainObj)
        {
            effectMainObj!.LocalScale = Vector3.Zero;
            _opening.Add(effectMainObj.ScaleTo(1f, BodySeconds).SetEase(Ease.Linear));
        }
        if (mTrans_Grass)
        {
            mTrans_Grass!.LocalScale = new Vector3(GrassStartScale);
            _opening.Add(mTrans_Grass.ScaleTo(1f, GrassScaleSeconds).SetEase(Ease.OutCubic));
        }
        foreach (var grass in new[] { mTex_Grass_L, mTex_Grass_R })
        {
            if (!grass) continue;
            grass!.Alpha = 0f;
            _opening.Add(grass.FadeTo(1f, GrassFadeSeconds));
        }
        setLoading(true);
        // The data objects stay hidden until callBack_TaskInfo shows them, whether the request
        // worked or not.
        setDataShowObj(false);
        SetShow_TaskFQA(false);
        RequestTaskInfo();
    }

    public void RequestTaskInfo()
    {
        setLoading(true);
        DataService.instance?.createHttpRequest_TaskInfo(callBack_TaskInfo);
    }

    /// <summary>
    /// Ends the loading state on success, on a refused request and on an exception in parsing or
    /// binding. A refusal shows the server's tip; an exception shows the general list-failed text
    /// and is logged.
    /// </summary>
    public void callBack_TaskInfo(bool flag, string content)
    {
        try
        {
            // Parsed before the flag is looked at, because a refused request also takes its
            // message from the reply.
            var reply = Json.ObjectOrNull(content);
            if (flag) Bind(reply);
            else ClientEvents.Toast(WalletJson.TipInfo(reply));
        }
        catch (Exception ex)
        {
            setLoading(false);
            ClientEvents.Toast(Host.Localization.Translate(ListFailedTerm));
            ClientContext.Log.Error("callBack_TaskInfo: " + ex.Message);
        }
        setLoading(false);
        setDataShowObj(true);
    }

    /// <summary>
    /// Shared by the list reply and the collect reply, which both carry the tasks under "data". A
    /// missing list is bound as an empty one.
    /// </summary>
    private void Bind(IDictionary<string, object?>? reply)
    {
        var data = KXDataConversion.dictionaryTodictionary(reply, "data");
        listWindow?.initData(KXDataConversion.dictionaryTodictionaryList(data, "tasks") ?? (IList)new List<object?>());
    }

    public void RequestCollectTaskReward(int taskId)
    {
        // Besides stopping a double tap, this keeps m_CollectTaskId unchanged until the pending
        // reply has used it.
        if (m_IsClickCollect) return;
        m_CollectTaskId = taskId;
        // The id and the flag are set before sending, so the callback finds them however soon it
        // comes.
        m_IsClickCollect = true;
        setLoading(true);
        DataService.instance?.createHttpRequest_TaskReward(taskId.ToString(CultureInfo.InvariantCulture), CallBack_TaskCollect);
    }

    public void CallBack_TaskCollect(bool b, string content)
    {
        setLoading(false);
        // Cleared before the reply is judged, so the player can try again after a refusal.
        m_IsClickCollect = false;
        if (!WalletJson.Accepted(b, content, out var reply)) return;
        // A badge already at 0 (a stale count) stays at 0.
        if (ReddotMananger.Current is { } dots) dots.ChangeValue("Task", Math.Max(0, dots.GetValue("Task") - 1));
        var data = KXDataConversion.dictionaryTodictionary(reply, "data");
        var reward = KXDataConversion.dictionaryToLong(data, "reward", 0);
        // Without the hall buffer no balance is credited, but the list and the toast below still
        // follow.
        if (Buffer is { } buffer)
        {
            if (m_CollectTaskId == TicketTaskId)
            {
                // The new total comes back through the out value and is stored only when addReward
                // returns true; otherwise the balance and its badge stay as they were.
                if (KXDataConversion.addReward(buffer.wheelTickets, reward, "task tickets", out var tickets))
                {
                    buffer.wheelTickets = tickets;
                    ReddotMananger.Current?.ChangeValue("Activity/Wheel", buffer.wheelTickets);
                }
            }
            else if (KXDataConversion.addReward(buffer.currentStarCoin, reward, "task chips", out var chips))
            {
                buffer.currentStarCoin = chips;
                // Fired after the balance is stored, because the event carries the new total and
                // not the amount gained.
                ClientEvents.FireNow(this, ReferencePool.Acquire<BagUpdateEventArgs>().Fill(buffer.currentStarCoin, false, GlobalEnum.RewardType.STARTCOIN));
            }
        }
        // The collect reply brings the task list with it, so the rows are refreshed without a
        // second request.
        Bind(reply);
        ClientEvents.Toast(CollectedToast);
    }

    /// <summary>
    /// The task id is not used: going to any task just closes this window.
    /// </summary>
    public void SetButtonClick_Go(int taskId) => buttonClick_Close();

    public void ButtonClick_OpenFQA() => SetShow_TaskFQA(true);

    public void ButtonClick_CloseFQA() => SetShow_TaskFQA(false);

    /// <summary>
    /// Stops a running pop-in and resets the scale to zero in both cases, so showing always grows
    /// from nothing and hiding leaves no tween behind.
    /// </summary>
    public void SetShow_TaskFQA(bool isShow)
    {
        if (m_ObjTaskFQA is not { } faq || !faq) return;
        faq.KillTweens();
        faq.LocalScale = Vector3.Zero;
        faq.SetActive(isShow);
        if (isShow) faq.ScaleTo(1f, FaqSeconds).SetEase(Ease.OutBack);
    }
}

public class TaskItem : KXItem { }

/// <summary>One task row: icon, goal, progress, reward and the go, collect and done markers.</summary>
public class TaskModel : KXModel
{
    public const string IconPrefix = "taskid_";
    public const string ProgressColor = "[52FB52]";

    public UiSprite? sprite_Icon;
    public UiLabel? label_Target;
    public UiLabel? label_Progress;
    public UiLabel? label_Award;
    public SceneObject? obj_StarCoin;
    public SceneObject? obj_Quan;
    public SceneObject? obj_GetAwardBtn;
    public SceneObject? obj_Finish;
    public SceneObject? obj_Play;
    public Client.Tasks.Task? m_Task;

    /// <summary>
    /// Builds the row's task from the server's values, with 0 or empty text for missing ones, and
    /// then sets the pictures, texts and markers from it.
    /// </summary>
    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        var row = d.dictionarysData;
        m_Task = new Client.Tasks.Task(
            KXDataConversion.dictionaryToInt(row, "taskId", 0),
            KXDataConversion.dictionaryToLong(row, "taskProcess", 0),
            KXDataConversion.dictionaryToLong(row, "taskTarget", 0),
            KXDataConversion.dictionaryToInt(row, "state", 0),
            KXDataConversion.dictionaryToString(row, "taskName", ""),
            KXDataConversion.dictionaryToLong(row, "reward", 0));
        // The reward picture follows the row's rewardType, while the credit in
        // CallBack_TaskCollect follows the task id, so a change to ticket rewards has to look at
        // both.
        var coupon = KXDataConversion.dictionaryToInt(row, "rewardType", 0) == 1;
        Show(obj_Quan, coupon);
        Show(obj_StarCoin, !coupon);
        if (sprite_Icon)
        {
            // Task 6, for example, uses the sprite "taskid_6". The name is set first because the
            // pixel-perfect size depends on the picture.
            sprite_Icon!.SpriteName = IconPrefix + m_Task.id.ToString(CultureInfo.InvariantCulture);
            sprite_Icon.MakePixelPerfect();
        }
        if (label_Target) label_Target!.Text = m_Task.taskDes ?? "";
        if (label_Award) label_Award!.Text = "X" + KXDataFormat.returnNumerical(m_Task.taskReward.ToString(CultureInfo.InvariantCulture));
        SliderValueChange();
        // States 0, 1 and 2 light go, collect and done respectively. Any other state leaves the
        // three markers as they were.
        if (m_Task.state is < 0 or > 2) return;
        Show(obj_Play, m_Task.state == 0);
        Show(obj_GetAwardBtn, m_Task.state == 1);
        Show(obj_Finish, m_Task.state == 2);
    }

    public void SliderValueChange()
    {
        if (!label_Progress) return;
        // The colour code applies to the current value and "[-]" ends it, so the slash and the
        // target keep the label's own colour.
        label_Progress!.Text = m_Task is null ? ""
            : ProgressColor + KXDataFormat.returnNumber(m_Task.taskCur, 3, false) + "[-]/" + KXDataFormat.returnNumber(m_Task.taskTotal, 3, false);
    }

    public void ButtonClick_Collect()
    {
        // The request goes through the window the scene service holds, so that rows share its one
        // in-flight flag. Before changeContent has run there is no task and the click does
        // nothing.
        if (m_Task is not null) SceneService_Hall.Instance?.GetTaskService()?.RequestCollectTaskReward(m_Task.id);
    }

    public void ButtonClick_Go() => SceneService_Hall.Instance?.GetTaskService()?.buttonClick_Close();

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}

/// <summary>The new-task tip: pops in when shown, shrinks away when hidden.</summary>
public class TaskNewTipService : Component
{
    public const float Seconds = 0.3f;

    public SceneObject? m_MainObj;
    public SceneObject? m_ScaleObj;

    /// <summary>
    /// The hidden state: inactive and at zero scale. It is both the starting point Show grows from
    /// and the last step of Hide.
    /// </summary>
    public void Init()
    {
        if (m_MainObj) m_MainObj!.SetActive(false);
        if (m_ScaleObj) m_ScaleObj!.LocalScale = Vector3.Zero;
    }

    public void Show()
    {
        if (m_MainObj) m_MainObj!.SetActive(true);
        if (m_ScaleObj) m_ScaleObj!.ScaleTo(1f, Seconds).SetEase(Ease.OutBack);
    }

    public void Hide()
    {
        // With nothing to shrink, the tip goes straight to the hidden state.
        if (!m_ScaleObj)
        {
            Init();
            return;
        }
        // Init runs when the shrink completes; deactivating the tip at once would cut the
        // animation off.
        m_ScaleObj!.ScaleTo(0f, Seconds).SetEase(Ease.OutCubic).OnComplete(Init);
    }

    public void ButtonClick_TryAgain() => Hide();
}

/// <summary>The task rules, a few pages with one marker each, paged by next and previous.</summary>
public class TaskRuleService : Component
{
    public SceneObject? MainObj;
    public SceneObject?[] pageObjs = [];
    public SceneObject?[] pagePointObjs = [];
    /// <summary>
    /// Zero-based index into pageObjs and pagePointObjs, which are matched by position.
    /// </summary>
    public int currentPage;

    public void OpenWindows()
    {
        SetActive(MainObj, true);
        // Turns on the current page without hiding others, so it relies on the close and paging
        // buttons to have hidden them.
        ShowPage(currentPage, true);
    }

    public void ButtonClick_NextPage()
    {
        // With three pages, index 2 is the last and the click is ignored. With no pages the limit
        // is -1, so index 0 stops here too.
        if (currentPage >= pageObjs.Length - 1) return;
        ShowPage(currentPage, false);
        ShowPage(++currentPage, true);
    }

    public void ButtonClick_PreviousPage()
    {
        if (currentPage <= 0) return;
        ShowPage(currentPage, false);
        ShowPage(--currentPage, true);
    }

    public void ButtonClick_Close()
    {
        SetActive(MainObj, false);
        // The next opening starts at the first page again.
        currentPage = 0;
        for (var i = 0; i < pageObjs.Length; i++) ShowPage(i, false);
    }

    /// <summary>
    /// The two arrays are bounds-checked separately, so a page without a marker is still shown.
    /// </summary>
    private void ShowPage(int page, bool on)
    {
        if (page >= 0 && page < pageObjs.Length) SetActive(pageObjs[page], on);
        if (page >= 0 && page < pagePointObjs.Length) SetActive(pagePointObjs[page], on);
    }

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}
