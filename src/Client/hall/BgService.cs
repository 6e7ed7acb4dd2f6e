/*
 * Sends the player to the privacy or terms page, reading the address from the hall's data buffer
 * at each click.
 */
using Engine;

namespace Client.hall;
/// <summary>The hall background's lower edge with the privacy and terms links.</summary>
public class BgService : Component
{
    public static BgService? _instance;

    static BgService() => StaticState.Register(() => _instance = null);

    public SceneObject? mGo_BottomTishi;

    /// <summary>
    /// The last one to wake replaces any earlier instance.
    /// </summary>
    protected override void OnWake() => _instance = this;

    /// <summary>
    /// Without a hall data buffer, OpenUrl is handed null.
    /// </summary>
    public void buttonClick_privacyPolicy() => Host.Application.OpenUrl(WGameDataBufferService_Hall.instance?.privacyUrl);

    public void buttonClick_termsOfService() => Host.Application.OpenUrl(WGameDataBufferService_Hall.instance?.serviceUrl);
}
