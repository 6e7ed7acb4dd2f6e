/*
 * Holds the win frames by cell id: Init turns them off, then Zhong switches one on and starts its
 * animation, or switches it off, at once or through a timer.
 */
namespace Client.games.Garnet;
/// <summary>The win frame of each cell.</summary>
public class AwardKuangService_Garnet : Component
{
    public KXUvPlay?[] zhongKuangUvPlays = [];
    public SceneObject?[] fixCoinKuangObjs = [];

    public void Init()
    {
        foreach (var uv in zhongKuangUvPlays)
            if (uv) uv!.Owner.SetActive(false);
        foreach (var o in fixCoinKuangObjs)
            if (o) o!.SetActive(false);
    }

    public void Zhong(int id, bool f)
    {
        // Ids outside the array and empty slots are skipped, so a caller may loop over cells
        // without checking.
        if (id < 0 || id >= zhongKuangUvPlays.Length || !zhongKuangUvPlays[id]) return;
        var uv = zhongKuangUvPlays[id]!;
        uv.Owner.SetActive(f);
        if (f) uv.playRun();
    }

    public void Zhong(int id, bool f, float delay) => Host.Timers.Delay(this, delay, () => Zhong(id, f));

    /// <summary>The held-coin frames stay hidden.</summary>
    public void Zhong_Fix(int id, bool f) { }
}
