/*
 * Reads and writes small client values as key and value pairs, going through the engine host on
 * every call and caching nothing here. Plain values pass through the private typed helpers, which
 * supply the default when no store is reachable; the login token and password go to the secure
 * store instead. Without a host, reads give their defaults and writes are dropped silently. A key
 * string or default changed here alters what existing installs read back.
 */
namespace Client.framework;
/// <summary>
/// What the client keeps on the phone between runs, one typed accessor pair per value. Keys that start
/// with the product name keep builds with different names apart on one phone. The login token and the
/// password live only in the protected store, never in the plain settings file or the log.
/// </summary>
public class KXPlayerPrefData
{
    private const string LoginTokenKey = "loginVisitorToken";

    private static ISettingsStore? Store => ClientContext.Host?.Settings;
    private static ISecureStore? Secrets => ClientContext.Host?.SecureStore;
    private static string P => ClientContext.Host?.Application.ProductName ?? "";

    /// <summary>
    /// The second fallback covers both a missing store and a null result, so callers can use the
    /// text without a null check.
    /// </summary>
    private static string GetString(string key, string defaultValue) => Store?.GetString(key, defaultValue) ?? defaultValue;
    private static int GetInt(string key, int defaultValue) => Store?.GetInt(key, defaultValue) ?? defaultValue;
    private static float GetFloat(string key, float defaultValue) => Store?.GetFloat(key, defaultValue) ?? defaultValue;
    /// <summary>
    /// Null is stored as empty text, so the key then exists and later reads need not give the
    /// accessor's default.
    /// </summary>
    private static void SetString(string key, string? value) => Store?.SetString(key, value ?? "");
    private static void SetInt(string key, int value) => Store?.SetInt(key, value);
    private static void SetFloat(string key, float value) => Store?.SetFloat(key, value);
    /// <summary>
    /// Only a stored 1 counts as on; any other number reads as off.
    /// </summary>
    private static bool GetSwitch(string key, int defaultValue) => GetInt(key, defaultValue) == 1;
    private static void SetSwitch(string key, bool on) => SetInt(key, on ? 1 : 0);

    public static void setLoginToken(string? token)
    {
        Secrets?.SetString(LoginTokenKey, token ?? "");
        // A plain copy left by an older build must not outlive the protected one.
        if (Store is { } store && store.HasKey(LoginTokenKey)) store.DeleteKey(LoginTokenKey);
    }

    /// <summary>The stored token; one an older build left in the plain settings is moved to the protected store on first read.</summary>
    public static string getLoginToken()
    {
        var token = Secrets?.GetString(LoginTokenKey, "") ?? "";
        // Runs only when the protected store yields nothing. The plain value is read into the
        // local first because setLoginToken deletes that key, and the local is what the caller
        // gets.
        if (token.Length == 0 && Store is { } store && store.HasKey(LoginTokenKey))
        {
            token = store.GetString(LoginTokenKey, "");
            setLoginToken(token);
        }
        return token;
    }

    /// <summary>
    /// Joins game and current player, so game "12" and player 7 give "12Puzzle7". A null part adds
    /// nothing, and a change of player switches to another entry.
    /// </summary>
    private static string PosterKey(string? gameID) => gameID + "Puzzle" + WGameDataBufferService_Hall.instance?.playerId;

    /// <summary>
    /// Appends to a comma-separated list without checking for duplicates: "a" followed by "b" is
    /// stored as "a,b". With isClear set, reddotStr is ignored and the list is emptied.
    /// </summary>
    public static void setPosterReddot(string? gameID, string? reddotStr, bool isClear)
    {
        var key = PosterKey(gameID);
        if (isClear)
        {
            SetString(key, "");
            return;
        }
        var stored = GetString(key, "");
        SetString(key, stored.Length == 0 ? reddotStr : stored + "," + reddotStr);
    }

    public static string getPosterReddot(string? gameID) => GetString(PosterKey(gameID), "");

    public static void setFirstCharge(string? info) => SetString("firstCharge", info);
    public static string getFirstCharge() => GetString("firstCharge", "true");
    /// <summary>
    /// True until something else is stored; the match is exact, so "True" or empty text counts as
    /// false.
    /// </summary>
    public static bool isFirstCharge() => getFirstCharge() == "true";

    /// <summary>
    /// Flips the stored value between 0 and 1, so isPushTopUp is true before the first call, false
    /// after one and true after two. Whether it is asked before or after this call therefore
    /// matters.
    /// </summary>
    public static void addJoinAppNumber() => SetInt("joinApp", (getJoinAppNumber() + 1) % 2);
    public static int getJoinAppNumber() => GetInt("joinApp", 0);
    public static bool isPushTopUp() => getJoinAppNumber() % 2 == 0;

    /// <summary>
    /// Kept under its own key as given, with no clamping here, and independent of the Sound switch.
    /// </summary>
    public static void setYx(float f) => SetFloat("yinxiao", f);
    public static float getYx() => GetFloat("yinxiao", 1f);

    public static void setYy(float a) => SetFloat("yinyue", a);
    public static float getYy() => GetFloat("yinyue", 1f);

    public static void setCurrentVersion(string? strVersion) => SetString("currentVersion", strVersion);
    public static string getCurrentVersion() => GetString("currentVersion", "1.0.3");

    public static bool Music
    {
        get => GetSwitch("music", 1);
        set => SetSwitch("music", value);
    }

    public static int GuideIndex
    {
        get => GetInt("GuideIndex", 0);
        set => SetInt("GuideIndex", value);
    }

    public static bool Sound
    {
        get => GetSwitch("sound", 1);
        set => SetSwitch("sound", value);
    }

    public static bool Shake
    {
        get => GetSwitch("shake", 0);
        set => SetSwitch("shake", value);
    }

    public static string ChooseGameRoom
    {
        get => GetString(P + "GameRoomType", "");
        set => SetString(P + "GameRoomType", value);
    }

    public static string GameListForPlayer
    {
        get => GetString(P + "GameListForPlayer", "");
        set => SetString(P + "GameListForPlayer", value);
    }

    public static string Accout
    {
        get => GetString(P + "account", "");
        set => SetString(P + "account", value);
    }

    public static string Password
    {
        get => Secrets?.GetString(P + "password", "") ?? "";
        set => Secrets?.SetString(P + "password", value ?? "");
    }

    public static int Language
    {
        get => GetInt(P + "language", 1);
        set => SetInt(P + "language", value);
    }

    public static int LoginType
    {
        // -1 means no login type has been stored.
        get => GetInt(P + "logintype", -1);
        set => SetInt(P + "logintype", value);
    }

    public static string LoginValue_wx
    {
        get => GetString(P + "loginValue_wx", "");
        set => SetString(P + "loginValue_wx", value);
    }
}
