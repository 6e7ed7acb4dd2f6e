namespace Client.slots.scene;
/// <summary>
/// A jackpot pool label that keeps counting up by itself between the server's reports: every
/// <see cref="interval"/> seconds it adds <see cref="addRange"/> to the value on show, and each report
/// re-bases it. The game's label says how a report reads, how a value shows and how big a step is.
/// </summary>
public abstract class JackpotPoolService_Slots<T> : SceneInstance_Slots<T> where T : JackpotPoolService_Slots<T>
{
    public UiLabel? label_Jackpot;
    public float interval = 0.2f;
    public float timer;
    public long lastJackpot;
    public long addRange;
    public long simulationJackpot;
    public bool isRun;

    /// <summary>The growth step for a new report, from the change since the last one.</summary>
    public abstract long getAddRange(long next);

    protected abstract void Show(long value);

    /// <summary>A good report: shown, counted up from, and the base of the next step.</summary>
    protected void Rebase(long pool)
    {
        Show(pool);
        simulationJackpot = pool;
        timer = 0;
        addRange = getAddRange(pool);
        lastJackpot = pool;
    }

    /// <summary>One growth tick when due.</summary>
    public void jackpotAdd()
    {
        if (!isRun) return;
        timer += Time.DeltaTime;
        if (timer < interval) return;
        simulationJackpot += addRange;
        Show(simulationJackpot);
        timer = 0;
    }
}
