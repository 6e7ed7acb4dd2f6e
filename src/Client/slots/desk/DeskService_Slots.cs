namespace Client.slots.desk;
/// <summary>
/// A game's desk service: the framework's desk with the game's own instance, and the game's typed desk
/// and view mirrored into the framework's, so both read the same records.
/// </summary>
public abstract class DeskService_Slots<TSelf, TDesk, TDeskUI> : WDeskService_Slots
    where TSelf : DeskService_Slots<TSelf, TDesk, TDeskUI>
    where TDesk : WDesk_Slots
    where TDeskUI : WDeskUI_Slots
{
    public static TSelf? instance;

    static DeskService_Slots() => StaticState.Register(() => instance = null);

    public TDesk? desk;
    public TDeskUI? deskUI;

    protected override void OnWake()
    {
        base.OnWake();
        instance = (TSelf)this;
        // A scene may give either side: the typed one wins, else the framework's when it is the game's type.
        desk_Slots = desk ??= desk_Slots as TDesk;
        deskUI_Slots = deskUI ??= deskUI_Slots as TDeskUI;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }
}
