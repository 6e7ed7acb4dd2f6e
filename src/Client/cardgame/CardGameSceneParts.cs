using System.Numerics;

namespace Client.cardgame;
/// <summary>Makes the operate panel and the auto button on first use and parks them under a parent.</summary>
public class SceneCommom_Fighting : Singleton_Fighting<SceneCommom_Fighting>
{
    public SceneObject? operateObj;
    public Template? operatePrefab;
    public PlayerOperateService_Fighting? operateService;
    public SceneObject? autoObj;
    public Template? autoPrefab;
    public AutoManager_Fighting? autoManager;
    public UiButton? operateModel;

    /// <summary>The operate panel; without a parent it stays where it is (the desk closes it so).</summary>
    public PlayerOperateService_Fighting? getPlayerOperateService(SceneObject? parent) =>
        MadeAndPlaced(ref operateService, ref operateObj, operatePrefab, "operate", parent);

    public AutoManager_Fighting? getAutoManager(SceneObject? parent) => MadeAndPlaced(ref autoManager, ref autoObj, autoPrefab, "auto", parent);

    // Made on the first call that finds none; placed under the parent on every call.
    private T? MadeAndPlaced<T>(ref T? made, ref SceneObject? obj, Template? template, string what, SceneObject? parent) where T : Component
    {
        if (made is null)
        {
            obj = Make(template, what);
            made = obj?.GetComponent<T>();
        }
        Place(made, parent);
        return made;
    }

    private SceneObject? Make(Template? template, string what)
    {
        if (template is null)
        {
            ClientContext.Log.Error("SceneCommom_Fighting: no " + what + " template");
            return null;
        }
        return Host.Instantiate(template);
    }

    // One unit off the parent's origin on each axis, as the scene expects.
    private static void Place(Component? c, SceneObject? parent)
    {
        if (c is null) return;
        if (parent is not null) c.Owner.SetParent(parent, false);
        c.Owner.LocalScale = Vector3.One;
        c.Owner.LocalPosition = Vector3.One;
    }
}

/// <summary>The top bar: each button runs the event configured for it (entry 0 exit, entry 1 introduction).</summary>
public class TopService_Fighting : Component
{
    public virtual void buttonClick_Exit() => Run(0);

    public virtual void buttonClick_Introduce() => Run(1);

    private static void Run(int entry)
    {
        var tops = GameConfig_Fighting.Instance?.baseTop;
        if (tops is null || entry >= tops.Length || tops[entry] is not { } top)
        {
            ClientContext.Log.Warning("TopService_Fighting: no top-bar entry " + entry);
            return;
        }
        top.overEvent.Invoke();
    }
}

public class Config_Fighting : Component;

public class EventManager_Fighting : Component;

/// <summary>Button hooks the scene may bind; they do nothing.</summary>
public class ButtonEvent_Fighting : Component
{
    public virtual void buttonClickIntroduce(string s) { }

    public virtual void buttonClickExit(string s) { }
}

public interface GameEvent_Fighting;

/// <summary>Sample message texts kept in the scene for developers; nothing reads them.</summary>
public class MessageTest_Fighting : Component
{
    public string? test00, test0, testF1, testF2, testF3, testF4, testF5, testF6, testF8;
    public string? test1, test2, test3, test4, test5, test6, test7, test8, test99;
    public string? bet1, bet2, bet3;
}
