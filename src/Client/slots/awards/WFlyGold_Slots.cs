using System.Numerics;

namespace Client.slots.awards;
/// <summary>
/// One flying coin of the small-win popup: rises from the popup on a slightly random path, hangs, then
/// flies to the player's gold label. Coin k leaves at 0.1 k s and arrives at 2.1 + 0.05 k s.
/// </summary>
public class WFlyGold_Slots : Component
{
    public SceneObject? mainObj;
    public SceneObject? tuoweiObj;
    public Sequence? seq;

    private SceneObject Coin => mainObj ? mainObj! : Owner;

    public virtual void fly(int _index, Vector3 _bv, Vector3 _ev)
    {
        init(_bv);
        seq?.Kill();
        var coin = Coin;
        var rng = Host.EffectRandom;
        var a = rng.Range(-60, 60);
        var b = rng.Range(10, 15);
        var p1 = _bv + new Vector3(a, b * (_index + 1), 0);
        var h = p1.X < _bv.X ? rng.Range(-20, -10) : rng.Range(10, 20);
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        s.AppendInterval(_index * 0.1f);
        s.Append(coin.MoveTo(p1, 0.2f).SetEase(Ease.Linear));
        s.Join(coin.ScaleTo(1f, 0.2f));
        s.Append(coin.MoveTo(new Vector3(p1.X + h, p1.Y - 30, p1.Z), 0.2f).SetEase(Ease.Linear));
        s.AppendInterval(1f - 0.05f * _index);
        s.Append(coin.MoveTo(new Vector3(p1.X + h - 70, p1.Y + 20, p1.Z), 0.2f).SetEase(Ease.Linear).OnStart(showTuowei));
        s.Append(coin.MoveTo(_ev, 0.5f).SetEase(Ease.Linear));
        s.OnComplete(complete_seq);
    }

    public virtual void init(Vector3 _bv)
    {
        if (tuoweiObj) tuoweiObj!.SetActive(false);
        var coin = Coin;
        coin.SetActive(true);
        coin.LocalScale = Vector3.Zero;
        coin.Position = _bv;
    }

    public void showTuowei()
    {
        if (tuoweiObj) tuoweiObj!.SetActive(true);
    }

    public virtual void complete_seq() => Coin.SetActive(false);

    /// <summary>Freezes the coin where it is, still shown.</summary>
    public virtual void stopFly() => seq?.Kill();
}
