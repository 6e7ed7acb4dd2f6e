using System.Numerics;

namespace Client.cardgame;
/// <summary>One coin of a settlement flight.</summary>
public class CoinModel_Fighting : Component
{
    public const float MinFlight = 0.6f, MaxFlight = 0.7f;

    /// <summary>From <paramref name="begin"/> (local) to <paramref name="end"/> (world) in 0.6 to 0.7 s, then hidden.</summary>
    public virtual void fromMoveTo(Vector3 begin, Vector3 end)
    {
        Owner.KillTweens();
        Owner.LocalPosition = begin;
        Owner.MoveTo(end, Host.EffectRandom.Range(MinFlight, MaxFlight)).SetEase(Ease.Linear)
            .OnComplete(() => Owner.SetActive(false));
    }
}
