namespace Client.startup;
/// <summary>Where the client keeps its downloaded packs and files.</summary>
public static class PathUtil
{
    /// <summary>The persistent data folder followed by "/"; every pack folder lies below it.</summary>
    public static string resPath => PersistentDataPath + "/";

    /// <summary>The persistent data folder, with "/" between folders and none at the end.</summary>
    public static string PersistentDataPath => Slashes(ClientContext.Host?.Files.DataPath ?? Path.GetFullPath("data"));

    /// <summary>The application's built-in streaming folder, with "/" between folders and none at the end.</summary>
    public static string StreamingAssetsPath => Slashes(ClientContext.Host?.Files.StreamingPath ?? Path.GetFullPath("streaming"));

    /// <summary>The process's working folder followed by "/".</summary>
    public static string GetWorkPath => Slashes(Directory.GetCurrentDirectory()) + "/";

    private static string Slashes(string path) => path.Replace('\\', '/').TrimEnd('/');
}
