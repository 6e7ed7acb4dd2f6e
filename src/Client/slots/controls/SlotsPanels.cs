/*
 * Static helpers for the bottom-bar panels that keep no state of their own. Sounds and toasts look
 * up their service on each call, so a missing sound service means silence and a missing scene
 * service means a log line. A menu is handled in two steps: PlaceAt sets the main object's
 * position and scale, then GrowEffect animates the separate effect object. LiftForGuide and
 * DropAfterGuide form a pair, and the caller keeps the panel and the added flag between the two
 * calls.
 */
using System.Numerics;

namespace Client.slots.controls;
/// <summary>What the bottom-bar panels share: clips, toasts, anchored menus and the guide lift.</summary>
internal static class SlotsPanels
{
    public const float MenuScaleSeconds = 0.3f;
    public const int GuideDepth = 300, GuideLayer = 5;

    /// <summary>
    /// The second test uses the object's own truth conversion, so an instance that is not null but
    /// tests false also comes back as null.
    /// </summary>
    public static WGameSoundManager_Slots? Sound => WGameSoundManager_Slots.instance_Slots is { } s && s ? s : null;

    /// <summary>
    /// The selector runs only after the clip table is found, so callers can read a field of it
    /// without a null check.
    /// </summary>
    public static void PlayCommon(Func<WAudioCommonDic_Slots, AudioClip?> clip, bool newAudio)
    {
        var sound = Sound;
        if (sound?.audioCommonDic_slots is { } clips && clips) sound.playOneShot(clip(clips), newAudio);
    }

    public static void PlayGame(Func<WAudioGameDic_Slots, AudioClip?> clip, bool newAudio)
    {
        var sound = Sound;
        if (sound?.audioGameDic is { } clips && clips) sound.playOneShot(clip(clips), newAudio);
    }

    public static void ButtonClip() => PlayCommon(c => c.audioClip_yx_buttonClick, true);

    public static string Translate(string term) => ClientContext.Host?.Localization.Translate(term) ?? term;

    public static void Toast(string text)
    {
        var scene = WSceneService_Slots.instance_Slots;
        if (scene) scene!.Toast(text);
        else ClientContext.Log.Warning("slot panels: no scene service for the toast: " + text);
    }

    public static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    /// <summary>The chosen bet, or none (logged) when the desk holds no bet at that index.</summary>
    public static long? ChosenBet(WDesk_Slots? desk, string who)
    {
        if (desk is not null && desk.nowChooseBet >= 0 && desk.nowChooseBet < desk.betValues.Length) return desk.betValues[desk.nowChooseBet];
        ClientContext.Log.Error($"{who}: the desk has no bet at index {desk?.nowChooseBet}");
        return null;
    }

    /// <summary>Puts the menu's main object at the anchor, drawn at the anchor's size.</summary>
    public static void PlaceAt(KXWindow menu, SceneObject? anchor)
    {
        var main = menu.mainObj;
        if (!main || !anchor) return;
        main!.Position = anchor!.Position;
        var parent = main.Parent is { } p ? p.LossyScale : Vector3.One;
        var want = anchor.LossyScale;
        // LocalScale is relative to the parent, so the wanted world scale is divided by the
        // parent's: an anchor at 0.5 under a parent at 2 gives 0.25.
        main.LocalScale = new Vector3(Div(want.X, parent.X), Div(want.Y, parent.Y), Div(want.Z, parent.Z));
    }

    /// <summary>
    /// A parent axis scaled to zero would give infinity or NaN, so the wanted value is used
    /// undivided.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>The effect object grows from nothing to full size.</summary>
    public static void GrowEffect(KXWindow window)
    {
        if (window.effectMainObj is not { } effect || !effect) return;
        // Stops a growth still running from an earlier opening, which would otherwise compete with
        // the new one for the scale.
        effect.KillTweens();
        effect.LocalScale = Vector3.Zero;
        effect.ScaleTo(Vector3.One, MenuScaleSeconds);
    }

    /// <summary>Lifts the control above the guide mask with a draw panel of its own.</summary>
    public static UiPanel? LiftForGuide(SceneObject? control, ref bool added)
    {
        if (!control) return null;
        var panel = control!.GetComponent<UiPanel>();
        // Tells DropAfterGuide to destroy only a panel created here and to leave one the control
        // already had.
        added = panel is null;
        panel ??= control.AddComponent<UiPanel>();
        panel.Depth = GuideDepth;
        panel.SortingOrder = GuideDepth;
        control.Layer = GuideLayer;
        // The toggle leaves the control active even if it was hidden before.
        control.SetActive(false);
        control.SetActive(true);
        return panel;
    }

    public static void DropAfterGuide(SceneObject? control, UiPanel? panel, bool added)
    {
        if (!control) return;
        if (added && panel) panel!.Destroy();
        control!.Layer = 0;
        control.SetActive(false);
        control.SetActive(true);
    }
}
