namespace Client.framework;
public static partial class GlobalEnum
{
    /// <summary>What the version check tells the launch to do.</summary>
    public enum GameState
    {
        NORMAL = 0,
        MAINTAIN = 1,
        UPDATEOPTIONAL = 2,
        UPDATE = 3,
    }

    /// <summary>Why a social login runs.</summary>
    public enum FBConnectType
    {
        Login = 0,
        Binding = 1,
    }

    public enum SDKADState
    {
        Open = 0,
        PlayOver = 1,
        PlayFail = 2,
    }

    public enum SDKInterstitialADState
    {
        ShowFail = -1,
        Close = 0,
        Open = 1,
        Showing = 2,
        Click = 3,
    }
}
