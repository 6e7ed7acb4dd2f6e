/*
 * Builds the object trees of the VIP window and the level-up popup and stores the created parts in
 * the fields of their services. Each template is a callback that gets the service as w and the
 * parent of the content as main. The builders create most labels empty and connect buttons, tabs
 * and the progress bar to service methods; the services supply the values later. The small helpers
 * at the top fix the sizes used in both windows.
 */
using System.Numerics;
using Engine;

namespace Client.hall.vip;
/// <summary>Builders of the VIP window and the level-up popup.</summary>
public static class HallVipTemplates
{
    /// <summary>
    /// Sets both the number of tabs and the length of mToggle_Init. The tabs start at level 1, so
    /// there is none for level 0.
    /// </summary>
    public const int VipLevels = 10;

    /// <summary>The four box pictures, each of its own pixel size, for levels 1-3, 4-6, 7-9 and 10.</summary>
    public static readonly Picture[] BoxPictures =
    [
        new("vip_box_0", 300, 200), new("vip_box_1", 320, 210), new("vip_box_2", 340, 220), new("vip_box_3", 360, 240),
    ];

    /// <summary>
    /// Labels start with empty text, so one that the service does not fill shows nothing.
    /// </summary>
    private static UiLabel Label(SceneObject parent, string name, Vector3 place) => HallListTemplates.Label(parent, name, "", place);

    private static UiSprite Sprite(SceneObject parent, string name, Vector3 place) => HallListTemplates.Sprite(parent, name, place, new Vector2(80, 80));

    /// <summary>
    /// The operation is a method name on the target. Callers pass it with nameof, so renaming a
    /// method without its binding fails at compile time.
    /// </summary>
    private static UiButton Bound(SceneObject parent, string name, string caption, Vector3 place, Component target, string operation) =>
        HallTemplates.Bound(parent, name, caption, place, new Vector2(120, 60), target, operation);

    /// <summary>
    /// Builds the progress bar, the level tabs, the chosen level's picture and two panels for its
    /// details. A field the service reads must be assigned here, under the object that is meant to
    /// move or hide with it.
    /// </summary>
    public static readonly Template Vip = HallTemplates.Window<VipService>(nameof(VipService), 120, (h, w, main) =>
    {
        Bound(main, "close", "X", new Vector3(800, 420, 0), w, nameof(KXWindow.buttonClick_Close));
        var progress = main.CreateChild("progress");
        progress.LocalPosition = new Vector3(0, 300, 0);
        // A filled sprite can be drawn in part, which lets the bar use it as its foreground; it
        // therefore has to exist before the bar is made.
        var fill = progress.AddComponent(new UiSprite { SpriteName = "vip_progress", Type = SpriteType.Filled, Size = new Vector2(600, 30), Depth = 6 });
        w.mProgress_Exp = progress.AddComponent(new UiProgressBar { Foreground = fill });
        // A change of the bar's value calls the service, which is given no argument and has to
        // read the value from the bar itself.
        w.mProgress_Exp.ValueChanged += _ => w.OnChange_ProgressValue();
        w.mLabel_ExpProgress = HallListTemplates.Label(progress, "percent", "0%", Vector3.Zero);
        w.mLable_DipositProgress = Label(progress, "deposit", new Vector3(-200, -50, 0));
        w.mLable_VipProgress = Label(progress, "points", new Vector3(200, -50, 0));
        w.mLable_RelegationExp = Label(progress, "keep", new Vector3(0, -90, 0));
        w.mSprite_MyLevel_VipIcon = Sprite(progress, "myIcon", new Vector3(-380, 0, 0));
        w.mLabel_MyVipLevel = Label(progress, "myLevel", new Vector3(-380, -60, 0));
        w.mSprite_NextLevel_VipIcon = Sprite(progress, "nextIcon", new Vector3(380, 0, 0));
        w.mLabel_NextVipLevel = Label(progress, "nextLevel", new Vector3(380, -60, 0));

        var levels = main.CreateChild("levels");
        levels.LocalPosition = new Vector3(-700, 150, 0);
        // Index k holds the tab of level k + 1, so code that goes from a level to its tab must
        // subtract one.
        w.mToggle_Init = new UiToggle?[VipLevels];
        for (var k = 0; k < VipLevels; k++)
        {
            var o = levels.CreateChild("Toggle-" + (k + 1));
            // Tabs are 56 high and placed 60 apart, leaving a gap of 4. The tenth has k = 9 and
            // lies at -540 below the first.
            o.LocalPosition = new Vector3(0, -60 * k, 0);
            o.AddComponent(new UiSprite { SpriteName = "vip_tab", Size = new Vector2(160, 56), Depth = 5 });
            // The collider matches the sprite's 160 by 56, so the clickable area is the visible
            // tab; change both sizes together.
            o.AddComponent(new BoxCollider { Size = new Vector3(160, 56, 0) });
            HallListTemplates.Label(o, "label", "VIP " + (k + 1), Vector3.Zero);
            // The ten tabs share one group number, which ties them together as alternatives.
            var t = o.AddComponent(new UiToggle { Group = 29 });
            // The toggle is passed as the argument, so one handler can serve the ten tabs and tell
            // which of them changed.
            t.OnChange.Add(w, nameof(VipService.OnCahnge_VipChoose), t);
            w.mToggle_Init[k] = t;
        }

        var chosen = main.CreateChild("chosen");
        chosen.LocalPosition = new Vector3(-300, 100, 0);
        w.mLable_LevelShow = Label(chosen, "level", new Vector3(0, 120, 0));
        w.mSprite_LevelIcon = Sprite(chosen, "icon", new Vector3(0, 40, 0));
        var box = chosen.CreateChild("box");
        w.mTex_BoxBg = box.AddComponent(new UiTexture { Depth = 4 });
        // The spread makes a new array, so replacing an entry in the window leaves the shared
        // BoxPictures as it is.
        w.mTex_vipBoxBg = [.. BoxPictures];
        w.mGo_CurrentLevel = HallListTemplates.Marker(chosen, "current", "vip_current", new Vector3(0, -120, 0));

        // The info and description panels start at the same place. Each has its own UiPanel, so it
        // can be faded as a whole.
        var info = w.mPanel_VipInfo = main.CreateChild("info");
        info.AddComponent(new UiPanel { Depth = 121 });
        info.LocalPosition = VipService.PanelStart;
        w.mLabel_TableData = Label(info, "table", new Vector3(0, 60, 0));
        w.mLabel_LvData = Label(info, "reward", Vector3.Zero);
        w.mLabel_SignData = Label(info, "sign", new Vector3(0, -60, 0));
        Bound(info, "faq", "FAQ", new Vector3(0, -140, 0), w, nameof(VipService.ButtonClick_Fap));

        var des = w.mPanel_VipInfoDes = main.CreateChild("description");
        // Starts fully transparent and one depth above the info panel, so the info is what is seen
        // until the service raises this alpha.
        des.AddComponent(new UiPanel { Depth = 122, Alpha = 0f });
        des.LocalPosition = VipService.PanelStart;
        w.mDesLabel_Max = Label(des, "max", new Vector3(0, 120, 0));
        w.mDesLabel_Times = Label(des, "times", new Vector3(0, 60, 0));
        w.mDesLabel_TableData = Label(des, "table", Vector3.Zero);
        w.mDesLabel_RewardData = Label(des, "reward", new Vector3(0, -60, 0));
        w.mDesLabel_SignData = Label(des, "sign", new Vector3(0, -120, 0));
        Bound(des, "back", "Back", new Vector3(0, -180, 0), w, nameof(VipService.ButtonClick_CloseFAQ));
    });

    /// <summary>
    /// Puts the old level on the left at x -200 and the new one on the right at 200, with the
    /// bonuses and the claim button below.
    /// </summary>
    public static readonly Template VipLevelUp = HallTemplates.Window<VipLevelUpService>(nameof(VipLevelUpService), 130, (h, w, main) =>
    {
        main.AddComponent(new UiPanel { Depth = 131 });
        w.mLabel_OldVipLevel = Label(main, "oldLevel", new Vector3(-200, 200, 0));
        w.mSprite_OldVipLevel = Sprite(main, "oldIcon", new Vector3(-200, 280, 0));
        w.mLabel_NowVipLevel = Label(main, "nowLevel", new Vector3(200, 200, 0));
        w.mSprite_NowVipLevel = Sprite(main, "nowIcon", new Vector3(200, 280, 0));
        // The bonus label is a child of this object, so moving or scaling mTrans_Xxb takes the
        // amount with it.
        var chips = w.mTrans_Xxb = main.CreateChild("chips");
        chips.LocalPosition = new Vector3(0, 60, 0);
        w.mLabel_XxbBonus = Label(chips, "bonus", Vector3.Zero);
        w.mLabel_WDMAX = Label(main, "withdrawMax", new Vector3(-200, -40, 0));
        w.mLabel_WDTimes = Label(main, "withdrawTimes", new Vector3(200, -40, 0));
        w.mLabel_WheelBonus = Label(main, "wheel", new Vector3(-200, -120, 0));
        w.mLabel_SignBonus = Label(main, "sign", new Vector3(200, -120, 0));
        Bound(main, "claim", "Claim", new Vector3(0, -240, 0), w, nameof(VipLevelUpService.ButtonClick_Claim));
    });
}
