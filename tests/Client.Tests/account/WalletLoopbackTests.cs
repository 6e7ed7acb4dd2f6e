using Client;
using Client.Tests.hall;
using Engine;
using Server;
using SimpleGameFramework;

namespace Client.Tests.account;

/// <summary>Binding, a paid top-up, an exchange and the day's records against the local server, which checks signatures and tokens.</summary>
public sealed class WalletLoopbackTests : IAsyncLifetime
{
    private const string SignCode = "loopback-sign-code-27";
    private const string Phone = "9876543210";

    private readonly HallFixture _f = new(loopback: true);
    private LocalServer _server = null!;
    private LoginAccounts _accounts = null!;
    private WalletAccounts _wallets = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync();
        _server.RequireSignatures(SignCode);
        _server.RequireSignedHallLogin(SignCode);
        _accounts = _server.UseLoginAccounts(_server.RequirePlayers());
        _wallets = _server.UseWallets(_accounts);
        _f.Config.signCode = SignCode;
        _f.Config.dataServiceUrl = _server.LoginBaseUrl;
        _f.Config.dataHallServiceUrl = _server.HallBaseUrl;
        _f.Data.outTime = 5;
        _f.H.Device.UniqueIdentifier = "wallet-device";
    }

    public async Task DisposeAsync()
    {
        _f.Dispose();
        await _server.DisposeAsync();
    }

    private void Until(Func<bool> condition) => _f.T.Test.RunUntilIo(condition);

    private static GlobalGroupManager Global => SingletonNode<GlobalGroupManager>.Instance!;

    [Fact]
    public void A_guest_binds_pays_a_package_exchanges_chips_and_finds_both_in_the_days_records()
    {
        _f.H.CreateObject("GameNative").AddComponent<GameNative>();
        _f.LoadAndStart(SceneNames.Login);
        GameLoginManager.Instance!.loginChooseService!.mUIButton_Visitor!.Click();
        Until(() => _f.H.Scenes.ActiveName == SceneNames.Hall);
        Until(() => _f.Buffer.currentCash == 25000 && _f.Buffer.playerInfo is not null && HallService.instance is not null);
        var playerId = _f.Buffer.playerId!;

        // Withdrawal without a phone: the binding window.
        SceneService_Hall.Instance!.getBottomService()!.ButtonClick_Withdraw();
        var binding = Global.getBindingPhoneService()!;
        Assert.True(binding.mainObj!.ActiveSelf);
        binding.m_InputPhoneNumber!.Value = Phone;
        binding.ButtonClick_GetPhoneCode();
        Until(() => _accounts.CodeFor(Phone) is not null && binding.isRun_PhoneCode);
        binding.m_InputPhoneCode!.Value = _accounts.CodeFor(Phone)!;
        binding.m_InputEmailAddress!.Value = "guest@example.in";
        binding.ButtonClick_SureBinding();
        Until(() => _f.Buffer.phoneNumber == Phone);
        Assert.Equal(("guest@example.in", Phone), (_f.Buffer.emailAddress, _wallets.Of(playerId).Phone));
        Assert.False(binding.mainObj.ActiveSelf);

        // The store: package 2, paid as the provider reports it.
        SceneService_Hall.Instance.getBottomService()!.buttonClick_Puchase();
        var store = Global.GetPurchaseService()!;
        Until(() => store.mPurchaseRechargeView!.listWindow!.dataCount == 3);
        ((RechargeModel)store.mPurchaseRechargeView!.listWindow!.items[1].models[0]!).OnClick_Recharge();
        Until(() => _f.H.Native.CallsTo("cashfree_PayClick").Any());
        var orderId = Assert.Single(_wallets.PendingOrders);
        Assert.Equal(["{\"orderId\":\"" + orderId + "\",\"id\":2,\"cash\":50000}"], _f.H.Native.CallsTo("cashfree_PayClick").Single().Args);
        Assert.True(_wallets.ConfirmOrder(orderId));
        Until(() => _f.Buffer.currentCash == 75000);
        var top = Global.GetTopService()!;
        Until(() => top.m_LabelGold!.Text.Contains("750", StringComparison.Ordinal));
        Assert.False(_wallets.Of(playerId).FirstPayment);

        // The chips label opens the exchange tab: item 1 for 100,000 chips.
        store.buttonClick_Close();
        top.OnClick_StarCoin();
        Until(() => store.mPurchaseExchangeView!.listWindow!.dataCount == 2);
        ((ExchangeModel)store.mPurchaseExchangeView!.listWindow!.items[0].models[0]!).OnClick_Exchange();
        Until(() => _f.Buffer.currentStarCoin == 400000);
        Assert.Equal(76000, _f.Buffer.currentCash);
        Assert.Equal("Limit times: 2", ((ExchangeModel)store.mPurchaseExchangeView.listWindow.items[0].models[0]!).mLabel_LimitTimes!.Text);

        // Today's records hold both.
        store.mPurchaseExchangeView.ButtonClick_ExchangeRecord();
        var exchanges = Global.GetExchangeRecordService()!;
        Until(() => exchanges.listWindow!.dataCount == 1);
        var exchanged = (ConversionModel)exchanges.listWindow!.items[0].models[0]!;
        Assert.Equal(("100,000", "10"), (exchanged.m_LabelStarCoin!.Text, exchanged.m_LabelCash!.Text));
        store.mPurchaseRechargeView.ButtonClick_RechargeRecord();
        var topUps = Global.GetRechangeRecordService()!;
        Until(() => topUps.listWindow!.dataCount == 1);
        var row = (RechangeRecordModel)topUps.listWindow!.items[0].models[0]!;
        Assert.Equal((orderId, "500", "SUCCESS"), (row.m_LabelOrderNumber!.Text, row.m_LabelCash!.Text, row.m_LabelState!.Text));
        Assert.All(_server.Http.Requests.Where(r => r.Action is "payinRecord" or "exchangeRecord"), r => Assert.Equal("0", r["days"]));
    }
}
