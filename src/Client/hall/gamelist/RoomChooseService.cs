/*
 * Lets the player pick a room of the chosen cash game. RoomChooseService requests the room list
 * under the Action key, and its reply handler hands the rooms to RoomList. That list packs them
 * into slots in spiteData_Dictionary, and initItem then reads those slots to place the views and
 * drop them in. Each RoomChooseModel fills its labels through the callbacks of a RoomChooseData
 * and checks status and cash on a click. A failed game load returns to the game list through
 * OnClick_Close.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.hall.gamelist;
/// <summary>
/// Room choice in cash mode: asks the hall server for the chosen game's rooms and shows them as a row
/// of machines that drop in one after another; an open room is entered when the cash reaches its limit.
/// </summary>
public class RoomChooseService : WPopupWindow_Hall
{
    /// <summary>
    /// Ties the request to its reply: the request, the handler's registration and its removal must
    /// all use this same key.
    /// </summary>
    public const string Action = "roomList";

    public UiButton? mUIButton_Close;
    /// <summary>Machine pictures by room id; a room id outside the table shows picture 0.</summary>
    public Picture?[] uiTexture2DArr_Machine = [];
    public RoomList? mRoomList;

    /// <summary>
    /// Guards against a second subscription, which would run the close handler twice for one click.
    /// OnCloned clears it so that a clone subscribes to its own button.
    /// </summary>
    private bool _bound;

    protected override void OnCloned()
    {
        base.OnCloned();
        _bound = false;
    }

    protected override void OnStart()
    {
        mRoomList ??= listWindow as RoomList;
        if (mUIButton_Close && !_bound)
        {
            _bound = true;
            mUIButton_Close!.Clicked += OnClick_Close;
        }
    }

    /// <summary>User data: [game id, alias].</summary>
    public override void openWindowsCdata(KXWindow? lastW, bool isAnimation, object[]? userData)
    {
        base.openWindowsCdata(lastW, isAnimation, userData);
        // Missing or empty user data sends the request with a null game id instead of failing
        // here.
        var gameId = userData is { Length: > 0 } ? userData[0] : null;
        DataService.instance?.CreateHttpRequest_GetRoomList(Action, gameId);
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        DataService.instance?.RegisterHander(Action, CallBack_RoomList);
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        DataService.instance?.UnRegister(Action);
    }

    public void CallBack_RoomList(bool succeed, string content)
    {
        ClientContext.Log.Info("房间列表回调信息->" + LogMask.Excerpt(content));
        if (!succeed)
        {
            // Returns before the list is touched, so a failed request leaves the rooms shown
            // earlier in place.
            ClientEvents.Toast("The request failed. Please try again!");
            return;
        }
        // The rooms sit under "data" and then "rooms" in the reply. The list reference is looked
        // up again below in case the reply finds it still unset.
        var data = KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(content), "data");
        (mRoomList ??= listWindow as RoomList)?.initData(KXDataConversion.dictionaryTodictionaryList(data, "rooms"));
    }

    /// <summary>Back to the game list: the bottom bar slides in and the row is hidden.</summary>
    public void OnClick_Close()
    {
        var hall = SceneService_Hall.Instance;
        hall?.getGameChooseService()?.openWindows(null, false, true, true);
        hall?.getBottomService()?.BottomMove(true, 0.2f);
        mRoomList?.CloseList();
        closeWindows(false, true);
    }

    /// <summary>The machine picture of a room; ids outside the table get picture 0.</summary>
    public Picture? MachineOf(int roomId)
    {
        var pictures = uiTexture2DArr_Machine;
        // A null entry inside the table falls back to picture 0 as well. With three pictures, id 7
        // gives picture 0; an empty table gives null.
        if (roomId >= 0 && roomId < pictures.Length && pictures[roomId] is { } p) return p;
        return pictures.Length > 0 ? pictures[0] : null;
    }
}

/// <summary>The row of rooms, centred, each slot dropping onto the bottom marker in turn.</summary>
public class RoomList : KXDefaultList
{
    public const float DropSeconds = 0.2f, DropStagger = 0.1f, StartScale = 0.6f;

    public RoomChooseService? mRoomChooseService;
    public SceneObject? mTransform_Bottom;
    public Tween? mTweener;

    protected override void OnCloned() => mTweener = null;

    /// <summary>
    /// Groups the rooms into slots of oneItemHaveDate cells and fills datas and dataCount, which
    /// initItem reads, so it has to run first. Null data ends it after initView.
    /// </summary>
    public override void spiteData_Dictionary(IList? creatItemJson)
    {
        initView();
        if (creatItemJson is null) return;
        var n = creatItemJson.Count;
        // There is one position for each room, and the results are used as x coordinates, which
        // makes the list a horizontal row.
        var positions = PosIntervalUtil.IntervalPosition(n, itemHeight);
        KXAttributeModel? slot = null;
        for (var i = 0; i < n; i++)
        {
            var cell = i % oneItemHaveDate;
            if (cell == 0) slot = new KXAttributeModel { dataModel = new KXDataModel?[oneItemHaveDate] };
            // An entry that is not a dictionary still takes up its cell, with null as its data.
            slot!.dataModel[cell] = new KXDataModel { dictionarysData = creatItemJson[i] as IDictionary<string, object?> };
            // A slot is stored once it is full or the data ends. With two cells and five rooms the
            // slots hold rooms 0-1, 2-3 and 4, the last with one cell left null.
            if (i != n - 1 && cell + 1 != oneItemHaveDate) continue;
            slot.position = new Vector3(positions[i], 0, 0);
            datas.Add(slot);
        }
        dataCount = datas.Count;
    }

    public override void initItem()
    {
        if (ResetWanted)
        {
            isReset = true;
            if (parents_scrollView) parents_scrollView!.ResetPosition();
        }
        // Hides the views of an earlier fill, so that a shorter list leaves none of them on
        // screen.
        HideAll();
        for (var i = 0; i < dataCount; i++)
        {
            var item = ViewAt(i, place: false);
            if (item is null) continue;
            var o = item.Owner;
            // Stays hidden while it waits for its turn; the start of its drop tween switches it
            // on.
            o.SetActive(false);
            o.LocalScale = new Vector3(StartScale, StartScale, StartScale);
            o.LocalPosition = datas[i].position;
            // Read after the slot position is set: without a bottom marker the target is the
            // slot's own height and the view does not move.
            var bottom = mTransform_Bottom ? mTransform_Bottom!.Position.Y : o.Position.Y;
            // Starts are 0.1 s apart and a drop lasts 0.2 s, so the third room waits 0.2 s and
            // lands at 0.4 s. The variable o belongs to one pass of the loop, so each callback
            // switches on its own view.
            mTweener = o.MoveYTo(bottom, DropSeconds).SetEase(Ease.InBack).SetDelay(i * DropStagger).OnStart(() => o.SetActive(true));
            o.ScaleTo(Vector3.One, DropSeconds);
            // Passes the service as the father so that the room can find its pictures and the way
            // back; the list stands in when no service is set.
            item.changeContent(i, datas[i], (Component?)mRoomChooseService ?? this);
        }
    }

    public void CloseList()
    {
        mTweener?.Kill();
        HideAll();
    }
}

/// <summary>One room slot.</summary>
public class RoomChooseItem : KXItem;

/// <summary>One room's values, each announced through its callback before it is stored.</summary>
public class RoomChooseData : WindowData
{
    public DelValueChange<long>? maxBetValueChange;
    public DelValueChange<long>? minBetValueChange;
    public DelValueChange<long>? roomLimitValueChange;
    public DelValueChange<string>? closeMsgValueChange;

    private long maxBet, minBet, roomLimit;
    private string closeMsg = "";

    /// <summary>
    /// While the callback runs, the property still returns the old value, so a callback must use
    /// its argument. It is also called when the value has not changed.
    /// </summary>
    public long MaxBet { get => maxBet; set { maxBetValueChange?.Invoke(value); maxBet = value; } }
    public long MinBet { get => minBet; set { minBetValueChange?.Invoke(value); minBet = value; } }
    public long RoomLimit { get => roomLimit; set { roomLimitValueChange?.Invoke(value); roomLimit = value; } }
    public string RoomMsg { get => closeMsg; set { closeMsgValueChange?.Invoke(value); closeMsg = value; } }
    public int RoomId { get; set; }
    public int RoomStatus { get; set; }
}

/// <summary>One room: bets, limit, state, and the entry button.</summary>
public class RoomChooseModel : KXModel
{
    public enum Status { OPEN = 1, MAINTENANCE = 2, COMMING = 3 }

    public static readonly Color Normal = Color.White;

    public UiLabel? mLabel_MaxBet;
    public UiLabel? mLabel_MinBet;
    public UiLabel? mLabel_RoomLimit;
    public UiLabel? mLabel_CloseMsg;
    public UiButton? mButton_Entry;
    public UiSprite? mUISprite_Icon;
    public UiTexture? mUITexture_Machine;
    /// <summary>The grey look of a room that is not open.</summary>
    public Color mMaterial_Gray = new(0.5f, 0.5f, 0.5f, 1f);
    public SceneObject? mLabelsGroup;
    public RoomChooseData? mRoomChooseData;
    public RoomChooseService? mRoomChooseService;
    /// <summary>
    /// Cast straight from the server's number, so it can hold a value outside the enum. A missing
    /// status reads as 0, and whatever is not OPEN is shown grey and cannot be entered.
    /// </summary>
    public Status mStatus;

    private bool _bound;

    protected override void OnCloned() => _bound = false;

    protected override void OnWake()
    {
        if (mButton_Entry && !_bound)
        {
            _bound = true;
            mButton_Entry!.Clicked += OnClick_Entrance;
        }
    }

    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;

    public static GameModelData GetModelData(int gameID) => GameModelData.Of(gameID);

    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        // The callbacks are in place before any value is assigned, because the assignments below
        // are what write the labels.
        var data = mRoomChooseData = new RoomChooseData
        {
            maxBetValueChange = v => SetMoney(mLabel_MaxBet, v),
            minBetValueChange = v => SetMoney(mLabel_MinBet, v),
            roomLimitValueChange = v => SetMoney(mLabel_RoomLimit, v),
            closeMsgValueChange = v =>
            {
                if (!mLabel_CloseMsg) return;
                mLabel_CloseMsg!.Owner.SetActive(!string.IsNullOrEmpty(v));
                mLabel_CloseMsg.Text = v;
            },
        };
        var json = d.dictionarysData;
        data.MaxBet = KXDataConversion.dictionaryToLong(json, "max", 0);
        data.MinBet = KXDataConversion.dictionaryToLong(json, "min", 0);
        data.RoomLimit = KXDataConversion.dictionaryToLong(json, "limitMoney", 0);
        data.RoomMsg = KXDataConversion.dictionaryToString(json, "closeMsg", "");
        data.RoomId = KXDataConversion.dictionaryToInt(json, "roomId", 0);
        data.RoomStatus = KXDataConversion.dictionaryToInt(json, "roomStatus", 0);
        mStatus = (Status)data.RoomStatus;
        // Keeps the reference it already has when the father is not a RoomChooseService, as when
        // the list itself was passed.
        mRoomChooseService = item.fatherService as RoomChooseService ?? mRoomChooseService;
        if (mStatus == Status.OPEN)
        {
            // Assigning the empty text hides the message label through its callback, so an open
            // room shows no message even if the server sent one.
            data.RoomMsg = "";
            if (mLabelsGroup) mLabelsGroup!.SetActive(true);
            Tint(Normal);
            if (mUITexture_Machine) mUITexture_Machine!.Picture = mRoomChooseService?.MachineOf(data.RoomId);
            if (mUISprite_Icon) mUISprite_Icon!.SpriteName = "tb_" + Buffer?.chooseGameAlias;
        }
        else
        {
            Tint(mMaterial_Gray);
            if (mLabelsGroup) mLabelsGroup!.SetActive(false);
        }
    }

    private void Tint(Color color)
    {
        if (mUITexture_Machine) mUITexture_Machine!.Color = color;
        if (mUISprite_Icon) mUISprite_Icon!.Color = color;
    }

    private static void SetMoney(UiLabel? label, long value)
    {
        // Without a data buffer the scale is 1.
        if (label) label!.Text = KXDataFormat.GetShowValue_Scale(value, Buffer?.cashScale ?? 1, true, false, false);
    }

    public void OnClick_Entrance()
    {
        if (mStatus != Status.OPEN || mRoomChooseData is not { } room) return;
        var buffer = Buffer;
        var cash = buffer?.currentCash ?? 0;
        // Cash equal to the limit is enough. Without a buffer the cash counts as 0, so only a room
        // with a limit of 0 or less gets past this check.
        if (cash < room.RoomLimit)
        {
            ClientEvents.Toast("Insufficient Rupee! At least " + LimitText(room.RoomLimit, buffer?.cashScale ?? 0) + " rupee");
            return;
        }
        // An id that is missing or not a number gives a null game, which is passed on to Build.
        var game = int.TryParse(buffer?.chooseGameID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? GetModelData(id) : null;
        var record = GameEntryRecord.Build(game, buffer?.chooseGameUrl, buffer?.chooseGameID, room.RoomId.ToString(CultureInfo.InvariantCulture));
        GameEntryRecord.Enter(record, buffer?.chooseGameAlias ?? "", LoadCallBack);
    }

    /// <summary>The room limit as the player reads it: divided by a scale above 1, cut to two decimals, grouped by thousands.</summary>
    public static string LimitText(long limit, float cashScale)
    {
        // Cutting instead of rounding keeps the text from naming more than the limit: 199999 at
        // scale 1000 gives 199.99, not 200. A scale of 1 or less, including the 0 passed without a
        // buffer, leaves the limit undivided.
        var amount = cashScale > 1 ? Math.Round((decimal)limit / (decimal)cashScale, 2, MidpointRounding.ToZero) : limit;
        var text = amount.ToString("0.##", CultureInfo.InvariantCulture);
        var dot = text.IndexOf('.');
        // Only the whole part is grouped: 12345678 at scale 100 becomes "123456.78", and "123456"
        // is formatted before ".78" is put back.
        return dot < 0 ? KXDataFormat.returnNumerical(text) : KXDataFormat.returnNumerical(text[..dot]) + text[dot..];
    }

    /// <summary>
    /// The argument is true on failure. The game is then marked as needing an update and the player
    /// goes back to the game list; on success the chosen room is remembered.
    /// </summary>
    public void LoadCallBack(bool failed)
    {
        if (!failed)
        {
            GameEntryRecord.RememberChosenRoom();
            return;
        }
        if (int.TryParse(Buffer?.chooseGameID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            GetModelData(id).mGameAssetState = GameAssetState.NeedUpdate;
        mRoomChooseService?.OnClick_Close();
    }
}
