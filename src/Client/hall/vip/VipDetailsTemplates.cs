/*
 * Builds the object trees of the two VIP views in code and connects their components. The details
 * template creates the lights, title strip, page buttons, tip bubble and a pattern row, then hands
 * them to the list component, which the window refers to. The progress template does the same for
 * the points panel and its tip button. Neither fills in table data: that happens when Init is
 * called on the built view. Positions and counts here have to fit the arithmetic in
 * VipDetailsViewList, which derives pages and offsets from them.
 */
using System.Numerics;
using Engine;

namespace Client.hall.vip;
/// <summary>Builders of the two VIP views on the VIP text table: the paged benefits table and the points panel.</summary>
public static class VipDetailsTemplates
{
    /// <summary>
    /// Seven levels at three per page need three pages, the last one holding level 6 alone.
    /// VipDetailsViewList counts on three pages when it picks the player's page.
    /// </summary>
    public const int Pages = 3;
    /// <summary>
    /// Levels 0 to 6; TableText writes the same number of values per row.
    /// </summary>
    public const int Levels = 7;
    public const float RowHeight = 60f;
    /// <summary>
    /// Reaches the rows through mFloat_DeltaDistance of the list.
    /// </summary>
    public const float DragThreshold = 30f;

    public static readonly Template DetailsView = HallTemplates.Window<VipElementDetailsView>(nameof(VipElementDetailsView), 140, (h, w, main) =>
    {
        var lights = new SceneObject?[Levels];
        // Seven lights 104 apart, centred on 0: level 0 sits at -312, level 3 at 0 and level 6 at
        // 312. The array position is the level, as the window's Init expects.
        for (var i = 0; i < Levels; i++) lights[i] = HallListTemplates.Marker(main, "light" + i, "vip_light", new Vector3(-312 + 104 * i, 300, 0));
        w.mObject_LightObject = lights;

        var listObj = main.CreateChild("list");
        var panel = listObj.AddComponent(new UiPanel { Depth = 141 });
        var title = listObj.CreateChild("title");
        // The title columns are 52 apart like the row cells, so a page shift of 156 moves both by
        // three columns.
        for (var i = 0; i < Levels; i++) HallListTemplates.Label(title, "level" + i, "VIP " + i, new Vector3(156 + 52 * i, 0, 0));
        var buttons = new UiButton?[Pages];
        var toggles = new UiToggle?[Pages];
        for (var i = 0; i < Pages; i++)
        {
            buttons[i] = HallListTemplates.Button(main, "page" + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(-100 + 100 * i, -400, 0), new Vector2(60, 60));
            // The toggle sits on the button's own object and has the same index, so button and
            // toggle 0 both stand for page 2. The captions run from 1 to 3.
            toggles[i] = buttons[i]!.Owner.AddComponent(new UiToggle { Group = 127 });
        }
        var tip = main.CreateChild("tip");
        // OpenTip moves this child to the clicked icon, while showing and hiding act on the
        // parent.
        var tipLabel = tip.CreateChild("bubble");
        var tipText = HallListTemplates.Label(tipLabel, "text", "", Vector3.Zero, 20);
        tip.SetActive(false);
        var list = listObj.AddComponent(new VipDetailsViewList
        {
            parents_panel = panel,
            itemHeight = RowHeight,
            dataFormat = DataFormat.str,
            itemPref = Row(listObj),
            mObject_H_TitleModel = title,
            mUIButton_Toggle = buttons,
            mUIToggle_Toggle = toggles,
            mFloat_DeltaDistance = DragThreshold,
            mObject_TipObject = tip,
            mObject_TipLabel = tipLabel,
            mLabel_TipContent = tipText,
        });
        w.listWindow = list;
        // With the field filled here, the window's Init keeps this list and skips its cast of
        // listWindow.
        w.mVipDetailsViewList = list;
    });

    /// <summary>
    /// Builds the pattern row: a strip with the title cell and seven level cells, plus the tip
    /// icon. The icon hangs on the row and not on the strip, so it stays in place when the pages
    /// move.
    /// </summary>
    private static SceneObject Row(SceneObject parent)
    {
        // The collider below spans x from -92 to 396, which covers the tip icon at -60 as well as
        // the last cell, centred at 364.
        var row = parent.CreateChild("row");
        // The whole row takes the swipes that turn the pages.
        row.AddComponent(new BoxCollider { Center = new Vector3(152, 0, 0), Size = new Vector3(488, RowHeight, 0) });
        var strip = row.CreateChild("strip");
        // One slot more than there are levels, for the row title in slot 0.
        var labels = new UiLabel?[Levels + 1];
        var backgrounds = new UiSprite?[Levels + 1];
        for (var i = 0; i <= Levels; i++)
        {
            var cell = strip.CreateChild("cell" + i);
            cell.LocalPosition = new Vector3(52 * i, 0, 0);
            backgrounds[i] = cell.AddComponent(new UiSprite { SpriteName = "vip_fan_di0", Size = new Vector2(52, RowHeight), Depth = 2 });
            labels[i] = HallListTemplates.Label(cell, "text", "", Vector3.Zero, 20);
        }
        var icon = HallListTemplates.Button(row, "tipIcon", "?", new Vector3(-60, 0, 0), new Vector2(40, 40)).Owner;
        // The model works on the strip, whereas the item below has the whole row as its main
        // object.
        var model = row.AddComponent(new VipDetailsModel { mLabel_Content = labels, mSprite_BG = backgrounds, mObject_TipIcon = icon, mainObj = strip });
        // Registered as component and method name; a lambda here would stay bound to this one
        // model. The method has to keep a form that can be called by name.
        icon.GetComponent<UiButton>()!.OnClick.Add(model, nameof(VipDetailsModel.ButtonClick_Tip));
        row.AddComponent(new VipDetailsItem { object_HVModel = strip, models = [model], mainObj = row });
        // The pattern itself stays switched off.
        row.SetActive(false);
        return row;
    }

    public static readonly Template ProgressView = new(nameof(VipElementProgressView), h =>
    {
        var root = h.CreateObject(nameof(VipElementProgressView));
        var main = root.CreateChild("main");
        // The size of 10 by 10 is just a start value: the view calls MakePixelPerfect after naming
        // the picture.
        UiSprite Sprite(string name, Vector3 place) => HallListTemplates.Sprite(main, name, place, new Vector2(10, 10));
        var normal = main.CreateChild("normal");
        var full = main.CreateChild("full");
        var details = main.CreateChild("details");
        var fullLevel = main.CreateChild("fullLevel");
        var tip = main.CreateChild("starPointsTip");
        var slider = main.CreateChild("slider");
        // Created before the view because the progress bar takes it as its foreground; its filled
        // type lets the bar show a fraction.
        var fill = slider.AddComponent(new UiSprite { SpriteName = "vip_slider", Type = SpriteType.Filled, Size = new Vector2(400, 20), Depth = 3 });
        var tipButton = HallListTemplates.Button(main, "pointsTip", "?", new Vector3(250, 80, 0), new Vector2(40, 40));
        var view = root.AddComponent(new VipElementProgressView
        {
            mObject_Main = main,
            mObject_Normal = normal,
            mObject_Full = full,
            mObject_StarPointsDetails = details,
            mObject_FullLevel = fullLevel,
            mObject_StarPointsTip = tip,
            mSprite_VipCurrentLogo = Sprite("currentLogo", new Vector3(-250, 0, 0)),
            mSprite_VipNextLogo = Sprite("nextLogo", new Vector3(250, 0, 0)),
            mSprite_VipCurrentName = Sprite("currentName", new Vector3(-250, -60, 0)),
            mSprite_VipNextName = Sprite("nextName", new Vector3(250, -60, 0)),
            mSprite_TipVipCurrentName = Sprite("tipCurrentName", new Vector3(-100, 80, 0)),
            mSprite_TipVipNextName = Sprite("tipNextName", new Vector3(100, 80, 0)),
            mSlider_VipProgress = slider.AddComponent(new UiProgressBar { Foreground = fill }),
            mLabel_VipCurrentPoints = HallListTemplates.Label(main, "currentPoints", "", new Vector3(-80, -30, 0)),
            mLabel_VipNextLevelPoints = HallListTemplates.Label(main, "nextPoints", "", new Vector3(80, -30, 0)),
            mLabel_VipProgress = HallListTemplates.Label(main, "percent", "", new Vector3(0, 30, 0)),
        });
        // Wired last, as the handler belongs to the view created just above.
        tipButton.Clicked += view.ButtonClick_PointsTip;
        return root;
    });
}
