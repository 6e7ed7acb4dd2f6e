namespace Client.startup;
/// <summary>No behaviour on the platforms of this build.</summary>
public static class IosManager
{
    public static void copy(string content) { }

    public static void openWeb(string url) { }
}
