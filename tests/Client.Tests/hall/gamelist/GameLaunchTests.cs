/*
 * Covers what a tap on a game cell does in each pack state, and which callbacks and download
 * events move that state. Listed opens a list with a single game and returns its cell; tests then
 * set the state by hand, call the check callback or fire events, and read the record, the icon and
 * the room entry data. A tap enters the game only from DontUpdate, while NeedUpdate shows the
 * download mark. Nothing is really downloaded or loaded here, so outcomes appear without waiting.
 */
using Client;
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.Download;
using SimpleGameFramework.Event;

namespace Client.Tests.hall;

public sealed class GameLaunchTests : IDisposable
{
    private readonly HallListFixture _f = new(GlobalEnum.PlayerMode.COIN);

    public void Dispose() => _f.Dispose();

    private GameChooseModel Listed(long jackpot = -1)
    {
        _f.OpenList(HallListFixture.GameList(HallListFixture.Game(7, "garnetgame", jackpot: jackpot, gameUrl: "game.test/g/")));
        return _f.Cell("garnetgame");
    }

    [Fact]
    public void A_coin_tap_leaves_the_entry_record_with_room_zero_in_order()
    {
        var cell = Listed();
        // The pack is marked as up to date by hand, so the tap goes straight to entry and no
        // download comes between.
        cell.gameModelData!.mGameAssetState = GameAssetState.DontUpdate;
        _f.Buffer.playerId = "77";
        cell.ButtonCkick_EntryGame();
        var record = _f.Buffer.intoRoomDic!;
        Assert.Equal(["playerId", "platformId", "gameWebUrl", "gameId", "token", "roomId"], record.Keys);
        Assert.Equal(["77", "1001", "http://game.test/g/", "7", "tok-digest", "0"], record.Values);
        Assert.DoesNotContain("socketIp", record.Keys);
        Assert.Null(_f.Buffer.chooseGameID);
    }

    [Theory]
    [InlineData(GameAssetState.Init)]
    [InlineData(GameAssetState.CheckAsset)]
    [InlineData(GameAssetState.Updating)]
    public void Taps_while_the_pack_is_unknown_checked_or_downloading_do_nothing(GameAssetState state)
    {
        var cell = Listed();
        // Set after listing, so that nothing done while the list opens can overwrite the state
        // under test.
        cell.gameModelData!.mGameAssetState = state;
        cell.ButtonCkick_EntryGame();
        Assert.Equal(state, cell.gameModelData.mGameAssetState);
        Assert.Null(_f.Buffer.intoRoomDic);
        Assert.False(cell.mModel_View!.gameobj_downLoad!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, GameAssetState.NeedUpdate)]
    [InlineData(false, GameAssetState.DontUpdate)]
    public void The_pack_check_decides_between_download_and_entry(bool stale, GameAssetState state)
    {
        var cell = Listed();
        cell.checkCallBack(stale);
        Assert.Equal(state, cell.gameModelData!.mGameAssetState);
        Assert.Equal(stale, cell.mModel_View!.gameobj_downLoadNeed!.ActiveSelf);
        // A second, opposite answer must not replace the first: after true and then false,
        // haveCheck still holds true.
        cell.checkCallBack(!stale);
        Assert.Equal(stale, _f.Buffer.haveCheck["garnetgame"]);
    }

    /// <summary>
    /// FireNow runs the handlers before it returns, so the state can be checked on the next line.
    /// </summary>
    private void Fire(GlobalEventArgs e) => _f.Bus.FireNow(this, e);

    [Fact]
    public void Download_events_of_the_game_move_its_state_and_others_are_ignored()
    {
        var cell = Listed();
        var record = cell.gameModelData!;
        var task = new DownloadTask("http://x/garnetgame.assetbundle", "/tmp/g", 1, 1, "garnetgame");
        // Differs from the first task in its last argument, the game's name, by which a cell
        // recognises its own events.
        var other = new DownloadTask("http://x/opal.assetbundle", "/tmp/o", 1, 1, "opal");

        var before = record.mGameAssetState;
        Fire(ReferencePool.Acquire<DownloadUpdateEventArgs>().Fill(other, 10, 0.5f));
        Assert.Equal(before, record.mGameAssetState);
        Fire(ReferencePool.Acquire<DownloadUpdateEventArgs>().Fill(task, 10, 0.5f));
        Assert.Equal(GameAssetState.Updating, record.mGameAssetState);
        Assert.Equal(0.5f, record.DownLoadProgress);
        // A failure in the middle of a download returns the game to NeedUpdate and brings the
        // download mark back, so the player can try again.
        Fire(ReferencePool.Acquire<DownloadFailureEventArgs>().Fill(task, "cut"));
        Assert.Equal(GameAssetState.NeedUpdate, record.mGameAssetState);
        Assert.True(cell.mModel_View!.gameobj_downLoadNeed!.ActiveSelf);
        // Success is accepted straight after a failure, with no progress event in between.
        Fire(ReferencePool.Acquire<DownloadSuccessEventArgs>().Fill(task, 10));
        Assert.Equal(GameAssetState.DontUpdate, record.mGameAssetState);
        Assert.Equal("garnetgame Name download complete!", _f.ToastText);
        Assert.False(cell.mModel_View.gameobj_downLoad!.ActiveSelf);
    }

    [Fact]
    public void A_failed_load_marks_the_pack_for_download_and_offers_to_download_again()
    {
        var cell = Listed();
        cell.gameModelData!.mGameAssetState = GameAssetState.DontUpdate;
        cell.ButtonCkick_EntryGame();
        // No loader runs here: the load fails at once.
        Assert.Equal(GameAssetState.NeedUpdate, cell.gameModelData.mGameAssetState);
        // Besides resetting the state, the failed load opens a dialog, so the player isn't left
        // with a tap that seems to do nothing.
        Assert.True(_f.Net.Tips.DialogShown);
        Assert.Contains("资源加载异常", _f.Net.Tips.Dialog.contentText!.Text);
    }

    [Fact]
    public void A_maintained_game_is_never_checked_and_ignores_taps()
    {
        _f.OpenList(HallListFixture.GameList(HallListFixture.Game(8, "opal", status: 2)));
        var cell = _f.Cell("opal");
        Assert.True(cell.mModel_View!.gameObj_notOpenFlage!.ActiveSelf);
        // Init means that no check was started for the game; a check would have moved it on. Taps
        // in this state leave no entry record.
        Assert.Equal(GameAssetState.Init, cell.gameModelData!.mGameAssetState);
        cell.ButtonCkick_EntryGame();
        Assert.Null(_f.Buffer.intoRoomDic);
    }
}
