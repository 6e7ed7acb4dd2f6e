using System.Globalization;
using Client;

namespace App.Games;

// What the slot games' hooks share: the spin button, the balances, the total-win popup and the road's presses.
public abstract partial class GameRoadHook
{
    /// <summary>The slot scene's spin buttons, null outside a slot scene.</summary>
    protected static WSpinButtonsService_Slots? SpinButtons => WSceneService_Slots.instance_Slots?.getSpinButtonsService_Slots();

    /// <summary>The spin buttons while the spin button itself shows, else null.</summary>
    protected static WSpinButtonsService_Slots? ShownSpinButtons => SpinButtons is { buttonSpinObj.ActiveSelf: true } spin ? spin : null;

    /// <summary>A short press and release of the spin button, as a player's tap.</summary>
    protected static void TapSpin(WSpinButtonsService_Slots? spin)
    {
        spin?.buttonPressIn_showAuto();
        spin?.buttonPressOut_showAuto();
    }

    /// <summary>The balance the hall keeps, -1 without a hall.</summary>
    /// <summary>
    /// What a landed spin was, by the reply's two flags: what this spin is and what follows it (0: a base
    /// spin, nothing), in the player's words: <paramref name="spin"/> names one spin of the feature
    /// ("respin"), <paramref name="feature"/> the feature ("respins").
    /// </summary>
    protected static string SpinKind(int now, int next, string spin, string feature) => (now, next) switch
    {
        (0, 0) => "a base spin",
        (0, _) => $"a base spin that starts the {feature}",
        (_, 0) => $"the last {spin}",
        _ => $"a {spin}, more to follow",
    };

    /// <summary>The win popup a reply's award type opens, as the player sees it.</summary>
    protected static string AwardName(int type) => type switch
    {
        1 => "a small win",
        2 => "a middle win",
        3 => "a big win",
        4 => "five of a kind",
        5 => "a jackpot",
        _ => "no win popup",
    };

    protected static long HallCash => WGameDataBufferService_Hall.instance?.currentCash ?? -1;

    /// <summary>The end amount of the desk's last spin as the server sent it, -1 when it sent none.</summary>
    protected static long ServerEnd(WDesk_Slots desk) => KXDataConversion.dictionaryToLong(desk.moneyDic, "endMoney", -1);

    /// <summary>Says so when a settled balance is not the server's end amount (when the server sent one).</summary>
    protected static void CompareWithEnd(GameRoadContext road, string tag, long cash, long end)
    {
        if (end >= 0 && cash != end) road.Output.WriteLine(tag + ": the balance differs from the server's end amount");
    }

    /// <summary>The framework's event manager, where the desks announce settled balances and spin ends.</summary>
    protected static SimpleGameFramework.Event.EventManager? Events =>
        ScriptSingleton<SimpleGameFramework.FrameworkEntry>.Instance?.GetManager<SimpleGameFramework.Event.EventManager>();

    /// <summary>The slot scene's total-win popup, null outside a slot scene.</summary>
    protected static WTotalJiesuanService_Slots? TotalPopup => WSceneService_Slots.instance_Slots?.totalJiesuanAwardService_Slots;

    /// <summary>True while the total-win popup is in view (it and every parent active).</summary>
    protected static bool TotalPopupInView => TotalPopup is { } total && total && total.mainObj is { ActiveInHierarchy: true };

    /// <summary>True while the total-win popup's own object is active.</summary>
    protected static bool TotalPopupActive => TotalPopup is { } total && total && total.mainObj is { ActiveSelf: true };

    /// <summary>
    /// The road's presses of the spin button: each a pause after the desk is ready again, up to a number of
    /// presses, each printed as "tag: press spin N".
    /// </summary>
    protected sealed class PausedSpinPresses(string tag, int presses, double pause = 1)
    {
        private double _readySince = -1;

        public int Pressed { get; private set; }

        /// <summary>One frame; true once every press is made and the desk has been ready for the pause since.</summary>
        public bool Frame(GameRoadContext road, bool ready)
        {
            if (!ready)
            {
                _readySince = -1;
                return false;
            }
            var now = road.Host.Time.Time;
            if (_readySince < 0) _readySince = now;
            if (now - _readySince < pause) return false;
            if (Pressed == presses) return true;
            Pressed++;
            road.Output.WriteLine($"{tag}: press spin {Pressed}");
            TapSpin(SpinButtons);
            _readySince = -1;
            return false;
        }
    }

    /// <summary>
    /// The road's presses of the spin button: each once the button shows on a ready desk, up to a number of
    /// presses, each printed as "tag: spin N pressed".
    /// </summary>
    protected sealed class ShownSpinPresses(string tag, int presses)
    {
        public int Pressed { get; private set; }

        /// <summary>One frame of a ready desk; true once every press is made.</summary>
        public bool Frame(GameRoadContext road)
        {
            if (Pressed == presses) return true;
            if (ShownSpinButtons is not { } spin) return false;
            Pressed++;
            road.Output.WriteLine($"{tag}: spin {Pressed.ToString(CultureInfo.InvariantCulture)} pressed");
            TapSpin(spin);
            return false;
        }
    }

    /// <summary>Follows the free game's total popup while in view: the screen printed under its title as it opens, the line once it has closed.</summary>
    protected static void FollowTotal(GameRoadContext road, ref FirstShowing total, string title, string closed)
    {
        switch (total.Frame(TotalPopupInView))
        {
            case FirstShowing.Change.Opened:
                road.Screen(title);
                break;
            case FirstShowing.Change.Closed:
                road.Output.WriteLine(closed);
                break;
        }
    }

    /// <summary>A window followed over frames: its first opening, and its closing after that.</summary>
    protected struct FirstShowing
    {
        public enum Change { None, Opened, Closed }

        public bool Shown { get; private set; }
        public bool Closed { get; private set; }

        /// <summary>What this frame's state changes: opened the first time it is open, closed the first time it is shut after that.</summary>
        public Change Frame(bool open)
        {
            if (open && !Shown)
            {
                Shown = true;
                return Change.Opened;
            }
            if (!open && Shown && !Closed)
            {
                Closed = true;
                return Change.Closed;
            }
            return Change.None;
        }
    }
}
