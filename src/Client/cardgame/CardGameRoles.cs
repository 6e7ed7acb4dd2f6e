/*
 * Lets the desk drive a hand's roles and leaves a trace of what it asked for. Operations pass
 * their name and arguments to RoleCall.Record, which appends an entry to the calls list owned by
 * that component, so order is kept per component and entries of different components compare by
 * their Time. The seat also stores the values the desk reads back, the countdown manager holds the
 * latest handlers, and the operate panel really closes. The two iterator operations write their
 * entry only when they are stepped.
 */
using System.Collections;
using System.Globalization;

namespace Client;

// First cuts of the seat, card, countdown, auto, settlement and operate roles: their operations only
// record that they were called (and keep the few values the desk reads back), until the roles are built.

/// <summary>One recorded call of a role operation: engine time, operation name, arguments as text.</summary>
public readonly record struct RoleCall(double Time, string Operation, string Arguments)
{
    /// <summary>
    /// A deal of code 17 as card 2 to a seat named seat_0 prints as dealCardOneByOne(seat_0, 2,
    /// 17).
    /// </summary>
    public override string ToString() => Operation + "(" + Arguments + ")";

    /// <summary>
    /// Arguments become text at once, so an array changed later does not alter the entry. The time
    /// comes from the component's own engine clock. A lone string[] passed as args would be spread
    /// into separate arguments by array covariance; an int[] stays one argument.
    /// </summary>
    internal static void Record(List<RoleCall> calls, Component c, string operation, params object?[] args) =>
        calls.Add(new RoleCall(c.Time.Time, operation, string.Join(", ", args.Select(Text))));

    /// <summary>
    /// The order of the cases matters: a string is also IEnumerable and would otherwise print as a
    /// list of characters. Elements go through the same method, so the codes 3 and 14 give [3,14]
    /// and a null element gives null. Enums take the IFormattable case and print their name, while
    /// a bool falls to the last case and prints True or False. The invariant culture keeps numbers
    /// the same on machines with other settings.
    /// </summary>
    private static string Text(object? a) => a switch
    {
        null => "null",
        Component c => c.Name,
        string s => s,
        IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(Text)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => a.ToString() ?? "",
    };
}

/// <summary>
/// Zero is what an unset field holds, so a seat reads Enmpty even before its wake has run.
/// </summary>
public enum PlayerState
{
    Enmpty = 0,
    Idle = 1,
    Ready = 2,
    Gaming = 3,
    Thinking = 4,
}

/// <summary>A seat: who sits there, the state the desk gives it, and its hand's card codes.</summary>
public class PlayerService_Fighting : Component
{
    /// <summary>
    /// Property writes and method calls share this list, in the order they happened. Nothing in
    /// this class removes entries.
    /// </summary>
    public readonly List<RoleCall> calls = new();
    /// <summary>The whole seat; hidden while it is free.</summary>
    public SceneObject? main;
    /// <summary>The card codes of the current hand.</summary>
    public string[] cardStr = [];

    /// <summary>
    /// Methods of this class write the backing fields directly when a change should not add a
    /// property entry; only assignments through the properties are recorded.
    /// </summary>
    private PlayerState _state;
    private string _robBankerBet = "", _bet = "";
    private long _coin;

    /// <summary>
    /// Records on assignment even when the value stays the same.
    /// </summary>
    public PlayerState State { get => _state; set { _state = value; Record("State", value); } }
    public int Index { get; set; }
    /// <summary>
    /// Null is stored as an empty string, so readers get a string in any case.
    /// </summary>
    public string RobBankerBet { get => _robBankerBet; set { _robBankerBet = value ?? ""; Record("RobBankerBet", _robBankerBet); } }
    public string Bet { get => _bet; set { _bet = value ?? ""; Record("Bet", _bet); } }
    public int FW { get; set; }
    public int VipLevel { get; set; }
    public string nickName { get; set; } = "";
    /// <summary>
    /// -1 marks a seat without a position; exitDesk puts it back.
    /// </summary>
    public int PosNumber { get; set; } = -1;
    public string PlayerID { get; set; } = "";
    public long Coin { get => _coin; set { _coin = value; Record("Coin", value); } }
    /// <summary>
    /// Write-only: the picture number survives only as text in calls.
    /// </summary>
    public int Head { set => Record("Head", value); }
    public bool FixedBanker { get; set; }
    public bool Banker { get; set; }
    public bool Self { get; set; }
    public int DistributeCardType { get; set; }
    public float PokerInterval { get; set; }
    public float PokerScaleFactor { get; set; } = 1f;
    public List<int> CardList { get; } = new();

    /// <summary>
    /// False before the wake when no main was assigned, since there is nothing to show yet.
    /// </summary>
    public bool IsShown => main is not null && main.ActiveSelf;

    protected override void OnWake()
    {
        // An assigned main wins, then a child called main, and only then is a new one created, so
        // the seat also works on a bare object.
        main ??= Owner.Find("main") ?? Owner.CreateChild("main");
        // Stays hidden until joinDesk shows it through initPlayer.
        main.SetActive(false);
        _state = PlayerState.Enmpty;
    }

    /// <summary>
    /// Leaves two entries, joinDesk and then initPlayer. Coin and both bets are set through their
    /// fields and so add none. State and cardStr are not touched here, and head appears only in the
    /// entry.
    /// </summary>
    public virtual void joinDesk(string playerId, string name, int head, int vipLevel, long coin, int posNumber, int fw, bool self)
    {
        Record(nameof(joinDesk), playerId, name, head, vipLevel, coin, posNumber, fw, self);
        Self = self;
        // Runs before the identity is assigned: an override of initPlayer sees the new Self but
        // still the former PlayerID and nickName.
        initPlayer();
        (PlayerID, nickName, FW, VipLevel, PosNumber) = (playerId, name, fw, vipLevel, posNumber);
        _coin = coin;
        (_robBankerBet, _bet) = ("", "");
    }

    public virtual void initPlayer()
    {
        Record(nameof(initPlayer));
        main?.SetActive(true);
        // The list is emptied in place, so code that holds a reference to CardList sees the
        // change.
        CardList.Clear();
    }

    /// <summary>
    /// Goes to Idle rather than Enmpty because the player still sits here; bets and cards are left
    /// alone.
    /// </summary>
    public virtual void clearState()
    {
        Record(nameof(clearState));
        _state = PlayerState.Idle;
    }

    public virtual void playerState(bool isReady)
    {
        Record(nameof(playerState), isReady);
        _state = PlayerState.Ready;
    }

    public virtual void showChooseBanker(bool b) => Record(nameof(showChooseBanker), b);

    public virtual void showSelectedBanker(bool b) => Record(nameof(showSelectedBanker), b);

    public virtual void setBanker() => Record(nameof(setBanker));

    public virtual void showOpenTishi(bool b) => Record(nameof(showOpenTishi), b);

    /// <summary>
    /// A loss keeps its sign in the entry: -50 gives setSettlement(-50).
    /// </summary>
    public virtual void setSettlement(int amount) => Record(nameof(setSettlement), amount);

    /// <summary>
    /// Hides the seat and blanks the identity, with the coin written past its property. Self and FW
    /// keep their values until the next joinDesk overwrites them.
    /// </summary>
    public virtual void exitDesk()
    {
        Record(nameof(exitDesk));
        main?.SetActive(false);
        (PlayerID, nickName, VipLevel, _coin, PosNumber) = ("", "", 0, 0, -1);
    }

    /// <summary>
    /// The args array is handed on as it is, not wrapped in a second array.
    /// </summary>
    private void Record(string operation, params object?[] args) => RoleCall.Record(calls, this, operation, args);
}

/// <summary>Deals, opens and clears the cards.</summary>
public class CardManager_Fighting : Singleton_Fighting<CardManager_Fighting>
{
    public readonly List<RoleCall> calls = new();

    /// <summary>
    /// An iterator body starts at the first MoveNext, so calling this without running the result
    /// records nothing. The codes are turned into text at that moment too, not at the call.
    /// </summary>
    public virtual IEnumerator dealCardAll(PlayerService_Fighting seat, int[] codes)
    {
        Record(nameof(dealCardAll), seat, codes);
        yield break;
    }

    public virtual void dealCardOneByOne(PlayerService_Fighting seat, int k, int code) => Record(nameof(dealCardOneByOne), seat, k, code);

    public virtual void reconnDealCard(PlayerService_Fighting seat, int[] codes) => Record(nameof(reconnDealCard), seat, codes);

    public virtual void reconnDealOpen(PlayerService_Fighting seat, int[] codes, string cardName, string[] cardTips) =>
        Record(nameof(reconnDealOpen), seat, codes, cardName, cardTips);

    public virtual void dealAddCard() { }

    public virtual void dealOpen(PlayerService_Fighting seat, int[] codes, string cardName, string[] cardTips) =>
        Record(nameof(dealOpen), seat, codes, cardName, cardTips);

    public virtual void clearCardDesk() => Record(nameof(clearCardDesk));

    public virtual void clearCardTipsDesk() => Record(nameof(clearCardTipsDesk));

    private void Record(string operation, params object?[] args) => RoleCall.Record(calls, this, operation, args);
}

/// <summary>The countdowns the desk shows through its tick handler.</summary>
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

    public readonly List<RoleCall> calls = new();
    public StartHandler? startHandler;
    public EndHandler? endHandler;
    public UpdateHandler? updateHandler;

    /// <summary>
    /// The handlers are replaced as a set, and a null removes the former one. They are kept but not
    /// written to the entry.
    /// </summary>
    public virtual void setSystemCountdown(int nowTime, int allT, string info, StartHandler? s, UpdateHandler? u, EndHandler? e)
    {
        (startHandler, updateHandler, endHandler) = (s, u, e);
        RoleCall.Record(calls, this, nameof(setSystemCountdown), nowTime, allT, info);
    }

    /// <summary>
    /// Uses the same three fields as setSystemCountdown, so whichever countdown was set last owns
    /// the handlers.
    /// </summary>
    public virtual void setRemoteCountdown(int nowTime, int allT, string info, StartHandler? s, UpdateHandler? u, EndHandler? e)
    {
        (startHandler, updateHandler, endHandler) = (s, u, e);
        RoleCall.Record(calls, this, nameof(setRemoteCountdown), nowTime, allT, info);
    }
}

/// <summary>The auto button, the one place where the player says ready.</summary>
public class AutoManager_Fighting : Singleton_Fighting<AutoManager_Fighting>
{
    public readonly List<RoleCall> calls = new();
    public SceneObject? gameObj_auto;
    public SceneObject? gameObj_cancelAuto;
    public bool isAuto;

    public virtual void buttonClick_StartAuto() => RoleCall.Record(calls, this, nameof(buttonClick_StartAuto));

    public virtual void buttonClick_Cancel() => RoleCall.Record(calls, this, nameof(buttonClick_Cancel));
}

/// <summary>Coins flying between two seats at the settlement.</summary>
public class SettlementManager_Fighting : Singleton_Fighting<SettlementManager_Fighting>
{
    public readonly List<RoleCall> calls = new();

    /// <summary>
    /// Recorded when the iterator is first stepped, not when it is created.
    /// </summary>
    public virtual IEnumerator tweenToHide(PlayerService_Fighting b, PlayerService_Fighting e)
    {
        RoleCall.Record(calls, this, nameof(tweenToHide), b, e);
        yield break;
    }

    public virtual void clear() => RoleCall.Record(calls, this, nameof(clear));
}

/// <summary>The own player's row of action buttons.</summary>
public class PlayerOperateService_Fighting : KXPopupWindow
{
    public readonly List<RoleCall> calls = new();

    /// <summary>
    /// The entry is written before the base closes the window, so it is there even if closing
    /// throws.
    /// </summary>
    public override void closeWindows(bool isAnimation, bool isReturnToLastWindow)
    {
        RoleCall.Record(calls, this, nameof(closeWindows), isAnimation, isReturnToLastWindow);
        base.closeWindows(isAnimation, isReturnToLastWindow);
    }
}

/// <summary>Anchors on the desk: the auto button's parent and places the card game does not read.</summary>
public class TransfromManager_Fighting : Singleton_Fighting<TransfromManager_Fighting>
{
    public SceneObject? autoTransform;
    public SceneObject? operateTransform_Ready;
    public SceneObject? operateTransform_RobBanker;
    public SceneObject? operateTransform_Bet;
    public SceneObject? distributeCardTransform;
}

/// <summary>
/// Needs ClientContext.Host to be set: the null-forgiving mark only silences the compiler, and a
/// missing host throws.
/// </summary>
public static class GameHelper_Fighting
{
    /// <summary>A timed step for a timeline: a tween lasting at least 0.01 s with optional start and end calls.</summary>
    public static Tween timeTween(float duration, Action? onStart, Action? onComplete) =>
        ClientContext.Host!.Tweens.Timer(duration, onStart, onComplete);
}
