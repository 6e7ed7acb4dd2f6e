namespace Server.Http;

/// <summary>The states a version check can answer.</summary>
public enum VersionState
{
    NORMAL = 0,
    MAINTAIN = 1,
    UPDATEOPTIONAL = 2,
    UPDATE = 3,
}

/// <summary>
/// The version check answers NORMAL from its own fixture; the other states come from the fixtures
/// "login/checkVersion.{STATE}.json".
/// </summary>
public static class VersionCheckVariants
{
    public const string Action = "checkVersion";

    public static void Use(LocalServer server, VersionState state)
    {
        if (state == VersionState.NORMAL)
        {
            server.Http.Remove(Action, HttpBase.Login);
            return;
        }

        server.Http.UseFixture(HttpBase.Login, Action, $"{Action}.{state}");
    }

    public static bool TryParse(string? text, out VersionState state) =>
        Enum.TryParse(text, ignoreCase: true, out state) && Enum.IsDefined(state);
}
