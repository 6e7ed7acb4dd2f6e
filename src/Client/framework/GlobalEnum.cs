namespace Client.framework;
/// <summary>Enumerations shared across the hall, the games and the account screens.</summary>
public static partial class GlobalEnum
{
    /// <summary>Cash is the real-money balance in server units; star coin the free-chip balance.</summary>
    public enum RewardType
    {
        CASH = 0,
        VIPPOINT = 1,
        SCORE = 2,
        STARTCOIN = 3,
        OTHER = 4,
    }

    /// <summary>The account's mode: free chips or real money.</summary>
    public enum PlayerMode
    {
        COIN = 0,
        CASH = 1,
    }

    /// <summary>Kinds of payout method.</summary>
    public enum TransferMode
    {
        BankCard = 0,
        CreditCard = 1,
        Paytm = 2,
        Amazon = 3,
    }
}

/// <summary>How the current login was made; -1 when logged out.</summary>
public enum LoginType
{
    NONE = -1,
    VISITOR = 1,
    PHONE = 2,
    FB = 3,
}

/// <summary>The server's mode for the whole client.</summary>
public enum GameMode
{
    CoinMode = 0,
    CashMode = 1,
}
