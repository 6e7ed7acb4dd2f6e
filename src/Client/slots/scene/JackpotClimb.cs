namespace Client.slots.scene;
/// <summary>The climb of a jackpot counter that ticks towards each amount it is given.</summary>
public static class JackpotClimb
{
    /// <summary>
    /// The rise a tick that reaches <paramref name="target"/> in <paramref name="ticks"/> ticks. A target more
    /// than 10 % below the shown amount restarts the count at half the target; one less far below gives 0,
    /// which climbs by random steps.
    /// </summary>
    public static float Towards(ref long shown, long target, int ticks)
    {
        // The drop test stays in single precision, as the counters always read it.
        if ((float)target + 0.1f * shown < (float)shown)
        {
            shown = target / 2;
            return ticks == 0 ? 0 : target / 2 / ticks;
        }
        if (shown > target) return 0;
        return ticks == 0 ? 0 : (target - shown) / ticks;
    }
}
