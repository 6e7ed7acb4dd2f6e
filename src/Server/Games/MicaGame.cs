using System.Text.Json.Nodes;

namespace Server.Games;

/// <summary>
/// Mica on the game base, its replies in "fixtures/game/micagame/": the join with its pay rates (and a
/// rejoin inside free spins), a plain spin, a spin with a flip game that also enters free spins, and two
/// free spins. A free spin ("nowFlage" 1) takes no bet; the flip game's total is part of the spin's win.
/// </summary>
public sealed class MicaGame : ServedGame
{
    public const int Id = 144;
    public const string Spin_FlipAndFree = "spin_flipfree";
    public const string Free_First = "free_1";
    public const string Free_Last = "free_2";
    public const string Join_InFree = "joinGame_inFree";

    public override string Alias => "micagame";

    public override int GameId => Id;

    public override string GameName => "Mica";

    public override long Settle(JsonNode reply, SpinMoney money)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var result = reply["data"]?["result"] as JsonObject;
        if (result?["nowFlage"] is JsonValue flag && flag.TryGetValue<int>(out var now) && now == 1) money = money with { Bet = 0 };
        return SettleCommon(reply, money);
    }
}
