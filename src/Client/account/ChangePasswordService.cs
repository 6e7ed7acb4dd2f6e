/*
 * Runs a form that judges an old password, a new one and its repetition, field by field as they
 * are typed. InitClear ties the run-wide data object to the labels and empties it, and InitUI
 * hides the right and wrong marks. Each input handler then stores its text, sets that field's
 * check result and shows one mark, with a tip when the text is refused. The button handler
 * compares the three texts again before it relies on the stored results, since editing one field
 * doesn't recheck the others.
 */
using Engine.Json;
using System.Text.RegularExpressions;
using Engine;

namespace Client.account;
/// <summary>The password window's values; one per run. Each text setter calls its callback with the new value first.</summary>
public class ChangePassWordData
{
    public static ChangePassWordData GetChangePassWordData() => RunData<ChangePassWordData>.Value;

    public string oldPassword = "";
    public string newPassword = "";
    public string againPassword = "";
    public string oldPasswordWrongTip = "";
    public string newPasswordWrongTip = "";
    public string againPasswordWrongTip = "";
    /// <summary>
    /// Valid only for the text last judged: the input handlers write these and Clear resets them,
    /// while assigning a password property leaves them untouched.
    /// </summary>
    public bool oldPasswordCheckResult;
    public bool newPasswordCheckResult;
    public bool againPasswordCheckResult;

    public Action<string>? onChangeValueOldPassword;
    public Action<string>? onChangeValueNewPassword;
    public Action<string>? onChangeValueAgainPassword;
    public Action<string>? onChangeValueOldPasswordWrongTip;
    public Action<string>? onChangeValueNewPasswordWrongTip;
    public Action<string>? onChangeValueAgainPasswordWrongTip;

    public string OldPassword { get => oldPassword; set { onChangeValueOldPassword?.Invoke(value); oldPassword = value; } }
    public string NewPassword { get => newPassword; set { onChangeValueNewPassword?.Invoke(value); newPassword = value; } }
    public string AgainPassword { get => againPassword; set { onChangeValueAgainPassword?.Invoke(value); againPassword = value; } }
    public string OldPassWrongTip { get => oldPasswordWrongTip; set { onChangeValueOldPasswordWrongTip?.Invoke(value); oldPasswordWrongTip = value; } }
    public string NewPassWrongTip { get => newPasswordWrongTip; set { onChangeValueNewPasswordWrongTip?.Invoke(value); newPasswordWrongTip = value; } }
    public string AgainPassWrongTip { get => againPasswordWrongTip; set { onChangeValueAgainPasswordWrongTip?.Invoke(value); againPasswordWrongTip = value; } }
    public bool IsCheckResult_OldPassword { get => oldPasswordCheckResult; set => oldPasswordCheckResult = value; }
    public bool IsCheckResult_NewPassword { get => newPasswordCheckResult; set => newPasswordCheckResult = value; }
    public bool IsCheckResult_AgainPassword { get => againPasswordCheckResult; set => againPasswordCheckResult = value; }

    /// <summary>
    /// Uses the setters so that the captions return to their hints and the tip labels empty along
    /// with the stored values.
    /// </summary>
    public void Clear()
    {
        OldPassword = "";
        NewPassword = "";
        AgainPassword = "";
        OldPassWrongTip = "";
        NewPassWrongTip = "";
        AgainPassWrongTip = "";
        IsCheckResult_OldPassword = false;
        IsCheckResult_NewPassword = false;
        IsCheckResult_AgainPassword = false;
    }
}

/// <summary>
/// Checks an old password and a new one typed twice. Nothing opens it and the server has no request
/// for it. Captions show one "*" per typed character and no password is ever logged.
/// </summary>
public partial class ChangePasswordService : WPopupWindow_Hall
{
    public const string PatternTip = "密码由6-20个字符的英文和数字组合";
    public const string SeriesTip = "不能出现三个以上连续字符";

    public UiInput? m_OldPasswordInput;
    public UiInput? m_NewPasswordInput;
    public UiInput? m_AgainPasswordInput;
    public UiLabel? m_OldPasswordInputLabel;
    public UiLabel? m_NewPasswordInputLabel;
    public UiLabel? m_AgainPasswordInputLabel;
    public SceneObject? m_Right_OldPassword;
    public SceneObject? m_Right_NewPassword;
    public SceneObject? m_Right_AgainPassword;
    public SceneObject? m_Wrong_OldPassword;
    public SceneObject? m_Wrong_NewPassword;
    public SceneObject? m_Wrong_AgainPassword;
    public UiLabel? m_OldPasswordTipLabel;
    public UiLabel? m_NewPasswordTipLabel;
    public UiLabel? m_AgainPasswordTipLabel;
    public ChangePassWordData? m_ChangePasswordData;

    /// <summary>
    /// The two lookaheads refuse text made only of digits or only of letters, and the rest allows 6
    /// to 20 ASCII letters and digits. So "a1b2c3" matches, while "123456", "abcdef" and "a1_b2c"
    /// don't.
    /// </summary>
    [GeneratedRegex("^(?![0-9]+$)(?![a-zA-Z]+$)[0-9A-Za-z]{6,20}$")]
    private static partial Regex NewPasswordPattern();

    protected override void OnStart() => InitClear();

    /// <summary>
    /// Resets the form on each opening: the data object is shared for the run and could otherwise
    /// still hold the texts and results of an earlier use.
    /// </summary>
    public override void openInit()
    {
        base.openInit();
        setDataShowObj(true);
        setLoading(false);
        InitClear();
        InitUI();
    }

    private ChangePassWordData Data => m_ChangePasswordData ??= ChangePassWordData.GetChangePassWordData();

    private string T(string term) => Host.Localization.Translate(term);

    public void InitClear()
    {
        // Plain assignment of the callbacks below replaces those of an earlier call, so running
        // this from both OnStart and openInit leaves one set. Clear has to follow them, as its
        // setters are what paint the hints.
        var d = m_ChangePasswordData = ChangePassWordData.GetChangePassWordData();
        d.onChangeValueOldPassword = v => Caption(m_OldPasswordInputLabel, v, "Please enter the original password");
        d.onChangeValueNewPassword = v => Caption(m_NewPasswordInputLabel, v, "Please enter a new password");
        d.onChangeValueAgainPassword = v => Caption(m_AgainPasswordInputLabel, v, "Please enter a new password again");
        d.onChangeValueOldPasswordWrongTip = v => BindingPhoneAndEmailService.SetText(m_OldPasswordTipLabel, v);
        d.onChangeValueNewPasswordWrongTip = v => BindingPhoneAndEmailService.SetText(m_NewPasswordTipLabel, v);
        d.onChangeValueAgainPasswordWrongTip = v => BindingPhoneAndEmailService.SetText(m_AgainPasswordTipLabel, v);
        d.Clear();
    }

    // A password on screen is masked: one "*" per character.
    private static void Caption(UiLabel? label, string value, string hint) =>
        BindingPhoneAndEmailService.SetText(label, value.Length == 0 ? hint : new string('*', value.Length));

    public void InitUI()
    {
        SetShow_RightOldPassword(false);
        SetShow_RightNewPassword(false);
        SetShow_RightAgainPassword(false);
        SetShow_WrongOldPassword(false);
        SetShow_WrongNewPassword(false);
        SetShow_WrongAgainPassword(false);
    }

    public void SetShow_RightOldPassword(bool on) => Show(m_Right_OldPassword, on);
    public void SetShow_RightNewPassword(bool on) => Show(m_Right_NewPassword, on);
    public void SetShow_RightAgainPassword(bool on) => Show(m_Right_AgainPassword, on);
    public void SetShow_WrongOldPassword(bool on) => Show(m_Wrong_OldPassword, on);
    public void SetShow_WrongNewPassword(bool on) => Show(m_Wrong_NewPassword, on);
    public void SetShow_WrongAgainPassword(bool on) => Show(m_Wrong_AgainPassword, on);

    private static string Text(UiInput? input) => input ? input!.Value : "";

    public void ChangeValue_OldPasswordInput()
    {
        // Both marks go off before anything is judged, so the early return for an empty field
        // leaves it neutral, neither right nor wrong.
        SetShow_RightOldPassword(false);
        SetShow_WrongOldPassword(false);
        var d = Data;
        d.OldPassword = Text(m_OldPasswordInput);
        if (d.OldPassword.Length == 0) { d.IsCheckResult_OldPassword = false; return; }
        // Judges the format alone, with 6 and 20 characters both allowed; whether this is the
        // account's password isn't tested here.
        var ok = d.OldPassword.Length is >= 6 and <= 20 && KXDataCheck.checkNumberOrAlphabet(d.OldPassword);
        d.IsCheckResult_OldPassword = ok;
        if (ok)
        {
            SetShow_RightOldPassword(true);
        }
        else
        {
            SetShow_WrongOldPassword(true);
            d.OldPassWrongTip = T("输入格式不正确");
        }
    }

    public void ChangeValue_NewPasswordInput()
    {
        SetShow_RightNewPassword(false);
        SetShow_WrongNewPassword(false);
        var d = Data;
        var value = d.NewPassword = Text(m_NewPasswordInput);
        if (value.Length == 0) { d.IsCheckResult_NewPassword = false; return; }
        // Holds the first broken rule, and null means the password passed. The order of the tests
        // decides which tip is seen: "12ab" has 4 characters, so it gets the pattern tip and the
        // later rules aren't tried. Only the pattern failure also raises a toast.
        string? tip = null;
        if (value.Length is < 6 or > 20 || !NewPasswordPattern().IsMatch(value))
        {
            tip = T(PatternTip);
            ClientEvents.Toast(tip);
        }
        else if (KXDataCheck.checkSeriesNumber(value))
        {
            // Reached only by text that already fits the pattern.
            tip = T(SeriesTip);
        }
        else if (value == Text(m_OldPasswordInput))
        {
            tip = T("新密码与原密码相同");
        }
        d.IsCheckResult_NewPassword = tip is null;
        if (tip is null)
        {
            SetShow_RightNewPassword(true);
        }
        else
        {
            d.NewPassWrongTip = tip;
            SetShow_WrongNewPassword(true);
        }
    }

    public void ChangeValue_AgainPasswordInput()
    {
        SetShow_RightAgainPassword(false);
        SetShow_WrongAgainPassword(false);
        var d = Data;
        d.AgainPassword = Text(m_AgainPasswordInput);
        if (d.AgainPassword.Length == 0) { d.IsCheckResult_AgainPassword = false; return; }
        // Matching isn't enough: repeating a new password that failed its own rules must not pass
        // either.
        if (d.AgainPassword == d.NewPassword && d.IsCheckResult_NewPassword)
        {
            d.IsCheckResult_AgainPassword = true;
            SetShow_RightAgainPassword(true);
            return;
        }
        d.IsCheckResult_AgainPassword = false;
        // Equal texts get here only when the new password itself was refused, so the tip blames
        // that one. With "123456" as the new password, repeating "123456" gives the first tip and
        // typing "1234567" gives the second, about differing entries.
        d.AgainPassWrongTip = T(d.AgainPassword == d.NewPassword ? "新密码输入有误" : "两次输入的密码不同，请重新输入");
        SetShow_WrongAgainPassword(true);
    }

    /// <summary>
    /// The comparisons cover results that have gone stale. Say the new password and its repetition
    /// are both "a1b2c3" and pass, then the new one becomes "a1b2c4": the repetition's result is
    /// still true, and only the inequality test stops it. When the texts agree but a format check
    /// failed, no toast appears; the input handler has already shown the mark.
    /// </summary>
    public void ButtonClick_ChangeLoginPassword()
    {
        var d = Data;
        if (d.OldPassword.Length == 0 || d.NewPassword.Length == 0 || d.AgainPassword.Length == 0)
        {
            ClientEvents.Toast(T("信息填写不完整"));
        }
        else if (d.NewPassword != d.AgainPassword)
        {
            ClientEvents.Toast(T("两次密码不一样"));
        }
        else if (d.OldPassword == d.NewPassword)
        {
            ClientEvents.Toast(T("新密码不能与原密码相同"));
        }
        else if (d.IsCheckResult_OldPassword && d.IsCheckResult_NewPassword && d.IsCheckResult_AgainPassword)
        {
            // Writing back through the setter repaints the caption, so its number of asterisks
            // follows the filtered text.
            d.OldPassword = KXDataFilter.stringFilterForDataBase(d.OldPassword);
            d.NewPassword = KXDataFilter.stringFilterForDataBase(d.NewPassword);
        }
    }

    /// <summary>The system has no password request; nothing calls this.</summary>
    public void RequestModifyLoginPassword() { }

    /// <summary>
    /// Only a failure shows the reply's tip, while the loading state is switched off in both cases.
    /// </summary>
    public void CallBack_ModifyLoginPassword(bool b, string text)
    {
        if (!b) ClientEvents.Toast(WalletJson.TipInfo(Json.ObjectOrNull(text)));
        setLoading(false);
    }
}
