/*
 * Builds the object trees of two popup windows and wires their controls. Each builder creates the
 * window, stores the labels it will write to, and binds the buttons to the window's own methods.
 * The static fields pass the builders to Popup under the window's name.
 */
using static Client.slots.awards.AwardPopupTemplates;

namespace Client.slots.offers;
/// <summary>Object templates of the two offers outside the spin: the video reward and the free-spin notice.</summary>
public static class OfferTemplates
{
    public static readonly Template BetWatchVideo = Popup("BetWatchVideo_Slots", BuildWatchVideo);
    public static readonly Template SignFreeTip = Popup("SignFreeTip_Slots", BuildSignFreeTip);

    private static KXWindow BuildWatchVideo(EngineHost host, SceneObject main)
    {
        var move = Child(main, "move");
        // Created before the buttons, because their handlers are methods of this instance.
        var w = new WWatchVideoGetBetService_Slots
        {
            moveObj = move,
            m_NumberOfTimeLabel = Label(move, "leftNum", 60),
            m_CountdownLabel = Label(move, "countdown", 120),
        };
        w.m_WatchBtnTransform = Button(move, "watch", -80, w.ButtonClick_watchVideo);
        w.m_CloseTipBtnObj = Button(move, "close", 180, w.ButtonClick_CloseTip);
        // A child of main, not of move, so scaling move to zero does not shrink it.
        w.m_OpenTipBtnObj = Button(main, "openTip", -300, w.ButtonClick_OpenTip);
        var toggle = Child(move, "exceptForAuto", -160).AddComponent(new UiToggle());
        // The handler ignores the value passed and reads the toggle through the field set next.
        toggle.ValueChanged += _ => w.ToggleValueChange_setShowForAuto();
        w.m_Toggle_ExceptForAuto = toggle;
        return w;
    }

    private static KXWindow BuildSignFreeTip(EngineHost host, SceneObject main)
    {
        var w = new SignFreeTipService_Slots
        {
            m_FreeCountLabel = Label(main, "freeCount", 80),
            m_BetLabel = Label(main, "bet"),
            m_TimeLabel = Label(main, "time", -160),
        };
        Button(main, "play", -90, w.ButtonClick_Play);
        return w;
    }
}
