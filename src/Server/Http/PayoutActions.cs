/*
 * Answers four hall actions: list, add and remove a player's payout accounts, and withdraw wallet
 * cash to one of them. Install registers the handlers, and each finds the caller's list through
 * Of, by the request's playerId. A list's contents are touched only under that list's own lock,
 * while Apply changes the balance under the wallet's lock, taken after the list's is released. The
 * accounts are held in memory only.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Server.Http;

/// <summary>Each player's payout accounts and withdrawals on the wallet; amounts in whole rupees.</summary>
public sealed class PayoutActions
{
    /// <summary>
    /// Wallet units in one rupee: withdrawing 150 takes 15,000 units from the wallet's cash.
    /// </summary>
    public const long CashScale = 100;
    public const long MinWithdrawal = 100;
    public const string NotYourCardTip = "No such bank card";
    public const string MinTip = "The least withdrawal is 100";
    public const string NotEnoughTip = "Not enough balance";
    public const string AppliedTip = "Withdrawal request submitted";

    private readonly LocalServer _server;
    private readonly WalletAccounts _wallets;
    private readonly ConcurrentDictionary<string, List<JsonObject>> _cards = new(StringComparer.Ordinal);
    /// <summary>
    /// One counter for all players, so a card id is not repeated between their lists; the first is
    /// "bc1".
    /// </summary>
    private int _nextId;

    private PayoutActions(LocalServer server, WalletAccounts wallets) => (_server, _wallets) = (server, wallets);

    public static PayoutActions Install(LocalServer server, WalletAccounts wallets)
    {
        var p = new PayoutActions(server, wallets);
        var http = server.Http;
        http.On(HttpBase.Hall, "getBankCards", p.GetCards);
        http.On(HttpBase.Hall, "addBankInfo", p.Add);
        http.On(HttpBase.Hall, "removeBankInfo", p.Remove);
        http.On(HttpBase.Hall, "applyWithdrawal", p.Apply);
        return p;
    }

    /// <summary>
    /// GetOrAdd hands concurrent callers the same stored list, which is what makes the list usable
    /// as its own lock.
    /// </summary>
    private List<JsonObject> Of(ActionRequest r) => _cards.GetOrAdd(r["playerId"] ?? "", _ => new List<JsonObject>());

    private ActionReply GetCards(ActionRequest r)
    {
        var cards = Of(r);
        // A JsonNode can have only one parent, so the reply takes clones; attaching the stored
        // cards would make the next listing throw.
        lock (cards) return Ok(new JsonObject { ["cards"] = new JsonArray(cards.Select(c => (JsonNode)c.DeepClone()).ToArray()) }, "");
    }

    private ActionReply Add(ActionRequest r)
    {
        // NumberStyles.None admits digits only, so a missing or signed value fails and the mode
        // ends up within 0 to 3.
        if (!int.TryParse(r["transferMode"], NumberStyles.None, CultureInfo.InvariantCulture, out var mode) || mode > 3)
            return ActionReply.Fail(WalletAccounts.RefusedCode, "transferMode");
        var card = new JsonObject
        {
            ["transferMode"] = mode,
            ["bankCardId"] = "bc" + Interlocked.Increment(ref _nextId).ToString(CultureInfo.InvariantCulture),
            ["bankAccount"] = r["bankAccount"] ?? "",
        };
        var cards = Of(r);
        lock (cards) cards.Add(card);
        return Ok((JsonObject)card.DeepClone(), "");
    }

    private ActionReply Remove(ActionRequest r)
    {
        var id = r["bankCardId"] ?? "";
        var cards = Of(r);
        lock (cards)
        {
            // Only the caller's list is searched, so another player's card id is refused just like
            // an unknown one.
            var card = cards.FirstOrDefault(c => (string?)c["bankCardId"] == id);
            if (card is null) return ActionReply.Fail(WalletAccounts.RefusedCode, NotYourCardTip);
            cards.Remove(card);
            return Ok(new JsonObject { ["transferMode"] = (int?)card["transferMode"] ?? 0, ["bankCardId"] = id }, "");
        }
    }

    private ActionReply Apply(ActionRequest r)
    {
        var id = r["bankCardId"] ?? "";
        var cards = Of(r);
        string account;
        lock (cards)
        {
            var card = cards.FirstOrDefault(c => (string?)c["bankCardId"] == id);
            if (card is null) return ActionReply.Fail(WalletAccounts.RefusedCode, NotYourCardTip);
            // Copied out under the lock, so the payout record can still name the account if the
            // card is removed meanwhile.
            account = (string?)card["bankAccount"] ?? "";
        }
        if (!long.TryParse(r["amount"], NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount < MinWithdrawal)
            return ActionReply.Fail(WalletAccounts.RefusedCode, MinTip);
        var w = _wallets.Of(r["playerId"] ?? "");
        lock (w)
        {
            // Dividing the cash, not multiplying the amount, keeps a huge amount from overflowing
            // before it is refused. With 15,050 units the limit is 150 rupees, so 151 is refused.
            if (amount > w.Cash / CashScale) return ActionReply.Fail(WalletAccounts.RefusedCode, NotEnoughTip);
            var units = amount * CashScale;
            w.Cash -= units;
            // The record holds wallet units, not the rupees that were requested.
            w.Add("payoutRecord", _wallets.Now(), new JsonObject { ["bankAccount"] = account, ["orderAmount"] = units, ["state"] = 0 });
            _server.Log.Write($"applyWithdrawal {amount} to {LogText.Escape(id, 40)}: cash {w.Cash}");
            return Ok(new JsonObject { ["cash"] = w.Cash }, AppliedTip);
        }
    }

    private static ActionReply Ok(JsonObject data, string tip) => ActionReply.Text(new JsonObject
    {
        ["code"] = 0, ["data"] = data, ["tips"] = new JsonObject { ["type"] = "F", ["info"] = tip },
    }.ToJsonString());
}
