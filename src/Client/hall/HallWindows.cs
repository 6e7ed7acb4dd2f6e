using Engine;

namespace Client.hall;
/// <summary>The one way a hall or global window is made: from its template on first use, again only after its object is gone.</summary>
internal static class HallWindows
{
    public static T? Make<T>(EngineHost host, Template? pref, ref SceneObject? obj, ref T? service, SceneObject parent, out bool made)
        where T : KXWindow
    {
        made = false;
        if (obj && service) return service;
        if (pref is null)
        {
            ClientContext.Log.Error($"no template for {typeof(T).Name}");
            return null;
        }
        obj = host.Instantiate(pref, parent);
        service = obj.GetComponentInChildren<T>(includeInactive: true);
        if (service is null) ClientContext.Log.Error($"template {pref.Name} holds no {typeof(T).Name}");
        made = service is not null;
        return service;
    }
}
