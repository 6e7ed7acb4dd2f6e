/*
 * Lets a record window choose a period by its number of days. Init on the chooser ties its label
 * to the run-wide data, resets the period to 0 and builds one entry per configured day count. A
 * press on an entry passes its days to SetChooseDateID, which stores them, changes the label
 * through the data's callback, hides the area and gives the number as text to the handler passed
 * to Init.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.account;
/// <summary>The captions of the periods a record window offers.</summary>
public static class DateAndTimeItemConfig
{
    /// <summary>
    /// Only 7 and 30 have captions of their own; 0, the value Init sets, reads "Today", and so
    /// would a configured 14.
    /// </summary>
    public static string GetDateTipStr(int days) => days switch
    {
        7 => "Nearly 7 days",
        30 => "Nearly 30 days",
        _ => "Today",
    };
}

/// <summary>The chosen period, shared by every chooser; the callback is the one of the chooser started last.</summary>
public class DateAndTimeChoseData
{
    public static DateAndTimeChoseData GetDateAndTimeChoseData() => RunData<DateAndTimeChoseData>.Value;

    public int dateID;
    public Action<int>? onChangeValueDateID;

    public int DateID
    {
        get => dateID;
        // The callback runs before the field changes, so code inside it that reads DateID still
        // gets the previous period. Equal values are not filtered out: setting 0 over 0 refreshes
        // the label again.
        set { onChangeValueDateID?.Invoke(value); dateID = value; }
    }
}

/// <summary>The period chooser of a record window: a label with the current period and a drop-down of day counts.</summary>
public class DateAndTimeChoseService : Component
{
    public const int DefaultHeight = 28;

    public SceneObject? m_ObjDateChoseArea;
    public UiLabel? m_LabelDateAndTimeTip;
    public SceneObject? m_ObjPrefDateAndTimeItem;
    public UiGrid? m_GridDateAndTimeItem;
    public UiSprite? m_SpriteChooseDiArea;
    public int m_DiSpriteDefaultHeight = DefaultHeight;
    public int[] m_DateAndTimeConfigAreas = [];
    public readonly List<DateAndTimeItem> dateAndTimeItemsList = new();
    public DateAndTimeChoseData? m_DateAndTimeChoseData;
    public KXEventHandler.HandlerHavePremString? m_Hander;

    public void Init(KXEventHandler.HandlerHavePremString? hander)
    {
        m_Hander = hander;
        try
        {
            var d = m_DateAndTimeChoseData = DateAndTimeChoseData.GetDateAndTimeChoseData();
            d.onChangeValueDateID = v => BindingPhoneAndEmailService.SetText(m_LabelDateAndTimeTip, DateAndTimeItemConfig.GetDateTipStr(v));
            // Set only after the callback is in place, so the label reads "Today" at once.
            // m_Hander is not told of this reset.
            d.DateID = 0;
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("DateAndTimeChoseService.Init: " + ex.Message);
        }
        // The entries are built on the first Init and kept; a filled list makes later calls skip
        // this, which prevents doubled rows.
        if (dateAndTimeItemsList.Count == 0 && m_ObjPrefDateAndTimeItem && m_GridDateAndTimeItem)
        {
            var n = m_DateAndTimeConfigAreas.Length;
            for (var i = 0; i < n; i++)
            {
                var o = Host.Instantiate(m_ObjPrefDateAndTimeItem!, m_GridDateAndTimeItem!.Owner);
                o.LocalPosition = Vector3.Zero;
                o.LocalScale = Vector3.One;
                o.SetActive(true);
                if (o.GetComponent<DateAndTimeItem>() is not { } item) continue;
                // The divider shows on each entry but the last: of three, those at 0 and 1 get it.
                item.Init(m_DateAndTimeConfigAreas[i], i < n - 1, this);
                dateAndTimeItemsList.Add(item);
            }
            if (m_SpriteChooseDiArea)
            {
                var s = m_SpriteChooseDiArea!.Size;
                // The default height stands for the first row and each further row adds one cell:
                // 3 entries of height 40 give 28 + 40 * 2 = 108. The cast applies to the cell
                // height before the multiplication, so 40.6 counts as 40.
                m_SpriteChooseDiArea.Size = new Vector2(s.X, m_DiSpriteDefaultHeight + (int)m_GridDateAndTimeItem!.CellHeight * (n - 1));
            }
            m_GridDateAndTimeItem!.Reposition();
        }
        SetShow_ChoseDateArea(false);
    }

    /// <summary>
    /// The period is stored before the handler runs, so a handler may read it from the shared data
    /// as well as from its text argument.
    /// </summary>
    public void SetChooseDateID(int id)
    {
        (m_DateAndTimeChoseData ??= DateAndTimeChoseData.GetDateAndTimeChoseData()).DateID = id;
        SetShow_ChoseDateArea(false);
        m_Hander?.Invoke(id.ToString(CultureInfo.InvariantCulture));
    }

    public void SetShow_ChoseDateArea(bool isShow)
    {
        if (m_ObjDateChoseArea) m_ObjDateChoseArea!.SetActive(isShow);
    }

    public void ButtonClick_OpenChoseDate() => SetShow_ChoseDateArea(true);

    public void ButtonClick_CloseChoseDate() => SetShow_ChoseDateArea(false);
}

/// <summary>One period entry of a chooser.</summary>
public class DateAndTimeItem : Component
{
    public UiLabel? m_LabelValue;
    public SceneObject? m_ObjFengeline;
    public int m_Days;
    public DateAndTimeChoseService? m_DateAndTimeChoseService;

    public void Init(int id, bool isShowFengeLine, DateAndTimeChoseService dateAndTimeChoseService)
    {
        m_Days = id;
        m_DateAndTimeChoseService = dateAndTimeChoseService;
        BindingPhoneAndEmailService.SetText(m_LabelValue, DateAndTimeItemConfig.GetDateTipStr(id));
        if (m_ObjFengeline) m_ObjFengeline!.SetActive(isShowFengeLine);
    }

    public void ButtonClick_Choose() => m_DateAndTimeChoseService?.SetChooseDateID(m_Days);
}
