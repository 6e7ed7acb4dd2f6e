/*
 * Makes one cell anchor clickable and shows its state by colour. The line tool calls Init with the
 * cell number and colours; a click then locks this button and passes m_Index to the tool's
 * SetClickResult. The tool in turn calls ResetButtonState to lock the other cells of that reel or
 * to open cells for a new line.
 */
using System.Globalization;
using System.Numerics;

namespace Client.slots.lines;
/// <summary>The numbered button the line tool puts on a cell anchor.</summary>
public class WLineAddToolBtnModel_Slots : Component
{
    public UiButton? m_Btn;
    public BoxCollider? m_BoxCollider;
    public UiLabel? m_TitleLabel;
    public int m_LabelSize = 60;
    public int m_Index;
    public LineAddTool_Slots? m_LineAddTool;

    private Color _normal, _disabled, _pressed;

    /// <summary>
    /// Call once per object: each call adds another title and another click handler.
    /// </summary>
    public void Init(int index, Vector3 boxSize, string font, Color color, Color color2, Color color3, LineAddTool_Slots lineAddTool)
    {
        m_Index = index;
        m_LineAddTool = lineAddTool;
        (_normal, _disabled, _pressed) = (color, color2, color3);
        m_Btn = GetComponent<UiButton>() ?? AddComponent<UiButton>();
        m_BoxCollider = GetComponent<BoxCollider>() ?? AddComponent<BoxCollider>();
        m_TitleLabel = Owner.CreateChild("title").AddComponent(new UiLabel
        {
            Font = font, FontSize = m_LabelSize, Overflow = LabelOverflow.ResizeFreely, Text = "编号:" + index.ToString(CultureInfo.InvariantCulture),
            Color = color with { A = 1 },
        });
        m_BoxCollider.Size = boxSize;
        m_Btn.DefaultColor = color;
        m_Btn.DisabledColor = color2;
        m_Btn.PressedColor = color3;
        m_Btn.Clicked += ClickBtn;
    }

    /// <summary>
    /// Locking switches off the collider and greys the title; only unlocking touches IsEnabled,
    /// which ClickBtn turned off.
    /// </summary>
    public void ResetButtonState(bool isCanClick)
    {
        if (m_BoxCollider) m_BoxCollider!.Enabled = isCanClick;
        if (isCanClick && m_Btn) m_Btn!.IsEnabled = true;
        if (m_TitleLabel) m_TitleLabel!.Color = isCanClick ? _normal : _disabled;
    }

    public void ClickBtn()
    {
        // Locks itself first, because SetClickResult locks the reel's other cells but leaves out
        // the clicked one.
        if (m_Btn) m_Btn!.IsEnabled = false;
        if (m_BoxCollider) m_BoxCollider!.Enabled = false;
        if (m_TitleLabel) m_TitleLabel!.Color = _pressed;
        if (m_LineAddTool) m_LineAddTool!.SetClickResult(m_Index);
    }
}
