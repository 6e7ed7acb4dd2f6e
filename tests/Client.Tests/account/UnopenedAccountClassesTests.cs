/*
 * Builds account windows and list cells from bare objects and runs them by hand. The helpers
 * create an object with one component, and each test assigns the labels, sprites and inputs its
 * class writes to, as no template does it here. Cells are then filled through changeContent with a
 * row made from JSON, and windows are opened with openWindows. Where a class works with another
 * window, such as the store or the bank card list, that window comes from the wallet fixture's
 * host.
 */
using System.Text.Json;
using Client;
using Engine;
using SimpleGameFramework;

namespace Client.Tests.account;

/// <summary>The account windows and cells that nothing in the client opens or feeds, run by hand.</summary>
public sealed class UnopenedAccountClassesTests : IDisposable
{
    private readonly WalletFixture _w = new();

    public void Dispose() => _w.Dispose();

    private EngineHost H => _w.F.H;

    /// <summary>
    /// The cell comes without children or references, so a test must assign every field that
    /// changeContent writes to before calling it.
    /// </summary>
    private T Cell<T>(string name) where T : KXModel, new()
    {
        var o = H.CreateObject(name);
        return o.AddComponent<T>();
    }

    private UiLabel Label(string name) => H.CreateObject(name).AddComponent<UiLabel>();

    /// <summary>
    /// Wraps JSON text in the data model that changeContent takes, so a row can be written out as
    /// the server would send it.
    /// </summary>
    private static KXDataModel Row(string json) => new() { dictionarysData = Json.ObjectOrNull(json) };

    [Fact]
    public void The_first_top_up_popup_goes_to_the_store_and_hides_itself()
    {
        var popup = H.CreateObject("firstPurchase").AddComponent<FirstPurchaseService>();
        popup.zhezhaoObj = H.CreateObject("mask");
        popup.mainObj = H.CreateObject("main");
        popup.openWindows(null, true, true, true);
        _w.F.Settle();
        // The popup opens with its animation, so its full size can be checked only after settling.
        Assert.Equal(System.Numerics.Vector3.One, popup.mainObj.LocalScale);

        popup.ButtonClick_GoToStore();
        _w.F.Settle();
        // ActiveInHierarchy also covers the parents: the store must really be visible, not merely
        // switched on under a hidden one.
        Assert.True(WalletFixture.Global.GetPurchaseService()!.mainObj!.ActiveInHierarchy);
        Assert.False(popup.zhezhaoObj.ActiveSelf);
        Assert.False(popup.mainObj.ActiveSelf);
    }

    [Theory]
    [InlineData(3, true, 3, 1)]
    [InlineData(3, false, 4, 0)]
    public void The_exchange_cell_without_a_button_shows_its_row_and_marks_the_chosen_one(int id, bool limited, int chosen, int colour)
    {
        var cell = Cell<PurchaseConversionModel>("conversion");
        (cell.m_IconSprite, cell.m_BgSprite) = (H.CreateObject("icon").AddComponent<UiSprite>(), H.CreateObject("bg").AddComponent<UiSprite>());
        (cell.m_CashLabel, cell.m_ChipLabel, cell.m_LimitLabel, cell.m_LimitCountLable) = (Label("cash"), Label("chip"), Label("limit"), Label("count"));
        cell.m_LimitIconObj = H.CreateObject("limitIcon");
        cell.m_ChooseColors = [Color.White, Color.Red];

        // Row and column are both 0 while the id is 3, so the icon name checked next cannot come
        // from the position. The last argument is null because no list window stands behind the
        // cell.
        cell.changeContent(0, 0, Row($"{{\"id\":{id},\"cash\":\"100\",\"chip\":\"2000\",\"limit\":\"daily\",\"limitCount\":\"1/3\",\"isLimit\":{(limited ? "true" : "false")}}}"), null!);
        Assert.Equal((id, "conversionIcon_3"), (cell.ConversionID, cell.m_IconSprite.SpriteName));
        Assert.Equal(["100", "2000", "daily", "1/3"], new[] { cell.m_CashLabel, cell.m_ChipLabel, cell.m_LimitLabel, cell.m_LimitCountLable }.Select(l => l.Text));
        Assert.Equal(limited, cell.m_LimitIconObj.ActiveSelf);
        // Before any choice is announced the background has the first colour.
        Assert.Equal(Color.White, cell.m_BgSprite.Color);

        // The cell compares the announced id with its own: 3 against 3 gives colour 1, 4 against 3
        // gives colour 0.
        cell.ShowNowChoose(chosen);
        Assert.Equal(cell.m_ChooseColors[colour], cell.m_BgSprite.Color);
    }

    [Fact]
    public void The_card_binding_form_starts_empty_with_its_prompts_and_keeps_what_is_typed()
    {
        var form = H.CreateObject("bindingCard").AddComponent<BindingCardService>();
        (form.m_NameInputLabel, form.m_BankLabel, form.m_CardnumberInputLabel) = (Label("name"), Label("bank"), Label("number"));
        form.m_NameInput = H.CreateObject("nameInput").AddComponent<UiInput>();
        form.m_CardNumberInput = H.CreateObject("numberInput").AddComponent<UiInput>();
        // Text left in the shared data must be gone after opening, otherwise the form would start
        // with an earlier entry.
        BindingCardData.GetBindingCardData().NameStr = "left over";

        form.openWindows(null, false, true, true);
        Assert.Equal(("Cardholder's name", "Choose a bank"), (form.m_NameInputLabel.Text, form.m_BankLabel.Text));
        // This prompt is looked up by its key, unlike the two above, which are compared as fixed
        // English text.
        Assert.Equal(H.Localization.Translate("请输入银行卡账号"), form.m_CardnumberInputLabel.Text);
        Assert.Equal("", BindingCardData.GetBindingCardData().NameStr);

        form.m_NameInput.Value = "A Kumar";
        // The deselect handler is what carries the typed text into the label and the data; it is
        // called by hand because nothing here moves the focus.
        form.OnDeselect_Name();
        form.m_CardNumberInput.Value = "12345678";
        form.OnDeselect_BindingCardNumber();
        Assert.Equal(("A Kumar", "12345678"), (form.m_NameInputLabel.Text, form.m_CardnumberInputLabel.Text));
        Assert.Equal(("A Kumar", "12345678"), (BindingCardData.GetBindingCardData().NameStr, BindingCardData.GetBindingCardData().CardNumberStr));
    }

    [Fact]
    public void A_bank_entry_of_the_binding_form_shows_its_bank_keeps_the_form_and_choosing_it_changes_nothing()
    {
        var form = H.CreateObject("bindingCard").AddComponent<BindingCardService>();
        form.m_BankLabel = Label("bank");
        form.openWindows(null, false, true, true);
        var entry = H.CreateObject("bankEntry").AddComponent<BankItem>();
        entry.m_Label = Label("entryLabel");

        // The entry keeps the form it was given, which is why the same object is expected back and
        // not just an equal one.
        entry.Init("State Bank", form);
        Assert.Equal("State Bank", entry.m_Label.Text);
        Assert.Same(form, entry.m_BindingCardService);

        // Choosing has no effect on the form: the bank stays empty, the prompt stays, and not even
        // a toast appears.
        entry.ButtonClick_Choose();
        Assert.Equal("", BindingCardData.GetBindingCardData().BankStr);
        Assert.Equal("Choose a bank", form.m_BankLabel.Text);
        Assert.Null(_w.F.ToastText);
    }

    [Fact]
    public void A_bank_card_cell_shows_its_row_and_hands_the_whole_row_to_choose_and_remove()
    {
        var cell = Cell<BankCardModel>("bankCard");
        (cell.m_LabelBankType, cell.m_LabelCardType, cell.m_LabelNumber) = (Label("bank"), Label("type"), Label("number"));
        const string row = "{\"id\":\"c7\",\"bankType\":\"SBI\",\"cardType\":\"debit\",\"bankAccount\":\"****1234\"}";
        cell.changeContent(0, 0, Row(row), null!);
        Assert.Equal(["SBI", "debit", "****1234"], new[] { cell.m_LabelBankType, cell.m_LabelCardType, cell.m_LabelNumber }.Select(l => l.Text));
        // Only the id is compared, after parsing, so the kept row text may differ from the input
        // in spacing or escaping.
        Assert.Equal(JsonDocument.Parse(row).RootElement.GetProperty("id").GetString(), JsonDocument.Parse(cell.m_RowText).RootElement.GetProperty("id").GetString());

        // The cell was handed no window, yet its buttons act on the hall's bank card window, so
        // that one has to be open with a handler set before they are pressed.
        var window = SingletonNode<SceneService_Hall>.Instance!.GetBankCardService()!;
        window.openWindows(null, false, true, true);
        string? chosen = null;
        window.SetChooseBankCardHander(t => chosen = t, GlobalEnum.TransferMode.BankCard);
        cell.ButtonClick_RemoveAt();
        var removed = Assert.Single(_w.SentFor(BankCardService.RemoveAction));
        // The field named bankCardId carries the text of the entire row, not the id c7.
        Assert.Equal(cell.m_RowText, removed["bankCardId"]);

        cell.ButtonClick_ChooseAt();
        // The handler receives the same row text as the removal did, and choosing then closes the
        // window.
        Assert.Equal(cell.m_RowText, chosen);
        Assert.False(window.mainObj!.ActiveSelf);
    }

    [Fact]
    public void The_unfed_record_cells_fill_their_labels_from_the_row()
    {
        var rebate = Cell<MosaicGoldRebateModel>("rebate");
        (rebate.m_LabelTime, rebate.m_LabelID, rebate.m_LabelBet, rebate.m_LabelAward) = (Label("t"), Label("id"), Label("bet"), Label("award"));
        // These cells read their values as strings and show them unchanged, without scaling or
        // separators.
        rebate.changeContent(1, 0, Row("{\"time\":\"12-19 10:00\",\"playerID\":\"555\",\"bet\":\"1000\",\"award\":\"25\"}"), null!);
        Assert.Equal(["12-19 10:00", "555", "1000", "25"], new[] { rebate.m_LabelTime, rebate.m_LabelID, rebate.m_LabelBet, rebate.m_LabelAward }.Select(l => l.Text));

        var commission = Cell<CommissionModel>("commission");
        (commission.label_inviteNum, commission.label_nickname, commission.label_current, commission.label_cumulative) = (Label("n"), Label("nick"), Label("cur"), Label("sum"));
        commission.changeContent(2, 0, Row("{\"playerId\":\"777\",\"nickName\":\"Asha\",\"receiveMoney\":\"1234567\",\"moneyTotal\":\"89\"}"), null!);
        // Both money labels get a dollar sign and separators, with no scaling: 1234567 becomes
        // $1,234,567, and 89 is too short for a separator.
        Assert.Equal(["777", "Asha", "$1,234,567", "$89"], new[] { commission.label_inviteNum, commission.label_nickname, commission.label_current, commission.label_cumulative }.Select(l => l.Text));

        // The account-manager cell keeps only what every cell keeps.
        var manager = Cell<AccountManagerModel>("manager");
        var data = Row("{}");
        // An empty row is enough, since this cell reads no keys from it; the two indexes and the
        // very same data object are what remains.
        manager.changeContent(3, 1, data, null!);
        Assert.Equal((3, 1), (manager.hangIndex, manager.lieIndex));
        Assert.Same(data, manager.data);
    }
}
