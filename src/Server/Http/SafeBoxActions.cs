/*
 * Moves cash between a player's wallet balance and safe box. Install registers both actions on one
 * handler, Move, whose save flag picks the direction. The balance check, the transfer and the
 * reply share one hold of the wallet's lock, so the two balances keep their sum and the reply
 * shows them as this move left them.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Server.Http;

/// <summary>The safe box on each player's wallet: cash in and out, in whole server units.</summary>
public static class SafeBoxActions
{
    public const string AmountTip = "Wrong amount";
    public const string NotEnoughTip = "Not enough balance";

    public static void Install(LocalServer server, WalletAccounts wallets)
    {
        server.Http.On(HttpBase.Hall, "saveSafeBox", r => Move(server, wallets, r, true));
        server.Http.On(HttpBase.Hall, "takeSafeBox", r => Move(server, wallets, r, false));
    }

    private static ActionReply Move(LocalServer server, WalletAccounts wallets, ActionRequest r, bool save)
    {
        // Text that is missing, signed or too large for a long fails the parse; the second test
        // catches zero.
        if (!long.TryParse(r["cash"], NumberStyles.None, CultureInfo.InvariantCulture, out var cash) || cash <= 0)
            return ActionReply.Fail(WalletAccounts.RefusedCode, AmountTip);
        var w = wallets.Of(r["playerId"] ?? "");
        lock (w)
        {
            // The limit is the side being drawn from: with 500 in cash, saving 500 passes and 501
            // is refused.
            if (cash > (save ? w.Cash : w.SafeBoxCash)) return ActionReply.Fail(WalletAccounts.RefusedCode, NotEnoughTip);
            if (save) { w.Cash -= cash; w.SafeBoxCash += cash; }
            else { w.SafeBoxCash -= cash; w.Cash += cash; }
            server.Log.Write($"{r.Action} {cash}: cash {w.Cash}, safe box {w.SafeBoxCash}");
            return ActionReply.Text(new JsonObject
            {
                ["code"] = 0,
                ["data"] = new JsonObject { ["cash"] = w.Cash, ["safeBoxCash"] = w.SafeBoxCash },
                ["tips"] = new JsonObject { ["type"] = "F", ["info"] = "" },
            }.ToJsonString());
        }
    }
}
