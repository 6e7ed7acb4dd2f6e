using Engine;

namespace Client.startup;
/// <summary>Holds the UI camera; nothing reads it.</summary>
public class UICameraManager : Component
{
    public static UICameraManager? _instance;

    static UICameraManager() => StaticState.Register(() => _instance = null);

    public Camera? Camera_UI;

    protected override void OnWake() => _instance = this;
}
