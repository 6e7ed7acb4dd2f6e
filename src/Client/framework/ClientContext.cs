using Engine;

namespace Client.framework;
/// <summary>
/// The engine the client runs on, for the static helpers that have no component to ask.
/// The launch sets it; until then logging goes nowhere.
/// </summary>
public static class ClientContext
{
    private static readonly EngineLog Silent = new() { Enabled = false };

    static ClientContext() => StaticState.Register(() => Host = null);

    public static EngineHost? Host { get; set; }

    public static EngineLog Log => Host?.Log ?? Silent;
}
