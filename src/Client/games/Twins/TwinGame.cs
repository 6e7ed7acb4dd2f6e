namespace Client.games.Twins;
/// <summary>
/// What sets Ruby, Pearl and Agate apart where the twin classes behave alike: the scene, the reel window,
/// whether the scene sets the frame rate, and the symbols and lines its scene data draws on.
/// </summary>
public sealed class TwinGame
{
    private TwinGame(string code, int reels, int rows, int symbolTypes, bool setsFrameRate, int[][] lines)
    {
        Code = code;
        SceneName = code.ToLowerInvariant() + "game";
        Reels = reels;
        Rows = rows;
        SymbolTypes = symbolTypes;
        SetsFrameRate = setsFrameRate;
        Lines = lines;
    }

    /// <summary>The frame rate the scenes that set one ask for.</summary>
    public const int FrameRate = 60;

    /// <summary>Four reels of one symbol, one line; symbols 5 to 8 are also the jackpot levels.</summary>
    public static readonly TwinGame Ruby = new("Ruby", 4, 1, 9, setsFrameRate: true, [[0, 0, 0, 0]]);

    /// <summary>Five reels of three, the launch's frame rate kept.</summary>
    public static readonly TwinGame Pearl = new("Pearl", 5, 3, 13, setsFrameRate: false, LineViewTemplates.NineLines);

    public static readonly TwinGame Agate = new("Agate", 5, 3, 13, setsFrameRate: true, LineViewTemplates.NineLines);

    public static IReadOnlyList<TwinGame> All { get; } = [Ruby, Pearl, Agate];

    /// <summary>The game code of the class suffixes ("Ruby").</summary>
    public string Code { get; }

    /// <summary>The scene and its pack: the code in lower case and "game" ("rubygame").</summary>
    public string SceneName { get; }

    public int Reels { get; }
    public int Rows { get; }
    public int Cells => Reels * Rows;

    /// <summary>Symbol numbers 0 .. SymbolTypes - 1 have a pool each.</summary>
    public int SymbolTypes { get; }

    public bool SetsFrameRate { get; }

    /// <summary>The pay lines, one row per reel.</summary>
    public int[][] Lines { get; }

    public override string ToString() => Code;
}
