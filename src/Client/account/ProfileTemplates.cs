/*
 * Builds three player windows in code: the personal information page, the head chooser and the
 * safe-box password reset. Every template passes Window a lambda that creates the labels, buttons
 * and pictures, stores the ones its service needs later in that service's fields, and hooks clicks
 * to the service's methods. The services hold the behaviour; here only layout, depth and starting
 * visibility are decided. HeadChoose also builds one pattern row, with HeadCell making its cells,
 * and hands it to a scrolling list.
 */
using System.Numerics;
using Engine;
using static Client.hall.HallTemplates;

namespace Client.account;
/// <summary>The profile, head choice and safe-box password reset windows built in code.</summary>
public static class ProfileTemplates
{
    /// <summary>
    /// Depth passed for all three windows; the head list counts up from it, with its panel at 325
    /// and its pictures at 326, so raising this moves them together.
    /// </summary>
    private const int Depth = 320;
    public const int HeadsPerRow = 4;
    /// <summary>
    /// Also the distance between columns in HeadCell, so the cells are laid out on a square grid.
    /// Changing it moves the heads sideways as well as the rows.
    /// </summary>
    public const float HeadRowHeight = 160;

    public static readonly Template PersonalInfo = Window<PersonalInfoService>(nameof(PersonalInfoService), Depth, (h, w, window) =>
    {
        // The data view hides while the player's information is asked for; the loading mark stays outside it.
        var main = w.dataShowObj = window.CreateChild("data");
        var head = main.CreateChild("head");
        head.LocalPosition = new Vector3(-300, 200, 0);
        w.m_TextureHead = head.AddComponent(new UiTexture { Size = new Vector2(160, 160), Depth = 5 });
        head.AddComponent(new BoxCollider { Size = new Vector3(160, 160, 0) });
        // The collider above has the picture's size, so the whole head is the click area that
        // leads to ButtonClick_AlterHead.
        head.AddComponent<UiButton>().Clicked += w.ButtonClick_AlterHead;
        w.m_LabelName = Label(main, "name", "", new Vector3(0, 240, 0));
        w.m_LabelID = Label(main, "id", "", new Vector3(0, 180, 0));
        Button(main, "copyId", "Copy", new Vector3(260, 180, 0), new Vector2(120, 50)).Clicked += w.ButtonClick_CopyID;
        w.m_ObjFBBtn = Button(main, "fbHeader", "Facebook", new Vector3(300, 240, 0), new Vector2(180, 50)).Owner;
        w.m_ObjFBBtn.GetComponent<UiButton>()!.Clicked += w.ButtonClick_BindingFacebook;
        // Shares its position with the Facebook button above and starts hidden, so the two do not
        // overlap on first showing; whoever shows one has to hide the other.
        w.mObjectLabel_FB = main.CreateChild("fbAccount");
        w.mObjectLabel_FB.LocalPosition = new Vector3(300, 240, 0);
        w.mUILabel_FB = Label(w.mObjectLabel_FB, "name", "", Vector3.Zero, 22);
        w.mObjectLabel_FB.SetActive(false);

        w.m_LabelPhoneNumber = Label(main, "phone", "", new Vector3(0, 60, 0));
        w.m_ObjBindingPhoneBtn = Button(main, "bindPhone", "Bind phone", new Vector3(300, 60, 0), new Vector2(180, 60)).Owner;
        w.m_ObjBindingPhoneBtn.GetComponent<UiButton>()!.Clicked += w.ButtonClick_BindingPhone;
        w.m_LabelEmailAddress = Label(main, "email", "", new Vector3(0, -12, 0));
        w.m_ObjBindingMailBoxBtn = Button(main, "bindEmail", "Bind e-mail", new Vector3(300, -12, 0), new Vector2(180, 60)).Owner;
        // The e-mail button runs the same handler as the phone button, so a change to
        // ButtonClick_BindingPhone affects both.
        w.m_ObjBindingMailBoxBtn.GetComponent<UiButton>()!.Clicked += w.ButtonClick_BindingPhone;
        w.m_BindingFacebookBtnObj = Button(main, "bindFacebook", "Bind Facebook", new Vector3(300, -84, 0), new Vector2(180, 60)).Owner;
        w.m_BindingFacebookBtnObj.GetComponent<UiButton>()!.Clicked += w.ButtonClick_BindingFacebook;
        // Sits exactly where the "Bind Facebook" button is, as the text for the bound state, and
        // starts hidden for that reason.
        w.m_BindingFacebookObj = Label(main, "facebookBound", "Facebook bound", new Vector3(300, -84, 0), 22).Owner;
        w.m_BindingFacebookObj.SetActive(false);

        Button(main, "settings", "Settings", new Vector3(-200, -240, 0)).Clicked += w.buttonClick_Setting;
        Button(window, "close", "X", new Vector3(380, 300, 0), new Vector2(80, 80)).Clicked += w.buttonClick_Close;
    });

    public static readonly Template HeadChoose = Window<HeadChooseService>(nameof(HeadChooseService), Depth, (h, w, main) =>
    {
        var preview = main.CreateChild("preview");
        preview.LocalPosition = new Vector3(-500, 100, 0);
        w.m_TextureHead = preview.AddComponent(new UiTexture { Size = new Vector2(220, 220), Depth = 5 });

        var o = main.CreateChild("list");
        o.LocalPosition = new Vector3(150, 0, 0);
        // The clip area of 700 by 480 holds three rows of 160 in height, and four columns of 160,
        // 640 in all, in width. A larger HeadsPerRow or HeadRowHeight needs a new look at these
        // numbers.
        var panel = o.AddComponent(new UiPanel { Depth = Depth + 5, Clipping = PanelClipping.SoftClip, BaseClipRegion = new Vector4(0, 0, 700, 480) });
        var scroll = o.AddComponent(new UiScrollView { Movement = ScrollMovement.Vertical });
        var row = o.CreateChild("headRow");
        var item = row.AddComponent(new HeadChooseItem { mainObj = row });
        // The row keeps its cells in column order, HeadsPerRow of them, which is the same number
        // the list gets as oneItemHaveDate; the two must stay equal so that records and cells
        // match.
        item.models = [.. Enumerable.Range(0, HeadsPerRow).Select(i => (KXModel?)HeadCell(row, i))];
        // The row only serves as the list's itemPref, so it is switched off to keep the pattern
        // itself from showing.
        row.SetActive(false);
        w.listWindow = o.AddComponent(new KXDefaultList
        {
            parents_panel = panel, parents_scrollView = scroll, itemHeight = HeadRowHeight, itemPref = row, oneItemHaveDate = HeadsPerRow,
        });

        Button(main, "confirm", "Confirm", new Vector3(-500, -200, 0)).Clicked += w.buttonClick_AlterHead;
        Button(main, "back", "Back", new Vector3(-500, -300, 0)).Clicked += w.buttonClick_PersonalInfo;
    });

    private static HeadChooseModel HeadCell(SceneObject row, int column)
    {
        var cell = row.CreateChild("head" + column);
        // Centres the columns on the row: with four columns the middle is 1.5, so columns 0 to 3
        // land at x -240, -80, 80 and 240.
        cell.LocalPosition = new Vector3((column - (HeadsPerRow - 1) / 2f) * HeadRowHeight, 0, 0);
        var m = cell.AddComponent(new HeadChooseModel { mainObj = cell });
        m.Texture_head = cell.AddComponent(new UiTexture { Size = new Vector2(140, 140), Depth = Depth + 6 });
        cell.AddComponent(new BoxCollider { Size = new Vector3(140, 140, 0) });
        // The click is bound by method name to this cell's own model, so every cell reports its
        // own head. Using nameof keeps the name right when the method is renamed.
        cell.AddComponent<UiButton>().OnClick.Add(m, nameof(HeadChooseModel.buttonClick_headChoose));
        return m;
    }

    public static readonly Template ResetSafeBoxPassword = Window<ResetSafeBoxPasswordService>(nameof(ResetSafeBoxPasswordService), Depth, (h, w, main) =>
    {
        w.bindPhoneNumber = Label(main, "phone", "", new Vector3(0, 160, 0));
        w.bindZheZhao = main.CreateChild("phoneBound");
        w.bindZheZhao.AddComponent(new UiSprite { SpriteName = "mask", Size = new Vector2(500, 70), Depth = 6 });
        w.bindObj = Button(main, "bindPhone", "Bind phone", new Vector3(300, 160, 0), new Vector2(180, 60)).Owner;
        w.bindObj.GetComponent<UiButton>()!.Clicked += w.buttonClick_BindPhone;
        w.Input_code = Input(main, "code", "", new Vector3(-80, 40, 0));
        // Runs the check at every change of the text, so the right and wrong marks can follow the
        // typing without a button.
        w.Input_code.ValueChanged += _ => w.check_VCode();
        w.right_code = Mark(main, "codeRight", new Vector3(200, 40, 0));
        w.wrong_code = Mark(main, "codeWrong", new Vector3(240, 40, 0));
        Button(main, "getCode", "Get code", new Vector3(300, 40, 0), new Vector2(160, 70)).Clicked += w.buttonClick_GetCode;
        // A grey cover of the same place and size as the "Get code" button, with a label of its
        // own for the text shown over it. It starts hidden, which leaves the button in view; if
        // the button is moved or resized, this must follow.
        w.Button_zhezhao = main.CreateChild("getCodeCover");
        w.Button_zhezhao.LocalPosition = new Vector3(300, 40, 0);
        w.Button_zhezhao.AddComponent(new UiSprite { SpriteName = "button_grey", Size = new Vector2(160, 70), Depth = 7 });
        w.Label_getCodeZhezhao = Label(w.Button_zhezhao, "left", "", Vector3.Zero, 22);
        w.Button_zhezhao.SetActive(false);
        Button(main, "confirm", "Confirm", new Vector3(0, -160, 0)).Clicked += w.buttonClick_ResetSafeBoxPasswordOK;
        Button(main, "close", "X", new Vector3(380, 300, 0), new Vector2(80, 80)).Clicked += w.buttonClick_Close;
    });
}
