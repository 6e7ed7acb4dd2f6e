using System.Collections;
using System.Numerics;

namespace Client.cardgame;
/// <summary>
/// Coins flying between two seats at the settlement. It stands at the world origin with unit scale, so a
/// coin's local start is the payer's head picture in world terms.
/// </summary>
public class SettlementManager_Fighting : Singleton_Fighting<SettlementManager_Fighting>
{
    public const int CoinCount = 30;
    public const float MinGap = 0.001f, MaxGap = 0.015f;

    public readonly RoleCallLog calls = new();
    public KXPoolModelForNode? pool_coin;
    public List<CoinModel_Fighting> coinList = new();

    /// <summary>Thirty coins from seat b's head to around seat e's, each a few milliseconds after the last.</summary>
    public virtual IEnumerator tweenToHide(PlayerService_Fighting b, PlayerService_Fighting e)
    {
        RoleCall.Record(calls, this, nameof(tweenToHide), b, e);
        var random = Host.EffectRandom;
        var start = Time.Time;
        var due = 0.0;
        for (var i = 0; i < CoinCount; i++)
        {
            if (i > 0) due += random.Range(MinGap, MaxGap);
            // Gaps shorter than a frame: every coin due by now leaves in this frame.
            while (Time.Time - start < due) yield return null;
            var o = pool_coin?.wInstantiate(Vector3.Zero, Vector3.Zero, Owner, true, true);
            if (o?.GetComponent<CoinModel_Fighting>() is not { } coin)
            {
                ClientContext.Log.Error("SettlementManager_Fighting: the coin pool gave no coin");
                yield break;
            }
            var from = HeadOf(b);
            var to = HeadOf(e) + new Vector3(random.Range(-15, 15), random.Range(-15, 15), 0);
            coin.fromMoveTo(from, to with { Z = 0 });
            coinList.Add(coin);
        }
    }

    private static Vector3 HeadOf(PlayerService_Fighting seat) =>
        seat.playerUI?.uitexture_head?.Owner.Position ?? seat.Owner.Position;

    public virtual void clear()
    {
        RoleCall.Record(calls, this, nameof(clear));
        foreach (var coin in coinList)
        {
            if (!coin) continue;
            coin.Owner.KillTweens();
            pool_coin?.wDestroy(coin.Owner, 0);
        }
        coinList.Clear();
    }
}
