/*
 * Moves cash between the player's balance and a safe box through two mirrored tabs. Typing and the
 * slider both lead to one amount per tab in SafeBoxData, whose setters call back to redraw the
 * labels. Send posts that amount, and Reply takes over the new balances, announces them and runs
 * openInit again. The callbacks must be bound before balances are written, or the labels would
 * miss them. The template builds the controls and ties them to paired public methods, which pass a
 * deposit flag to shared private ones.
 */
using System.Numerics;
using Engine;
using SimpleGameFramework;
using static Client.hall.HallTemplates;

namespace Client.account;
/// <summary>The safe box window's amounts; one for the run.</summary>
public class SafeBoxData
{
    public static SafeBoxData GetSafeBoxData() => RunData<SafeBoxData>.Value;

    /// <summary>
    /// Writing these fields directly skips the callbacks and leaves the labels stale; change them
    /// through the properties below.
    /// </summary>
    public long coin, safeboxCoin, depositInputCoin, extractInputCoin;
    public float sliderValue_deposit, sliderValue_extract;
    public float alphaTip_Deposit, alphaTip_Extract;
    /// <summary>
    /// InitClear assigns these with = and not +=, so reopening replaces the handlers rather than
    /// stacking them.
    /// </summary>
    public Action<long>? onChangeValueCoin, onChangeValueSafeBoxCoin, onChangeValueDepositInputCoin, onChangeValueExtractInputCoin;
    public Action<float>? onChangeValueSliderValue_Deposit, onChangeValueSliderValue_Extract;

    /// <summary>
    /// The callback runs before the value is stored, so a handler must use its argument: reading
    /// the property there gives the old amount. It also fires when the value is unchanged, which
    /// SliderChanged relies on.
    /// </summary>
    public long Coin { get => coin; set { onChangeValueCoin?.Invoke(value); coin = value; } }
    public long SafeBoxCoin { get => safeboxCoin; set { onChangeValueSafeBoxCoin?.Invoke(value); safeboxCoin = value; } }
    public long DepositInputCoin { get => depositInputCoin; set { onChangeValueDepositInputCoin?.Invoke(value); depositInputCoin = value; } }
    public long ExtractInputCoin { get => extractInputCoin; set { onChangeValueExtractInputCoin?.Invoke(value); extractInputCoin = value; } }
    public float SliderValue_Deposit { get => sliderValue_deposit; set { onChangeValueSliderValue_Deposit?.Invoke(value); sliderValue_deposit = value; } }
    public float SliderValue_Extract { get => sliderValue_extract; set { onChangeValueSliderValue_Extract?.Invoke(value); sliderValue_extract = value; } }
    public float AlphaTip_Deposit { get => alphaTip_Deposit; set => alphaTip_Deposit = value; }
    public float AlphaTip_Extract { get => alphaTip_Extract; set => alphaTip_Extract = value; }

    /// <summary>
    /// Goes through the properties, so labels whose callbacks are bound are redrawn along with the
    /// reset.
    /// </summary>
    public void Clear()
    {
        Coin = 0;
        SafeBoxCoin = 0;
        DepositInputCoin = 0;
        ExtractInputCoin = 0;
        SliderValue_Deposit = 0;
        SliderValue_Extract = 0;
        AlphaTip_Deposit = 0;
        AlphaTip_Extract = 0;
    }
}

/// <summary>
/// The safe box: cash in (deposit) and back out (take out). Amounts are server units read exactly from
/// what the player types; one transfer at a time.
/// </summary>
public class SafeBoxService : WPopupWindow_Hall
{
    public enum ShowStyle { DEPOSIT = 0, Extract = 1 }

    public const string DepositZero = "存入金币数必须大于0";
    public const string ExtractZero = "取出金币数必须大于0";
    public const string TypeHere = "you can type here";
    public const float FadeSeconds = 0.3f;
    public const float FadeOutDelay = 1.2f;

    public SceneObject? m_ObjDeposit, m_ObjExtract;
    public UiLabel? m_LabelCoin, m_LabelSafeBoxCoin;
    public UiInput? m_InputDeposit, m_InputExtract;
    public UiLabel? m_LabelDepositInput, m_LabelExtractInput;
    public UiSlider? m_SliderDeposit, m_SliderExtract;
    public UiLabel? m_LabelDepositProgress, m_LabelExtractProgress;
    public SceneObject? m_DepositGoSliderMask, m_ExtractGoSliderMask;
    public UiButton? m_ButtonDepositMax, m_ButtonExtractMax;
    /// <summary>
    /// Held so that the next fade on the same label can stop the one still running.
    /// </summary>
    public Tween? m_TweenAlpha_Deposit, m_TweenAlpha_Extract;
    public ShowStyle m_ShowStyle = ShowStyle.DEPOSIT;
    public SafeBoxData? m_SafeBoxData;

    /// <summary>True while a transfer is out: a second press sends nothing.</summary>
    public bool isRequesting;
    // Our own writes into an input must not be read back as typing.
    private bool _writing;

    private SafeBoxData Data => m_SafeBoxData ??= SafeBoxData.GetSafeBoxData();
    /// <summary>
    /// Without a buffer the scale is 0, which SetInputValidation, InputChanged and InputText treat
    /// like 1: whole numbers only.
    /// </summary>
    private static float CashScale => WGameDataBufferService_Hall.instance?.cashScale ?? 0;

    protected override void OnCloned()
    {
        base.OnCloned();
        // A clone starts with no tween and no transfer out, so its Fade cannot stop a tween that
        // belongs to the window it came from.
        m_TweenAlpha_Deposit = m_TweenAlpha_Extract = null;
        isRequesting = false;
    }

    public override void openInit()
    {
        base.openInit();
        // Comes first because it binds the label callbacks and zeroes the amounts; the balances
        // written below then reach the labels.
        InitClear();
        InitUI();
        SetInputValidation();
        var buffer = WGameDataBufferService_Hall.instance;
        var d = Data;
        d.Coin = buffer?.currentCash ?? 0;
        Cover(m_DepositGoSliderMask, m_ButtonDepositMax, d.Coin);
        d.SafeBoxCoin = buffer?.currentSafeBoxGold ?? 0;
        Cover(m_ExtractGoSliderMask, m_ButtonExtractMax, d.SafeBoxCoin);
    }

    /// <summary>
    /// With a balance of 0 or less the slider could only yield 0, so it is covered and Max is
    /// disabled.
    /// </summary>
    private static void Cover(SceneObject? mask, UiButton? max, long balance)
    {
        if (mask) mask!.SetActive(balance <= 0);
        if (max) max!.IsEnabled = balance > 0;
    }

    public void InitClear()
    {
        var d = Data;
        try
        {
            // These handlers capture this window's labels. The data object is shared, so the
            // window initialised last receives the changes.
            d.onChangeValueCoin = v => SetText(m_LabelCoin, Show(v));
            d.onChangeValueSafeBoxCoin = v => SetText(m_LabelSafeBoxCoin, Show(v));
            d.onChangeValueDepositInputCoin = v => SetText(m_LabelDepositInput, Caption(m_InputDeposit, v));
            d.onChangeValueExtractInputCoin = v => SetText(m_LabelExtractInput, Caption(m_InputExtract, v));
            // The slider runs from 0 to 1, so 0.25 is shown as 25%.
            d.onChangeValueSliderValue_Deposit = v => SetText(m_LabelDepositProgress, ValueText.Float(v * 100) + "%");
            d.onChangeValueSliderValue_Extract = v => SetText(m_LabelExtractProgress, ValueText.Float(v * 100) + "%");
        }
        catch (Exception e)
        {
            WDebug.WDebugErr("保险箱初始化失败: " + e.Message);
        }
        // Runs after the binding, so the labels are redrawn for the zeroed amounts.
        d.Clear();
    }

    public void InitUI()
    {
        var d = Data;
        Slide(m_SliderDeposit, d.SliderValue_Deposit);
        Slide(m_SliderExtract, d.SliderValue_Extract);
        if (m_LabelDepositProgress) m_LabelDepositProgress!.Alpha = d.AlphaTip_Deposit;
        if (m_LabelExtractProgress) m_LabelExtractProgress!.Alpha = d.AlphaTip_Extract;
    }

    private void Slide(UiSlider? s, float v)
    {
        if (!s) return;
        _writing = true;
        // The flag keeps SliderChanged from turning this move into an amount. It is dropped in
        // finally because, left on after an exception, it would make the window ignore all later
        // typing and sliding.
        try { s!.Value = v; }
        finally { _writing = false; }
    }

    public void SetInputValidation()
    {
        // A fraction can be typed only when one shown unit holds more than one server unit.
        var v = CashScale > 1 ? InputValidation.Float : InputValidation.Integer;
        if (m_InputDeposit) m_InputDeposit!.Validation = v;
        if (m_InputExtract) m_InputExtract!.Validation = v;
    }

    private static string Show(long v) => KXDataFormat.GetShowValue_Scale(v, CashScale, true, false, false);

    /// <summary>
    /// Looks at the input's text as well as the amount, so the input should be written before the
    /// amount is set; otherwise the caption reflects the old text.
    /// </summary>
    private static string Caption(UiInput? input, long v) => input is null || input.Value.Length == 0 ? TypeHere : Show(v);

    private static void SetText(UiLabel? l, string text)
    {
        if (l) l!.Text = text;
    }

    /// <summary>
    /// Reads a typed amount exactly: the whole part times the cash scale plus at most two fraction
    /// digits scaled, cut toward zero. Floats lost cents ("0.53" gave 52) and digits above 2^24.
    /// Text that is no amount reads as 0; an amount beyond 64 bits in server units is false.
    /// </summary>
    public static bool TryReadAmount(string? text, float scale, out long amount)
    {
        amount = 0;
        // True means the amount fits, not that the text was a number: empty or unreadable text
        // gives 0 and true.
        if (string.IsNullOrEmpty(text)) return true;
        var dot = text.IndexOf('.');
        var wholeText = dot < 0 ? text : text[..dot];
        var fracText = dot < 0 ? "" : text[(dot + 1)..];
        // Cut before the digits are checked, so what follows the second place is not looked at:
        // "1.239" and "1.23x" both read as 1.23. A bare ".5" gets "0" as its whole part below.
        if (fracText.Length > 2) fracText = fracText[..2];
        if (wholeText.Length == 0) wholeText = "0";
        // Asked before parsing, because a whole part that fails to parse returns 0 with true,
        // which would hide an amount that is too large.
        if (TypedAmount.IsTooLong(wholeText)) return false;
        if (!ValueText.TryLong(wholeText, out var whole) || whole < 0) return true;
        long frac = 0;
        foreach (var c in fracText)
        {
            // A second dot lands here as well: "1.2.3" leaves "2." as its fraction, so the whole
            // text reads as 0.
            if (c is < '0' or > '9') return true;
            frac = frac * 10 + (c - '0');
        }
        // A single digit means tenths: ".5" gives 5, which becomes 50 hundredths.
        if (fracText.Length == 1) frac *= 10;
        try
        {
            if (dot < 0)
            {
                // Without a dot this is pure integer arithmetic; checked makes an overflow throw
                // instead of wrapping round to a wrong amount.
                amount = checked(whole * (long)scale);
            }
            else
            {
                var s = (decimal)scale;
                // Decimal keeps the hundredths exact. "1.25" at scale 10 is 10 + 25 * 10 / 100 =
                // 12.5, cut to 12. The cast to long throws when the result is out of range, which
                // the catch turns into false.
                amount = (long)decimal.Truncate(whole * s + frac * s / 100m);
            }
            return true;
        }
        catch (OverflowException)
        {
            amount = 0;
            return false;
        }
    }

    /// <summary>
    /// An amount that does not fit becomes 0 here, like unreadable text. A caller that must tell
    /// the two apart uses TryReadAmount, as InputChanged does.
    /// </summary>
    public static long ReadAmount(string? text, float scale) => TryReadAmount(text, scale, out var amount) ? amount : 0;

    public long GetInputValue_Float(string text) => ReadAmount(text, CashScale);

    /// <summary>An amount in what the player types: rupees with two decimals cut at a scale above 1, no separators.</summary>
    public static string InputText(long amount, float scale)
    {
        if (scale <= 1) return ValueText.Whole(amount);
        var s = (decimal)scale;
        // Cut and not rounded, so the text does not promise more than the balance holds: 12999 at
        // scale 1000 is 12.999 and becomes 12.99, where rounding would give 13.
        var v = decimal.Truncate(amount / s * 100m) / 100m;
        // Trailing zeros are dropped, and the invariant culture writes a dot, the separator
        // TryReadAmount splits on.
        return v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Write(UiInput? input, string text)
    {
        if (!input) return;
        _writing = true;
        // The template ties the input's change event to InputChanged, which the flag makes return
        // at once; finally clears it even if the write throws.
        try { input!.Value = text; }
        finally { _writing = false; }
    }


    private UiInput? InputOf(bool dep) => dep ? m_InputDeposit : m_InputExtract;
    /// <summary>
    /// A deposit is bounded by the cash in hand, a withdrawal by what the box holds.
    /// </summary>
    private long Limit(bool dep) => dep ? Data.Coin : Data.SafeBoxCoin;

    private void SetAmount(bool dep, long v)
    {
        if (dep) Data.DepositInputCoin = v;
        else Data.ExtractInputCoin = v;
    }

    private long Amount(bool dep) => dep ? Data.DepositInputCoin : Data.ExtractInputCoin;

    private void InputChanged(bool dep)
    {
        if (_writing) return;
        var input = InputOf(dep);
        if (!input) return;
        // A minus anywhere empties the whole input, which then reads as 0.
        if (input!.Value.Contains('-')) Write(input, "");
        long amount;
        bool fits;
        if (CashScale <= 1)
        {
            // Judged on the text as typed, before zeroFilter's result replaces it in the input.
            fits = !TypedAmount.IsTooLong(input.Value);
            var text = KXDataCheck.zeroFilter(input.Value);
            Write(input, text);
            amount = text.Length == 0 ? 0 : KXDataConversion.StringToLong(text);
        }
        else
        {
            fits = TryReadAmount(input.Value, CashScale, out amount);
        }
        if (!fits)
        {
            // Both the text and the amount are dropped: Send posts the stored amount, so an older
            // one left behind would still go out.
            Write(input, "");
            SetAmount(dep, 0);
            TypedAmount.Refuse(this);
            return;
        }
        SetAmount(dep, amount);
        if (amount == 0) Write(input, "");
        if (amount > Limit(dep))
        {
            // Cuts the entry to the balance: 900 typed against 500 at scale 1 becomes 500 in both
            // places. The amount comes from the balance and not from the shortened text, so a
            // balance of 12999 at scale 1000 shows 12.99 yet keeps all 12999 units.
            Write(input, InputText(Limit(dep), CashScale));
            SetAmount(dep, Limit(dep));
        }
    }

    private void SliderChanged(bool dep)
    {
        if (_writing) return;
        var slider = dep ? m_SliderDeposit : m_SliderExtract;
        if (!slider) return;
        var x = ValueText.TryFloat(KXDataFormat.saveDecimal(2, ValueText.Float(slider!.Value), false), out var f) ? f : 0;
        if (dep) Data.SliderValue_Deposit = x;
        else Data.SliderValue_Extract = x;
        var percent = ValueText.TryLong(ValueText.Float(x * 100), out var p) ? p : 0;
        // Multiplied before dividing, in integers: 50 percent of 99 is 4950 / 100 = 49, whereas
        // dividing first would give 0. The remainder is cut, so the result stays within the
        // balance.
        var amount = percent * Limit(dep) / 100;
        SetAmount(dep, amount);
        Write(InputOf(dep), InputText(amount, CashScale));
        // Set a second time on purpose: the first call draws the caption while the input may still
        // be empty, which gives the hint text. Once the input is written, this repeat redraws it
        // with the amount.
        SetAmount(dep, amount);
    }

    private void Fade(bool dep, bool show)
    {
        var label = dep ? m_LabelDepositProgress : m_LabelExtractProgress;
        // A ref to the tab's own field, so the kill and the new tween below act on the right one
        // of the two.
        ref var tween = ref dep ? ref m_TweenAlpha_Deposit : ref m_TweenAlpha_Extract;
        // Stops the running fade first; otherwise two tweens would drive the same Alpha.
        tween?.Kill();
        tween = null;
        if (!label) return;
        if (show)
        {
            tween = label!.FadeTo(1, FadeSeconds).SetEase(Ease.Linear);
        }
        else
        {
            // Starts from fully visible even when a fade-in was cut short, stays for 1.2 seconds,
            // then fades over 0.3.
            label!.Alpha = 1;
            tween = label.FadeTo(0, FadeSeconds).SetEase(Ease.Linear).SetDelay(FadeOutDelay);
        }
    }

    private void Max(bool dep)
    {
        var slider = dep ? m_SliderDeposit : m_SliderExtract;
        // Slide masks the change event, so SliderChanged has to be called by hand below. At 1 the
        // percentage is 100 and the amount becomes the whole balance. The fade between them shows
        // the percentage briefly.
        Slide(slider, 1);
        Fade(dep, false);
        SliderChanged(dep);
    }

    private void Cancel(bool dep)
    {
        // The text goes first, so that setting the amount draws the caption from an empty input
        // and brings the hint back.
        Write(InputOf(dep), "");
        SetAmount(dep, 0);
    }

    private void Send(bool dep)
    {
        var amount = Amount(dep);
        if (amount <= 0)
        {
            ClientEvents.Toast(Host.Localization.Translate(dep ? DepositZero : ExtractZero));
            return;
        }
        if (isRequesting) return;
        var ds = DataService.instance;
        if (ds is null) return;
        // Set only after the amount and the service are known to be there: an early return with
        // the flag on would block later presses, as it is the reply that clears it.
        isRequesting = true;
        setLoading(true);
        if (dep) ds.CreateHttpRequest_Deposit(ValueText.Whole(amount), CallBack_Deposit);
        else ds.CreateHttpRequest_Extract(ValueText.Whole(amount), CallBack_Extract);
    }

    private void Reply(bool dep, bool b, string content)
    {
        // Cleared before the reply is judged, so a refused transfer can be tried again; its typed
        // amount and the balances are left as they were.
        isRequesting = false;
        setLoading(false);
        if (!WalletJson.Accepted(b, content, out var reply)) return;
        var d = KXDataConversion.dictionaryTodictionary(reply, "data");
        var data = Data;
        var buffer = WGameDataBufferService_Hall.instance;
        // The last argument is the buffer's balance, or the one already held here when there is no
        // buffer.
        data.Coin = KXDataConversion.dictionaryToAmount(d, "cash", 0L, buffer?.currentCash ?? data.Coin);
        data.SafeBoxCoin = KXDataConversion.dictionaryToAmount(d, "safeBoxCash", 0L, buffer?.currentSafeBoxGold ?? data.SafeBoxCoin);
        SetAmount(dep, 0);
        // Fired before openInit, which zeroes the data and reads both balances back from the
        // buffer. Whatever updates the buffer from this event has to do so during the call, or the
        // window would show the old balances.
        ClientEvents.FireNow(this, ReferencePool.Acquire<HallBagEventArgs>().Fill(
            data.Coin, buffer?.currentStarCoin ?? 0, data.SafeBoxCoin, buffer?.currentScore ?? 0));
        openInit();
    }

    public void ButtonClick_TagForDeposit()
    {
        if (m_ShowStyle == ShowStyle.DEPOSIT) return;
        SetShowStyle(ShowStyle.DEPOSIT);
    }

    public void ButtonClick_TagForExtract()
    {
        if (m_ShowStyle == ShowStyle.Extract) return;
        SetShowStyle(ShowStyle.Extract);
    }

    public void SetShowStyle(ShowStyle style)
    {
        // Sets both panels on each change, so one is shown and the other hidden. The hidden tab's
        // amount is not touched and is still there on return.
        m_ShowStyle = style;
        if (style == ShowStyle.DEPOSIT) { SetShowDeposit(true); SetShowExtract(false); }
        else if (style == ShowStyle.Extract) { SetShowDeposit(false); SetShowExtract(true); }
    }

    public void SetShowDeposit(bool show)
    {
        if (m_ObjDeposit) m_ObjDeposit!.SetActive(show);
    }

    public void SetShowExtract(bool show)
    {
        if (m_ObjExtract) m_ObjExtract!.SetActive(show);
    }

    public void RequestDeposit() => Send(true);
    public void RequestExtract() => Send(false);
    public void CallBack_Deposit(bool b, string content) => Reply(true, b, content);
    public void CallBack_Extract(bool b, string content) => Reply(false, b, content);

    public void ButtonClick_Deposit() => Send(true);
    public void ButtonClick_CancelDepositInput() => Cancel(true);
    public void ChangeValue_DepositInput() => InputChanged(true);
    public void ButtonClick_Max_Deposit() => Max(true);
    public void SetAlpha_Deposit(bool show) => Fade(true, show);
    public void ChangeValue_Slider_Deposit() => SliderChanged(true);
    /// <summary>
    /// Takes the amount on the press itself, so pressing without moving the slider still counts.
    /// </summary>
    public void OnPress_Deposit() { Fade(true, true); SliderChanged(true); }
    public void OnRelease_Deposit() => Fade(true, false);

    public void ButtonClick_Extract() => Send(false);
    public void ButtonClick_CancelExtractInput() => Cancel(false);
    public void ChangeValue_ExtractInput() => InputChanged(false);
    public void ButtonClick_Max_Extract() => Max(false);
    public void SetAlpha_Extract(bool show) => Fade(false, show);
    public void ChangeValue_Slider_Extract() => SliderChanged(false);
    public void OnPress_Extract() { Fade(false, true); SliderChanged(false); }
    public void OnRelease_Extract() => Fade(false, false);
}

/// <summary>The safe box's template: two tabs, each an input, a slider with its percentage, max and cancel.</summary>
public static class SafeBoxTemplates
{
    public static readonly Template SafeBox = Window<SafeBoxService>(nameof(SafeBoxService), 320, (h, w, main) =>
    {
        w.m_LabelCoin = Label(main, "cash", "", new Vector3(-200, 220, 0));
        w.m_LabelSafeBoxCoin = Label(main, "safeBoxCash", "", new Vector3(200, 220, 0));
        Button(main, "tabDeposit", "Deposit", new Vector3(-200, 300, 0), new Vector2(200, 60)).Clicked += w.ButtonClick_TagForDeposit;
        Button(main, "tabExtract", "Take out", new Vector3(200, 300, 0), new Vector2(200, 60)).Clicked += w.ButtonClick_TagForExtract;
        Button(main, "close", "X", new Vector3(380, 300, 0), new Vector2(80, 80)).Clicked += w.buttonClick_Close;
        (w.m_ObjDeposit, w.m_InputDeposit, w.m_LabelDepositInput, w.m_SliderDeposit, w.m_LabelDepositProgress, w.m_DepositGoSliderMask, w.m_ButtonDepositMax) =
            SidePanel(main, "deposit", "Deposit", w.ChangeValue_DepositInput, w.ChangeValue_Slider_Deposit, w.OnPress_Deposit, w.OnRelease_Deposit,
                w.ButtonClick_Max_Deposit, w.ButtonClick_CancelDepositInput, w.ButtonClick_Deposit);
        (w.m_ObjExtract, w.m_InputExtract, w.m_LabelExtractInput, w.m_SliderExtract, w.m_LabelExtractProgress, w.m_ExtractGoSliderMask, w.m_ButtonExtractMax) =
            SidePanel(main, "extract", "Take out", w.ChangeValue_ExtractInput, w.ChangeValue_Slider_Extract, w.OnPress_Extract, w.OnRelease_Extract,
                w.ButtonClick_Max_Extract, w.ButtonClick_CancelExtractInput, w.ButtonClick_Extract);
        // Matches the starting value of m_ShowStyle; with both panels active, pressing the deposit
        // tab would return early and leave them overlapping.
        w.m_ObjExtract.SetActive(false);
    });

    /// <summary>
    /// Builds one tab. The tuple's order must match both assignments above: the caption and the
    /// progress label share a type, so swapping them would still compile. The controls reach the
    /// window's fields only after this returns, so a change event raised while building finds a
    /// null control and is ignored.
    /// </summary>
    private static (SceneObject, UiInput, UiLabel, UiSlider, UiLabel, SceneObject, UiButton) SidePanel(SceneObject main, string name, string caption,
        Action inputChanged, Action sliderChanged, Action press, Action release, Action max, Action cancel, Action send)
    {
        var panel = main.CreateChild(name);
        var input = Input(panel, "input", "", new Vector3(0, 100, 0));
        input.ValueChanged += _ => inputChanged();
        var inputCaption = Label(panel, "caption", SafeBoxService.TypeHere, new Vector3(0, 148, 0), 20);
        var bar = panel.CreateChild("slider");
        bar.LocalPosition = new Vector3(0, 0, 0);
        var back = bar.AddComponent(new UiSprite { SpriteName = "slider_back", Size = new Vector2(500, 30), Depth = 3 });
        bar.AddComponent(new BoxCollider { Size = new Vector3(500, 30, 0) });
        var slider = bar.AddComponent(new UiSlider { Background = back, Value = 0 });
        // Attached after the starting value is set, so building the slider does not count as a
        // change.
        slider.ValueChanged += _ => sliderChanged();
        slider.Pressed += press;
        slider.Released += release;
        var progress = Label(panel, "progress", "0%", new Vector3(0, 40, 0), 20);
        // Invisible until Fade shows it on a press or on Max.
        progress.Alpha = 0;
        // Lies over the bar with a higher depth and a collider of its own, 520 by 40 against 500
        // by 30, so while Cover shows it presses do not reach the slider.
        var cover = panel.CreateChild("sliderCover");
        cover.AddComponent(new UiSprite { SpriteName = "mask", Size = new Vector2(520, 40), Depth = 6 });
        cover.AddComponent(new BoxCollider { Size = new Vector3(520, 40, 0) });
        var maxButton = Button(panel, "max", "Max", new Vector3(320, 0, 0), new Vector2(100, 60));
        maxButton.Clicked += max;
        Button(panel, "cancel", "Cancel", new Vector3(320, 100, 0), new Vector2(100, 60)).Clicked += cancel;
        Button(panel, "send", caption, new Vector3(0, -120, 0)).Clicked += send;
        return (panel, input, inputCaption, slider, progress, cover, maxButton);
    }
}
