/*
 * Drives the wheel through two server exchanges keyed by action name. openWindows asks for the
 * setup, and recevie_InitDaily fills the wheel and reveals it. SendInfo_ResultDaily asks for a
 * spin, and recevie_ResultDaily stores m_StopId and m_WinMoney, which the later steps read. A
 * trail then flies to the spin button and the wheel is told where to stop. PlayVipAddEffect counts
 * the slot up to the total and goes on to CollectGold, while a bag update refreshes the coin label
 * and fades its panel.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.hall.daily;
/// <summary>
/// The daily wheel window: asks the server for the slots and tickets, spends a ticket on a spin, shows the
/// VIP bonus count-up on the winning slot and flies the chips won to its chip counter.
/// </summary>
public class DailyService : WPopupWindow_Hall
{
    public const string InitAction = "initTurntable";
    public const string SpinAction = "turntable";
    public const string WheelDot = "Activity/Wheel";
    public const float TrailSeconds = 0.8f;
    public const float CountSeconds = 0.5f;
    public const float FlightSeconds = 0.7f;
    public const int FlightPieces = 10;

    public WheelOfFortuneService? m_Wheel;
    public UiSprite? m_VipIconSprite;
    public UiLabel? m_VipLevelLabel;
    public UiLabel? m_VipLevelAddLabel;
    public UiLabel? m_TicketsCountLabel;
    public SceneObject? m_quitBtn;
    public ParticleSystem? m_BoomEffect;
    public UiPanel? m_CoinPanel;
    public UiLabel? m_xxbLabel;
    public ParticleSystem? m_xxbEffect;
    public SceneObject? tailObj;

    public List<SceneObject> tailObjPool = new();
    public string m_DailyBonuss = "";
    public int m_StopId;
    public long m_WinMoney;
    public bool isCanClick = true;
    public long wheelInitValue;

    private Tween? _fade;

    protected override void OnCloned()
    {
        base.OnCloned();
        _fade = null;
        // A new list, so the copy does not share trail objects with the window it was cloned from.
        tailObjPool = new();
    }

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    public override void delegateEvent()
    {
        base.delegateEvent();
        ClientEvents.Hook(BagUpdateEventArgs.EventId, EventBagUpdateMethod);
        // The requests are sent with these same action names, which is how a reply finds its
        // handler. Whatever is hooked here has to be undone in removeDelegateEvent.
        DataService.instance?.RegisterHander(InitAction, recevie_InitDaily);
        DataService.instance?.RegisterHander(SpinAction, recevie_ResultDaily);
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        ClientEvents.Hook(BagUpdateEventArgs.EventId, EventBagUpdateMethod, on: false);
        DataService.instance?.UnRegister(InitAction);
        DataService.instance?.UnRegister(SpinAction);
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        isCanClick = true;
        setDataShowObj(false);
        setLoading(true);
        MusicTo(AudioService.instance?.audio_DailyMusic);
        // Shows the count last stored until the reply brings the current one.
        SetTickets(Buffer?.wheelTickets ?? 0);
        var level = Buffer?.vipLevel;
        var list = Buffer?.vipConfigList;
        // The list is indexed directly by VIP level. An unknown level, a missing list or a level
        // past its end gives null, and the bonus is then shown from 0; with 3 entries, level 3
        // already falls outside.
        var entry = level is int n && list is not null && n >= 0 && n < list.Count ? list[n] : null;
        if (m_VipLevelLabel) m_VipLevelLabel!.Text = "VIP " + (level?.ToString(CultureInfo.InvariantCulture) ?? "");
        if (m_VipLevelAddLabel) m_VipLevelAddLabel!.Text = VipService.Percent(entry?.TableExtra ?? 0f);
        if (m_VipIconSprite) m_VipIconSprite!.SpriteName = "icon_vip" + (level?.ToString(CultureInfo.InvariantCulture) ?? "");
        // Gives the wheel its way back to this window.
        if (m_Wheel) m_Wheel!.daily = this;
        DataService.instance?.createHttpRequest_DailyInit(InitAction);
    }

    public void recevie_InitDaily(bool ok, string text)
    {
        ClientContext.Log.Info("转盘初始化->" + LogMask.Excerpt(text));
        if (!ok)
        {
            // The player must be able to leave a wheel that never came.
            if (m_quitBtn) m_quitBtn!.SetActive(true);
            return;
        }
        var data = Data(text);
        if (Buffer is { } b) b.wheelInfo = data;
        m_DailyBonuss = KXDataConversion.dictionaryToString(data, "turnTableAward", "");
        var tickets = KXDataConversion.dictionaryToInt(data, "residueTurntableCount", 0);
        // The count is kept in step in three places: the buffer, which SendInfo_ResultDaily
        // checks, the label, and the red dot.
        if (Buffer is { } buffer) buffer.wheelTickets = tickets;
        SetTickets(tickets);
        ReddotMananger.Current?.ChangeValue(WheelDot, tickets);
        // The slots are filled before ShowWheel brings the wheel up, and the loading state is
        // lifted only after that.
        if (m_Wheel) m_Wheel!.Init(m_DailyBonuss);
        ShowWheel();
        setLoading(false);
        setDataShowObj(true);
        if (m_Wheel) m_Wheel!.MoveWheel();
        if (SceneService_Hall.Instance?.hallTran is { } hall) hall.SetActive(true);
    }

    /// <summary>
    /// Moves the hall's bars away and closes the game list to make room for the wheel.
    /// buttonClick_Close reverses these steps, so a change here needs its counterpart there.
    /// </summary>
    public void ShowWheel()
    {
        SceneService_Hall.Instance?.getBottomService()?.BottomMove(false, 0);
        GlobalGroupManager.Instance?.GetTopService()?.TopMove(false, 0);
        SceneService_Hall.Instance?.getGameChooseService()?.closeWindows(true, true);
        Show(zhezhaoObj, true);
        if (m_Wheel) { m_Wheel!.ShowWheel(); m_Wheel.MoveWheel(); }
        if (m_quitBtn) m_quitBtn!.SetActive(true);
    }

    public void SendInfo_ResultDaily()
    {
        // With no tickets left the player only gets a message and no request is sent. A missing
        // buffer counts as zero tickets.
        if ((Buffer?.wheelTickets ?? 0) <= 0)
        {
            ClientEvents.Toast(Host.Localization.Translate("Lottery tickets is not enough!"));
            return;
        }
        var labels = m_Wheel ? m_Wheel!.m_ValueLabels : [];
        // PlayVipAddEffect overwrote the last winning slot with the total, so its own value goes
        // back before the next spin: a slot of 1000 that was counted up to 1200 reads 1000 again.
        // This relies on m_StopId still holding the previous result, which only the reply
        // replaces.
        if (wheelInitValue != 0 && m_StopId >= 0 && m_StopId < labels.Length && labels[m_StopId] is { } l)
            l.Text = wheelInitValue.ToString(CultureInfo.InvariantCulture);
        DataService.instance?.createHttpRequest_DailyWheel(SpinAction);
    }

    public void recevie_ResultDaily(bool ok, string text)
    {
        if (!ok)
        {
            // The ticket stays; the player may spin again.
            if (m_Wheel) m_Wheel!.SetSpinBtnEnabled(true);
            if (m_Wheel && m_Wheel!.m_WheelMask) m_Wheel.m_WheelMask!.SetActive(true);
            return;
        }
        ClientContext.Log.Info("转盘结果->" + LogMask.Excerpt(text));
        var data = Data(text);
        m_StopId = KXDataConversion.dictionaryToInt(data, "turntableIndex", 0);
        m_WinMoney = KXDataConversion.dictionaryToLong(data, "awardTotalValue", 0);
        var tickets = KXDataConversion.dictionaryToInt(data, "residueTurntableCount", 0);
        // The buffer and red dot change at once, while the label waits for ReadyToRotate to launch
        // the trail, so the ticket seems to leave the counter.
        if (Buffer is { } b) b.wheelTickets = tickets;
        ReddotMananger.Current?.ChangeValue(WheelDot, tickets);
        // A slot outside the wheel is only logged and the flow goes on; PlayVipAddEffect and
        // CollectGold check the index again before using it.
        if (m_Wheel && (m_StopId < 0 || m_StopId >= m_Wheel!.m_TargetAngel.Length))
            ClientContext.Log.Error($"转盘结果槽位越界 {m_StopId}");
        // Leaving by this button is blocked during the spin; CollectGold shows it again.
        if (m_quitBtn) m_quitBtn!.SetActive(false);
        ReadyToRotate(tickets);
    }

    private void ReadyToRotate(int tickets)
    {
        // A missing label or button is replaced by the window's own position, so the trail and the
        // spin still run.
        var from = m_TicketsCountLabel ? m_TicketsCountLabel!.Owner.Position : Owner.Position;
        var to = m_Wheel && m_Wheel!.m_SpinBtn ? m_Wheel.m_SpinBtn!.Owner.Position : Owner.Position;
        Trail(from, to, () => SetTickets(tickets), () =>
        {
            if (m_BoomEffect) { m_BoomEffect!.Owner.Position = to; m_BoomEffect.Play(); }
            if (m_Wheel) m_Wheel!.SetStop(m_StopId);
        });
    }

    private void Trail(Vector3 from, Vector3 to, Action? started, Action arrived)
    {
        var trail = TakeTrail();
        // Without a trail object both callbacks run immediately, since the spin and the count-up
        // depend on arrived being called.
        if (trail is null) { started?.Invoke(); arrived(); return; }
        trail.GetComponent<ParticleSystem>()?.Play();
        trail.Position = from;
        var move = trail.MoveTo(to, TrailSeconds).SetEase(Ease.InQuad).OnComplete(() =>
        {
            var sound = GameSoundManager_Hall.instance;
            if (sound) sound!.playOneShot(AudioService.instance?.audio_DailyTail, false);
            trail.SetActive(false);
            // Back in the pool before arrived runs, so a trail started from that callback can
            // reuse this one.
            tailObjPool.Add(trail);
            arrived();
        });
        if (started is not null) move.OnStart(started);
    }

    /// <summary>
    /// Reuses the trail that has been idle longest and clones the template only when the pool is
    /// empty, so the number of copies follows how many are in flight at once. Answers null when
    /// there is no template.
    /// </summary>
    private SceneObject? TakeTrail()
    {
        if (tailObjPool.Count > 0)
        {
            var t = tailObjPool[0];
            tailObjPool.RemoveAt(0);
            t.SetActive(true);
            return t;
        }
        if (!tailObj) return null;
        var made = Host.Instantiate(tailObj!, dataShowObj ?? Owner);
        made.LocalScale = Vector3.One;
        made.SetActive(true);
        return made;
    }

    public void PlayVipAddEffect()
    {
        var labels = m_Wheel ? m_Wheel!.m_ValueLabels : [];
        var label = m_StopId >= 0 && m_StopId < labels.Length ? labels[m_StopId] : null;
        // Without a VIP level there is no bonus to count up, and without a valid slot label there
        // is nowhere to show it, so the chips fly straight away.
        if ((Buffer?.vipLevel ?? 0) <= 0 || label is null)
        {
            CollectGold();
            return;
        }
        // Remembers the slot's own value for SendInfo_ResultDaily to restore.
        wheelInitValue = KXDataConversion.stringToLong(label.Text);
        var from = m_VipLevelAddLabel ? m_VipLevelAddLabel!.Owner.Position : Owner.Position;
        Trail(from, label.Owner.Position, null, () =>
        {
            long start = KXDataConversion.stringToLong(label.Text), value = start;
            var count = Host.Tweens.To(() => 0f, v =>
            {
                // Moves from the slot's value to the total as v goes from 0 to 1: with 1000 and a
                // total of 1200, v = 0.5 shows 1100 and v = 1 shows exactly 1200. Rounding keeps
                // the text a whole number.
                value = start + (long)Math.Round((m_WinMoney - start) * (double)v);
                label.Text = value.ToString(CultureInfo.InvariantCulture);
            }, 1f, CountSeconds).SetEase(Ease.Linear).SetTarget(label);
            count.OnComplete(CollectGold);
        });
    }

    public void CollectGold()
    {
        if (m_CoinPanel) { m_CoinPanel!.Owner.SetActive(true); }
        // Starts from the stored balance; EventBagUpdateMethod replaces the text when a bag update
        // arrives.
        if (m_xxbLabel) m_xxbLabel!.Text = KXDataFormat.returnNumerical((Buffer?.currentStarCoin ?? 0).ToString(CultureInfo.InvariantCulture));
        var icons = m_Wheel ? m_Wheel!.CoinIconPos : [];
        // Chips start at the winning slot's icon, or at the wheel, or at the window, whichever is
        // found first.
        var from = m_StopId >= 0 && m_StopId < icons.Length && icons[m_StopId] is { } icon ? icon.Position
            : m_Wheel ? m_Wheel!.Owner.Position : Owner.Position;
        var to = m_xxbEffect ? m_xxbEffect!.Owner.Position : Owner.Position;
        var fly = GlobalGroupManager.Instance?.GetFlyGoldService();
        // Without the flying layer only the animation is skipped; the quit button below still
        // comes back, so the player is not held in the window.
        if (fly is null)
        {
            ClientContext.Log.Error("没有飞金币层, 转盘奖励不飞");
        }
        else
        {
            fly.OpenShow(from, to, m_WinMoney, FlightSeconds, FlightPieces,
                () => { if (m_xxbEffect) m_xxbEffect!.Play(); }, GlobalEnum.RewardType.STARTCOIN, null);
        }
        if (m_quitBtn) m_quitBtn!.SetActive(true);
    }

    public void EventBagUpdateMethod(object? sender, GlobalEventArgs e)
    {
        if (e is not BagUpdateEventArgs args) return;
        if (m_xxbLabel) m_xxbLabel!.Text = KXDataFormat.returnNumerical(args.Count.ToString(CultureInfo.InvariantCulture));
        if (!m_CoinPanel) return;
        var panel = m_CoinPanel!;
        // A newer update restarts the fade, so an earlier one cannot hide the panel too soon.
        _fade?.Kill();
        _fade = VipService.FadePanel(panel, 0f, 1f).SetDelay(0.3f).OnComplete(() =>
        {
            panel.Owner.SetActive(false);
            // Opaque again once hidden, because CollectGold only activates the panel and does not
            // touch its alpha.
            panel.Alpha = 1f;
        });
    }

    public override void buttonClick_Close()
    {
        if (!isCanClick) return;
        // Blocks a second click while closing is under way; closeWindows sets it back to true as
        // it ends.
        isCanClick = false;
        if (m_Wheel) m_Wheel!.HideWheel();
        SceneService_Hall.Instance?.getBottomService()?.BottomMove(true, 0);
        GlobalGroupManager.Instance?.GetTopService()?.TopMove(true, 0);
        SceneService_Hall.Instance?.getGameChooseService()?.openWindows(null, false, true, true);
        Show(zhezhaoObj, false);
        if (m_quitBtn) m_quitBtn!.SetActive(true);
        closeWindows(false, true);
    }

    public void ButtonClick_Lobby()
    {
        // Checked here as well as in buttonClick_Close, so a blocked click does not switch the
        // hall on.
        if (!isCanClick) return;
        if (SceneService_Hall.Instance?.hallTran is { } hall) hall.SetActive(true);
        buttonClick_Close();
    }

    // The watch-advert button of this window has no offer behind it.
    public void ButtonClick_WatchAD() { }

    public override void closeWindows(bool isAnimation, bool isReturnToLastWindow)
    {
        _fade?.Kill();
        // Hides and resets the panel directly, since the fade stopped above can no longer be
        // relied on to do it.
        if (m_CoinPanel) { m_CoinPanel!.Owner.SetActive(false); m_CoinPanel.Alpha = 1f; }
        base.closeWindows(isAnimation, isReturnToLastWindow);
        isCanClick = true;
        // Undoes the music change made in openWindows, on every path that closes the window.
        MusicTo(AudioService.instance?.audio_HallBgm);
    }

    public override void clearWindowData()
    {
        if (Buffer is { } b) { b.wheelTickets = 0; b.wheelInfo = null; }
    }

    private void SetTickets(int n)
    {
        if (m_TicketsCountLabel) m_TicketsCountLabel!.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    internal static void MusicTo(AudioClip? clip)
    {
        var music = AudioService.instance?.audio_BGM;
        // If the player or the clip is missing, the current music keeps playing.
        if (music is null || clip is null) return;
        music.Clip = clip;
        music.Play();
    }

    /// <summary>
    /// Both replies carry their fields inside a "data" object, which is unwrapped here before the
    /// handlers read it.
    /// </summary>
    internal static IDictionary<string, object?>? Data(string text) =>
        KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(text), "data");
}
