/*
 * Shows the VIP text table in two ways: a paged table comparing the benefits of the levels, and a
 * panel counting up the player's points toward the next level. For the table, the window joins the
 * benefit rows into one text and hands it to the list; the row model splits that text again to
 * fill its cells. Swipes travel from a row item to the list, which shifts the cell strips and the
 * title strip sideways by a page. Page numbers run against the levels: page 2 holds the lowest
 * levels, page 0 the highest.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using SimpleGameFramework.DataTable;

namespace Client.hall.vip;
/// <summary>
/// RIGHT is the zero value, so a field left at its default would read as a right swipe;
/// VipDetailsItem therefore starts at NONE, for which OnDragEnd does nothing.
/// </summary>
public enum SlipDirection
{
    RIGHT = 0,
    LEFT = 1,
    NONE = 2,
}

/// <summary>The VIP text table's rows as the two VIP views read them.</summary>
internal static class VipTextTable
{
    /// <summary>
    /// Per level, the points at which it starts; the progress view subtracts them from the player's
    /// points.
    /// </summary>
    public const int NeedPointsRow = 1001;
    /// <summary>
    /// Per level, the points that lead to it from the level below. The id is also the border to the
    /// benefit rows: FindPoints takes the ids above it, so a row that is no benefit needs an id of
    /// 1002 or lower.
    /// </summary>
    public const int PointsDifferenceRow = 1002;

    /// <summary>
    /// Null while the buffer or its table is missing; the benefits view then goes on with no rows,
    /// and the progress view logs an error and stops.
    /// </summary>
    public static DataTable<DRVIP1>? Table => WGameDataBufferService_Hall.instance?.mVIP1Table;

    public static int PlayerLevel => WGameDataBufferService_Hall.instance?.vipLevel ?? 0;
}

/// <summary>
/// A paged table comparing the benefits of VIP levels 0 to 6, made from the VIP text table's benefit rows.
/// Nothing opens it; a scene that places it calls <see cref="Init"/>.
/// </summary>
public class VipElementDetailsView : KXWindow
{
    public VipDetailsViewList? mVipDetailsViewList;
    public DRVIP1[] mDRVipArray = [];
    /// <summary>
    /// Indexed by level: entry 3 is the light of VIP 3.
    /// </summary>
    public SceneObject?[] mObject_LightObject = [];

    public static bool FindPoints(DRVIP1 row) => row.Id > VipTextTable.PointsDifferenceRow;

    /// <summary>
    /// Reads the level and the rows anew and darkens the lights before lighting one, so a repeated
    /// call shows the present state.
    /// </summary>
    public void Init()
    {
        mVipDetailsViewList ??= listWindow as VipDetailsViewList;
        foreach (var o in mObject_LightObject) Show(o, false);
        var level = VipTextTable.PlayerLevel;
        // A level without a light, such as 8 with seven lights, leaves them dark instead of
        // failing on the index.
        if (level >= 0 && level < mObject_LightObject.Length) Show(mObject_LightObject[level], true);

        mDRVipArray = VipTextTable.Table?.GetAllDataRows(FindPoints) ?? [];
        foreach (var row in mDRVipArray) ClientContext.Log.Info(row.Id.ToString(CultureInfo.InvariantCulture) + "-" + row.Name);
        var text = TableText(mDRVipArray);
        var list = mVipDetailsViewList;
        if (list is null)
        {
            ClientContext.Log.Error("vip详情没有列表");
            return;
        }
        // Without rows the list gets a null IList in place of an empty text; the cast tells the
        // compiler which overload is meant.
        if (mDRVipArray.Length > 0) list.initData(text, ';');
        else list.initData((IList?)null);
        // Comes after initData because the jump to the player's page moves the strips of the
        // list's items.
        list.InitViewTranform();
        list.Init();
    }

    /// <summary>Per row: Name, VIP0..VIP6 and Intro joined by ",", then "#" and the id; rows joined by ";".</summary>
    public static string TableText(IEnumerable<DRVIP1> rows) =>
        string.Join(";", rows.Select(r =>
            string.Join(",", new[] { r.Name }.Concat(Enumerable.Range(0, DRVIP1.MaxLevel + 1).Select(r.ReturnVIPContent)).Append(r.Intro))
            + "#" + r.Id.ToString(CultureInfo.InvariantCulture)));
}

/// <summary>The benefits table's list: pages of three levels moved by the page buttons and by swipes, and the tip bubble.</summary>
public class VipDetailsViewList : KXDefaultList
{
    public const float PageSeconds = 0.5f;

    public SceneObject? mObject_H_TitleModel;
    public UiButton?[] mUIButton_Toggle = [];
    public UiToggle?[] mUIToggle_Toggle = [];
    /// <summary>
    /// Horizontal movement a drag must exceed to count as a swipe; the rows read it from here.
    /// </summary>
    public float mFloat_DeltaDistance;
    /// <summary>
    /// Both the highest page number and the page whose offset is 0.
    /// </summary>
    public int mInt_SlipScale = 2;
    /// <summary>
    /// Shift between neighbouring pages. It equals three columns of 52 units, the spacing set in
    /// VipDetailsTemplates, so the two must change together.
    /// </summary>
    public int mInt_OneScaleDistance = 156;
    public UiLabel? mLabel_TipContent;
    public SceneObject? mObject_TipObject;
    public SceneObject? mObject_TipLabel;
    /// <summary>
    /// Whether the tip bubble is shown; the bubble's active state is set along with it.
    /// </summary>
    public bool mIsClick;
    public int mCurrentScale;
    /// <summary>
    /// False while an animated page move runs; button jumps and swipes arriving then are dropped,
    /// not queued.
    /// </summary>
    public bool mIsCanMove = true;

    private bool _wired;
    private readonly List<Tween> _moves = new();

    /// <summary>
    /// The click handlers capture the list that wired them, so a clone clears the flag to let its
    /// own OnStart wire handlers that call the clone.
    /// </summary>
    protected override void OnCloned()
    {
        base.OnCloned();
        _wired = false;
        _moves.Clear();
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (_wired) return;
        _wired = true;
        for (var i = 0; i < mUIButton_Toggle.Length; i++)
        {
            // Buttons run in reading order and pages the other way: of three buttons, button 0
            // opens page 2 and button 2 opens page 0. The local lives inside the loop, so each
            // handler keeps its own page.
            var page = mUIButton_Toggle.Length - 1 - i;
            if (mUIButton_Toggle[i]) mUIButton_Toggle[i]!.Clicked += () => JumpToPage(page, PageSeconds);
        }
    }

    /// <summary>
    /// With the default fields, page 2 gives 0, page 1 gives -156 and page 0 gives -312: lower
    /// pages push the strips left and bring higher levels into view.
    /// </summary>
    public float PageX(int page) => mInt_OneScaleDistance * (page - mInt_SlipScale);

    public void InitViewTranform()
    {
        if (mObject_H_TitleModel) mObject_H_TitleModel!.LocalPosition = Vector3.Zero;
        // Unlocks first, since JumpToPage would otherwise return early if the list is set up again
        // during a move.
        mIsCanMove = true;
        mCurrentScale = 2;
        foreach (var t in mUIToggle_Toggle)
            if (t) t!.Value = false;
        // Three levels share a page through integer division: levels 0 to 2 give page 2, levels 3
        // to 5 page 1, level 6 page 0. Time 0 places the strips without a tween.
        JumpToPage(2 - VipTextTable.PlayerLevel / 3, 0);
    }

    public void Init()
    {
        mIsClick = false;
        if (mObject_TipObject) mObject_TipObject!.SetActive(false);
    }

    /// <summary>
    /// Moves the title strip and the strips of the active rows to the page's offset, at once for a
    /// time of 0 or less, otherwise by tweens of equal length. The page and its toggle are set
    /// before the move starts.
    /// </summary>
    public void JumpToPage(int index, float time)
    {
        ClientContext.Log.Info("跳转" + index);
        if (!mIsCanMove) return;
        mIsCanMove = false;
        mCurrentScale = index;
        // Same mirroring as for the buttons: page 2 switches on toggle 0 of three.
        var toggle = mUIToggle_Toggle.Length - 1 - index;
        if (toggle >= 0 && toggle < mUIToggle_Toggle.Length && mUIToggle_Toggle[toggle]) mUIToggle_Toggle[toggle]!.Value = true;
        // InitViewTranform can lift the lock in the middle of a move, so tweens from that move may
        // still run and would pull the strips away from the new offset.
        foreach (var m in _moves) m.Kill();
        _moves.Clear();
        var x = PageX(index);
        // Switched-off rows and rows without a strip are left out. The query is lazy and reads the
        // items when one of the loops below runs.
        var strips = items.Where(i => i && i.Owner.ActiveSelf).Select(i => (i as VipDetailsItem)?.object_HVModel).Where(o => o).Select(o => o!);
        if (time <= 0)
        {
            foreach (var o in strips.Prepend(mObject_H_TitleModel)) if (o) SetX(o!, x);
            mIsCanMove = true;
            return;
        }
        foreach (var o in strips) _moves.Add(o.LocalMoveXTo(x, time));
        // The title's tween lasts as long as those of the strips, so its end releases the lock for
        // the whole move. Without a title nothing would release it later, so it opens at once.
        if (mObject_H_TitleModel) _moves.Add(mObject_H_TitleModel!.LocalMoveXTo(x, time).OnComplete(() => mIsCanMove = true));
        else mIsCanMove = true;
    }

    private static void SetX(SceneObject o, float x) => o.LocalPosition = o.LocalPosition with { X = x };

    /// <summary>
    /// Goes back toward the lower levels by raising the page number, for example from page 0 at
    /// -312 to page 1 at -156; at mInt_SlipScale the strips stay put.
    /// </summary>
    public void SlipRight()
    {
        if (!mIsCanMove) return;
        if (mCurrentScale < mInt_SlipScale) JumpToPage(mCurrentScale + 1, PageSeconds);
        else mCurrentScale = mInt_SlipScale;
    }

    /// <summary>
    /// Counterpart of SlipRight toward the higher levels, ending at page 0.
    /// </summary>
    public void SlipLeft()
    {
        if (!mIsCanMove) return;
        if (mCurrentScale > 0) JumpToPage(mCurrentScale - 1, PageSeconds);
        else mCurrentScale = 0;
    }

    /// <summary>
    /// One flag serves the whole list, so a click while the bubble is open closes it, whichever row
    /// the click comes from.
    /// </summary>
    public void OpenTip(string content, SceneObject? anchor)
    {
        mIsClick = !mIsClick;
        if (mObject_TipObject) mObject_TipObject!.SetActive(mIsClick);
        if (mLabel_TipContent) mLabel_TipContent!.Text = content;
        if (mObject_TipLabel && anchor) mObject_TipLabel!.Position = anchor!.Position;
    }

    public void ButtonClick_CloseTip()
    {
        mIsClick = !mIsClick;
        if (mObject_TipObject) mObject_TipObject!.SetActive(mIsClick);
    }
}

/// <summary>One benefit row: its cell strip moves with the pages; a swipe on it turns the page.</summary>
public class VipDetailsItem : KXItem, IUiPointerHandler
{
    public SceneObject? object_HVModel;
    public SceneObject? mObject_Tip;
    public VipDetailsViewList? mVipDetailsViewList;
    public SlipDirection mSlipDirection = SlipDirection.NONE;

    public override void changeContent(int index, KXAttributeModel data, Component father)
    {
        // Set before the base call, so that a model reading it from the item during that call
        // finds the list.
        mVipDetailsViewList = father as VipDetailsViewList;
        base.changeContent(index, data, father);
    }

    /// <summary>
    /// Compares the delta of a single call and does not add deltas up. A delta within the
    /// threshold, the limit itself included, leaves the direction as it was, so the last clear
    /// movement decides.
    /// </summary>
    public void OnDrag(Vector2 delta)
    {
        var list = mVipDetailsViewList;
        var threshold = list ? list!.mFloat_DeltaDistance : 0f;
        if (delta.X > threshold) mSlipDirection = SlipDirection.RIGHT;
        else if (delta.X < -threshold) mSlipDirection = SlipDirection.LEFT;
    }

    public void OnDragEnd()
    {
        var list = mVipDetailsViewList;
        if (!list) return;
        switch (mSlipDirection)
        {
            case SlipDirection.LEFT: list!.SlipLeft(); break;
            case SlipDirection.RIGHT: list!.SlipRight(); break;
        }
    }

    // The widget kit's drag notifications on the row.
    void IUiPointerHandler.OnPointerDrag(UiPointerEvent e) => OnDrag(e.Delta);

    void IUiPointerHandler.OnPointerDragEnd(UiPointerEvent e) => OnDragEnd();
}

/// <summary>The cells of one benefit row: its title and one value per level, shown by the row's benefit code.</summary>
public class VipDetailsModel : KXModel
{
    /// <summary>
    /// Slot 0 takes the row title and slot i the value of level i - 1.
    /// </summary>
    public UiLabel?[] mLabel_Content = [];
    public UiSprite?[] mSprite_BG = [];
    public SceneObject? mObject_TipIcon;
    public string mTipConetent = "";
    public bool mIsClickTip;
    public VipDetailsViewList? mVipDetailsViewList;

    /// <summary>
    /// Takes apart one row made by TableText, so both must agree on the order of the parts and on
    /// the separators.
    /// </summary>
    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        mVipDetailsViewList = (item as VipDetailsItem)?.mVipDetailsViewList ?? item.fatherService as VipDetailsViewList;
        var parts = (d.stringData ?? "").Split(',');
        var last = parts[^1];
        // The id follows the last '#', so an intro may contain one itself: "Use #1 daily#1005"
        // gives the tip "Use #1 daily" and the code 1005. Without a '#' the code is 0 and the
        // values are shown unchanged.
        var mark = last.LastIndexOf('#');
        mTipConetent = mark < 0 ? last : last[..mark];
        var code = mark < 0 ? 0 : KXDataConversion.stringToInt(last[(mark + 1)..]);
        // A full row has nine parts: title, seven levels and intro. The template's eight labels
        // end before the intro, which goes to the tip instead.
        var n = Math.Min(parts.Length, mLabel_Content.Length);
        for (var i = 0; i < n; i++)
        {
            // The title is shown as it is, while the level values pass through Cell: "3" becomes
            // "3 times" in row 1007.
            if (mLabel_Content[i]) mLabel_Content[i]!.Text = i == 0 ? parts[0] : Cell(parts[i], code);
        }
        var bg = h % 2 == 1 ? "vip_fan_di 1" : "vip_fan_di0";
        foreach (var s in mSprite_BG)
            if (s) s!.SpriteName = bg;
    }

    /// <summary>A cell value as the row's benefit code shows it.</summary>
    public static string Cell(string value, int code) => code switch
    {
        1005 or 1008 or 1013 => KXDataFormat.returnNumerical(value),
        1007 or 1012 => value + " times",
        _ => value,
    };

    public void ButtonClick_Tip()
    {
        if (mVipDetailsViewList) mVipDetailsViewList!.OpenTip(mTipConetent, mObject_TipIcon);
    }
}

/// <summary>The player's VIP points toward the next of levels 0 to 6, from the VIP text table. Nothing opens it.</summary>
public class VipElementProgressView : Component
{
    public const float CountSeconds = 1f;
    public const float PercentSeconds = 0.5f;

    /// <summary>
    /// Indexed by level, from BRONZE for 0 to KING for 6.
    /// </summary>
    private static readonly string[] Names = ["BRONZE", "SILVER", "GOLD", "PLATINUM", "WARRIOR", "KNIGHT", "KING"];

    public UiSprite? mSprite_VipCurrentLogo;
    public UiSprite? mSprite_VipNextLogo;
    public UiSprite? mSprite_VipCurrentName;
    public UiSprite? mSprite_VipNextName;
    public UiSprite? mSprite_TipVipCurrentName;
    public UiSprite? mSprite_TipVipNextName;
    public UiProgressBar? mSlider_VipProgress;
    public UiLabel? mLabel_VipCurrentPoints;
    public UiLabel? mLabel_VipNextLevelPoints;
    public UiLabel? mLabel_VipProgress;
    public SceneObject? mObject_StarPointsTip;
    public SceneObject? mObject_FullLevel;
    public SceneObject? mObject_StarPointsDetails;
    public SceneObject? mObject_Normal;
    public SceneObject? mObject_Full;
    public SceneObject? mObject_Main;
    public DRVIP1? mDRPointsDifferenceVIP1;
    public DRVIP1? mDRNeedPointsVIP1;
    /// <summary>
    /// Set by ShowStart; until then it is 0, which would make level 0 look like the top level.
    /// </summary>
    public int mMaxLevel;
    public bool mIsClickTip;

    public static string GetVipNameSprite(int level) => level >= 0 && level < Names.Length ? Names[level] : "";

    /// <summary>
    /// The number in the picture name is one above the level: level 0 gives "BRONZE1", level 6
    /// "KING7".
    /// </summary>
    public static string GetVipLogoSprite(int level) =>
        level >= 0 && level < Names.Length ? Names[level] + (level + 1).ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>
    /// Fills the panel in these steps: the two rows (without the points-difference row it stops), the
    /// start state, then either the full state from the top level or the level pictures and the count.
    /// </summary>
    public void Init()
    {
        if (!ReadRows()) return;
        var level = VipTextTable.PlayerLevel;
        // Must come before the comparison below, because it sets mMaxLevel.
        ShowStart(level);
        if (level >= mMaxLevel)
        {
            ShowFull();
            return;
        }
        ShowLevels(level);
        // Example: the next level's difference is 800, the current level starts at 500 and the
        // player has 700 points. Then need is 800, gained is 200, and the panel counts up to 200
        // and 25.00%.
        var need = KXDataConversion.stringToInt(mDRPointsDifferenceVIP1!.ReturnVIPContent(level + 1));
        var start = KXDataConversion.stringToInt(mDRNeedPointsVIP1?.ReturnVIPContent(level) ?? "");
        CountUp(need, (WGameDataBufferService_Hall.instance?.vipExp ?? 0) - start);
    }

    /// <summary>
    /// Only the points-difference row is required; Init copes with a missing need-points row.
    /// </summary>
    private bool ReadRows()
    {
        var table = VipTextTable.Table;
        mDRPointsDifferenceVIP1 = table?[VipTextTable.PointsDifferenceRow];
        mDRNeedPointsVIP1 = table?[VipTextTable.NeedPointsRow];
        if (mDRPointsDifferenceVIP1 is not null) return true;
        ClientContext.Log.Error("数据表为空");
        return false;
    }

    private void ShowStart(int level)
    {
        mIsClickTip = false;
        Show(mObject_StarPointsTip, false);
        Show(mObject_Full, true);
        mMaxLevel = DRVIP1.MaxLevel;
        Show(mObject_StarPointsDetails, level < mMaxLevel);
        Show(mObject_FullLevel, level >= mMaxLevel);
        Show(mObject_Normal, true);
        if (mLabel_VipCurrentPoints) mLabel_VipCurrentPoints!.Text = "";
    }

    /// <summary>
    /// The points label keeps the blank text from ShowStart, since CountUp does not run at the top
    /// level.
    /// </summary>
    private void ShowFull()
    {
        Show(mObject_Full, true);
        Show(mObject_Normal, false);
        if (mSlider_VipProgress) mSlider_VipProgress!.Value = 1f;
    }

    private void ShowLevels(int level)
    {
        Sprite(mSprite_VipNextName, GetVipNameSprite(level + 1));
        Sprite(mSprite_TipVipNextName, GetVipNameSprite(level + 1));
        Sprite(mSprite_VipNextLogo, GetVipLogoSprite(level + 1));
        Sprite(mSprite_VipCurrentName, GetVipNameSprite(level));
        Sprite(mSprite_TipVipCurrentName, GetVipNameSprite(level));
        Sprite(mSprite_VipCurrentLogo, GetVipLogoSprite(level));
    }

    /// <summary>The next level's points, then the slider, the points and the percentage counted up from 0.</summary>
    private void CountUp(int need, int gained)
    {
        // A level that needs no points shows no progress rather than an endless one.
        var share = need == 0 ? 0f : gained / (float)need;
        if (mLabel_VipNextLevelPoints) mLabel_VipNextLevelPoints!.Text = need.ToString(CultureInfo.InvariantCulture);
        if (mSlider_VipProgress)
        {
            var slider = mSlider_VipProgress!;
            slider.Value = 0f;
            Host.Tweens.To(() => slider.Value, v => slider.Value = v, share, CountSeconds).SetTarget(this);
        }
        if (mLabel_VipCurrentPoints)
        {
            var label = mLabel_VipCurrentPoints!;
            // The tween reads and writes this local, and the label just mirrors it as text; the
            // percentage below works the same way.
            var shown = 0;
            label.Text = "0";
            Host.Tweens.To(() => shown, v => { shown = v; label.Text = v.ToString(CultureInfo.InvariantCulture); }, gained, CountSeconds).SetTarget(this);
        }
        if (mLabel_VipProgress)
        {
            var label = mLabel_VipProgress!;
            var pct = 0f;
            label.Text = "0.00%";
            // The share is a fraction, so it is scaled by 100 here: 0.25 ends as "25.00%". This
            // count takes half as long as the slider and the points.
            Host.Tweens.To(() => pct, v => { pct = v; label.Text = v.ToString("F2", CultureInfo.InvariantCulture) + "%"; }, share * 100f, PercentSeconds).SetTarget(this);
        }
    }

    public void ButtonClick_PointsTip()
    {
        mIsClickTip = !mIsClickTip;
        Show(mObject_StarPointsTip, mIsClickTip);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    private static void Sprite(UiSprite? s, string name)
    {
        if (!s) return;
        s!.SpriteName = name;
        // Follows the name change so that it works on the new picture.
        s.MakePixelPerfect();
    }
}
