/*
 * Builds the object trees of two popups, each held as a Template that pairs a name with its
 * builder. Frame makes the common part, a panel root with a hidden mask and a hidden main view.
 * The builders then fill main with labels and buttons and hand these to the window component,
 * which goes onto the root last, when its fields are set. The root itself is not switched off
 * here.
 */
using System.Numerics;

namespace Client;

/// <summary>Object templates of the two offers outside the spin: the video reward and the free-spin notice.</summary>
public static class OfferTemplates
{
    public static readonly Template BetWatchVideo = new("BetWatchVideo_Slots", BuildWatchVideo);
    public static readonly Template SignFreeTip = new("SignFreeTip_Slots", BuildSignFreeTip);

    private static SceneObject BuildWatchVideo(EngineHost host)
    {
        // The name is read from the static field when the builder runs, so the builder must not
        // run before that field is assigned.
        var (root, main, mask) = Frame(host, BetWatchVideo.Name);
        var move = main.CreateChild("move");
        var w = new WWatchVideoGetBetService_Slots
        {
            mainObj = main,
            zhezhaoObj = mask,
            moveObj = move,
            m_NumberOfTimeLabel = Label(move, "leftNum", 60),
            m_CountdownLabel = Label(move, "countdown", 120),
        };
        // The buttons come after the initializer because their click handlers are methods of w,
        // which has to exist first.
        w.m_WatchBtnTransform = Button(move, "watch", -80, w.ButtonClick_watchVideo);
        w.m_CloseTipBtnObj = Button(move, "close", 180, w.ButtonClick_CloseTip);
        w.m_OpenTipBtnObj = Button(main, "openTip", -300, w.ButtonClick_OpenTip);
        var toggle = move.CreateChild("exceptForAuto").AddComponent(new UiToggle());
        toggle.ValueChanged += _ => w.ToggleValueChange_setShowForAuto();
        w.m_Toggle_ExceptForAuto = toggle;
        root.AddComponent(w);
        return root;
    }

    private static SceneObject BuildSignFreeTip(EngineHost host)
    {
        var (root, main, mask) = Frame(host, SignFreeTip.Name);
        var w = new SignFreeTipService_Slots
        {
            mainObj = main,
            zhezhaoObj = mask,
            m_FreeCountLabel = Label(main, "freeCount", 80),
            m_BetLabel = Label(main, "bet", 0),
            m_TimeLabel = Label(main, "time", -160),
        };
        // No field of the window keeps this button; only its click leads back to w.
        Button(main, "play", -90, w.ButtonClick_Play);
        root.AddComponent(w);
        return root;
    }

    private static (SceneObject Root, SceneObject Main, SceneObject Mask) Frame(EngineHost host, string name)
    {
        var root = host.CreateObject(name);
        root.AddComponent(new UiPanel { Depth = 600 });
        var mask = root.CreateChild("zhezhao");
        mask.AddComponent(new UiSprite { SpriteName = "zhezhao", Size = new Vector2(4000, 4000), Color = new Color(0, 0, 0, 0.6f) });
        mask.SetActive(false);
        var main = root.CreateChild("main");
        main.SetActive(false);
        return (root, main, mask);
    }

    private static UiLabel Label(SceneObject parent, string name, float y)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(0, y, 0);
        return o.AddComponent(new UiLabel { FontSize = 32, Depth = 10 });
    }

    private static SceneObject Button(SceneObject parent, string name, float y, Action click)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(0, y, 0);
        o.AddComponent(new UiSprite { SpriteName = name, Size = new Vector2(160, 60), Depth = 12 });
        // The collider repeats the sprite's 160 by 60; change both together, or the clickable area
        // no longer matches the picture.
        o.AddComponent(new BoxCollider { Size = new Vector3(160, 60, 0) });
        o.AddComponent(new UiButton()).Clicked += click;
        return o;
    }
}
