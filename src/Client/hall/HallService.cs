namespace Client;

/// <summary>The hall's service: it handles the hall socket's messages.</summary>
public partial class HallService : Component
{
    public static HallService? instance;

    static HallService() => StaticState.Register(() => instance = null);

    protected override void OnWake() => instance = this;
}
