/*
 * Follows a player from a tap on a ready game through the room choice to the entry record that is
 * stored in the buffer. The tap hides the game list by its panel's alpha, requests roomList, and
 * fills RoomList, whose slots hold one RoomChooseModel apiece. From there a test enters a room, is
 * refused, reports the result of a load, or closes the window, which brings the list back. The
 * tests share the buffer's cash, cash scale and game records, so these are set before the tap or
 * click that reads them.
 */
using Client;
using Engine;

namespace Client.Tests.hall;

public sealed class RoomChoiceTests : IDisposable
{
    private readonly HallListFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The state is set by hand to DontUpdate, with which a tap goes to the room choice. Needs no
    /// prior call, since it opens the list itself.
    /// </summary>
    private GameModelData ReadyGame()
    {
        _f.OpenList(HallListFixture.GameList(HallListFixture.Game(7, "garnetgame", gameUrl: "game.test/g/")));
        var record = _f.Buffer.gameModelData[7];
        record.mGameAssetState = GameAssetState.DontUpdate;
        return record;
    }

    private RoomChooseService Room => _f.Hall.getRoomChooseService()!;
    private RoomList Rows => Room.mRoomList!;

    /// <summary>
    /// Copied anew on each read, so a waiting condition sees slots added since the last frame.
    /// </summary>
    private List<RoomChooseItem> Slots => Rows.items.Cast<RoomChooseItem>().ToList();

    private RoomChooseModel Model(int i) => (RoomChooseModel)Slots[i].models[0]!;

    /// <summary>
    /// Each tuple holds the room id, its state (1 open, 2 closed) and the least cash needed. The
    /// reply is registered before the tap that asks for it. The wait covers both data and slots,
    /// because the slots may appear later than the data.
    /// </summary>
    private void TapIntoRooms(params (int, int, long)[] rooms)
    {
        _f.Replies["roomList"] = HallListFixture.Rooms(rooms);
        ReadyGame().model!.ButtonCkick_EntryGame();
        _f.T.Test.RunUntil(() => Rows.dataCount == rooms.Length && Slots.Count == rooms.Length, 200);
    }

    [Fact]
    public void A_cash_tap_opens_room_choice_for_the_game_and_slides_the_bottom_bar_out()
    {
        var bar = _f.Hall.getBottomService()!.effectMainObj!;
        _f.Replies["roomList"] = HallListFixture.Rooms((1, 1, 0));
        ReadyGame().model!.ButtonCkick_EntryGame();
        _f.T.AdvanceSeconds(0.1);
        // At 0.1 s the bar must be strictly between its two ends, which shows that it slides
        // instead of jumping; by 0.25 s it has arrived at -150.
        Assert.InRange(bar.LocalPosition.Y, -149, -1);
        _f.T.AdvanceSeconds(0.15);
        Assert.Equal(-150, bar.LocalPosition.Y, 3);
        _f.T.Test.RunUntil(() => Slots.Count == 1, 200);
        Assert.Equal([7, "garnetgame"], Room.mUserData!);
        Assert.Equal("7", _f.Buffer.chooseGameID);
        Assert.Equal("http://game.test/g/", _f.Buffer.chooseGameUrl);
        // The list is made transparent, not deactivated; closing the room choice sets this alpha
        // back to 1.
        Assert.Equal(0, _f.Hall.getGameChooseService()!.mUIPanel!.Alpha);
        var roomList = _f.Net.Web.Requests.Single(r => HallListFixture.ActionOf(r) == "roomList");
        Assert.Contains("gameId=7", roomList.BodyText);
    }

    /// <summary>
    /// Rooms stand 300 apart around x = 0, so three of them give -300, 0 and 300.
    /// </summary>
    [Fact]
    public void Three_rooms_sit_centred_and_drop_in_turn()
    {
        TapIntoRooms((1, 1, 0), (2, 1, 0), (3, 1, 0));
        Assert.Equal([-300f, 0f, 300f], Slots.Select(s => s.Owner.LocalPosition.X));
        Assert.Equal([-300f, 0f, 300f], Rows.datas.Select(d => d.position.X));
        var third = Slots[2].Owner;
        // The last slot is still inactive when the data is in place. Once it is switched on, its
        // own drop has to finish within a quarter of a second.
        Assert.False(third.ActiveSelf);
        _f.T.Test.RunUntil(() => third.ActiveSelf, 60);
        Assert.True(Slots[0].Owner.ActiveSelf && Slots[1].Owner.ActiveSelf);
        _f.T.AdvanceSeconds(0.25);
        Assert.Equal(HallListTemplates.RoomDropY, third.LocalPosition.Y, 2);
        Assert.Equal(1f, third.LocalScale.X, 3);
    }

    /// <summary>
    /// With an even count no room takes the middle: half the 300 spacing falls on either side.
    /// </summary>
    [Fact]
    public void Two_rooms_sit_either_side_of_the_middle()
    {
        TapIntoRooms((1, 1, 0), (2, 1, 0));
        Assert.Equal([-150f, 150f], Rows.datas.Select(d => d.position.X));
    }

    /// <summary>
    /// The comparison uses raw cash units, 9,999 against 10,000, while the message divides by the
    /// cash scale of 100. Equal cash passes, and a refusal must leave intoRoomDic null.
    /// </summary>
    [Fact]
    public void Cash_below_the_limit_is_refused_with_the_limit_in_rupees_and_equal_cash_enters()
    {
        TapIntoRooms((2, 1, 10_000));
        _f.Buffer.currentCash = 9_999;
        Model(0).OnClick_Entrance();
        Assert.Equal("Insufficient Rupee! At least 100 rupee", _f.ToastText);
        Assert.Null(_f.Buffer.intoRoomDic);

        _f.Buffer.currentCash = 10_000;
        Model(0).OnClick_Entrance();
        var record = _f.Buffer.intoRoomDic!;
        Assert.Equal(["playerId", "platformId", "gameWebUrl", "gameId", "token", "roomId"], record.Keys);
        Assert.Equal("2", record["roomId"]);
        Assert.Equal("7", record["gameId"]);
        Assert.Equal("http://game.test/g/", record["gameWebUrl"]);
        Assert.Equal("tok-digest", record["token"]);
    }

    /// <summary>
    /// The callback's flag is true for a failure. A failed load marks the game NeedUpdate, closes
    /// the room window with its slots and shows the list again.
    /// </summary>
    [Fact]
    public void A_loaded_game_stores_the_chosen_rooms_and_a_failed_load_goes_back_to_the_list_for_a_new_download()
    {
        TapIntoRooms((1, 1, 0));
        Model(0).LoadCallBack(false);
        Assert.Equal("{}", KXPlayerPrefData.ChooseGameRoom);

        Model(0).LoadCallBack(true);
        Assert.Equal(GameAssetState.NeedUpdate, _f.Buffer.gameModelData[7].mGameAssetState);
        Assert.False(Room.mainObj!.ActiveSelf);
        Assert.Equal(1f, _f.Hall.getGameChooseService()!.mUIPanel!.Alpha);
        Assert.All(Slots, s => Assert.False(s.Owner.ActiveSelf));
    }

    /// <summary>
    /// 250,050 / 100 reads "2,500.5": thousands are grouped and trailing zeros dropped. A scale of
    /// 0 or 1 leaves the limit undivided. The fifteen-digit case would lose its last digits if the
    /// division were done in single precision.
    /// </summary>
    [Theory]
    [InlineData(10_000L, 100f, "100")]
    [InlineData(250_000L, 100f, "2,500")]
    [InlineData(250_050L, 100f, "2,500.5")]
    [InlineData(123_456_789_012_345L, 100f, "1,234,567,890,123.45")]
    [InlineData(5_000L, 0f, "5,000")]
    [InlineData(5_000L, 1f, "5,000")]
    public void The_refusal_names_the_limit_divided_by_a_scale_above_one(long limit, float scale, string text) =>
        Assert.Equal(text, RoomChooseModel.LimitText(limit, scale));

    /// <summary>
    /// The check does not depend on the scale: 499 is below 500 and is refused, and the message
    /// names the undivided limit.
    /// </summary>
    [Fact]
    public void With_a_scale_of_zero_the_limit_still_holds()
    {
        _f.Buffer.cashScale = 0;
        TapIntoRooms((1, 1, 500));
        _f.Buffer.currentCash = 499;
        Model(0).OnClick_Entrance();
        Assert.Null(_f.Buffer.intoRoomDic);
        Assert.Equal("Insufficient Rupee! At least 500 rupee", _f.ToastText);
    }

    /// <summary>
    /// The closed room has a limit of 0, so lack of cash cannot be what keeps the player out.
    /// </summary>
    [Fact]
    public void A_closed_room_is_grey_shows_its_message_and_cannot_be_entered()
    {
        TapIntoRooms((1, 1, 0), (2, 2, 0), (9, 1, 0));
        var closed = Model(1);
        Assert.Equal(closed.mMaterial_Gray, closed.mUITexture_Machine!.Color);
        Assert.False(closed.mLabelsGroup!.ActiveSelf);
        Assert.True(closed.mLabel_CloseMsg!.Owner.ActiveSelf);
        Assert.Equal("closed 2", closed.mLabel_CloseMsg.Text);
        closed.OnClick_Entrance();
        Assert.Null(_f.Buffer.intoRoomDic);

        Assert.Equal("machine_1", Model(0).mUITexture_Machine!.Picture!.Name);
        Assert.Equal("tb_garnetgame", Model(0).mUISprite_Icon!.SpriteName);
        // Room 9 lies outside the five machine pictures: picture 0.
        Assert.Equal("machine_0", Model(2).mUITexture_Machine!.Picture!.Name);
        Assert.Equal("1", Model(0).mLabel_MinBet!.Text);
        Assert.Equal("100", Model(0).mLabel_MaxBet!.Text);
    }

    /// <summary>
    /// The request has to be in flight before the window closes, hence the wait for a held reply.
    /// The released reply must not fill the closed window's rows, and reopening sends a second
    /// request instead of using the first answer.
    /// </summary>
    [Fact]
    public void A_reply_after_closing_reaches_nothing_and_reopening_asks_again()
    {
        ReadyGame();
        _f.Replies["roomList"] = HallListFixture.Rooms((1, 1, 0));
        _f.Net.Web.HoldReplies = true;
        _f.Buffer.gameModelData[7].model!.ButtonCkick_EntryGame();
        _f.T.Test.RunUntil(() => _f.Net.Web.HeldCount > 0, 50);
        Room.OnClick_Close();
        Assert.Equal(1f, _f.Hall.getGameChooseService()!.mUIPanel!.Alpha);
        // Holding ends before the release, so the request made on reopening is answered normally.
        _f.Net.Web.HoldReplies = false;
        _f.Net.Web.ReleaseAll();
        _f.T.Step(20);
        Assert.Equal(0, Rows.dataCount);

        _f.Buffer.gameModelData[7].model!.ButtonCkick_EntryGame();
        _f.T.Test.RunUntil(() => Rows.dataCount == 1, 100);
        Assert.Equal(2, _f.Posted("roomList"));
    }

    /// <summary>
    /// The reply's own info text is empty, and the player still gets a general message.
    /// </summary>
    [Fact]
    public void A_failed_room_request_toasts()
    {
        ReadyGame();
        _f.Replies["roomList"] = """{"code":3,"tips":{"type":"F","info":""}}""";
        _f.Buffer.gameModelData[7].model!.ButtonCkick_EntryGame();
        _f.T.Test.RunUntil(() => _f.ToastText is not null, 100);
        Assert.Equal("The request failed. Please try again!", _f.ToastText);
    }
}
