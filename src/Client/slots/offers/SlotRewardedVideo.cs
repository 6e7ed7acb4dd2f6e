namespace Client.slots.offers;
/// <summary>
/// The rewarded video as the slot offers ask for it. In the editor it counts as watched at once; elsewhere
/// the native bridge is asked on every platform, and where the bridge makes no native call (or is missing)
/// the answer is the bridge's own failure, at once, so an offer never waits for a video that cannot come.
/// </summary>
public static class SlotRewardedVideo
{
    public const string FailText = "Play Fail";

    public static void Ask(string id, GameNative.HandlerGlobal handler)
    {
        if (Platform.IsEditor)
        {
            handler(true, GlobalEnum.SDKADState.PlayOver, "");
            return;
        }
        var native = GameNative.Instance;
        if (native is null || !GameNative.NativeAvailable)
        {
            ClientContext.Log.Info($"rewarded video {id}: no native video on this platform");
            handler(false, GlobalEnum.SDKADState.PlayFail, FailText);
            return;
        }
        native.GameNative_ShowAD(id, "", handler);
    }

    /// <summary>The toast of a failed video.</summary>
    public static void Toast(string text) =>
        KXTishiManageService.instance?.getTishiFCService()?.openTishiWindows(text, true, 0, 100, 1.5f);

    /// <summary>The "data" object of a reply text; null when the text is empty or not a JSON object.</summary>
    public static IDictionary<string, object?>? ReplyData(string? content) =>
        KXDataConversion.dictionaryTodictionary(Json.ObjectOrNull(content), "data");
}
