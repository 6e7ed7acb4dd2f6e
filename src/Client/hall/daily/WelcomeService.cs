/*
 * Shows the configured registration gift, sends one claim and closes after the chips have flown.
 * ButtonClick_Get sends the request under the same action name that delegateEvent registers, so
 * the handler must be registered before a press for the reply to reach CallBack_RegisterReward.
 * Two flags guard the button: isCanClick covers the time a request is open, _claimed the time
 * after it was accepted. Opening and closeClear reset both.
 */
using System.Globalization;
using Engine;

namespace Client.hall.daily;
/// <summary>
/// The registration gift popup of a new cash player: shows the gift, claims it once, flies the chips
/// to the top bar and closes when the last piece lands.
/// </summary>
public class WelcomeService : KXPopupWindow
{
    public const string Action = "receiveRegisterAward";
    public const float OpenSeconds = 0.25f;
    public const float FlightSeconds = 0.7f;
    public const int FlightPieces = 8;

    public UiLabel? mLabel_xxb;
    public SceneObject? mTrans_GetButton;
    public bool isCanClick = true;

    // Set by an accepted claim: the gift is on its way, so the get button stays off until the popup closes.
    private bool _claimed;
    private Tween? _scale;

    public WelcomeService()
    {
        isRequestData = true;
        isReturnHall = true;
    }

    /// <summary>
    /// A copy must not kill the source popup's tween or start out as already claimed.
    /// </summary>
    protected override void OnCloned()
    {
        base.OnCloned();
        _scale = null;
        _claimed = false;
    }

    public override void delegateEvent()
    {
        base.delegateEvent();
        DataService.instance?.RegisterHander(Action, CallBack_RegisterReward);
    }

    public override void removeDelegateEvent()
    {
        base.removeDelegateEvent();
        DataService.instance?.UnRegister(Action);
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        _claimed = false;
        isCanClick = true;
        if (mainObj)
        {
            // Stops a scale still running from the previous opening before a new one starts from
            // zero.
            _scale?.Kill();
            mainObj!.LocalScale = System.Numerics.Vector3.Zero;
            _scale = mainObj.ScaleTo(1f, OpenSeconds).SetEase(Ease.OutCubic);
        }
        InitUI();
    }

    public override void closeClear()
    {
        base.closeClear();
        _claimed = false;
        isCanClick = true;
    }

    /// <summary>
    /// Reads the amount from the new-player configuration; a missing buffer, key or value leaves
    /// the label empty.
    /// </summary>
    public void InitUI()
    {
        var config = WGameDataBufferService_Hall.instance?.newPlayerRewardConfig;
        var text = config is not null && config.TryGetValue("registerAward", out var v) && v is not null
            ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";
        if (mLabel_xxb) mLabel_xxb!.Text = text.Length == 0 ? "" : KXDataFormat.returnNumerical(text);
    }

    public void ButtonClick_Get()
    {
        if (!isCanClick || _claimed) return;
        isCanClick = false;
        setLoading(true);
        DataService.instance?.CreateHttpRequest_GetRegisterReward(Action);
    }

    public void CallBack_RegisterReward(bool ok, string text)
    {
        if (ok)
        {
            ClientContext.Log.Info("注册奖励->" + LogMask.Excerpt(text));
            var buffer = WGameDataBufferService_Hall.instance;
            // Clears the hall's flag as soon as the claim is accepted, without waiting for the
            // flight.
            if (buffer) buffer!.registerAwardState = false;
            var root = Json.ObjectOrNull(text);
            var amount = KXDataConversion.dictionaryToLong(KXDataConversion.dictionaryTodictionary(root, "data"), "registerAward", 0);
            // Must precede Fly: without a flight layer Fly closes the popup at once, and the flag
            // cleared by closeClear would then be set again afterwards.
            _claimed = true;
            Fly(amount);
        }
        setLoading(false);
        // A refused claim turns the button on again for another try; an accepted one keeps it off.
        isCanClick = !_claimed;
    }

    /// <summary>
    /// The popup closes through the flight's callback. When ChipsToTopBar returns false nothing
    /// will call back, so it is closed here, or it would stay open.
    /// </summary>
    private void Fly(long amount)
    {
        var from = mTrans_GetButton ? mTrans_GetButton!.Position : Owner.Position;
        if (FlyGoldService.ChipsToTopBar(from, amount, FlightSeconds, FlightPieces, buttonClick_Close)) return;
        ClientContext.Log.Error("没有飞金币层, 直接关闭注册奖励");
        buttonClick_Close();
    }
}
