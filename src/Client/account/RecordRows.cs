/*
 * Fills the cells of the record lists: top-ups, withdrawals, exchanges, rewards and commissions. A
 * list calls changeContent with a record; the base classes keep it and offer helpers that read a
 * field by key and format money. WTimedRecordModel writes the time and then calls ShowRecord,
 * which its subclasses override for their own labels. Cells whose records have other keys override
 * changeContent instead. The item classes are empty and only give each kind of row its own type.
 */
using System.Globalization;
using Engine;

namespace Client.account;
/// <summary>What the record cells share: the record object and the money texts.</summary>
public abstract class WRecordModel : KXModel
{
    /// <summary>
    /// Reads the data kept by changeContent, so the helpers below give a record's values only after
    /// that has been stored; before then this is null.
    /// </summary>
    protected IDictionary<string, object?>? Record => data?.dictionarysData;

    protected string Str(string key) => KXDataConversion.dictionaryToString(Record, key, "");

    protected long Long(string key) => KXDataConversion.dictionaryToLong(Record, key, 0);

    /// <summary>
    /// 0 while there is no hall data buffer, so code that divides by it must handle that case
    /// itself, as WithdrawRecordModel does.
    /// </summary>
    protected static float Scale => WGameDataBufferService_Hall.instance?.cashScale ?? 0;

    /// <summary>Server units shown in rupees with thousands separators in the whole part.</summary>
    protected string Money(string key) => KXDataFormat.GetShowValue_Scale(Long(key), Scale, true, false, false);

    /// <summary>Money behind the rupee sign.</summary>
    protected string Rupees(string key) => "₹" + Money(key);

    protected static void Set(UiLabel? label, string text) => BindingPhoneAndEmailService.SetText(label, text);
}

/// <summary>A record cell that leads with the record's creation time; the rest is the cell's own.</summary>
public abstract class WTimedRecordModel : WRecordModel
{
    public UiLabel? m_LabelTime;

    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        // The base call comes first because Str reads the stored record, and ShowRecord last so
        // that subclasses find it in place.
        base.changeContent(h, l, d, item);
        Set(m_LabelTime, Str("createTime"));
        ShowRecord();
    }

    protected virtual void ShowRecord() { }
}

/// <summary>A timed record cell about one player, shown by id.</summary>
public abstract class WPlayerRecordModel : WTimedRecordModel
{
    public UiLabel? m_LabelID;

    /// <summary>
    /// Subclasses that override this again must call the base method, or the player id is not
    /// filled in.
    /// </summary>
    protected override void ShowRecord() => Set(m_LabelID, Str("playerId"));
}

public class RechangeRecordItem : KXItem { }

public class RechangeRecordModel : WRecordModel
{
    public UiLabel? m_LabelTime;
    public UiLabel? m_LabelOrderNumber;
    public UiLabel? m_LabelCash;
    public UiLabel? m_LabelState;

    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        // Stores the record and the row itself instead of calling the base method. This has to
        // stay ahead of the Set calls, which read through data.
        data = d;
        this.item = item;
        Set(m_LabelTime, Str("createTime"));
        Set(m_LabelOrderNumber, Str("orderId"));
        Set(m_LabelCash, Money("orderAmount"));
        // The payment status wins over the order's own state: txStatus "PAID" is shown even if
        // state is "1", and state appears only when txStatus is empty or missing.
        var tx = Str("txStatus");
        Set(m_LabelState, tx.Length > 0 ? tx : Str("state"));
    }

    public void ButtonClick_CopyOrder()
    {
        try
        {
            // Copies the text on the label, so the player gets just what the cell shows. An
            // exception from the copy is logged and answered with the failure toast.
            GameNative.Instance?.Copy(m_LabelOrderNumber ? m_LabelOrderNumber!.Text : "");
            ClientEvents.Toast(Host.Localization.Translate("复制成功"));
        }
        catch (Exception ex)
        {
            ClientContext.Log.Warning("copy failed: " + ex.Message);
            ClientEvents.Toast(Host.Localization.Translate("复制失败"));
        }
    }
}

public class WithdrawRecordItem : KXItem { }

public class WithdrawRecordModel : WTimedRecordModel
{
    /// <summary>
    /// The member names are shown to the player by StateText, so renaming one changes the text on
    /// screen, and the numbers must match the record's state values.
    /// </summary>
    public enum WithdrawState
    {
        Audit = 0,
        Withdraw = 1,
        Failed = 2,
        Reversed = 3,
        Credit_Confirmation = 4,
        Ackonwledged = 5,
        LowBalanceAlert = 6,
        Success = 99,
    }

    public UiLabel? m_LabelCardNum;
    public UiLabel? m_LabelGold;
    public UiLabel? m_LabelType;

    /// <summary>
    /// A known number gives its name and an unknown one the number itself: 99 gives "Success" and 7
    /// gives "7".
    /// </summary>
    public static string StateText(int state) =>
        Enum.IsDefined(typeof(WithdrawState), state) ? ((WithdrawState)state).ToString() : state.ToString(CultureInfo.InvariantCulture);

    protected override void ShowRecord()
    {
        Set(m_LabelCardNum, Str("bankAccount"));
        var scale = Scale;
        // Without a scale the raw amount is shown, which avoids dividing by zero. The cast keeps
        // the decimals: 1234550 at a scale of 100 gives 12345.5, not 12345.
        var amount = scale == 0 ? Long("orderAmount") : Long("orderAmount") / (double)scale;
        var text = ValueText.Double(amount);
        var dot = text.IndexOf('.');
        // Only the part before the dot goes through returnNumerical, and the decimals are put back
        // untouched: "12345.5" is split into "12345" and ".5".
        Set(m_LabelGold, dot < 0 ? KXDataFormat.returnNumerical(text) : KXDataFormat.returnNumerical(text[..dot]) + text[dot..]);
        // The default is -1 because 0 is a real state; a record without one reads "-1" instead of
        // "Audit".
        Set(m_LabelType, StateText(KXDataConversion.dictionaryToInt(Record, "state", -1)));
    }
}

public class ConversionRecordItem : KXItem { }

/// <summary>The exchange records' list.</summary>
public class ConversionRecordCustomList : KXDefaultList { }

public class ConversionModel : WTimedRecordModel
{
    public UiLabel? m_LabelStarCoin;
    public UiLabel? m_LabelCash;

    protected override void ShowRecord()
    {
        // Chips are shown as the whole number in the record, while cash is in server units and
        // goes through the scale.
        Set(m_LabelStarCoin, KXDataFormat.returnNumerical(Str("chips")));
        Set(m_LabelCash, Money("cash"));
    }
}

public class AcceptRecordItem : KXItem { }

public class AcceptRecordModel : WTimedRecordModel
{
    public UiLabel? m_LabelType;
    public UiLabel? m_LabelGold;

    /// <summary>
    /// Only type 10 is a deposit; every other number, and a missing type read as 0, is shown as
    /// "Invited".
    /// </summary>
    public static string GetStringForType(int rewardType) => rewardType == 10 ? "Deposit" : "Invited";

    protected override void ShowRecord()
    {
        Set(m_LabelType, GetStringForType(KXDataConversion.dictionaryToInt(Record, "rewardType", 0)));
        Set(m_LabelGold, Rupees("reward"));
    }
}

public class MosaicGoldRecordDepositItem : KXItem { }

public class MosaicGoldDepositModel : WPlayerRecordModel
{
    public UiLabel? m_LabelDeposit;
    public UiLabel? m_LabelAward;

    protected override void ShowRecord()
    {
        // Fills in the player id; the time has already been written by changeContent.
        base.ShowRecord();
        Set(m_LabelAward, Rupees("reward"));
        Set(m_LabelDeposit, Rupees("cash"));
    }
}

public class MosaicGoldRecordInviteItem : KXItem { }

public class MosaicGoldInviteModel : WPlayerRecordModel
{
    public UiLabel? m_LabelAward;

    protected override void ShowRecord()
    {
        base.ShowRecord();
        Set(m_LabelAward, Rupees("reward"));
    }
}

public class MosaicGoldRecordRebateItem : KXItem { }

/// <summary>A rebate row; no window feeds it.</summary>
public class MosaicGoldRebateModel : WRecordModel
{
    public UiLabel? m_LabelTime;
    public UiLabel? m_LabelID;
    public UiLabel? m_LabelBet;
    public UiLabel? m_LabelAward;

    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        // These records use "time" and "playerID" instead of "createTime" and "playerId", so the
        // cell has its own time and id labels and does not build on WPlayerRecordModel.
        Set(m_LabelTime, Str("time"));
        Set(m_LabelID, Str("playerID"));
        Set(m_LabelBet, Str("bet"));
        Set(m_LabelAward, Str("award"));
    }
}

public class CommissionItem : KXItem { }

/// <summary>A commission row; no window feeds it.</summary>
public class CommissionModel : WRecordModel
{
    public UiLabel? label_inviteNum;
    public UiLabel? label_nickname;
    public UiLabel? label_current;
    public UiLabel? label_cumulative;

    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        Set(label_inviteNum, Str("playerId"));
        Set(label_nickname, Str("nickName"));
        // Both amounts are formatted from the record's text as it stands, without the cash scale
        // that Money applies.
        Set(label_current, "$" + KXDataFormat.returnNumerical(Str("receiveMoney")));
        Set(label_cumulative, "$" + KXDataFormat.returnNumerical(Str("moneyTotal")));
    }
}

public class AccountManagerItem : KXItem { }

/// <summary>An account manager row; no window feeds it.</summary>
public class AccountManagerModel : KXModel { }
