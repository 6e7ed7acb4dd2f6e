/*
 * Drives hall windows through a queue of steps, each made of an action and a condition. The
 * constructor turns the window names into steps, Start arms the road, and Frame, called once per
 * frame, runs a step's action and then polls its condition until it holds or time runs out. The
 * road ends with Done when the queue is empty, or with Failed naming the window and step. When the
 * phone-binding window comes up during another visit, Frame puts the binding steps in front and
 * takes the interrupted step again. One _mark is shared by the steps, which works because one step
 * is current at a time.
 */
using Client;
using Engine;
using Server;
using Server.Http;

namespace App;

/// <summary>
/// The App's visit of hall windows instead of a game: each named window is opened by the tap a player
/// would make, its text view printed once its replies are in, its round played and the window closed.
/// Every step must come within a bounded number of frames, else the road stops naming the window and step.
/// </summary>
internal sealed partial class VisitRoad : IRoadLeg
{
    public const string Binding = "binding";
    public const string Store = "store";
    public const string Exchange = "exchange";
    public const string Wheel = "wheel";
    public const string Flop = "flop";
    public const string Video = "video";
    public const string Welcome = "welcome";
    /// <summary>
    /// Each name here has a case in the constructor's switch. A new window needs both, since a name
    /// without a case adds no steps.
    /// </summary>
    public static readonly string[] Names =
        [Binding, Store, Exchange, Vip, LevelUp, Wheel, Flop, Video, Welcome, Tasks, Invite, Notice, Activity, Share, Profile, SafeBox, Withdraw];
    /// <summary>
    /// The check made in the frame of the action counts as the first. 600 unmet checks are allowed,
    /// and the 601st fails the step.
    /// </summary>
    public const int StepFrames = 600;
    /// <summary>
    /// Used for the binding, for the lookup of its code, for the check that the player is bound and
    /// for the bank card form, so these stay in agreement.
    /// </summary>
    public const string Phone = "9876543210";
    public const string Email = "player@example.in";

    private readonly EngineHost _host;
    private readonly LocalServer _server;
    private readonly LoginAccounts _accounts;
    private readonly WalletAccounts _wallets;
    private readonly TextWriter _out;
    /// <summary>
    /// Steps still to come, first in first out. Their functions are queued before the windows
    /// exist, so they look services up when they run.
    /// </summary>
    private readonly Queue<(string Window, string Step, Action Act, Func<bool> Done)> _steps = new();
    /// <summary>
    /// The step being waited for, or null between steps; null is what makes Frame take the next one
    /// from the queue.
    /// </summary>
    private (string Window, string Step, Action Act, Func<bool> Done)? _current;
    private int _frames;
    /// <summary>
    /// A scratch value for "before and after" conditions: a balance, a number of native calls or a
    /// frame number, depending on the step. An action sets it before it triggers the change, and
    /// some following steps still read it.
    /// </summary>
    private long _mark;
    private string? _stepToast;

    public VisitRoad(EngineHost host, LocalServer server, LoginAccounts accounts, WalletAccounts wallets, IEnumerable<string> windows, TextWriter output)
    {
        (_host, _server, _accounts, _wallets, _out) = (host, server, accounts, wallets, output);
        // Visits run in the order the names come in, and a name given twice is visited twice.
        foreach (var w in windows)
        {
            switch (w)
            {
                case Binding: AddBinding(); break;
                case Store: AddStore(); break;
                case Exchange: AddExchange(); break;
                case Vip: AddVip(); break;
                case LevelUp: AddLevelUp(); break;
                case Wheel: AddWheel(); break;
                case Flop: AddFlop(); break;
                case Video: AddVideo(); break;
                case Welcome: AddWelcome(); break;
                case Tasks: AddTask(); break;
                case Invite: AddInvite(); break;
                case Notice: AddNotice(); break;
                case Activity: AddActivity(); break;
                case Share: AddShare(); break;
                case Profile: AddProfile(); break;
                case SafeBox: AddSafeBox(); break;
                case Withdraw: AddWithdraw(); break;
            }
        }
    }

    public string? Name => null;
    public string Road => "visit";
    public bool Started { get; private set; }
    public bool Done { get; private set; }
    /// <summary>The window and step that did not come in time.</summary>
    public string? Failed { get; private set; }

    public void Start() => Started = true;

    public void Frame()
    {
        // Before Start, and after the road is done or has failed, a frame does nothing, so the
        // caller may go on calling.
        if (!Started || Done || Failed is not null) return;
        if (_current is null)
        {
            // The empty queue is noticed in the frame after the last step's condition held, so
            // Done comes one frame later than that step.
            if (!_steps.TryDequeue(out var next))
            {
                Done = true;
                _out.WriteLine("visit: done");
                return;
            }
            _current = next;
            _frames = 0;
            _stepToast = null;
            // The action runs once per taking of the step, and its condition is checked in the
            // same frame. A step whose condition already holds therefore takes one frame.
            next.Act();
        }
        var (window, step, _, done) = _current.Value;
        if (done())
        {
            _current = null;
            return;
        }
        // A guest is sent to bind a phone first (the store's payment, the withdrawal): bind, then take the step again.
        if (window != Binding && Shown(Global?.bindingPhoneService))
        {
            Say(window, "the binding window opened: binding first");
            // A queue cannot be added to at its front, so the waiting steps are lifted out and put
            // back behind. With "withdraw 100" interrupted and "today's records" waiting, the
            // order becomes get code, confirm, closed, withdraw 100, today's records. The binding
            // steps carry the Binding name, so they do not set this off again.
            var rest = _steps.ToArray();
            _steps.Clear();
            AddBinding(opened: true);
            // The interrupted step starts over with its action and a fresh frame count, so an
            // action that can meet the binding window must bear being run twice.
            _steps.Enqueue(_current.Value);
            foreach (var later in rest) _steps.Enqueue(later);
            _current = null;
            return;
        }
        // A toast shown while the step is waited for is what the player read instead; it may be gone by the end.
        if (KXTishiManageService.instance?.tishiFCService is { mainObj.ActiveSelf: true } toast && toast.contentLaber?.Text is { Length: > 0 } said) _stepToast = said;
        if (++_frames <= StepFrames) return;
        Failed = $"{window}: {step}";
        // Another window on screen is named in preference to a toast, since a tap that led
        // elsewhere explains the missing result more directly.
        if (OpenWindow() is { } other && other != window) Failed += $" (the {other} window opened instead)";
        else if (_stepToast is not null) Failed += $" (the toast \"{_stepToast}\" was shown instead)";
    }

    /// <summary>The hall window on screen, by its visit name, if any.</summary>
    private static string? OpenWindow()
    {
        (string Name, KXWindow? Window)[] windows =
        [
            (Binding, Global?.bindingPhoneService), (Store, Global?.purchaseService), (Withdraw, WithdrawWindow), (SafeBox, SafeBoxWindow),
            (Profile, ProfileWindow), (Vip, VipWindow), (Wheel, WheelWindow), (Flop, FlopWindow), (Video, VideoWindow), (Welcome, WelcomeWindow),
            (Tasks, TaskWindow), (Invite, InviteWindow), (Notice, NoticeWindow), (Activity, ActivityWindow), (Share, ShareWindow),
        ];
        // With nothing shown, FirstOrDefault gives a default tuple whose Name is null, which is
        // the "none" result. With several windows up, the order of the array decides.
        return windows.FirstOrDefault(w => Shown(w.Window)).Name;
    }

    private void Add(string window, string step, Action act, Func<bool> done) => _steps.Enqueue((window, step, act, done));

    private void Say(string window, string text) => _out.WriteLine($"visit {window}: {text}");

    private void View(string window) => ScreenView.Print(_out, _host, $"visit {window}: screen");

    private static GlobalGroupManager? Global => SingletonNode<GlobalGroupManager>.Instance;
    private static WGameDataBufferService_Hall Buffer => WGameDataBufferService_Hall.instance!;
    private static BindingPhoneAndEmailService? BindingWindow => Global?.getBindingPhoneService();
    private static PurchaseService? StoreWindow => Global?.GetPurchaseService();
    /// <summary>
    /// A window that does not exist counts as not shown, so a condition that waits for a window to
    /// close also holds when the window is missing.
    /// </summary>
    private static bool Shown(KXWindow? w) => w is { mainObj.ActiveSelf: true };
    /// <summary>
    /// Needs both the window and its loading object: with either missing the pattern does not
    /// match, and the window counts as busy.
    /// </summary>
    private static bool Idle(KXWindow? w) => w is { loadingObj.ActiveSelf: false };

    private static DailyService? WheelWindow => SceneService_Hall.Instance?.dailyService;
    private static FlopADService? FlopWindow => SceneService_Hall.Instance?.flopADService;
    private static WatchOnlineVideoTipService? VideoWindow => SceneService_Hall.Instance?.watchOnlineTipService;
    /// <summary>
    /// False when there is no flight service, because comparing null with 0 gives false. Visits
    /// wait first for a flight to begin and then for it to end, so the quiet moment before take-off
    /// is not taken for the landing.
    /// </summary>
    private static bool Flying => Global?.GetFlyGoldService()?.FlightCount > 0;

    private void AddWheel()
    {
        Add(Wheel, "open from the activity button", () =>
        {
            // The wheel is reached through the activity window. The calls skip missing services
            // without an error; the step then runs out of time and is reported by name.
            SceneService_Hall.Instance?.getBottomService()?.ButtonClick_Activity();
            SceneService_Hall.Instance?.GetActivityService()?.ButtonClick_SignIn();
        }, () => Shown(WheelWindow) && WheelWindow!.m_Wheel!.m_WheelBonusValue.Length > 0 && WheelWindow.m_Wheel.m_SpinBtn!.IsEnabled);
        Add(Wheel, "spin", () =>
        {
            View(Wheel);
            WheelWindow!.m_Wheel!.ButtonClick_Spin();
        }, () => Flying);
        // The result is printed while the chips are still in the air; the step then waits for them
        // to land and for the quit button, which the next step relies on to leave.
        Add(Wheel, "chips landed", () => Say(Wheel, $"slot {WheelWindow!.m_StopId}, won {WheelWindow.m_WinMoney}"), () => !Flying && WheelWindow!.m_quitBtn!.ActiveSelf);
        Add(Wheel, "closed", () =>
        {
            Say(Wheel, $"chips {Buffer.currentStarCoin}, tickets {Buffer.wheelTickets}");
            WheelWindow!.buttonClick_Close();
            // The activity window was the way in, so it is closed as well, or it would still be up
            // for the next visit.
            SceneService_Hall.Instance?.activityService?.closeWindows(false, false);
        }, () => !Shown(WheelWindow));
    }

    private void AddFlop()
    {
        Add(Flop, "open from the activity button", () =>
        {
            SceneService_Hall.Instance?.getBottomService()?.ButtonClick_Activity();
            SceneService_Hall.Instance?.GetActivityService()?.ButtonClick_Flop();
        }, () => Shown(FlopWindow) && FlopWindow!.mIsCanClickStart);
        // Waits for the full set of cards, because the next step picks card 0 by its index.
        Add(Flop, "start", () => FlopWindow!.OnClick_Start(), () => FlopWindow!.mFlopPokerItems.Count == FlopADService.CardCount);
        Add(Flop, "pick card 0", () =>
        {
            View(Flop);
            FlopWindow!.mFlopPokerItems[0].OnClik_OpenFlop();
        }, () => Flying);
        Add(Flop, "collected", () => Say(Flop, $"won {FlopWindow!.mAward} + {FlopWindow.mExtraValue}"), () => !Flying && FlopWindow!.mUIButton_Close!.Owner.ActiveSelf);
        Add(Flop, "closed", () =>
        {
            Say(Flop, $"chips {Buffer.currentStarCoin}");
            FlopWindow!.buttonClick_Close();
            SceneService_Hall.Instance?.activityService?.closeWindows(false, false);
        }, () => !Shown(FlopWindow));
    }

    private static WelcomeService? WelcomeWindow => SceneService_Hall.Instance?.welcomeService;

    private void AddWelcome()
    {
        // The window comes up by itself at hall entry; the step waits until it shows with an
        // amount filled in.
        Add(Welcome, "opened at hall entry", () => { }, () => Shown(WelcomeWindow) && WelcomeWindow!.mLabel_xxb!.Text.Length > 0);
        Add(Welcome, "claim", () =>
        {
            View(Welcome);
            WelcomeWindow!.ButtonClick_Get();
        }, () => Flying);
        // No tap is made: the claim is expected to close the window, and this waits for that and
        // for the chips to land.
        Add(Welcome, "closed", () => { }, () => !Flying && !Shown(WelcomeWindow));
        Add(Welcome, "claimed", () => Say(Welcome, $"chips {Buffer.currentStarCoin}, {(Buffer.registerAwardState ? "the gift still waits" : "no gift waiting")}"), () => true);
    }

    private void AddVideo()
    {
        Add(Video, "open from the video button", () => SceneService_Hall.Instance?.getBottomService()?.OnClick_AD(), () => Shown(VideoWindow));
        // This visit expects the video to be declined: the press must bring a toast, and then the
        // "no thanks" button, before the window is closed.
        Add(Video, "watch", () =>
        {
            View(Video);
            VideoWindow!.buttonClick_Video();
        }, () => KXTishiManageService.instance?.tishiFCService is { mainObj.ActiveSelf: true });
        Add(Video, "decline shown", () => Say(Video, "toast " + KXTishiManageService.instance!.tishiFCService!.contentLaber?.Text), () => VideoWindow!.mButtonNoThanks!.ActiveSelf);
        Add(Video, "declined", () => VideoWindow!.buttonClick_Close(), () => !Shown(VideoWindow));
        Add(Video, "closed", () => Say(Video, $"chips {Buffer.currentStarCoin}"), () => true);
    }

    /// <summary>The binding round; <paramref name="opened"/> when the client has opened the window itself.</summary>
    private void AddBinding(bool opened = false)
    {
        // Left out when the window is already up, as in the detour Frame makes. Otherwise the
        // withdraw button is the way in.
        if (!opened) Add(Binding, "open from the withdraw button", () => SceneService_Hall.Instance?.getBottomService()?.ButtonClick_Withdraw(), () => Shown(BindingWindow));
        Add(Binding, "get code", () =>
        {
            // The number is entered before the code is asked for. The step waits for the running
            // countdown and for the server to hold a code, which the next step reads without a
            // null check.
            BindingWindow!.m_InputPhoneNumber!.Value = Phone;
            BindingWindow.ButtonClick_GetPhoneCode();
        }, () => BindingWindow!.isRun_PhoneCode && _accounts.CodeFor(Phone) is not null);
        Add(Binding, "confirm", () =>
        {
            View(Binding);
            BindingWindow!.m_InputPhoneCode!.Value = _accounts.CodeFor(Phone)!;
            BindingWindow.m_InputEmailAddress!.Value = Email;
            BindingWindow.ButtonClick_SureBinding();
        }, () => Buffer.phoneNumber == Phone && !Shown(BindingWindow));
        Add(Binding, "closed", () => Say(Binding, $"bound {Buffer.phoneNumber}, {Buffer.emailAddress}"), () => true);
    }

    private void AddStore()
    {
        Add(Store, "open from the store button", () =>
        {
            SceneService_Hall.Instance?.getBottomService()?.buttonClick_Puchase();
            // The store has more than one view, so the recharge view is chosen explicitly before
            // its list is waited for.
            StoreWindow?.OpenRechargeView();
        }, () => Shown(StoreWindow) && StoreWindow!.mPurchaseRechargeView!.listWindow!.dataCount > 0 && Idle(StoreWindow.mPurchaseRechargeView));
        Add(Store, "buy package 2", () =>
        {
            View(Store);
            // Counts the payment calls made so far, so that a new one can be told from older ones:
            // 0 before, and 1 afterwards ends the step. If binding interrupts the purchase, the
            // count is taken again. Item 1 in the next line is the second package, as the list
            // counts from 0.
            _mark = _host.Native.CallsTo("cashfree_PayClick").Count();
            ((RechargeModel)StoreWindow!.mPurchaseRechargeView!.listWindow!.items[1].models[0]!).OnClick_Recharge();
        }, () => _host.Native.CallsTo("cashfree_PayClick").Count() > _mark);
        Add(Store, "payment confirmed", () =>
        {
            var order = _wallets.PendingOrders.FirstOrDefault() ?? "";
            Say(Store, "payment page got " + _host.Native.CallsTo("cashfree_PayClick").Last().Args.FirstOrDefault());
            // Cash is noted before the order is confirmed, since the confirmation is what raises
            // it. Without a pending order nothing is added, and the step fails on time.
            _mark = Buffer.currentCash;
            if (!_wallets.ConfirmOrder(order)) Say(Store, "no order to confirm");
        }, () => Buffer.currentCash > _mark);
        Add(Store, "top-up records for 7 days", () =>
        {
            Say(Store, $"balances after the top-up: cash {Amounts.Cash(Buffer.currentCash)}, chips {Buffer.currentStarCoin}");
            StoreWindow!.mPurchaseRechargeView!.ButtonClick_RechargeRecord();
            // The choice of 7 must match the "7" that the condition looks for among the server's
            // requests.
            Global!.GetRechangeRecordService()!.m_DateAndTimeChoseService!.SetChooseDateID(7);
        }, () => Records(Global?.GetRechangeRecordService(), "payinRecord", "7"));
        // The records window is passed as a function because steps are queued in the constructor;
        // the service is fetched when the step runs.
        AddStoreClosed(Store, () => Global!.GetRechangeRecordService());
    }

    /// <summary>The last step of a visit through the store: the records window closed, then the store.</summary>
    private void AddStoreClosed(string window, Func<WRecordService_Hall?> records) =>
        Add(window, "closed", () =>
        {
            View(window);
            // The records window lies on the way back to the store, so it is closed first; the
            // step ends when the store itself is gone.
            records()!.buttonClick_Close();
            StoreWindow!.buttonClick_Close();
        }, () => !Shown(StoreWindow));

    /// <summary>
    /// True when the list has rows, the loading sign is gone and the server has logged a request
    /// with this action and number of days. The request check shows that the rows were asked for
    /// with the wanted range.
    /// </summary>
    private bool Records(WRecordService_Hall? w, string action, string days) =>
        w is { listWindow.dataCount: > 0 } && Idle(w) && _server.Http.Requests.Any(r => r.Action == action && r["days"] == days);

    private void AddExchange()
    {
        Add(Exchange, "open from the chips label", () => Global?.GetTopService()?.OnClick_StarCoin(),
            () => Shown(StoreWindow) && StoreWindow!.mPurchaseExchangeView!.listWindow!.dataCount > 0 && Idle(StoreWindow.mPurchaseExchangeView));
        Add(Exchange, "item 1", () =>
        {
            View(Exchange);
            // The exchange spends chips, so the condition waits for the balance to drop below this
            // mark.
            _mark = Buffer.currentStarCoin;
            ((ExchangeModel)StoreWindow!.mPurchaseExchangeView!.listWindow!.items[0].models[0]!).OnClick_Exchange();
        }, () => Buffer.currentStarCoin < _mark);
        Add(Exchange, "exchange records", () =>
        {
            Say(Exchange, $"balances: cash {Amounts.Cash(Buffer.currentCash)}, chips {Buffer.currentStarCoin}");
            StoreWindow!.mPurchaseExchangeView!.ButtonClick_ExchangeRecord();
        }, () => Records(Global?.GetExchangeRecordService(), "exchangeRecord", "0"));
        AddStoreClosed(Exchange, () => Global!.GetExchangeRecordService());
    }
}
