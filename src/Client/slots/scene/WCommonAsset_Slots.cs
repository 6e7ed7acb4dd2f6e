/*
 * Holds the templates that the lazy getters of WSceneService_Slots use when the scene service has
 * none of its own, and publishes itself through instance_Slots on waking; a copy that wakes later
 * replaces the earlier one.
 */
namespace Client.slots.scene;
/// <summary>The shared templates every slot scene can fall back on.</summary>
public class WCommonAsset_Slots : Component
{
    public static WCommonAsset_Slots? instance_Slots;

    /// <summary>
    /// Registered in the static constructor, so the clearing callback is in place before OnWake can
    /// set the reference.
    /// </summary>
    static WCommonAsset_Slots() => StaticState.Register(() => instance_Slots = null);

    public Template? topPref_Slots;
    public Template? bottomPref_Slots;
    public Template? btMenuObjPref;
    public Template? chooseBetValueMenuObjPref;
    public Template? autoSpinMenuObjPref;
    public Template? difenAwardObjPref;
    public Template? zhongfenAwardObjPref;
    public Template? gaofenAwardObjPref;
    public Template? jackpotAwardObjPref;
    public Template? wutiaoAwardObjPref;
    public Template? tishitiaoAwardObjPref;
    public Template? totalJiesuanAwardObjPref;
    public Template? audioModelPref;
    public Template? pauseClickPref;
    public Template? autoSettingTcObjPref;
    public Template? betWatchVideoPref;
    public Template? signFreeTipPref;

    protected override void OnWake() => instance_Slots = this;
}
