/*
 * Shows the hall's games as a row of columns and keeps the reply, the scroll offset and the point
 * index in the hall data buffer. openInit restores the offset and sends a request when the buffer
 * has no list. The reply goes to callBack_gameList, which caches it, then to receive_GameList,
 * which hands the games to CustomGameScrollView; a cached list enters at receive_GameList from
 * openWindows. The view cuts the games into column models in spiteData_Dictionary, and the routine
 * started by initItem fills one GameChooseItem per model. Its ticker fires jackpot events on the
 * client event bus from the first data on.
 */
using System.Collections;
using System.Numerics;
using Engine;
using SimpleGameFramework;

namespace Client.hall.gamelist;
/// <summary>
/// The hall's game list: asks for the games once per run, lays them out in columns (a big game fills
/// its cell and the one below), and keeps its scroll place across hall reloads. Closing only hides it.
/// </summary>
public class GameChooseService : WPopupWindow_Hall
{
    public const string Action = "gameList";

    /// <summary>
    /// Set when the first list is taken, so that the columns are filled and the StoppedMoving
    /// handler is added once per window.
    /// </summary>
    public bool mIsHaveList;
    /// <summary>
    /// Loaded from the buffer's currentPointIndex when a list arrives and written back in
    /// closeWindows.
    /// </summary>
    public int mList_offset;
    public UiPanel? mUIPanel;
    public UiButton? mButton_Share;
    public UiButton? mButton_AD;

    private bool _bound;

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;
    private CustomGameScrollView? List => listWindow as CustomGameScrollView;

    protected override void OnCloned()
    {
        base.OnCloned();
        // Marks a clone as unbound so that its own OnStart attaches handlers to its own buttons.
        _bound = false;
    }

    protected override void OnStart()
    {
        if (_bound) return;
        _bound = true;
        if (mButton_Share) mButton_Share!.Clicked += () => SingletonNode<GlobalGroupManager>.Instance?.GetShareService()?.openWindows(null, false, true, true);
        if (mButton_AD)
        {
            mButton_AD!.Clicked += () =>
            {
                // The mode is read at the click, so a change after binding counts; in other modes,
                // or without a buffer, the click does nothing.
                if (Buffer is { playerMode: GlobalEnum.PlayerMode.COIN })
                    SceneService_Hall.Instance?.getWatchOnlineTipService()?.openWindows(null, false, true, true);
            };
        }
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        // The cached list is built once the window shows: its column routine runs on the shown list.
        if (Buffer?.gameList is { } cached) receive_GameList(true, Json.Write(cached));
        if (mUIPanel) mUIPanel!.Alpha = 1;
        // The pattern fails on a null buffer too, so the button then stays hidden.
        if (mButton_Share) mButton_Share!.Owner.SetActive(Buffer is { playerMode: GlobalEnum.PlayerMode.CASH });
    }

    /// <summary>Only hides the list and remembers where it stood; the list, its ticker and its icons keep running.</summary>
    public override void closeWindows(bool isAnimation, bool isReturnToLastWindow)
    {
        if (Buffer is { } buffer)
        {
            // Without a list panel the offset saved earlier is kept.
            if (List?.parents_panel is { } panel) buffer.currentOffset = panel.ClipOffset;
            buffer.currentPointIndex = mList_offset;
        }
        if (mUIPanel) mUIPanel!.Alpha = 0;
        GuideManager.Instance?.Remove(Owner.Name);
    }

    public override void openInit()
    {
        base.openInit();
        var buffer = Buffer;
        move(buffer?.currentOffset.X ?? 0, buffer?.currentOffset.Y ?? 0);
        // A cached list needs no request, because openWindows passes it to receive_GameList.
        if (buffer?.gameList is not null) return;
        DataService.instance?.createHttpRequest_gameList(buffer?.playerId ?? "", Config_Hall.instance?.version ?? "", Config_Hall.instance?.platformId ?? "", callBack_gameList);
    }

    /// <summary>
    /// Moves the clip region and the list object in opposite directions, so the visible frame stays
    /// in place while the columns slide: x = 320 gives a clip offset of 320 and an object at -320,
    /// one column further on. Only x reaches the list; y is just stored in the buffer.
    /// </summary>
    public void move(float x, float y)
    {
        if (List?.parents_panel is { } panel)
        {
            panel.ClipOffset = new Vector2(x, 0);
            panel.Owner.LocalPosition = new Vector3(-x, 0, 0);
        }
        if (Buffer is { } buffer) buffer.currentOffset = new Vector2(x, y);
    }

    /// <summary>
    /// On failure nothing is cached, so the next openInit asks again, and the player gets a popup
    /// with a button back to login.
    /// </summary>
    public void callBack_gameList(bool flag, string info)
    {
        if (!flag)
        {
            var t = Host.Localization;
            KXTishiManageService.instance?.getTishiTCService()?.openTishiWindows(t.Translate("连接失败,请重新登录"), "",
                [new KXTishiButtonData(KXTishiDictoryTable.tishiButton_toLogin, t.Translate("返回登录"))]);
            return;
        }
        ClientContext.Log.Info("gamelist------------------->" + LogMask.Excerpt(info));
        if (Buffer is { } buffer) buffer.gameList = Json.ObjectOrNull(info);
        receive_GameList(true, info);
    }

    /// <summary>
    /// Takes the whole reply as text, either fresh from the server or written back to JSON from the
    /// cache; flag is not read.
    /// </summary>
    public void receive_GameList(bool flag, string text)
    {
        if (mIsHaveList)
        {
            setLoading(false);
            setDataShowObj(true);
            return;
        }
        mIsHaveList = true;
        var data = KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(text), "data");
        var buffer = Buffer;
        if (buffer is not null)
        {
            // The version is appended with no separator: "a/" and "12" give "a/12".
            buffer.bundleDownUrl = KXDataConversion.dictionaryToString(data, "downUrl", "") + (Config_Hall.instance?.version ?? "");
            buffer.gameHttpSuffix = KXDataConversion.dictionaryToString(data, "suffix", "");
        }
        var list = List;
        list?.initData(KXDataConversion.dictionaryTodictionaryList(data, "games"));
        mList_offset = buffer?.currentPointIndex ?? 0;
        if (list?.parents_scrollView is { } scroll)
        {
            // Saves the offset each time scrolling stops, so the place is kept even when the
            // window goes away without closeWindows. The buffer is looked up at that moment, not
            // captured.
            scroll.StoppedMoving += () =>
            {
                if (Buffer is { } b && list.parents_panel is { } p) b.currentOffset = p.ClipOffset;
            };
        }
        move(buffer?.currentOffset.X ?? 0, buffer?.currentOffset.Y ?? 0);
    }

    public void ButtonClick_Share()
    {
        ClientContext.Log.Info("分享");
        SingletonNode<GlobalGroupManager>.Instance?.GetShareService()?.openWindows(null, true, true, true);
    }

    /// <summary>
    /// closeWindows runs here as well, so the scroll place is saved before the player goes on to
    /// the rooms.
    /// </summary>
    public void buttonClick_RoomChoose()
    {
        var hall = SceneService_Hall.Instance;
        hall?.getRoomChooseService()?.openWindowsCdata(null, false, null);
        closeWindows(false, false);
        hall?.getBottomService()?.BottomMove(false, 0.3f);
    }
}

/// <summary>
/// The game list's columns: lays the games out with big games taking two cells, makes at most one new
/// column per frame, and ticks the icons' jackpots every 0.1 s.
/// </summary>
public class CustomGameScrollView : KXDefaultList
{
    public static CustomGameScrollView? instance;

    static CustomGameScrollView() => StaticState.Register(() => instance = null);

    public int mRunValue;
    public SceneObject? mTransfrom_ParentFBL;
    public bool mIsJackPotRun;
    public float interval = 0.1f;
    public double lastTime;
    public bool mIsUpdatingState;
    public int mBigCount;
    public long totalValue;

    /// <summary>
    /// The column pass in progress. initItem stops it before starting another, so two passes don't
    /// fill items at once.
    /// </summary>
    private Routine? _making;

    /// <summary>
    /// A clone must not hold a routine it did not start, or its initItem would try to stop it.
    /// </summary>
    protected override void OnCloned() => _making = null;

    protected override void OnWake() => instance = this;

    protected override void OnStart()
    {
        base.OnStart();
        mRunValue = 1;
    }

    protected override void OnUpdate()
    {
        // Fires once more than interval has passed. lastTime is set to now, so missed ticks are
        // not made up: a frame of 0.35 s gives one event, not three.
        if (!mIsJackPotRun || Time.Time <= lastTime + interval) return;
        lastTime = Time.Time;
        // A fresh pooled event per tick: a delivered event goes back to the pool and must not be refilled.
        if (ClientEvents.Bus is { } bus) bus.Fire(this, ReferencePool.Acquire<JackPotEventArgs>().Fill(mRunValue));
    }

    public override void initData(IList? s)
    {
        mIsUpdatingState = false;
        mIsJackPotRun = true;
        base.initData(s);
    }

    /// <summary>
    /// Walks cells, not games: a cell under a big game takes no game, and the game index falls
    /// behind by the placeholders so far. With two cells per column and games A (big), B, C, cell 0
    /// is A, cell 1 is held, cell 2 takes game 2 - 1 = B and cell 3 takes C: two columns, mBigCount
    /// 1.
    /// </summary>
    public override void spiteData_Dictionary(IList? creatItemJson)
    {
        initView();
        if (creatItemJson is null) return;
        // At least 1, since the cell is found by a remainder by k.
        var k = Math.Max(1, oneItemHaveDate);
        var placeholders = 0;
        var count = creatItemJson.Count;
        KXAttributeModel? column = null;
        for (var index = 0; index < count; index++)
        {
            var cell = index % k;
            if (cell == 0) column = new KXAttributeModel { dataModel = new KXDataModel?[k] };
            if (cell > 0 && IsBig(column!.dataModel[cell - 1]))
            {
                placeholders++;
                // The held cell used up a step, so the end moves on by one and the last game still
                // gets its turn.
                count++;
            }
            else
            {
                column!.dataModel[cell] = new KXDataModel { dictionarysData = creatItemJson[index - placeholders] as IDictionary<string, object?> };
            }
            // A column is stored when its last cell is done or the games run out; in the second
            // case its remaining cells stay null.
            if (index + 1 != count && cell + 1 != k) continue;
            // The count before adding is this column's index, so column 0 stands at the first
            // position and column 2 two itemHeight further. In a horizontal list itemHeight is the
            // width.
            var c = datas.Count;
            column!.position = Vertical
                ? new Vector3(0, firstItemBeginPosition.Y - itemHeight * c, 0)
                : new Vector3(firstItemBeginPosition.X + itemHeight * c, 0, 0);
            datas.Add(column);
        }
        mBigCount = placeholders;
        // Counts columns, not games; MakeColumns loops over it.
        dataCount = datas.Count;
    }

    internal static bool IsBig(KXDataModel? cell) => KXDataConversion.dictionaryToBool(cell?.dictionarysData, "isBig", false);

    public override void initItem()
    {
        if (_making is not null) StopRoutine(_making);
        _making = StartRoutine(MakeColumns());
    }

    /// <summary>
    /// Refills the columns that already exist in one go, then makes the missing ones with a frame
    /// between each. Views past dataCount are not switched on again, so a shorter list leaves them
    /// hidden.
    /// </summary>
    private IEnumerator MakeColumns()
    {
        if (ResetWanted)
        {
            isReset = true;
            if (parents_scrollView) parents_scrollView!.ResetPosition();
        }
        HideAll();
        for (var i = 0; i < dataCount; i++)
        {
            if (i < items.Count)
            {
                items[i].Owner.SetActive(true);
                items[i].changeContent(i, datas[i], this);
                continue;
            }
            if (!itemPref)
            {
                ClientContext.Log.Error("game list without a column template");
                yield break;
            }
            var o = Host.Instantiate(itemPref!, mTransfrom_ParentFBL ?? Owner);
            o.LocalRotation = Quaternion.Identity;
            o.LocalScale = Vector3.One;
            o.LocalPosition = datas[i].position;
            o.SetActive(true);
            if (o.GetComponent(nameof(GameChooseItem)) is not GameChooseItem item)
            {
                ClientContext.Log.Error("column template without a column view");
                o.Destroy();
                yield break;
            }
            // Added before the wait, so a pass that replaces this one finds the view in items and
            // reuses it instead of making a second.
            items.Add(item);
            yield return null;
            // The data may have been replaced by a shorter list during the wait, so the index is
            // checked again.
            if (i < datas.Count) item.changeContent(i, datas[i], this);
        }
        _making = null;
    }

    /// <summary>
    /// Reaches only the columns made so far; one made later keeps its own isClick.
    /// </summary>
    public void initButtonState(bool state)
    {
        foreach (var item in items)
            if (item is GameChooseItem column) column.isClick = state;
    }
}

/// <summary>One column of the game list; a cell under a big game stays hidden.</summary>
public class GameChooseItem : KXItem
{
    public float dCurveCenterOffset;
    public bool isClick;
    public bool isCenterItem;
    public GameChooseModel? model;

    public float CenterOffSet
    {
        get => dCurveCenterOffset;
        set => dCurveCenterOffset = value;
    }

    /// <summary>
    /// Uses the same IsBig test as the layout, so the cells hidden here are the ones left without a
    /// game there. Testing i == 0 first keeps the index from going to -1.
    /// </summary>
    protected override bool ShowsCell(KXAttributeModel row, int i) => i == 0 || !CustomGameScrollView.IsBig(row.dataModel[i - 1]);
}
