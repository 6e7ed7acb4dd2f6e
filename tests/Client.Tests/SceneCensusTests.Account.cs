/*
 * Holds the reasons, as plain data, why certain account component classes are missing from the
 * scenes. Each entry pairs a class's simple name with its reason, and the reach check looks census
 * entries up by that same simple name. The names are strings, so the compiler does not notice when
 * a class is renamed or removed, and the entry must be changed by hand.
 */
namespace Client.Tests;

public sealed partial class SceneCensusTests
{
    /// <summary>
    /// Shared by six entries, the rebate, commission and account-manager pairs, so a new wording
    /// must stay true of all six.
    /// </summary>
    private const string NoRecordWindowFeeds = "a record row or cell that no window of the client feeds";

    /// <summary>Component classes of account/ that no scene holds, with the reason.</summary>
    private static readonly (string Class, string Why)[] Account =
    [
        ("LoginChooseItem", "a login list row that adds nothing to the base; no list uses it"),
        ("LoginChooseModel", "a login list cell that adds nothing to the base; no list uses it"),
        ("ChangePasswordService", "the password window: nothing opens it"),
        ("LanguageChooseModel", "a language list cell; no window lists languages"),
        ("ResetSafeBoxPasswordService", "the safe-box password reset window: nothing opens it"),
        ("FirstPurchaseService", "the first top-up popup: nothing opens it"),
        ("PurchaseConversionModel", "the exchange list's second cell layout; the list's template uses ExchangeModel, the only one that can start an exchange"),
        ("BindingCardService", "the card-binding form: nothing opens it"),
        ("BankItem", "a bank entry of the card-binding form, which nothing opens"),
        ("BankCardModel", "an account row cell that no list feeds"),
        ("MosaicGoldRebateModel", NoRecordWindowFeeds),
        ("MosaicGoldRecordRebateItem", NoRecordWindowFeeds),
        ("CommissionModel", NoRecordWindowFeeds),
        ("CommissionItem", NoRecordWindowFeeds),
        ("AccountManagerModel", NoRecordWindowFeeds),
        ("AccountManagerItem", NoRecordWindowFeeds),
    ];
}
