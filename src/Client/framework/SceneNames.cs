namespace Client.framework;
/// <summary>Scene names the framework loads or tells apart.</summary>
public static class SceneNames
{
    public const string Check = "new_check";
    public const string Login = "new_login";
    public const string Hall = "new_hall";
}
