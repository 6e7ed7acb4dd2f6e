namespace Server.Http;

/// <summary>The three HTTP base addresses of the client, one path each on the web port.</summary>
public enum HttpBase
{
    /// <summary>Start-up and login ("/login/").</summary>
    Login,

    /// <summary>Hall, account and wallet ("/hall/").</summary>
    Hall,

    /// <summary>Slot-game play ("/game/").</summary>
    Game,
}

public static class HttpBaseNames
{
    /// <summary>Path segment and fixture folder name of a base.</summary>
    public static string Folder(this HttpBase b) => b switch
    {
        HttpBase.Login => "login",
        HttpBase.Hall => "hall",
        HttpBase.Game => "game",
        _ => throw new ArgumentOutOfRangeException(nameof(b), b, null),
    };

    public static bool TryParse(string segment, out HttpBase b)
    {
        foreach (var candidate in Enum.GetValues<HttpBase>())
        {
            if (string.Equals(candidate.Folder(), segment, StringComparison.OrdinalIgnoreCase))
            {
                b = candidate;
                return true;
            }
        }

        b = default;
        return false;
    }
}
