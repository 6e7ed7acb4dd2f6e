/*
 * Makes the framework's download, event, data table and web request managers when this component
 * starts, and publishes them as static properties. Each comes from FrameworkEntry, which creates a
 * manager on its first request and hands back the same object afterwards, so repeating the call is
 * harmless.
 */
using Engine;
using SimpleGameFramework;
using SimpleGameFramework.DataTable;
using SimpleGameFramework.Download;
using SimpleGameFramework.Event;
using SimpleGameFramework.WebRequest;

namespace Client.framework;
/// <summary>Publishes the framework's built-in managers once its first frame has run.</summary>
public class GameEntry : Component
{
    /// <summary>
    /// Only these references are cleared; the managers stay listed in their FrameworkEntry.
    /// </summary>
    static GameEntry() => StaticState.Register(() => (DownloadManager, EventManager, DataTableManager, WebRequestManager) = (null, null, null, null));

    public static DownloadManager? DownloadManager { get; set; }
    public static EventManager? EventManager { get; set; }
    public static DataTableManager? DataTableManager { get; set; }
    public static WebRequestManager? WebRequestManager { get; set; }

    protected override void OnStart() => InitBuiltinComponents();

    public static void InitBuiltinComponents()
    {
        // Among equal priorities, the order of these requests is the tick order.
        DownloadManager = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<DownloadManager>();
        EventManager = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>();
        DataTableManager = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<DataTableManager>();
        WebRequestManager = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<WebRequestManager>();
    }
}
