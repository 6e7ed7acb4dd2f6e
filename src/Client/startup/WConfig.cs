/*
 * Keeps configuration values on a component and publishes the one that woke last through the
 * static instance, which a callback registered with StaticState sets back to null.
 */
using Engine;

namespace Client.startup;
/// <summary>The older configuration component; nothing reads it.</summary>
public class WConfig : Component
{
    public static WConfig? instance;

    static WConfig() => StaticState.Register(() => instance = null);

    public string backName = "";
    public string version = "";
    public string platformId = "";
    public string channel = "";
    public string dataServiceUrl = "";
    public bool isAssetBundle_hall = true;
    public bool isAssetBundle_game = true;

    protected override void OnWake() => instance = this;
}
