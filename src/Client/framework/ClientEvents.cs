using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.framework;
/// <summary>The global event bus as client code reaches it.</summary>
internal static class ClientEvents
{
    /// <summary>The running framework's bus; the one published at start when no framework runs.</summary>
    public static EventManager? Bus => ScriptSingleton<FrameworkEntry>.Instance?.GetManager<EventManager>() ?? GameEntry.EventManager;

    /// <summary>Delivers the event at once; logged and dropped when no bus runs.</summary>
    public static void FireNow(object? sender, GlobalEventArgs e)
    {
        if (Bus is { } bus) bus.FireNow(sender, e);
        else ClientContext.Log.Warning("no event bus for " + e.GetType().Name);
    }

    /// <summary>
    /// Hooks the handler on the bus (<paramref name="on"/>) or lets it go, once either way: hooking a hooked
    /// handler or letting go of one not hooked does nothing, and so does either without a bus.
    /// </summary>
    public static void Hook(int id, EventHandler<GlobalEventArgs> handler, bool on = true)
    {
        if (Bus is not { } bus) return;
        var hooked = bus.Check(id, handler);
        if (on && !hooked) bus.Subscribe(id, handler);
        else if (!on && hooked) bus.Unsubscribe(id, handler);
    }

    /// <summary>The standard toast of the hall and account screens: animated, from 0 up to 100 over 1.5 s.</summary>
    public static void Toast(string? text) =>
        KXTishiManageService.instance?.getTishiFCService()?.openTishiWindows(text ?? "", true,
            KXTishiManageService.ToastBegin, KXTishiManageService.ToastEnd, KXTishiManageService.ToastSeconds);
}
