namespace Client.slots.reels;
/// <summary>Speed profiles of the reels; profile i serves reel i at every spin, profile 0 every reel at rest.</summary>
public class WConfigSpeedService_Slots : Component
{
    public static WConfigSpeedService_Slots? instance;

    static WConfigSpeedService_Slots() => StaticState.Register(() => instance = null);

    public SpeedConfig_Slots[] speedConfigs = [];

    protected override void OnWake()
    {
        instance = this;
        foreach (var config in speedConfigs) config?.setMoments();
    }
}

public enum SpeedType_Slots
{
    DecSpeed = -1,
    ConSpeed = 0,
    AccSpeed = 1,
}

public enum SpeedDirection_Slots
{
    Down = -1,
    Up = 1,
}

/// <summary>One reel's speed profile.</summary>
public class SpeedConfig_Slots
{
    public SpeedDirection_Slots direction = SpeedDirection_Slots.Down;
    public string mark = "";
    /// <summary>The reel's tick length in seconds.</summary>
    public float updateJiangeTime = 0.03f;
    /// <summary>Landing symbols first stop this far from their targets along y, then ease onto them.</summary>
    public float targetPositionPianzhi;
    public float quickStopSpeed = 80;
    /// <summary>The phases of the run: the last one stops the reel, the one before it is held while waiting.</summary>
    public Moment_Slots[] moments = [];

    /// <summary>Turns each moment's end speed and end time into a per-second speed change and a type.</summary>
    public void setMoments()
    {
        float lastSpeed = 0, lastTime = 0;
        foreach (var m in moments)
        {
            var dt = m.endTime - lastTime;
            var dv = m.endSpeed - lastSpeed;
            m.speedChange = dt != 0 ? dv / dt : dv;
            m.type = lastSpeed < m.endSpeed ? SpeedType_Slots.AccSpeed
                : lastSpeed > m.endSpeed ? SpeedType_Slots.DecSpeed : SpeedType_Slots.ConSpeed;
            lastSpeed = m.endSpeed;
            lastTime = m.endTime;
        }
    }
}

/// <summary>One phase of a speed profile; speeds are local units per tick, times seconds from the run's start.</summary>
public class Moment_Slots
{
    public SpeedType_Slots type;
    public float speedChange = 0.03f;
    public float endSpeed;
    public float endTime;
}
