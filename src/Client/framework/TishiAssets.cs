/*
 * Builds the object trees for the tip dialog and the toast in code. CreateManager puts a manager
 * object into a scene and hands it the two shared templates, each of which pairs a name with a
 * build method. The build methods create a root with a panel and a service, fill in the service's
 * references to the parts, and leave the visible parts switched off, so a new dialog or toast
 * shows nothing until something activates them.
 */
using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>
/// The dialog's and the toast's templates, shared by every scene: a scene puts the tip manager in with
/// <see cref="CreateManager"/>, and the manager makes the dialog and the toast from these on first use.
/// </summary>
public static class TishiAssets
{
    public const string DialogName = "TishiTCWindow";
    public const string ToastName = "TishiFCWindow";
    public const string ManagerName = "TishiManage";

    /// <summary>Drawn above every screen; the toast above the dialog.</summary>
    public const int DialogDepth = 900, ToastDepth = 950;

    /// <summary>Row places of the left, middle and right buttons, and the close button's corner.</summary>
    public static readonly Vector3 CloseButtonPlace = new(290, 170, 0);
    /// <summary>
    /// Runs in step with RowNames and with the three button places counted from LeftPlace; change
    /// the order in all of them together.
    /// </summary>
    public static readonly IReadOnlyList<float> RowX = [-200, 0, 200];
    public const float RowY = -120;
    /// <summary>Left and right offsets with 1, 2 and 3 row buttons.</summary>
    public static readonly IReadOnlyList<int> ButtonSpacing = [0, 140, 210];

    public static readonly Template Dialog = new(DialogName, BuildDialog);
    public static readonly Template Toast = new(ToastName, BuildToast);

    /// <summary>The scene's tip manager with its button table, under the parent or at the root.</summary>
    public static TishiManageService CreateManager(EngineHost host, SceneObject? parent = null)
    {
        // The table is added first because the manager takes a reference to it when it is created.
        var o = host.CreateObject(ManagerName, parent);
        var table = o.AddComponent(new TishiDictoryTable());
        return o.AddComponent(new TishiManageService { wTishiDictoryTable = table, tishiTCPref = Dialog, tishiFCPref = Toast });
    }

    private static SceneObject BuildDialog(EngineHost host)
    {
        var root = host.CreateObject(DialogName);
        root.AddComponent(new UiPanel { Depth = DialogDepth });
        var mask = root.CreateChild("zhezhao");
        mask.AddComponent(new UiSprite { SpriteName = "zhezhao", Size = new Vector2(4000, 4000), Color = new Color(0, 0, 0, 0.6f) });
        mask.AddComponent(new BoxCollider { Size = new Vector3(4000, 4000, 0) });
        // Mask and main part are switched off separately, while the root carrying the service
        // stays active.
        mask.SetActive(false);
        var main = root.CreateChild("main");
        main.AddComponent(new UiSprite { SpriteName = "tishi_bg", Type = SpriteType.Sliced, Size = new Vector2(640, 400), Depth = 1 });
        var content = main.CreateChild("content");
        content.LocalPosition = new Vector3(0, 30, 0);
        var label = content.AddComponent(new UiLabel
        {
            FontSize = 26, Depth = 3, Overflow = LabelOverflow.ResizeHeight, Size = new Vector2(560, 200), Alignment = TextAlignment.Center,
        });
        // ToArray gives each dialog its own copy of the spacing, so a change in one cannot reach
        // the shared list.
        var window = root.AddComponent(new TishiTCService { mainObj = main, zhezhaoObj = mask, contentText = label, jianju = ButtonSpacing.ToArray() });
        window.buttons[KXTishiTCService.ClosePlace] = Button(main, "close", CloseButtonPlace, "tishi_close", 0);
        for (var i = 0; i < 3; i++)
            window.buttons[KXTishiTCService.LeftPlace + i] = Button(main, RowNames[i], new Vector3(RowX[i], RowY, 0), "tishi_button", 60);
        window.CoinIcon = Icon(main, "CoinIcon");
        window.DiamondIcon = Icon(main, "DiamondIcon");
        window.VippointIcon = Icon(main, "VippointIcon");
        main.SetActive(false);
        return root;
    }

    /// <summary>
    /// Static fields are initialized from top to bottom, so this is still null while Dialog and
    /// Toast are being set up; BuildDialog may only run after that.
    /// </summary>
    private static readonly string[] RowNames = ["left", "middle", "right"];

    private static TishiButtonModel Button(SceneObject parent, string name, Vector3 place, string sprite, int chazhi)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = place;
        var bg = o.AddComponent(new UiSprite { SpriteName = sprite, Type = SpriteType.Sliced, Size = new Vector2(160, 64), Depth = 4 });
        o.AddComponent(new BoxCollider { Size = new Vector3(160, 64, 0) });
        var text = o.CreateChild("label").AddComponent(new UiLabel { FontSize = 24, Depth = 5 });
        // A chazhi of 0, as the close button has, leaves diSprite null; the row buttons pass 60
        // and hand over their background.
        var model = o.AddComponent(new TishiButtonModel { tishiButtonText = text, diSprite = chazhi > 0 ? bg : null, chazhi = chazhi });
        // The press is bound by method name, so clickButton has to remain a method of the model
        // that can be found by that name.
        o.AddComponent(new UiButton()).OnClick.Add(model, nameof(TishiButtonModel.clickButton));
        o.SetActive(false);
        return model;
    }

    /// <summary>
    /// The name serves as both object name and sprite name, so renaming an icon also changes the
    /// picture it asks for.
    /// </summary>
    private static SceneObject Icon(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(new UiSprite { SpriteName = name, Size = new Vector2(40, 40), Depth = 6 });
        o.SetActive(false);
        return o;
    }

    private static SceneObject BuildToast(EngineHost host)
    {
        var root = host.CreateObject(ToastName);
        var panel = root.AddComponent(new UiPanel { Depth = ToastDepth });
        var main = root.CreateChild("main");
        // Neither the background nor the label is given a size here; both go to the service along
        // with the panel. Unlike the dialog, the toast has no mask, collider or buttons.
        var bg = main.AddComponent(new UiSprite { SpriteName = "tishi_toast", Type = SpriteType.Sliced, Depth = 1 });
        var label = main.CreateChild("content").AddComponent(new UiLabel { FontSize = 24, Depth = 2 });
        root.AddComponent(new KXTishiFCService { mainObj = main, uiPanel = panel, contentLaber = label, contentBg = bg });
        main.SetActive(false);
        return root;
    }
}
