/*
 * Keeps the players' wallets in memory and answers the hall's binding, top-up, exchange and record
 * actions from them. UseWallets builds the object and calls Install, which registers the handlers;
 * a handler finds its PlayerWallet through Of and locks it while reading or changing it. A top-up
 * takes two steps: CreateOrder parks the order in _orders, and ConfirmOrder later removes it,
 * credits the wallet and pushes the new balance. The separate _gate lock guards only the signal
 * that held record requests wait for.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Server.Http;

/// <summary>
/// The wallet of each player the local server knows: cash and chips (started from the "moneyInfo"
/// fixture), the bound phone and e-mail, the first-payment flag, pending orders and the history rows.
/// Answers the binding, top-up, exchange and record actions from it; "moneyInfo" and "playerInfo"
/// report it. An order is paid only when <see cref="ConfirmOrder"/> reports it, as the payment provider
/// would; the top-up result then goes out as hall push 5.
/// </summary>
public sealed class WalletAccounts
{
    /// <summary>
    /// Binding, order, exchange and bad "days" refusals share this one code, so the text sent with
    /// it is what tells them apart.
    /// </summary>
    public const int RefusedCode = 407;
    public const string BindRefusedTip = "Binding failed";
    public const string BindTip = "Bound successfully";
    public const string NoChipsTip = "Not enough chips";
    public const string NoStockTip = "Out of stock";
    public const string NoItemTip = "No such product";
    public const string TopUpTip = "Top-up successful";
    public const int PushTopUp = 5;

    /// <summary>
    /// Each name is both the HTTP action and the key of its history rows, compared by ordinal, so a
    /// row added under another spelling never shows. This class adds rows only under payinRecord
    /// and exchangeRecord; an action without rows answers an empty list.
    /// </summary>
    public static readonly string[] RecordActions =
        ["payinRecord", "payoutRecord", "exchangeRecord", "inviteRewardRecord", "invitePaymentRecord", "inviteSuccessRecord"];

    private readonly LocalServer _server;
    private readonly LoginAccounts _accounts;
    private readonly ConcurrentDictionary<string, PlayerWallet> _players = new(StringComparer.Ordinal);
    /// <summary>
    /// The cash amount is fixed when the order is made, so a later change to the rechargeList
    /// fixture does not alter what ConfirmOrder credits.
    /// </summary>
    private readonly ConcurrentDictionary<string, (string PlayerId, int Id, long Cash)> _orders = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    /// <summary>
    /// Completed once and then replaced, because a finished task cannot hold anyone again. Read and
    /// swap it only under _gate.
    /// </summary>
    private TaskCompletionSource _released = NewRelease();
    private int _orderNumber;

    internal WalletAccounts(LocalServer server, LoginAccounts accounts)
    {
        _server = server;
        _accounts = accounts;
    }

    /// <summary>The time stamp of new history rows; the server clock unless a test sets it.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>While set, the record actions answer only once <see cref="ReleaseRecords"/> is called.</summary>
    public bool HoldRecords { get; set; }

    /// <summary>Answers every record request held so far.</summary>
    public void ReleaseRecords()
    {
        // The swap comes before the completion: a record request that arrives after it waits on
        // the new signal while HoldRecords is set. Clearing HoldRecords alone does not free
        // requests already waiting; they need this call.
        TaskCompletionSource released;
        lock (_gate)
        {
            released = _released;
            _released = NewRelease();
        }
        released.TrySetResult();
    }

    /// <summary>The wallet of a player, made from the fixtures on first use.</summary>
    public PlayerWallet Of(string playerId) => _players.GetOrAdd(playerId, _ => NewWallet());

    /// <summary>The orders made and not yet paid, by order id.</summary>
    public IReadOnlyCollection<string> PendingOrders => _orders.Keys.ToArray();

    /// <summary>The payment of an order went through: credit it, record it and push the result. False for an unknown order.</summary>
    public bool ConfirmOrder(string orderId)
    {
        // Removing the order is what prevents a double credit: of two calls with the same id, only
        // one gets the order and the other returns false.
        if (!_orders.TryRemove(orderId, out var order)) return false;
        var wallet = Of(order.PlayerId);
        long cash;
        lock (wallet)
        {
            wallet.Cash += order.Cash;
            wallet.FirstPayment = false;
            // Copied while the lock is held, so the push reports the balance right after this
            // credit even if another request changes the wallet before it is sent.
            cash = wallet.Cash;
            wallet.Add("payinRecord", Now(), new JsonObject
            {
                ["orderId"] = orderId, ["orderAmount"] = order.Cash, ["txStatus"] = "SUCCESS", ["state"] = "1",
            });
        }
        // Built and sent outside the wallet lock, so sending does not block the player's other
        // requests. With 500 in the wallet and an order of 100, "cash" is 600 and "addCash" is
        // 100.
        var push = new JsonObject
        {
            ["tips"] = new JsonObject { ["type"] = "F", ["info"] = TopUpTip },
            ["data"] = new JsonObject { ["cash"] = cash, ["addCash"] = order.Cash },
        };
        var sent = _server.HallSocket.SendEncipheredToAll(PushTopUp, push.ToJsonString());
        _server.Log.Write($"order {LogText.Escape(orderId, 40)} paid, push 5 to {sent} connection(s)");
        return true;
    }

    /// <summary>
    /// Must run before the wallet actions can answer. PlayerInfoExtra is assigned, not chained, so
    /// this hook replaces one set earlier.
    /// </summary>
    internal void Install()
    {
        var http = _server.Http;
        http.On(HttpBase.Hall, "moneyInfo", MoneyInfo);
        http.On(HttpBase.Hall, "bindPhone", BindPhone);
        http.On(HttpBase.Hall, "rechargeList", r => FixtureReply("rechargeList"));
        http.On(HttpBase.Hall, "createOrder", CreateOrder);
        http.On(HttpBase.Hall, "exchangeList", r => ExchangeList(Of(Player(r))));
        http.On(HttpBase.Hall, "exchange", Exchange);
        // The loop variable is new in each pass, so each lambda keeps its own action name.
        foreach (var action in RecordActions) http.On(HttpBase.Hall, action, r => RecordsAsync(action, r));
        _accounts.PlayerInfoExtra = (playerId, info) =>
        {
            var w = Of(playerId);
            lock (w)
            {
                info["phone"] = w.Phone;
                info["email"] = w.Email;
                info["firstPayment"] = w.FirstPayment;
            }
        };
    }

    /// <summary>
    /// Without this option, TrySetResult could run the waiting record handlers on the thread that
    /// calls ReleaseRecords, before that call returns.
    /// </summary>
    private static TaskCompletionSource NewRelease() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private static string Player(ActionRequest r) => r["playerId"] ?? "";

    /// <summary>
    /// GetOrAdd may run this more than once when requests for a new player meet, and keeps one
    /// result, so it must have no effect outside the wallet it returns. A missing fixture or field
    /// counts as 0, and FirstPayment stays true until the first confirmed order.
    /// </summary>
    private PlayerWallet NewWallet()
    {
        var money = Fixture("moneyInfo")?["data"];
        var w = new PlayerWallet
        {
            Cash = (long?)money?["cash"] ?? 0,
            Chips = (long?)money?["chips"] ?? 0,
            SafeBoxCash = (long?)money?["safeBoxCash"] ?? 0,
            Score = (long?)money?["score"] ?? 0,
            FirstPayment = true,
        };
        if (Fixture("exchangeList")?["data"]?["exchanges"] is JsonArray items)
        {
            // Stock is copied per player, so one player's exchanges do not use up another's. A
            // "num" that cannot be read becomes 0, which means out of stock, and for a repeated id
            // the last entry wins.
            foreach (var item in items.OfType<JsonObject>())
                w.Stock[(int?)item["id"] ?? 0] = Whole(item["num"]);
        }
        return w;
    }

    private ActionReply MoneyInfo(ActionRequest r)
    {
        var w = Of(Player(r));
        // All four figures are read under one lock, so a reply cannot mix the chips from before an
        // exchange with the cash from after it.
        lock (w) return Reply(new JsonObject { ["score"] = w.Score, ["chips"] = w.Chips, ["cash"] = w.Cash, ["safeBoxCash"] = w.SafeBoxCash }, "");
    }

    private ActionReply BindPhone(ActionRequest r)
    {
        var w = Of(Player(r));
        var phone = r["phone"] ?? "";
        var email = r["email"] ?? "";
        var code = r["smsCode"] ?? "";
        lock (w)
        {
            // Without a code, only the phone already bound passes, which lets a player change the
            // e-mail alone; with a code, TakeCode decides. The length check is needed because a
            // new wallet's phone is empty and would otherwise equal an empty request.
            var phoneOk = phone.Length > 0 && (code.Length == 0 ? w.Phone == phone : _accounts.TakeCode(phone, code));
            if (!phoneOk || !IsEmail(email))
            {
                _server.Log.Write("bindPhone refused");
                return ActionReply.Fail(RefusedCode, BindRefusedTip);
            }
            w.Phone = phone;
            w.Email = email;
        }
        return Reply(new JsonObject { ["phone"] = phone, ["email"] = email }, BindTip);
    }

    private ActionReply CreateOrder(ActionRequest r)
    {
        var playerId = Player(r);
        // NumberStyles.None takes digits only, so "+5", " 5", "-1", a missing id or one too large
        // for an int all become -1, which then goes through the same lookup as any other id.
        var id = int.TryParse(r["id"], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
        var package = (Fixture("rechargeList")?["data"]?["recharges"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(p => (int?)p["id"] == id);
        var w = Of(playerId);
        bool bound;
        lock (w) bound = w.Phone.Length > 0 && w.Email.Length > 0;
        // A missing product is reported ahead of a missing binding. Both phone and e-mail must be
        // bound before an order is made.
        if (package is null || !bound) return ActionReply.Fail(RefusedCode, package is null ? NoItemTip : BindRefusedTip);
        var cash = (long?)package["cash"] ?? 0;
        // The atomic increment keeps ids distinct across concurrent requests. The first is
        // LO000001; six digits is a minimum width, so number 1000000 gives LO1000000.
        var orderId = "LO" + Interlocked.Increment(ref _orderNumber).ToString("D6", CultureInfo.InvariantCulture);
        // Nothing is credited here; the wallet stays unchanged until ConfirmOrder gets this id.
        _orders[orderId] = (playerId, id, cash);
        return Reply(new JsonObject { ["orderId"] = orderId, ["id"] = id, ["cash"] = cash }, "");
    }

    private ActionReply ExchangeList(PlayerWallet w)
    {
        lock (w) return Reply(new JsonObject { ["exchanges"] = Items(w) }, "");
    }

    /// <summary>
    /// The caller must hold the wallet's lock, since Stock is a plain dictionary. Items are cloned
    /// because a JSON node can have only one parent, and "num" becomes the player's remaining stock
    /// as text, "0" for an id the wallet does not know.
    /// </summary>
    private JsonArray Items(PlayerWallet w)
    {
        var items = new JsonArray();
        if (Fixture("exchangeList")?["data"]?["exchanges"] is not JsonArray fixture) return items;
        foreach (var item in fixture.OfType<JsonObject>())
        {
            var copy = (JsonObject)item.DeepClone();
            copy["num"] = w.Stock.TryGetValue((int?)item["id"] ?? 0, out var left) ? left.ToString(CultureInfo.InvariantCulture) : "0";
            items.Add(copy);
        }
        return items;
    }

    private ActionReply Exchange(ActionRequest r)
    {
        var w = Of(Player(r));
        var id = int.TryParse(r["id"], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
        var item = (Fixture("exchangeList")?["data"]?["exchanges"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(e => (int?)e["id"] == id);
        if (item is null) return ActionReply.Fail(RefusedCode, NoItemTip);
        // Price and cash come from the fixture, not from the request, so the client chooses only
        // the id.
        var price = Whole(item["chips"]);
        var cash = (long?)item["cash"] ?? 0;
        // Checks and changes share one lock, so two requests cannot both take the last piece, and
        // a refusal leaves the wallet untouched. With 100 chips, a price of 30, cash 5 and stock
        // 2, the result is 70 chips, 5 more cash and stock 1.
        lock (w)
        {
            if (w.Chips < price) return ActionReply.Fail(RefusedCode, NoChipsTip);
            if (!w.Stock.TryGetValue(id, out var left) || left <= 0) return ActionReply.Fail(RefusedCode, NoStockTip);
            w.Stock[id] = left - 1;
            w.Chips -= price;
            w.Cash += cash;
            w.Add("exchangeRecord", Now(), new JsonObject { ["chips"] = price.ToString(CultureInfo.InvariantCulture), ["cash"] = cash });
            return Reply(new JsonObject { ["exchanges"] = Items(w), ["cash"] = w.Cash, ["chips"] = w.Chips }, "");
        }
    }

    private async Task<ActionReply> RecordsAsync(string action, ActionRequest r)
    {
        // Accepts 0 to 3660, digits only, and refuses before any waiting. The cap also keeps
        // AddDays below in range, since going back int.MaxValue days would throw.
        if (!int.TryParse(r["days"], NumberStyles.None, CultureInfo.InvariantCulture, out var days) || days > 3660)
            return ActionReply.Fail(RefusedCode, "days");
        Task wait;
        // Takes the current signal under the gate, so the next ReleaseRecords is the one that
        // completes it.
        lock (_gate) wait = HoldRecords ? _released.Task : Task.CompletedTask;
        await wait.ConfigureAwait(false);
        var w = Of(Player(r));
        // Counts from midnight: 0 means today only, and 2 asked on 10 May at 15:00 starts at 8 May
        // 00:00. It is worked out after the wait, so rows added during a hold are included.
        var since = Now().Date.AddDays(-days);
        var rows = new JsonArray();
        lock (w)
        {
            // The stored row must be cloned: adding it directly would give it a parent, and the
            // next request adding it again would throw.
            foreach (var (at, row) in w.Rows(action))
                if (at >= since) rows.Add(row.DeepClone());
        }
        return Reply(new JsonObject { ["records"] = rows }, "");
    }

    private static ActionReply Reply(JsonObject data, string tip) => ActionReply.Text(new JsonObject
    {
        ["code"] = 0, ["data"] = data, ["tips"] = new JsonObject { ["type"] = "F", ["info"] = tip },
    }.ToJsonString());

    /// <summary>
    /// Parses the text anew at each call, so callers get nodes of their own that they may change.
    /// Null means there is no such fixture; malformed JSON throws.
    /// </summary>
    private JsonNode? Fixture(string name) =>
        _server.Http.ReadFixture(HttpBase.Hall.Folder(), name) is { } text ? JsonNode.Parse(text) : null;

    private ActionReply FixtureReply(string name) =>
        _server.Http.ReadFixture(HttpBase.Hall.Folder(), name) is { } text ? ActionReply.Text(text) : ActionReply.Fail(HttpActions.UnknownActionCode, name);

    /// <summary>
    /// Reads a count given as a number or as digit text: 12 and "12" both give 12, while null, "-3"
    /// and 1.5 give 0.
    /// </summary>
    private static long Whole(JsonNode? n) => n switch
    {
        null => 0,
        JsonValue v when v.TryGetValue<long>(out var l) => l,
        JsonValue v when v.TryGetValue<string>(out var s) && long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var p) => p,
        _ => 0,
    };

    private static bool IsEmail(string s)
    {
        var at = s.IndexOf('@', StringComparison.Ordinal);
        return s.Length <= 128 && at > 0 && at == s.LastIndexOf('@') && s.IndexOf('.', at) > at + 1 && !s.EndsWith('.');
    }
}

/// <summary>One player's wallet and history on the local server; lock it to read or change it.</summary>
public sealed class PlayerWallet
{
    private readonly Dictionary<string, List<(DateTime At, JsonObject Row)>> _rows = new(StringComparer.Ordinal);

    public long Cash { get; set; }
    public long Chips { get; set; }
    public long SafeBoxCash { get; set; }
    public long Score { get; set; }
    public string Phone { get; set; } = "";
    public string Email { get; set; } = "";
    public bool FirstPayment { get; set; }

    /// <summary>Exchanges left by item id.</summary>
    public Dictionary<int, long> Stock { get; } = new();

    /// <summary>
    /// Gives out the live list, not a copy, so keep the wallet locked until the enumeration is
    /// done.
    /// </summary>
    public IReadOnlyList<(DateTime At, JsonObject Row)> Rows(string action) =>
        _rows.TryGetValue(action, out var rows) ? rows : [];

    /// <summary>Adds a history row stamped with its time.</summary>
    public void Add(string action, DateTime at, JsonObject row)
    {
        // Writes into the row passed in, so the caller hands it over. The text holds whole
        // seconds; the full time is kept beside the row for filtering by date.
        row["createTime"] = at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        if (!_rows.TryGetValue(action, out var rows)) _rows[action] = rows = [];
        rows.Add((at, row));
    }
}

/// <summary>
/// Builds one WalletAccounts and hands that same instance to the safe box and payout actions, so
/// they work on the same balances as the handlers here. Each call starts with no wallets and no
/// orders.
/// </summary>
public static class WalletAccountsSetup
{
    /// <summary>From now on the wallet actions answer from each player's wallet.</summary>
    public static WalletAccounts UseWallets(this LocalServer server, LoginAccounts accounts)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(accounts);
        var wallets = new WalletAccounts(server, accounts);
        wallets.Install();
        SafeBoxActions.Install(server, wallets);
        PayoutActions.Install(server, wallets);
        return wallets;
    }
}
