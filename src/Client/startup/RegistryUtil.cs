namespace Client.startup;
/// <summary>Reads the desktop client's install folder from the current user's registry.</summary>
public static class RegistryUtil
{
    public const string getRealPath = "SOFTWARE";
    public const string InstallPathValue = "InstallPath";

    public static bool Is64Bit => IntPtr.Size == 8;

    private static UserRegistry? Registry => ClientContext.Host?.Registry;

    /// <summary>The install folder of the product, or "" when it is not registered.</summary>
    public static string getHallInstallPath(string pakageName)
    {
        if (!IsRegeditItemExist(pakageName))
        {
            WDebug.WDebugLog("找不到游戏注册表项!");
            return "";
        }
        if (!IsRegeditKeyExit(pakageName, InstallPathValue))
        {
            WDebug.WDebugLog("找不到游戏路径!");
            return "";
        }
        return Registry?.GetValue(getRealPath + "\\" + pakageName, InstallPathValue) ?? "";
    }

    /// <summary>Whether SOFTWARE has a subkey of exactly that name.</summary>
    public static bool IsRegeditItemExist(string name) =>
        !string.IsNullOrEmpty(name) && Registry is { } r && r.SubKeyNames(getRealPath).Contains(name, StringComparer.Ordinal);

    /// <summary>Whether SOFTWARE\itemName has a value of exactly that name.</summary>
    public static bool IsRegeditKeyExit(string itemName, string keyName) =>
        IsRegeditItemExist(itemName) && Registry!.HasValue(getRealPath + "\\" + itemName, keyName);
}
