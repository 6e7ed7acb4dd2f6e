/*
 * Holds the scene's anticipation rules as plain data and makes them reachable through a static
 * instance. The component that woke last is the one found there, and the values are neither
 * checked nor evaluated here.
 */
namespace Client.slots.reels;
/// <summary>The anticipation rules the reel manager evaluates on each result.</summary>
public class WConfigEffectService_Slots : Component
{
    public static WConfigEffectService_Slots? instance;

    static WConfigEffectService_Slots() => StaticState.Register(() => instance = null);

    /// <summary>
    /// Starts empty rather than null, so a loop over rules not yet filled in finds none.
    /// </summary>
    public EffectModel_Slots[] effectModels = [];

    protected override void OnWake() => instance = this;

    public class EffectModel_Slots
    {
        public string mark = "";
        public int elementType;
        public int zhongCount;
        public int[] showRoll = [];
        public bool isEffectOnline;
        public bool isEffectCount;
        public bool isEffectFromFirst;
        public bool isEffectContinuity;
        public bool isEffectTogether;
        public float effectTime;
        public float effectMoreShowTime;
        public bool isNotChazhi;
        public float speed_down;
        public float speed_up;
    }
}
