/*
 * Drives the bar that shows the player's name, head and balances above the hall and the games.
 * Values flow one way: replies and bus events write to the shared TopData, whose setters call the
 * callbacks installed by openInit, and those update the labels. The hall buffer keeps the stored
 * account values and the player mode that decides which groups SetState shows. delegateEvent
 * attaches the bar to the event bus and to scene changes, and OnActiveSceneChanged then switches
 * between hall and game layout or closes the bar at login. IsGaming in TopData blocks the deposit
 * and exit buttons during a spin.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.hall.bars;
/// <summary>
/// The one bar at the top of the hall and of every game: name, head picture and balances, the store,
/// VIP, profile, settings, notice, share and exit buttons, and a hall or game layout. It lives across
/// scenes and follows every change of scene while it is open.
/// </summary>
public class TopService : KXPopupWindow
{
    public enum WindowState { Open = 0, Close = 1 }

    public const float DownY = 240f, UpY = 380f;
    public const string WaitForGame = "请等待游戏结束";

    public SceneObject? m_Objtop;
    public SceneObject? mObject_Head;
    public SceneObject? m_Obj_HallGold;
    public SceneObject? m_Obj_HallCash;
    public SceneObject? m_Obj_Notice;
    public SceneObject? m_Obj_Setting;
    public SceneObject? m_Obj_Share;
    public SceneObject? m_Obj_StarCoin;
    public SceneObject? m_Obj_Game;
    public SceneObject? m_TransformCoin;
    /// <summary>[0] the coin group in the hall, [1] in a game.</summary>
    public Vector3[] m_CoinPositions = [Vector3.Zero, Vector3.Zero];
    public float m_CoinGameScale = 1f;
    public UiLabel? m_LabelNickName;
    public UiLabel? m_LabelGold;
    public UiLabel? m_LabelGoldNotEnough;
    public UiLabel? m_LabelStarGold;
    public UiTexture? m_TexturePlayerHead;
    public UiSprite? uisprite_CoinIcon;
    public UiButton? mUIButton_Cash;
    public UiButton? mUIButton_StarCoin;
    public ParticleSystem? m_ParticleBoomEffect;
    public ParticleSystem? m_StarGoldBoomEffect;
    /// <summary>
    /// Starts as Close so that the first openWindows runs the base opening.
    /// </summary>
    public WindowState windowState = WindowState.Close;
    /// <summary>
    /// Null until openInit has run; the event handlers therefore ask TopData.GetTopData() for the
    /// same shared record.
    /// </summary>
    public TopData? m_TopData;

    private Tween? _move;
    /// <summary>
    /// True while this bar is subscribed to SceneChanged, so repeated delegateEvent calls add the
    /// handler once.
    /// </summary>
    private bool _sceneHooked;

    /// <summary>
    /// A clone must begin unhooked: with a true flag carried over, its delegateEvent would skip the
    /// subscription and it would miss scene changes.
    /// </summary>
    protected override void OnCloned() => (_move, _sceneHooked) = (null, false);

    private static EngineLog Log => ClientContext.Log;
    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;
    /// <summary>
    /// False when there is no buffer, so the bar then falls back to the coin mode layout.
    /// </summary>
    private static bool CashMode => Buffer is { playerMode: GlobalEnum.PlayerMode.CASH };

    /// <summary>
    /// Without the burst effect the bar's own position is given, so callers get a usable point
    /// either way.
    /// </summary>
    public Vector3 GoldBoomEffectPosition => m_ParticleBoomEffect ? m_ParticleBoomEffect!.Owner.Position : Owner.Position;
    public Vector3 StarGoldBoomEffectPosition => m_StarGoldBoomEffect ? m_StarGoldBoomEffect!.Owner.Position : Owner.Position;

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        // The base opening runs only from the closed state. Calling this on an open bar just
        // resets its place, burst, hall layout and icon.
        if (windowState == WindowState.Close) base.openWindows(lastW, isAnimation, isRHome, isRData);
        windowState = WindowState.Open;
        // While isLogin is true the bar stays up at 380, out of view; otherwise, or with no
        // buffer, it is placed at 240 at once.
        TopMove(!(Buffer?.isLogin ?? false), 0);
        SetShow_BoomEffect(false);
        SetState(false);
        // The icon is chosen only here, so after a change of player mode it stays the same until
        // openWindows runs again.
        if (uisprite_CoinIcon) uisprite_CoinIcon!.SpriteName = CashMode ? "lb" : "star_jinbi";
    }

    public override void closeWindows(bool isAnimation, bool isReturnToLastWindow)
    {
        // Lets the next openWindows run the base opening again.
        windowState = WindowState.Close;
        base.closeWindows(true, true);
    }

    public override void openInit()
    {
        base.openInit();
        // A failure while wiring is logged and not passed on, so the opening carries on with the
        // callbacks installed up to then.
        try
        {
            var data = m_TopData = TopData.GetTopData();
            // Assignment rather than += means that a repeated openInit replaces the callback, and
            // the shared record reports to one bar.
            data.onChangeValueNickName = v => { if (m_LabelNickName) m_LabelNickName!.Text = v; };
            data.onChangeValueHeadUrl = ShowHead;
            data.onChangeValueGold = v =>
            {
                // The scale is read at each change, so a cashScale that arrives later applies from
                // the next gold update on; labels already drawn keep their text until then.
                var text = KXDataFormat.GetShowValue_Scale(v, Buffer?.cashScale ?? 0, true, false, false);
                if (m_LabelGold) m_LabelGold!.Text = text;
                if (m_LabelGoldNotEnough) m_LabelGoldNotEnough!.Text = text;
            };
            data.onChangeValueStarGold = v =>
            {
                if (m_LabelStarGold) m_LabelStarGold!.Text = KXDataFormat.returnNumerical(v.ToString(CultureInfo.InvariantCulture));
            };
            // Comes after the callbacks are set, because Clear works through the setters: it
            // blanks the name, shows head 0 and draws both balances as 0.
            data.Clear();
        }
        catch (Exception ex)
        {
            Log.Error("TopService.openInit: " + ex.Message);
        }
    }

    /// <summary>A head number shows that head picture (picture 0 outside the table); anything else is a picture address.</summary>
    private void ShowHead(string value)
    {
        if (HeadPictures.IsNumber(value))
        {
            if (m_TexturePlayerHead) m_TexturePlayerHead!.Picture = HeadPictures.Of(HeadPictures.NumberOf(value));
            return;
        }
        WImageDownload.instance?.downloadPic(value, (tex, _) =>
        {
            // The picture arrives later, so the texture is checked again at that time; a download
            // that yields nothing leaves the current head in place.
            if (m_TexturePlayerHead && tex is not null) m_TexturePlayerHead!.Picture = tex;
        }, null, false, true, false, "");
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        HookBus(true);
        if (!_sceneHooked)
        {
            _sceneHooked = true;
            Host.Scenes.SceneChanged += OnActiveSceneChanged;
        }
        if (mUIButton_Cash)
        {
            // Removing first keeps a single subscription if delegateEvent runs twice, which would
            // otherwise open the store twice per click.
            mUIButton_Cash!.Clicked -= OnClick_Rupee;
            mUIButton_Cash.Clicked += OnClick_Rupee;
        }
        if (mUIButton_StarCoin)
        {
            mUIButton_StarCoin!.Clicked -= OnClick_StarCoin;
            mUIButton_StarCoin.Clicked += OnClick_StarCoin;
        }
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        HookBus(false);
        if (_sceneHooked)
        {
            _sceneHooked = false;
            Host.Scenes.SceneChanged -= OnActiveSceneChanged;
        }
    }

    // One list for both ways, so what the bar hears on opening is what it lets go of on closing.
    private void HookBus(bool on)
    {
        ClientEvents.Hook(GamingEventArgs.EventId, OnGaming, on);
        ClientEvents.Hook(HallBagEventArgs.EventId, OnHallBag, on);
        ClientEvents.Hook(BagUpdateEventArgs.EventId, OnBagUpdate, on);
        ClientEvents.Hook(HeadEventArgs.EventId, OnHead, on);
        ClientEvents.Hook(PurchaseTipEventArgs.EventId, OnPurchaseTip, on);
    }

    /// <summary>Down: in view at y 240; up: out of view at y 380.</summary>
    public void TopMove(bool isDown, float time)
    {
        Log.Info("--------------------Move-Top " + isDown);
        // The whole window moves when no separate bar object is set.
        var bar = m_Objtop ?? Owner;
        var y = isDown ? DownY : UpY;
        // Only one tween may drive the bar's y, so the earlier one is stopped before a new place
        // is set. Note that true means in view here as in BottomMove, though the bars move in
        // opposite directions.
        _move?.Kill();
        _move = null;
        if (time <= 0) bar.LocalPosition = bar.LocalPosition with { Y = y };
        else _move = bar.LocalMoveYTo(y, time);
    }

    public void SetState(bool isGame)
    {
        // In the hall, coin mode shows the store and settings groups, while cash mode shows
        // deposit, share and chips; head and notice show in both. In a game those are hidden and
        // the game group appears. The coin group is not switched here, only moved and scaled.
        var cash = CashMode;
        Show(mObject_Head, !isGame);
        Show(m_Obj_HallGold, !isGame && !cash);
        Show(m_Obj_HallCash, !isGame && cash);
        Show(m_Obj_Notice, !isGame);
        Show(m_Obj_Setting, !isGame && !cash);
        Show(m_Obj_Share, !isGame && cash);
        Show(m_Obj_StarCoin, !isGame && cash);
        Show(m_Obj_Game, isGame);
        if (m_TransformCoin)
        {
            var i = isGame ? 1 : 0;
            // With fewer than two positions set the group stays where it is in a game, but is
            // still scaled. With the template's values a game gives x -600 and scale 0.8.
            if (i < m_CoinPositions.Length) m_TransformCoin!.LocalPosition = m_CoinPositions[i];
            m_TransformCoin!.LocalScale = Vector3.One * (isGame ? m_CoinGameScale : 1f);
        }
        // The broadcast bar is told of the layout only in cash mode.
        if (cash) SingletonNode<GlobalGroupManager>.Instance?.getBroadcastService()?.SetShowStyle(isGame);
    }

    public void SetShow_BoomEffect(bool isShow)
    {
        if (m_ParticleBoomEffect) m_ParticleBoomEffect!.Owner.SetActive(isShow);
    }

    /// <summary>3 plays the chips burst, 0 shows and plays the cash burst.</summary>
    public void PlayBoomEffect(int type)
    {
        if (type == (int)GlobalEnum.RewardType.STARTCOIN && m_StarGoldBoomEffect)
        {
            m_StarGoldBoomEffect!.Play();
        }
        else if (type == (int)GlobalEnum.RewardType.CASH && m_ParticleBoomEffect)
        {
            // The burst's object is kept inactive between uses, so it has to be activated before
            // Play can show anything.
            SetShow_BoomEffect(true);
            m_ParticleBoomEffect!.Play();
        }
    }

    public void SetTip_NotEnoughSpinTenTime(bool isShow)
    {
        if (m_LabelGoldNotEnough) m_LabelGoldNotEnough!.Owner.SetActive(isShow);
    }

    /// <summary>
    /// Takes the player info reply: name and head go to TopData and appear at once, the rest is
    /// stored in the buffer, and then the role is reported and a waiting VIP reward may open its
    /// window. The order matters, since the last two steps read what was just stored.
    /// </summary>
    public void receiveD_PlayerInfo(bool f, string str)
    {
        Log.Info("playerInfo:" + LogMask.Excerpt(str));
        // A failed reply leaves the shown and stored values as they were.
        if (!f) return;
        var root = Json.ObjectOrNull(str);
        var info = KXDataConversion.dictionaryTodictionary(root, "playerInfo");
        var data = m_TopData ?? TopData.GetTopData();
        data.NickName = KXDataConversion.dictionaryToString(info, "nickName", "");
        data.HeadUrl = KXDataConversion.dictionaryToString(info, "headUrl", "");
        if (Buffer is { } buffer)
        {
            buffer.playerInfo = info;
            // Storing a number here, even the default 0, is what lets the VIP buttons past their
            // initializing message.
            buffer.vipLevel = KXDataConversion.dictionaryToInt(info, "vipLevel", 0);
            buffer.playerType = KXDataConversion.dictionaryToInt(info, "playerType", 0);
            buffer.vipExp = KXDataConversion.dictionaryToInt(info, "vipExp", 0);
            buffer.phoneNumber = KXDataConversion.dictionaryToString(info, "phone", "");
            buffer.emailAddress = KXDataConversion.dictionaryToString(info, "email", "");
            buffer.playerId = KXDataConversion.dictionaryToString(info, "playerId", "");
            buffer.vipRewardStateStr = KXDataConversion.dictionaryToString(info, "vipRewardState", "");
            buffer.payMentExp = KXDataConversion.dictionaryToLong(info, "paymentExp", 0);
            buffer.vipStayExp = KXDataConversion.dictionaryToLong(info, "vipStayExp", 0);
        }
        GameNative.Instance?.UpdateRole(new Dictionary<string, string>
        {
            ["roleId"] = Buffer?.playerId ?? "",
            ["roleName"] = data.NickName,
            ["serverId"] = "0",
        });
        // Without a buffer the states are null, the result is -1 and no window opens.
        var level = WaitingLevelUp(Buffer?.vipRewardStateStr);
        if (level >= 0) SceneService_Hall.Instance?.getVipLevelUpService()?.openWindowsCdata(null, true, [level]);
    }

    /// <summary>The first level whose reward waits ("1"), counted from 0; -1 for none.</summary>
    public static int WaitingLevelUp(string? states)
    {
        // A trailing comma leaves an empty last piece, which is not counted. "0,1,1," splits into
        // four pieces, three are checked and the result is 1; null or "" leaves none to check and
        // gives -1. A piece that is not a number is passed over but still takes up its index.
        var pieces = (states ?? "").Split(',');
        var count = pieces.Length > 0 && pieces[^1].Length == 0 ? pieces.Length - 1 : pieces.Length;
        for (var i = 0; i < count; i++)
            if (int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v == 1) return i;
        return -1;
    }

    public void UpdateSlotsBet()
    {
        Log.Info("派发事件--> : 刷新Slots押注");
        // The same event that TopBarBag fires ahead of a balance update, here without a change of
        // balance.
        ClientEvents.FireNow(this, ReferencePool.Acquire<HallUpdateSlotBetEventArgs>().Fill());
    }

    private void OnActiveSceneChanged(string from, string to)
    {
        Log.Info("活动场景变更了" + from + "," + to);
        // The burst is hidden and the global windows are closed on every scene change, before the
        // new scene's own handling, so nothing opened in the last scene stays over the next.
        SetShow_BoomEffect(false);
        SingletonNode<GlobalGroupManager>.Instance?.CloseGlobalWindows();
        switch (to)
        {
            case SceneNames.Hall:
                AudioService.instance?.setBackgroundMusic(false, AudioService.instance.audio_HallBgm);
                HallService.instance?.DealInitHall();
                // Clears a spin flag left over from a game; if it stayed true, the deposit button
                // would keep refusing in the hall.
                if (m_TopData is { } data) data.IsGaming = false;
                SetTip_NotEnoughSpinTenTime(false);
                SetState(false);
                break;
            case SceneNames.Login:
                closeWindows(true, true);
                break;
            // Scenes other than the hall and login are treated as games, so a new scene that is
            // not a game needs its own case.
            default:
                AudioService.instance?.setBackgroundMusic(true, null);
                SetState(true);
                break;
        }
    }

    private void OnGaming(object? sender, GlobalEventArgs e)
    {
        if (e is GamingEventArgs g) TopData.GetTopData().IsGaming = g.Gaming;
    }

    private void OnHallBag(object? sender, GlobalEventArgs e)
    {
        // Redraws from the stored balances and ignores the event's content; a missing buffer shows
        // 0 for both.
        var data = TopData.GetTopData();
        data.StarGold = Buffer?.currentStarCoin ?? 0;
        data.Gold = Buffer?.currentCash ?? 0;
    }

    private void OnBagUpdate(object? sender, GlobalEventArgs e)
    {
        if (e is not BagUpdateEventArgs args) return;
        var data = TopData.GetTopData();
        // TopBarBag decides what is stored, and these two callbacks only show. A simulated cash
        // count of 500 draws 500 but leaves the buffer's balance alone, so the next OnHallBag
        // brings the stored figure back.
        TopBarBag.EventBagUpdateMethod(sender, args, v => data.Gold = v, v => data.StarGold = v);
    }

    private void OnHead(object? sender, GlobalEventArgs e)
    {
        if (e is HeadEventArgs h) TopData.GetTopData().HeadUrl = h.HeadUrl ?? "";
    }

    private void OnPurchaseTip(object? sender, GlobalEventArgs e)
    {
        Log.Info("金币不足提示");
        // Set before the store opens, so code that runs during the opening already sees it. Unlike
        // the deposit button, this path does not check for a running spin.
        if (Buffer is { } buffer) buffer.isPushHallPurchase = true;
        OpenStore();
    }

    private static void Click() => AudioService.instance?.playClickClip();
    private static GlobalGroupManager? Global => SingletonNode<GlobalGroupManager>.Instance;

    /// <summary>
    /// Opens the store and returns it so that a caller can switch to a view; null when there is no
    /// global group or store, and the callers' ?. then does nothing.
    /// </summary>
    private static PurchaseService? OpenStore()
    {
        var store = Global?.GetPurchaseService();
        store?.openWindows(null, true, true, true);
        return store;
    }

    private static bool Gaming => TopData.GetTopData().IsGaming;

    public void buttonClick_Puchase()
    {
        // During a spin the player gets the waiting message and the store stays shut.
        if (Gaming)
        {
            ClientEvents.Toast(Host.Localization.Translate(WaitForGame));
            return;
        }
        OpenStore();
        Click();
    }

    public void buttonClick_Exit()
    {
        Click();
        if (Gaming)
        {
            ClientEvents.Toast(Host.Localization.Translate(WaitForGame));
            return;
        }
        Log.Info("派发事件--> : 从游戏里返回大厅");
        // The bar does not load the hall itself: it raises the event and leaves the scene change
        // to the listeners. When the hall becomes active, OnActiveSceneChanged restores the hall
        // layout.
        ClientEvents.FireNow(this, ReferencePool.Acquire<ExitGameEventArgs>().Fill());
    }

    public void buttonClick_Vip()
    {
        // Passes once receiveD_PlayerInfo has stored both values; 0 counts as present. Outside the
        // hall scene the click then has no effect.
        if (Buffer is not { vipLevel: not null, vipExp: not null })
        {
            ClientEvents.Toast("Please wait while initializing");
            return;
        }
        if (Host.Scenes.ActiveName == SceneNames.Hall) SceneService_Hall.Instance?.getVipService()?.openWindows(null, true, true, true);
    }

    public void OnClick_Rupee()
    {
        if (!CashMode) return;
        // The store is opened first and then switched to its recharge view; the chips button does
        // the same with the exchange view.
        OpenStore()?.OpenRechargeView();
        Click();
    }

    public void OnClick_StarCoin()
    {
        Log.Info("playerMode " + Buffer?.playerMode);
        if (!CashMode) return;
        OpenStore()?.OpenExchangeView();
        Click();
    }

    public void buttonClick_PersonalInfo()
    {
        if (!CashMode) return;
        SceneService_Hall.Instance?.getPersonalInfoService()?.openWindows(null, true, true, true);
        Click();
    }

    public void ButtonClick_GotoStore_Coin() => OpenStore();

    public void ButtonClick_Share()
    {
        Log.Info("分享");
        Global?.GetShareService()?.openWindows(null, true, true, true);
        Click();
    }

    public void buttonClick_Setting()
    {
        Global?.GetSettingService()?.openWindows(null, true, true, true);
        Click();
    }

    public void ButtonClick_Notice()
    {
        Log.Info("打开公告");
        SceneService_Hall.Instance?.getNoticeService()?.openWindows(null, true, true, true);
        Click();
    }

    public void buttonClick_SwitchAccount()
    {
        // The connection is closed before ToLogin starts loading the login scene, as it is in the
        // logout below.
        SocketService_Hall.instance?.closeConn();
        GuangboService.instance?.setPos(-1);
        ToLogin();
    }

    public void button_OversearsLoginOut()
    {
        SocketService_Hall.instance?.closeConn();
        ToLogin();
        GameNative.Instance?.Facebook_LoginOut();
    }

    private void ToLogin()
    {
        KXPlayerPrefData.LoginType = -1;
        // From here on openWindows of both this bar and the bottom bar places them out of view. It
        // is set before the load so that the login scene starts with it in force.
        if (Buffer is { } buffer) buffer.isLogin = true;
        // Running resource downloads are interrupted before the scene is left.
        SingletonNode<ResManager>.Instance?.downLoadInterrupt();
        // Once the login scene is active, OnActiveSceneChanged closes the bar.
        Host.Scenes.Load(SceneNames.Login);
    }

    public void buttonClick_Quit() => windowState = WindowState.Close;
}
