using Engine;

namespace Client.account;
/// <summary>
/// The one-time-code countdown of a window's data holder. The holder, not a timer, owns the deadline, so
/// "a new code may be requested" holds for the whole run whether or not the window still exists; the
/// window only reads it to write its caption.
/// </summary>
public abstract class OtpCodeData : WindowData
{
    public const string GetOtpCaption = "Get OTP";

    private int _leftTime;
    private double _deadline = double.NegativeInfinity;
    private bool _counting;

    /// <summary>Called with the new value before it is stored.</summary>
    public DelValueChange<int>? leftTimeValueChange;

    /// <summary>Seconds of the countdown as the server gave them.</summary>
    public int LeftTime
    {
        get => _leftTime;
        set
        {
            leftTimeValueChange?.Invoke(value);
            _leftTime = value;
        }
    }

    /// <summary>A new code may be requested: no countdown runs.</summary>
    public bool canGetCode
    {
        get
        {
            if (_counting && Now >= _deadline) _counting = false;
            return !_counting;
        }
    }

    /// <summary>Counts the countdowns started in this run.</summary>
    public int Round { get; private set; }

    /// <summary>Starts a countdown of the given seconds of game time (none for 0 or less).</summary>
    public void StartCountdown(int seconds)
    {
        Round++;
        LeftTime = seconds;
        _deadline = Now + Math.Max(0, seconds);
        _counting = seconds > 0;
    }

    /// <summary>The caption the get-code button shows now: "left n s" while counting, else "Get OTP".</summary>
    public string Caption()
    {
        if (canGetCode) return GetOtpCaption;
        var elapsed = Now - (_deadline - _leftTime);
        var left = (int)Math.Round(_leftTime - elapsed, MidpointRounding.ToEven);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "left {0} s", left);
    }

    private static double Now => ClientContext.Host?.Time.Time ?? 0;
}

/// <summary>The phone login window's data, one for the run.</summary>
public sealed class PhoneLoginData : OtpCodeData
{
    public static PhoneLoginData GetPhoneLoginData() => RunData<PhoneLoginData>.Value;
}

/// <summary>The verification window's data, one for the run; it counts down apart from the phone login's.</summary>
public sealed class LoginVertifyData : OtpCodeData
{
    public static LoginVertifyData GetLoginVertifyData() => RunData<LoginVertifyData>.Value;
}

/// <summary>Writes a holder's countdown caption while its window lives and has something to show.</summary>
internal static class OtpCaption
{
    /// <summary>While a countdown runs the label shows what is left; once it ends, "Get OTP" (written once per countdown).</summary>
    public static void Update(OtpCodeData data, UiLabel? label, ref int finishedRound)
    {
        if (!label) return;
        if (!data.canGetCode)
        {
            label!.Text = data.Caption();
        }
        else if (finishedRound != data.Round)
        {
            label!.Text = OtpCodeData.GetOtpCaption;
            finishedRound = data.Round;
        }
    }
}
