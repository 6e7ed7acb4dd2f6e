/*
 * Publishes the quick-stop, top-service and voice switches set on this component through
 * instance_Slots once it wakes; the last one to wake is the one read.
 */
namespace Client.slots.scene;
public enum VOICEType_Slots
{
    Switch = 0,
    Size = 1,
}

/// <summary>Scene switches of a slot game.</summary>
public class WConfigSwitchService_Slots : Component
{
    public static WConfigSwitchService_Slots? instance_Slots;

    static WConfigSwitchService_Slots() => StaticState.Register(() => instance_Slots = null);

    public bool isAllowQuickStop;
    public bool isUseTopService;
    public VOICEType_Slots voiceType;

    protected override void OnWake() => instance_Slots = this;
}
