namespace Client.slots.scene;
/// <summary>The stored settings as the slot scenes read them.</summary>
public class WPlayerPrefsData_Slots : KXPlayerPrefData;
