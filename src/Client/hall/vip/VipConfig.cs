/*
 * Holds one VIP level's values, read from a parsed JSON object when it is constructed. The
 * properties pass on the public fields.
 */
namespace Client.hall.vip;
/// <summary>One VIP level of the server's VIP configuration; every value defaults to 0.</summary>
public class VipConfig
{
    public long reward;
    public int vipLevel;
    public long payoutCash;
    public float flopExtra;
    public float tableExtra;
    public long paymentExp;
    public float vipExp;
    public int payoutTimes;

    /// <summary>
    /// Each key has the same name as its field, and a missing key gives 0. The values are copied
    /// out, so later changes to the dictionary are not seen here.
    /// </summary>
    public VipConfig(IDictionary<string, object?>? json)
    {
        reward = KXDataConversion.dictionaryToLong(json, "reward", 0);
        vipLevel = KXDataConversion.dictionaryToInt(json, "vipLevel", 0);
        payoutCash = KXDataConversion.dictionaryToLong(json, "payoutCash", 0);
        flopExtra = KXDataConversion.dictionaryToFloat(json, "flopExtra", 0);
        tableExtra = KXDataConversion.dictionaryToFloat(json, "tableExtra", 0);
        paymentExp = KXDataConversion.dictionaryToLong(json, "paymentExp", 0);
        vipExp = KXDataConversion.dictionaryToFloat(json, "vipExp", 0);
        payoutTimes = KXDataConversion.dictionaryToInt(json, "payoutTimes", 0);
    }

    /// <summary>
    /// Reads the field on every call, so a value later written to the field is also seen here.
    /// </summary>
    public long Reward => reward;
    public int VipLevel => vipLevel;
    public long PayoutCash => payoutCash;
    public float FlopExtra => flopExtra;
    public float TableExtra => tableExtra;
    public long PaymentExp => paymentExp;
    public float VipExp => vipExp;
    public int PayoutTimes => payoutTimes;
}
