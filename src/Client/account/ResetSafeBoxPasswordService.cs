/*
 * Runs a small form whose state is whether a phone is bound, whether the typed code has the right
 * shape, and whether a resend countdown is running. openInit resets the form and picks the bound
 * or unbound view from the player's info. An accepted code reply starts the countdown, which
 * OnUpdate ticks down until the cover comes off the code button, while a refused one resets the
 * form through init.
 */
using System.Globalization;
using Engine;
using SimpleGameFramework;

namespace Client.account;
/// <summary>
/// The safe-box password reset window: a six-digit code check and a resend countdown against the bound
/// phone. Nothing opens it and it sends nothing; its reply hooks have no caller.
/// </summary>
public class ResetSafeBoxPasswordService : WPopupWindow_Hall
{
    /// <summary>
    /// This text and the ones below are the keys handed to localization, so editing one changes
    /// what is looked up.
    /// </summary>
    public const string GetCodeText = "获取验证码";
    public const string BindPhoneFirst = "请先绑定手机";
    public const string Sending = "发送中";
    public const string WrongInfo = "填写的信息有误，请检测后重试";
    public const string ResendAfter = "{0}秒后重发";
    /// <summary>
    /// Seconds handed to setResendVcodeTime after an accepted code reply.
    /// </summary>
    public const float ResendSeconds = 130;

    public UiInput? Input_code;
    public SceneObject? right_code, wrong_code;
    public UiLabel? bindPhoneNumber;
    public SceneObject? bindZheZhao, bindObj;
    public SceneObject? Button_zhezhao;
    public UiLabel? Label_getCodeZhezhao;
    public float interval = 1;
    public float allTime;
    public double lastTime;
    public bool isRun;
    public string lastInputVcode = "";
    public bool vcodeCheckResult;
    public bool isBingingPhone;

    private string Term(string key) => Host.Localization.Translate(key);

    public override void openInit()
    {
        base.openInit();
        init();
        lastInputVcode = "";
        setDataShowObj(true);
        setLoading(false);
        var phone = KXDataConversion.dictionaryToString(WGameDataBufferService_Hall.instance?.playerInfo, "phone", "");
        // An empty number counts as unbound. The flag picks the caption, shows exactly one of the
        // two objects below, and later decides which buttons act.
        isBingingPhone = phone.Length > 0;
        if (bindPhoneNumber) bindPhoneNumber!.Text = isBingingPhone ? phone : Term(BindPhoneFirst);
        Show(bindZheZhao, isBingingPhone);
        Show(bindObj, !isBingingPhone);
    }

    /// <summary>
    /// Shared by opening and by a refused code reply: it puts the prompt back, hides both marks,
    /// stops the countdown and uncovers the code button.
    /// </summary>
    public void init()
    {
        if (Input_code) Input_code!.Value = Term(GetCodeText);
        Show(right_code, false);
        Show(wrong_code, false);
        isRun = false;
        Show(Button_zhezhao, false);
    }

    public void check_VCode()
    {
        Show(right_code, false);
        Show(wrong_code, false);
        lastInputVcode = Input_code?.Value ?? "";
        // Checks the shape only: exactly six ASCII digits. "012345" passes; "12345", "12a456" and
        // full-width digits fail, as does a missing input, which reads as "".
        vcodeCheckResult = lastInputVcode.Length == 6 && lastInputVcode.All(char.IsAsciiDigit);
        Show(vcodeCheckResult ? right_code : wrong_code, true);
    }

    public void check_PhoneNumber() { }

    public void buttonClick_GetCode()
    {
        if (!isBingingPhone)
        {
            ClientEvents.Toast(Term(BindPhoneFirst));
            return;
        }
        if (Label_getCodeZhezhao) Label_getCodeZhezhao!.Text = Term(Sending);
        Show(Button_zhezhao, true);
    }

    public void buttonClick_BindPhone()
    {
        if (isBingingPhone) return;
        // The binding window gets this one as its previous window, and is opened before this one
        // closes.
        SingletonNode<GlobalGroupManager>.Instance?.getBindingPhoneService()?.openWindows(this, false, true, true);
        closeWindows(false, false);
    }

    public void buttonClick_ResetSafeBoxPasswordOK()
    {
        if (vcodeCheckResult) return;
        ClientEvents.Toast(Term(WrongInfo));
    }

    public void setResendVcodeTime(float seconds)
    {
        allTime = seconds;
        // Counting starts from now, so the label first changes once an interval has passed: 130
        // seconds shows 129 first.
        lastTime = Time.Time;
        isRun = true;
        Show(Button_zhezhao, true);
    }

    public void receive_ReturnResetSafeVCode(bool b, string text)
    {
        if (b)
        {
            setResendVcodeTime(ResendSeconds);
        }
        else
        {
            Show(Button_zhezhao, false);
            init();
        }
        setDataShowObj(true);
        setLoading(false);
    }

    public void receive_ReturnResetSafeBoxPassword(bool b, string text)
    {
        setDataShowObj(true);
        setLoading(false);
        // Loading ends either way, but only an accepted reply closes the window; after a refusal
        // the form stays for another try.
        if (b) closeWindows(true, true);
    }

    public void send_resetSafeBoxPhoneNumber() { }

    public void send_resetSafeBoxPassword() { }

    public void receive_resetSafeBoxPassword(bool b, string text) { }

    protected override void OnUpdate()
    {
        if (!isRun || Time.Time <= lastTime + interval) return;
        // Restarts the interval from the current time, so one frame takes off one second at most,
        // however long it lasted.
        lastTime = Time.Time;
        allTime -= 1;
        // The end is handled before the label is written, so "0" is not shown: the text is emptied
        // and the button uncovered.
        if (allTime <= 0)
        {
            isRun = false;
            if (Label_getCodeZhezhao) Label_getCodeZhezhao!.Text = "";
            Show(Button_zhezhao, false);
            return;
        }
        if (Label_getCodeZhezhao) Label_getCodeZhezhao!.Text = Host.Localization.Format(ResendAfter, allTime.ToString(CultureInfo.InvariantCulture));
    }
}
