/*
 * Queues the steps of three wallet visits: the profile, the safe box and a withdrawal. Each Add
 * method pairs an action with a condition that is polled until it holds, so a step can use the
 * windows and lists the step before it waited for. Balances are compared through the road's shared
 * _mark, set in one action and read by the condition or by the next step. The window properties
 * look the services up anew at each use, since the steps are queued before they run.
 */
using Client;

namespace App;

/// <summary>
/// The wallet II visits: the profile from the top bar (copy the id, head 3, the social binding this phone
/// refuses), the safe box (half the cash in, all of it back) and a withdrawal to a new bank card with its record.
/// </summary>
internal sealed partial class VisitRoad
{
    public const string Profile = "profile";
    public const string SafeBox = "safebox";
    public const string Withdraw = "withdraw";
    /// <summary>
    /// Matched against the cell's index_headInHall and, written as text, against the head in the
    /// top bar: the step ends when HeadUrl reads "3".
    /// </summary>
    public const int ChosenHead = 3;
    public const string WithdrawRupees = "100";

    private static PersonalInfoService? ProfileWindow => SceneService_Hall.Instance?.personalInfoService;
    private static HeadChooseService? HeadWindow => SceneService_Hall.Instance?.headChooseService;
    private static SafeBoxService? SafeBoxWindow => SceneService_Hall.Instance?.safeBoxService;
    private static WithdrawService? WithdrawWindow => SceneService_Hall.Instance?.withdrawService;
    private static BankCardService? CardWindow => SceneService_Hall.Instance?.bankCardService;
    private static WithdrawRecordService? PayoutRecords => SceneService_Hall.Instance?.withdrawRecordService;
    /// <summary>
    /// Null while the tip window is hidden, so text left over from an earlier toast is not taken
    /// for a new one.
    /// </summary>
    private static string? Toast => KXTishiManageService.instance?.tishiFCService is { mainObj.ActiveSelf: true } t ? t.contentLaber?.Text : null;

    private void AddProfile()
    {
        // The profile counts as open once its loading sign is gone and the id is filled in,
        // because the next step copies that id.
        Add(Profile, "open from the top bar", () => Global?.GetTopService()?.buttonClick_PersonalInfo(),
            () => Shown(ProfileWindow) && Idle(ProfileWindow) && ProfileWindow!.m_LabelID!.Text.Length > 0);
        Add(Profile, "copy the id", () =>
        {
            View(Profile);
            // The clipboard is emptied first, so any text found in it afterwards comes from this
            // tap and not from an earlier copy.
            _host.Device.Clipboard = "";
            ProfileWindow!.ButtonClick_CopyID();
        }, () => _host.Device.Clipboard.Length > 0);
        Add(Profile, "head choice", () =>
        {
            Say(Profile, "clipboard " + _host.Device.Clipboard);
            ProfileWindow!.ButtonClick_AlterHead();
        }, () => Shown(HeadWindow) && HeadWindow!.listWindow!.dataCount > 0);
        Add(Profile, $"head {ChosenHead} confirmed", () =>
        {
            // A list item holds several cells, so the cells are flattened before the search. First
            // throws when no cell has the index; the step before waited for the list to have data.
            var cell = HeadWindow!.listWindow!.items.SelectMany(i => i.models).OfType<HeadChooseModel>().First(m => m.index_headInHall == ChosenHead);
            cell.buttonClick_headChoose();
            View(Profile);
            // Tapping the cell only picks the head; this button confirms it. The view is printed
            // in between, so it shows the choice before it is sent.
            HeadWindow.buttonClick_AlterHead();
        }, () => Idle(HeadWindow) && TopData.GetTopData().HeadUrl == ChosenHead.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Add(Profile, "back to the profile", () =>
        {
            // The client's head and the server's are printed side by side, so a change that
            // reached just one of them can be seen in the output.
            Say(Profile, $"head {TopData.GetTopData().HeadUrl} in the top bar, server head {_accounts.HeadOf(Buffer.playerId ?? "")}");
            HeadWindow!.buttonClick_PersonalInfo();
        }, () => Shown(ProfileWindow) && Idle(ProfileWindow) && ProfileWindow!.dataShowObj!.ActiveSelf);
        // The outcome is recognised by a toast, whose text the next step prints before it closes
        // the profile.
        Add(Profile, "social binding", () => ProfileWindow!.ButtonClick_BindingFacebook(), () => Idle(ProfileWindow) && Toast is { Length: > 0 });
        Add(Profile, "closed", () =>
        {
            Say(Profile, "binding: " + Toast);
            ProfileWindow!.buttonClick_Close();
        }, () => !Shown(ProfileWindow));
    }

    private void AddSafeBox()
    {
        Add(SafeBox, "open from the safe-box button", () => SceneService_Hall.Instance?.getBottomService()?.ButtonClick_SafeBox(), () => Shown(SafeBoxWindow));
        Add(SafeBox, "deposit at half the slider", () =>
        {
            var box = SafeBoxWindow!;
            box.m_SliderDeposit!.Value = 0.5f;
            View(SafeBox);
            // The amount is read back after the slider has moved, so the mark is what the window
            // itself worked out. The condition also asks for a mark above 0: with a mark of 0, any
            // safe-box balance would satisfy "at least the mark" and an empty deposit would pass.
            _mark = SafeBoxData.GetSafeBoxData().DepositInputCoin;
            Say(SafeBox, $"deposit {Amounts.Cash(_mark)} of {Amounts.Cash(Buffer.currentCash)}");
            box.ButtonClick_Deposit();
        }, () => !SafeBoxWindow!.isRequesting && Buffer.currentSafeBoxGold >= _mark && _mark > 0);
        Add(SafeBox, "take out the maximum", () =>
        {
            Say(SafeBox, $"cash {Amounts.Cash(Buffer.currentCash)}, safe box {Amounts.Cash(Buffer.currentSafeBoxGold)}");
            var box = SafeBoxWindow!;
            // The order matters: the extract side is chosen first, then its maximum is filled in,
            // then the request is sent. The step ends when no request is out and the safe box
            // reads exactly 0.
            box.ButtonClick_TagForExtract();
            box.ButtonClick_Max_Extract();
            box.ButtonClick_Extract();
        }, () => !SafeBoxWindow!.isRequesting && Buffer.currentSafeBoxGold == 0);
        Add(SafeBox, "closed", () =>
        {
            Say(SafeBox, $"cash {Amounts.Cash(Buffer.currentCash)}, safe box {Amounts.Cash(Buffer.currentSafeBoxGold)}");
            SafeBoxWindow!.buttonClick_Close();
        }, () => !Shown(SafeBoxWindow));
    }

    private void AddWithdraw()
    {
        // Waits for the card request to have reached the local server and for the card label to be
        // filled, so the window is not used before the server's answer shows.
        Add(Withdraw, "open from the withdraw button", () => SceneService_Hall.Instance?.getBottomService()?.ButtonClick_Withdraw(),
            () => Shown(WithdrawWindow) && _server.Http.Requests.Any(r => r.Action == "getBankCards") && WithdrawWindow!.m_CardNumberLabel!.Text.Length > 0);
        Add(Withdraw, "add a bank card", () =>
        {
            View(Withdraw);
            // This tap must have made the card window available at once, since the next line uses
            // it in the same frame.
            WithdrawWindow!.ButtonClick_BindingCard();
            var cards = CardWindow!;
            cards.ButtonClick_AddBankCard();
            (cards.m_InputName!.Value, cards.m_InputPhoneNumber!.Value, cards.m_InputEmail!.Value) = ("Guest", Phone, Email);
            (cards.m_InputAddress!.Value, cards.m_InputCardNumber!.Value, cards.m_InputIfsc!.Value) = ("Pune", "123456784444", "IFSC0001");
            // Confirming with a required value empty shows a toast and sends nothing, so all six
            // values are entered first. The step ends when the request is over and the withdrawal
            // data holds a card id.
            cards.ButtonClick_ConfirmAddBankCard();
        }, () => CardWindow is { isRequesting: false } && WithdrawData.GetWithdrawData().CardId.Length > 0);
        Add(Withdraw, $"withdraw {WithdrawRupees}", () =>
        {
            View(Withdraw);
            CardWindow!.closeWindows(false, false);
            // Cash before the withdrawal. The condition waits for a lower balance, and the next
            // step prints this same value as the "before" amount, so nothing in between may
            // overwrite it.
            _mark = Buffer.currentCash;
            WithdrawWindow!.m_WithdrawInput!.Value = WithdrawRupees;
            WithdrawWindow.ButtonClick_Withdraw();
        }, () => Buffer.currentCash < _mark);
        Add(Withdraw, "today's records", () =>
        {
            Say(Withdraw, $"cash {Amounts.Cash(_mark)} -> {Amounts.Cash(Buffer.currentCash)}; {Toast}");
            WithdrawWindow!.openWindows(null, false, true, true);
            WithdrawWindow.ButtonClick_WithdrawRecord();
        }, () => Shown(PayoutRecords) && PayoutRecords!.listWindow is { dataCount: > 0 } && Idle(PayoutRecords));
        Add(Withdraw, "closed", () =>
        {
            View(Withdraw);
            // The first cell exists because the step before waited for at least one record and for
            // the loading sign to go.
            var row = (WithdrawRecordModel)PayoutRecords!.listWindow!.items[0].models[0]!;
            Say(Withdraw, $"record {row.m_LabelGold?.Text} to {row.m_LabelCardNum?.Text}: {row.m_LabelType?.Text}");
            PayoutRecords.buttonClick_Close();
        }, () => !Shown(PayoutRecords));
    }
}
