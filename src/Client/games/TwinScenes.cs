namespace Client.games;
/// <summary>The three twin scenes.</summary>
public static class TwinScenes
{
    public static void Register(EngineHost host)
    {
        RubyScene.Register(host);
        PearlScene.Register(host);
        AgateScene.Register(host);
    }

    /// <summary>The game of a twin scene name ("rubygame"), if it is one.</summary>
    public static TwinGame? ByScene(string sceneName) => TwinGame.All.FirstOrDefault(g => g.SceneName == sceneName);
}
