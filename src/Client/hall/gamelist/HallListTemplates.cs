/*
 * Builds the object trees of the game list and room choice windows and wires their components
 * together. Each Template field gives HallTemplates.Window a callback that receives the window
 * component w and its content object main, and fills both. GameList goes through Column and Cell
 * to Layout and Marker, while RoomChoice uses Room. The column and the room slot are patterns kept
 * inactive and handed to their lists as itemPref; CustomGameScrollView clones its pattern for each
 * column it needs.
 */
using System.Numerics;
using Engine;

namespace Client.hall.gamelist;
/// <summary>
/// Builders of the game list and room choice: window shapes, a column of two icon cells, the icon
/// layouts, the room slot with its machine pictures; and the small widget builders the other hall
/// templates share.
/// </summary>
public static class HallListTemplates
{
    /// <summary>Column width of the game list.</summary>
    public const float GameColumnWidth = 320f;
    /// <summary>
    /// Sets both the list's oneItemHaveDate and the number of cell models in a column. The two have
    /// to agree, because a data cell and its view share an index. Cell's positions are worked out
    /// for two.
    /// </summary>
    public const int CellsPerColumn = 2;
    /// <summary>Spacing of the room row.</summary>
    public const float RoomSpacing = 300f;
    public const float RoomDropY = -40f;
    /// <summary>
    /// Length of the machine picture array; the names run from machine_0 to machine_4.
    /// </summary>
    public const int MachinePictures = 5;

    internal static UiLabel Label(SceneObject parent, string name, string text, Vector3 place, int size = 24) =>
        HallTemplates.Label(parent, name, text, place, size);

    internal static UiButton Button(SceneObject parent, string name, string caption, Vector3 place, Vector2 size) =>
        HallTemplates.Button(parent, name, caption, place, size);

    internal static UiSprite Sprite(SceneObject parent, string name, Vector3 place, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = place;
        return o.AddComponent(new UiSprite { Size = size, Depth = 6 });
    }

    /// <summary>
    /// The marker starts hidden unless shown is true. The whole object is switched, so label or
    /// sprite children added to it later go with it.
    /// </summary>
    internal static SceneObject Marker(SceneObject parent, string name, string sprite, Vector3 place, bool shown = false)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = place;
        o.AddComponent(new UiSprite { SpriteName = sprite, Size = new Vector2(60, 30), Depth = 7 });
        o.SetActive(shown);
        return o;
    }

    public static readonly Template GameList = HallTemplates.Window<GameChooseService>(nameof(GameChooseService), 100, (h, w, main) =>
    {
        // GameChooseService shows and hides the window through this panel's Alpha.
        w.mUIPanel = main.AddComponent(new UiPanel { Depth = 101 });
        w.mButton_Share = Button(main, "share", "Share", new Vector3(760, 380, 0), new Vector2(140, 60));
        w.mButton_AD = Button(main, "ad", "Video", new Vector3(760, 300, 0), new Vector2(140, 60));
        var listObj = main.CreateChild("list");
        // The 1600 width holds five columns of 320. The two cells reach 260 up and down (140 + 240
        // / 2), inside the 600 height.
        var panel = listObj.AddComponent(new UiPanel { Depth = 102, Clipping = PanelClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 1600, 600) });
        var scroll = listObj.AddComponent(new UiScrollView { Movement = ScrollMovement.Horizontal });
        // Built before the list component, whose initializer takes it as itemPref.
        var column = Column(listObj);
        // GameChooseService reads listWindow back as a CustomGameScrollView, and moves and saves
        // the scroll place through parents_panel, so both have to be set here.
        w.listWindow = listObj.AddComponent(new CustomGameScrollView
        {
            parents_panel = panel,
            parents_scrollView = scroll,
            itemHeight = GameColumnWidth,
            oneItemHaveDate = CellsPerColumn,
            movement = Movement.Horizontal,
            itemPref = column,
            mTransfrom_ParentFBL = listObj,
        });
    });

    /// <summary>A column template of two icon cells, kept hidden under the list.</summary>
    private static SceneObject Column(SceneObject parent)
    {
        var column = parent.CreateChild(nameof(GameChooseItem));
        // MakeColumns looks for this component on each clone and gives up the pass when it is
        // missing.
        var item = column.AddComponent<GameChooseItem>();
        item.mainObj = column;
        var models = new KXModel?[CellsPerColumn];
        for (var i = 0; i < CellsPerColumn; i++) models[i] = Cell(column, i);
        item.models = models;
        item.model = models[0] as GameChooseModel;
        // The pattern itself stays hidden; MakeColumns activates each clone.
        column.SetActive(false);
        return column;
    }

    private static GameChooseModel Cell(SceneObject column, int i)
    {
        var cell = column.CreateChild("cell" + i);
        // Cell 0 stands at 140 and cell 1 at -140, so the 240 high icons have a gap of 40 between
        // them.
        cell.LocalPosition = new Vector3(0, 140 - 280 * i, 0);
        var icon = cell.AddComponent(new IconModel { mainObj = cell });
        // Two sets of anchor points: half a height of 110 for a normal icon, and 250 for one that
        // also covers the cell below.
        icon.mTransform_Small = Layout(cell, "small", 110);
        icon.mTransform_Big = Layout(cell, "big", 250);
        icon.mUISprite_Icon = cell.AddComponent(new UiSprite { SpriteName = "tb_", Size = new Vector2(280, 240), Depth = 5 });
        // The markers hang under three groups that match the three points of a layout, so a group
        // carries its markers when it is moved.
        icon.mTop = cell.CreateChild("top");
        icon.mCenter = cell.CreateChild("center");
        icon.mBottom = cell.CreateChild("bottom");
        icon.gameObj_new = Marker(icon.mTop, "new", "new", new Vector3(-90, 0, 0));
        icon.gameObj_hot = Marker(icon.mTop, "hot", "hot", new Vector3(90, 0, 0));
        icon.gameObj_notOpenFlage = Marker(icon.mCenter, "notOpen", "not_open", Vector3.Zero);
        icon.gameobj_downLoadNeed = Marker(icon.mCenter, "downloadNeed", "download", Vector3.Zero);
        icon.gameobj_downLoad = icon.mCenter.CreateChild("download");
        icon.uisprite_downloadFill = icon.gameobj_downLoad.AddComponent(new UiSprite { SpriteName = "download_fill", Type = SpriteType.Filled, Size = new Vector2(120, 120), Depth = 8 });
        icon.uilabel_downloadProgress = Label(icon.gameobj_downLoad, "progress", "wait", Vector3.Zero, 22);
        // Hidden only after its fill sprite and label are attached, as it is made without Marker,
        // which would hide it.
        icon.gameobj_downLoad.SetActive(false);
        icon.gameobj_lvLock = Marker(icon.mCenter, "lvLock", "lock", Vector3.Zero);
        icon.uisprite_openLvBg = icon.gameobj_lvLock.AddComponent(new UiSprite { SpriteName = "lv_bg", Depth = 8 });
        icon.uilabel_openLv = Label(icon.gameobj_lvLock, "lv", "", Vector3.Zero);
        icon.gameobj_jackpot = icon.mBottom.CreateChild("jackpot");
        icon.uilabel_jackpot = Label(icon.gameobj_jackpot, "value", "", Vector3.Zero, 22);
        icon.gameobj_jackpot.SetActive(false);
        // Comes after the icon, which it takes as its view, and before the button, which calls it.
        var model = cell.AddComponent(new GameChooseModel { mModel_View = icon, mainObj = cell });
        // The same 280 by 240 as the icon sprite, so the click area matches the picture.
        cell.AddComponent(new BoxCollider { Size = new Vector3(280, 240, 0) });
        cell.AddComponent<UiButton>().OnClick.Add(model, nameof(GameChooseModel.ButtonCkick_EntryGame));
        return model;
    }

    /// <summary>
    /// Puts the top and bottom points 20 inside the edges: a half of 110 gives 90 and -90, and 250
    /// gives 230 and -230.
    /// </summary>
    private static GameChooseIconTransform Layout(SceneObject cell, string name, float half)
    {
        var o = cell.CreateChild(name);
        var t = o.AddComponent<GameChooseIconTransform>();
        (t.transform_Top = o.CreateChild("top")).LocalPosition = new Vector3(0, half - 20, 0);
        t.transform_Center = o.CreateChild("center");
        (t.transform_Bottom = o.CreateChild("bottom")).LocalPosition = new Vector3(0, 20 - half, 0);
        return t;
    }

    public static readonly Template RoomChoice = HallTemplates.Window<RoomChooseService>(nameof(RoomChooseService), 110, (h, w, main) =>
    {
        w.mUIButton_Close = Button(main, "close", "X", new Vector3(800, 420, 0), new Vector2(80, 80));
        var machines = new Picture?[MachinePictures];
        for (var i = 0; i < machines.Length; i++) machines[i] = new Picture("machine_" + i, 260, 360);
        w.uiTexture2DArr_Machine = machines;
        var listObj = main.CreateChild("rooms");
        var panel = listObj.AddComponent(new UiPanel { Depth = 111 });
        var bottom = main.CreateChild("bottom");
        bottom.LocalPosition = new Vector3(0, RoomDropY, 0);
        // The list gets the window as mRoomChooseService, and the window keeps the list twice: as
        // listWindow for the base type and as mRoomList with its own type.
        var list = listObj.AddComponent(new RoomList
        {
            parents_panel = panel,
            itemHeight = RoomSpacing,
            oneItemHaveDate = 1,
            itemPref = Room(listObj),
            mRoomChooseService = w,
            mTransform_Bottom = bottom,
        });
        w.listWindow = list;
        w.mRoomList = list;
    });

    /// <summary>A room slot template: machine, game picture, bet and limit labels, closed message, entry button.</summary>
    private static SceneObject Room(SceneObject parent)
    {
        var slot = parent.CreateChild(nameof(RoomChooseItem));
        var item = slot.AddComponent<RoomChooseItem>();
        item.mainObj = slot;
        var cell = slot.CreateChild("room");
        // The three bet and limit labels share this parent, so they can be switched together
        // without touching the closed message, which hangs on the cell.
        var labels = cell.CreateChild("labels");
        // As large as the machine picture, so the whole slot takes the click.
        var entry = Button(cell, "entry", "", Vector3.Zero, new Vector2(260, 360));
        var model = cell.AddComponent(new RoomChooseModel
        {
            mainObj = cell,
            mUITexture_Machine = cell.AddComponent(new UiTexture { Size = new Vector2(260, 360), Depth = 5 }),
            mUISprite_Icon = Sprite(cell, "icon", new Vector3(0, 120, 0), new Vector2(120, 120)),
            mLabelsGroup = labels,
            mLabel_MaxBet = Label(labels, "max", "", new Vector3(0, -60, 0)),
            mLabel_MinBet = Label(labels, "min", "", new Vector3(0, -100, 0)),
            mLabel_RoomLimit = Label(labels, "limit", "", new Vector3(0, -140, 0)),
            mLabel_CloseMsg = Label(cell, "closeMsg", "", new Vector3(0, -100, 0)),
            mButton_Entry = entry,
        });
        // Starts hidden because it stands at the same height, -100, as the minimum bet label.
        model.mLabel_CloseMsg!.Owner.SetActive(false);
        // One model per slot, matching the room list's oneItemHaveDate of 1.
        item.models = [model];
        slot.SetActive(false);
        return slot;
    }
}
