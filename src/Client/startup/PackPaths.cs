namespace Client.startup;
/// <summary>Turns server texts into pack folders, refusing any text that could leave its folder.</summary>
public static class PackPaths
{
    /// <summary>
    /// True for one path segment of letters, digits, "_", "-" and ".", other than "." and "..":
    /// the only form a server text may take before it names a local folder or file.
    /// </summary>
    public static bool IsSafeSegment(string? text) =>
        !string.IsNullOrEmpty(text) && text != "." && text != ".."
        && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    /// <summary>The local folder of a pack: the pack root, the alias and "/".</summary>
    public static string LocalFolder(string alias) => PathUtil.resPath + alias + "/";

    /// <summary>The remote folder of a pack: download base, alias, resource code, each followed by "/".</summary>
    public static string RemoteFolder(string downloadBase, string alias, string resCode) =>
        downloadBase + "/" + alias + "/" + resCode + "/";
}
