namespace Client.hall.bars;
/// <summary>What the top bar shows: one shared record; each setter calls its callback with the new value, then stores it.</summary>
public class TopData
{
    private static TopData? shared;

    static TopData() => StaticState.Register(() => shared = null);

    public static TopData GetTopData() => shared ??= new TopData();

    public Action<string>? onChangeValueNickName;
    public Action<string>? onChangeValueHeadUrl;
    public Action<long>? onChangeValueGold;
    public Action<long>? onChangeValueStarGold;

    private string nickName = "";
    private string headUrl = "0";
    private long gold;
    private long starGold;

    public string NickName { get => nickName; set { onChangeValueNickName?.Invoke(value); nickName = value; } }
    /// <summary>A head number or a picture address.</summary>
    public string HeadUrl { get => headUrl; set { onChangeValueHeadUrl?.Invoke(value); headUrl = value; } }
    /// <summary>Cash in server units.</summary>
    public long Gold { get => gold; set { onChangeValueGold?.Invoke(value); gold = value; } }
    /// <summary>Chips.</summary>
    public long StarGold { get => starGold; set { onChangeValueStarGold?.Invoke(value); starGold = value; } }
    /// <summary>A spin is running in a game.</summary>
    public bool IsGaming { get; set; }

    public void Clear()
    {
        NickName = "";
        HeadUrl = "0";
        Gold = 0;
        StarGold = 0;
    }
}
