using Client;
using Engine;

namespace Client.Tests.games.Twins;

/// <summary>
/// A twin game's tests against the local server: the served game's fixture on the game's scene, made before
/// each test and disposed after it; without a cash the player keeps the server's.
/// </summary>
public abstract class TwinServedTests(string scene, Action<EngineHost> register, int gameId, long? cash = null)
    : ServedGameTests(scene, register, gameId, cash);
