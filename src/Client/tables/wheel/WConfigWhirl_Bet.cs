using System.Globalization;
using Engine;

namespace Client.tables.wheel;
public enum SpeedDirection_Bet
{
    Left = -1,
    Right = 1,
}

public enum SpeedType_Bet
{
    DecSpeed = -1,
    ConSpeed = 0,
    AddSpeed = 1,
}

/// <summary>The wheel's speed profiles, set in the scene: the first drives the run, the second the stop.</summary>
public class WConfigWhirlSpeedService_Bet : Component
{
    public static WConfigWhirlSpeedService_Bet? instance;

    static WConfigWhirlSpeedService_Bet() => StaticState.Register(() => instance = null);

    /// <summary>One phase of a profile: its pace until the profile's step count reaches endStep.</summary>
    public sealed class Moment_Bet
    {
        public SpeedType_Bet type;
        /// <summary>Seconds between two steps.</summary>
        public float curSpeed;
        public int endStep;
    }

    public sealed class SpeedConfig_Bet
    {
        public string mark = "";
        public SpeedDirection_Bet direction = SpeedDirection_Bet.Right;
        public Moment_Bet[] moments = [];
    }

    public SpeedConfig_Bet[] speedConfigs = [];

    /// <summary>A profile the wheel can run: one with at least one moment.</summary>
    public static bool IsUsable(SpeedConfig_Bet? profile) => profile is { moments.Length: > 0 };

    protected override void OnWake()
    {
        InstanceSlot.KeepLast(ref instance, this);
        for (var i = 0; i < speedConfigs.Length; i++)
        {
            var profile = speedConfigs[i];
            if (!IsUsable(profile))
            {
                // Without a moment the wheel has no pace: such a profile is never queued.
                ClientContext.Log.Error($"speed profile {i.ToString(CultureInfo.InvariantCulture)} '{profile?.mark}' has no moments: refused");
                continue;
            }
            label(profile!);
        }
    }

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance, this);
    }

    /// <summary>Labels each moment by its time against the one before (0 before the first).</summary>
    public static void label(SpeedConfig_Bet profile)
    {
        var before = 0f;
        foreach (var m in profile.moments)
        {
            m.type = m.curSpeed > before ? SpeedType_Bet.AddSpeed : m.curSpeed < before ? SpeedType_Bet.DecSpeed : SpeedType_Bet.ConSpeed;
            before = m.curSpeed;
        }
    }
}

/// <summary>Which element kind stands on each place of the ring, set in the scene.</summary>
public class WConfigWhirlElementService_Bet : Component
{
    public static WConfigWhirlElementService_Bet? instance;

    static WConfigWhirlElementService_Bet() => StaticState.Register(() => instance = null);

    public StateAllWhirl_Bet stateAllWhirl = new();

    protected override void OnWake() => InstanceSlot.KeepLast(ref instance, this);

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance, this);
    }
}

public sealed class StateAllWhirl_Bet
{
    public string mark = "";
    public OneWhirlElement_Bet oneWhirlElement = new();
}

public sealed class OneWhirlElement_Bet
{
    /// <summary>The element kind of each place, in place order.</summary>
    public int[] allowElementConfig = [];
}
