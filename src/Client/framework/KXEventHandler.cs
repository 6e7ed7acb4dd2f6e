using Engine;

namespace Client.framework;
/// <summary>The callback shapes used across the client; every one is multicast, called in the order added.</summary>
public class KXEventHandler
{
    public delegate void HandlerNoPrem();

    public delegate void HandlerHavePremString(string s);

    /// <summary>Success flag and reply text: the result of every server request.</summary>
    public delegate void HandlerHavePremBoolAndString(bool flag, string content);

    public delegate void HandlerHavePremComponent(Component component);
}
