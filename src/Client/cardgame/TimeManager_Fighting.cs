/*
 * Drives a desk countdown through three handlers: the set methods store the handlers and totals,
 * and OnUpdate steps them against the engine clock. Both countdowns share one set of handlers, one
 * start time, one total and one progress, so starting either replaces what the other was using.
 * The local one counts itself down and clears its own flag at 0; the remote one takes its text
 * from setRemoteCountdown calls and drops its flag on a negative time.
 */
namespace Client.cardgame;
/// <summary>
/// The countdowns the desk shows through its tick handler: a local one ticks every second from its total
/// down to 0; a remote one follows the server's messages. Both feed a progress from full to empty.
/// </summary>
public class TimeManager_Fighting : Singleton_Fighting<TimeManager_Fighting>
{
    public delegate void StartHandler(string t, string info);
    public delegate void EndHandler(string t);
    public delegate void UpdateHandler(float progress);

    public enum TimeType
    {
        RomoteTime = 0,
        LocalTime = 1,
    }

    public readonly RoleCallLog calls = new();
    public StartHandler? startHandler;
    public EndHandler? endHandler;
    public UpdateHandler? updateHandler;
    public string info = "";
    public float lastTime;
    public bool isLocalStart;
    public bool isRemoteStart;
    public int allTime;
    public int currentTime;
    public float startTime;
    public int timeInterval = 1;
    public float currentProgress;

    private float Now => (float)Time.Time;

    private static string Text(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A total of 0 or less has nothing to divide by: the progress is empty.
    private static float Fraction(int now, int total) => total <= 0 ? 0 : now / total;

    public virtual void setSystemCountdown(int nowTime, int allT, string info, StartHandler? s, UpdateHandler? u, EndHandler? e)
    {
        RoleCall.Record(calls, this, nameof(setSystemCountdown), nowTime, allT, info);
        (startHandler, updateHandler, endHandler, this.info) = (s, u, e, info ?? "");
        currentProgress = Fraction(nowTime, allT);
        // OnUpdate lowers allTime, while currentTime keeps the full total as the divisor of the
        // progress.
        allTime = currentTime = allT;
        startTime = lastTime = Now;
        isLocalStart = true;
        startHandler?.Invoke(Text(allT), this.info);
    }

    public virtual void setRemoteCountdown(int nowTime, int allT, string info, StartHandler? s, UpdateHandler? u, EndHandler? e)
    {
        RoleCall.Record(calls, this, nameof(setRemoteCountdown), nowTime, allT, info);
        (startHandler, updateHandler, endHandler, this.info) = (s, u, e, info ?? "");
        // Only a time equal to the total starts the clock; a later call such as 7 of 10 swaps the
        // handlers and shows "7" but leaves start time and progress alone.
        if (nowTime == allT)
        {
            startHandler?.Invoke(Text(allT), this.info);
            currentTime = allT;
            startTime = Now;
            isRemoteStart = true;
            currentProgress = Fraction(allT, allT);
        }
        if (nowTime < 0)
        {
            nowTime = -1;
            isRemoteStart = false;
        }
        startHandler?.Invoke(Text(nowTime), this.info);
    }

    protected override void OnUpdate()
    {
        var now = Now;
        if (isLocalStart && now - lastTime >= timeInterval)
        {
            // The next step is measured from this frame, so one call takes off at most one: a
            // total of 3 shows 3, 2, 1, 0 and then ends.
            lastTime = now;
            allTime--;
            startHandler?.Invoke(Text(allTime), info);
            if (allTime <= 0)
            {
                endHandler?.Invoke("0");
                isLocalStart = false;
            }
        }
        if (!isLocalStart && !isRemoteStart) return;
        if (currentProgress <= 0)
        {
            currentProgress = 0;
            updateHandler?.Invoke(0);
            endHandler?.Invoke("0");
            return;
        }
        // Hands out the value worked out earlier, then prepares the next: with a total of 10 and 4
        // s gone, (10 - 4) / 10 = 0.6.
        updateHandler?.Invoke(currentProgress);
        currentProgress = currentTime <= 0 ? 0 : (currentTime - (now - startTime)) / currentTime;
    }
}
