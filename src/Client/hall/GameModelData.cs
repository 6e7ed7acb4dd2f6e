namespace Client;

/// <summary>Where a game's pack stands, as the hall's game list tracks it.</summary>
public enum GameAssetState
{
    Init = 0,
    CheckAsset = 1,
    NeedUpdate = 2,
    DontUpdate = 3,
    Updating = 4,
}

/// <summary>
/// The hall's record of one game of the game list: ids, addresses, markers, jackpot, download progress
/// and pack state. One per game id, kept in the hall data buffer for the whole run.
/// </summary>
public class GameModelData
{
    public int GameID;
    public string GameAlias = "";
    public string GameName = "";
    public int GameStatus;
    /// <summary>The pack's resource code: its folder on the download server.</summary>
    public string PlatformCode = "";
    public string GameWebUrl = "";
    public string DownloadUrl = "";
    public string LocalUrl = "";
    public string VersionFileName = "";
    public string AssetFileName = "";
    public bool IsNewGame;
    public bool IsBigIcon;
    public bool IsHot;
    public bool CloseMsg;
    public GameAssetState mGameAssetState = GameAssetState.Init;
    /// <summary>The cell showing this record now.</summary>
    public GameChooseModel? model;

    public Action<long>? jackpotValueChange;
    public Action<float>? downLoadProgressValueChange;

    private long jackpot;
    private float downLoadProgress;

    /// <summary>-1: the game has no jackpot. The callback sees the new value before it is stored.</summary>
    public long JackPot
    {
        get => jackpot;
        set
        {
            jackpotValueChange?.Invoke(value);
            jackpot = value;
        }
    }

    public float DownLoadProgress
    {
        get => downLoadProgress;
        set
        {
            downLoadProgressValueChange?.Invoke(value);
            downLoadProgress = value;
        }
    }

    /// <summary>The record of a game id, made and kept on first use.</summary>
    public static GameModelData Of(int gameID)
    {
        var buffer = WGameDataBufferService_Hall.instance;
        if (buffer is null) return new GameModelData { GameID = gameID };
        if (!buffer.gameModelData.TryGetValue(gameID, out var data))
        {
            data = new GameModelData();
            buffer.gameModelData[gameID] = data;
        }
        return data;
    }
}
