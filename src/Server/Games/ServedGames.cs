using System.Globalization;
using System.Reflection;

namespace Server.Games;

/// <summary>The games a server serves, ordered by game id; a test may add its own before the hall starts.</summary>
public sealed class ServedGames
{
    private readonly List<ServedGame> _games = [];

    /// <summary>A fresh instance of every served game declared in this assembly.</summary>
    public static ServedGames Declared()
    {
        var games = new ServedGames();
        foreach (var type in typeof(ServedGame).Assembly.GetTypes()
                     .Where(t => t.IsSubclassOf(typeof(ServedGame)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null))
        {
            games.Add((ServedGame)Activator.CreateInstance(type)!);
        }
        return games;
    }

    public IReadOnlyList<ServedGame> All
    {
        get { lock (_games) return _games.ToArray(); }
    }

    /// <summary>Adds a game; a second game of the same alias or id is refused.</summary>
    public void Add(ServedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (!Fixtures.IsPlainName(game.Alias) || game.Alias.Contains('.', StringComparison.Ordinal))
            throw new ArgumentException($"\"{game.Alias}\" is not a plain alias", nameof(game));
        lock (_games)
        {
            if (_games.Any(g => g.Alias == game.Alias || g.GameId == game.GameId))
                throw new InvalidOperationException($"a served game with alias \"{game.Alias}\" or id {game.GameId} is already declared");
            _games.Add(game);
            _games.Sort((a, b) => a.GameId.CompareTo(b.GameId));
        }
    }

    public ServedGame? ById(int gameId)
    {
        lock (_games) return _games.FirstOrDefault(g => g.GameId == gameId);
    }

    /// <summary>The game of a request's "gameId" text, or null.</summary>
    public ServedGame? ById(string? gameId) =>
        int.TryParse(gameId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? ById(id) : null;

    public ServedGame? ByAlias(string alias)
    {
        lock (_games) return _games.FirstOrDefault(g => g.Alias == alias);
    }
}
