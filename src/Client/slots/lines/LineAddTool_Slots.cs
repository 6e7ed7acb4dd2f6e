/*
 * Turns clicks on cell anchors into pay-line records. When IsUse is set, OnStart builds the
 * labels, the three controls and one button model per anchor; each button reports its cell to
 * SetClickResult, which writes it into line m_LineNum of layout p_LinePlan. Once every reel has a
 * cell, ButtonClik_Sure lists the line and moves to the next, while undo and reset start a line
 * over. The flags and centerIndex hold the progress within the current line, and the layout is
 * read from WConfigLinePos_Slots.instance_Slots, which must have woken before the first click.
 */
using System.Globalization;
using System.Numerics;

namespace Client.slots.lines;
/// <summary>
/// Developer tool for laying out pay lines by touch: every cell anchor of the line manager on the same
/// object becomes a numbered button; one click per reel defines a line, written into the pay-line layout in
/// memory, and the defined lines are listed on screen for copying into the scene. Saves nothing.
/// </summary>
public class LineAddTool_Slots : Component
{
    public const string LinePrefix = "线";
    public const string DoneText = "线数已经设置完成...";

    public bool IsUse;
    /// <summary>
    /// X is the number of rows and Y the number of reels; both are cut to whole numbers and raised
    /// to at least 1.
    /// </summary>
    public Vector2 xy = new(3, 5);
    public int p_LinePlan;
    /// <summary>
    /// How many lines to define; once m_LineNum reaches it, the done text shows and reset does
    /// nothing.
    /// </summary>
    public int p_AllLineCount;
    public int m_LineNum;
    public Vector3 m_BoxColliderSize = new(100, 100, 0);
    public string m_LabelFont = "";
    public Color m_LabelColor32 = Color.White;
    public Color m_LabelColor32_Dis = Color.Gray;
    public Color m_LabelColor32_Press = Color.Red;
    public UiPanel? m_Panel;
    public UiLabel? m_TipLabel;
    public UiLabel? m_RecodeLabel;
    public UiButton? m_ResetBtn;
    public UiButton? m_SureBtn;
    public UiButton? m_RevocationBtn;
    public UiLabel? m_ResetLabel;
    public UiLabel? m_SureLabel;
    public UiLabel? m_RevocationLabel;
    public string recodeStr = "";
    public string clickStr = "";
    public WLineManagerService_Slots? m_LineManagerService;
    public WLineAddToolBtnModel_Slots?[] m_LineAddBtnModels = [];
    public bool m_IsBeginCreatLine;
    public bool m_IsEndCurCreatLine;
    /// <summary>
    /// False until the first accepted click of a line, which gives the record a fresh cell array.
    /// </summary>
    public bool isCreateLine;
    /// <summary>
    /// The reel slot the next click fills, which is also the number of cells recorded so far.
    /// </summary>
    public int centerIndex;

    /// <summary>
    /// At least 1, because cell numbers are divided by it.
    /// </summary>
    private int Rows => Math.Max(1, (int)xy.X);
    private int Reels => Math.Max(1, (int)xy.Y);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
        if (!IsUse) return;
        m_IsBeginCreatLine = m_IsEndCurCreatLine = isCreateLine = false;
        m_LineManagerService = GetComponent<WLineManagerService_Slots>();
        m_Panel = Owner.GetOrAddComponent<UiPanel>();
        m_Panel.SortingOrder = 100;
        m_Panel.Depth = 100;
        m_TipLabel = Label("tip", 60, Color.Green, new Vector3(0, -170, 0));
        clickStr = LinePrefix + Num(m_LineNum) + ":";
        m_TipLabel.Text = clickStr;
        m_RecodeLabel = Label("recode", 22, Color.Green, new Vector3(310, 10, 0));
        m_RecodeLabel.Pivot = Vector2.Zero;
        (m_ResetBtn, m_ResetLabel) = Control("reset", "重置", Color.Blue, new Vector3(350, -160, 0), ButtonClick_Reset);
        (m_SureBtn, m_SureLabel) = Control("sure", "确定", Color.Green, new Vector3(350, -100, 0), ButtonClik_Sure);
        (m_RevocationBtn, m_RevocationLabel) = Control("revocation", "撤销", Color.Red, new Vector3(460, -160, 0), ButtonClick_Revocation);
        // Without a line manager there are no anchors, so no cell buttons are made.
        var anchors = m_LineManagerService ? m_LineManagerService!.centerPos : [];
        // Indexed by cell number; a missing anchor leaves a null entry, which Button and
        // AllClickable pass over.
        m_LineAddBtnModels = new WLineAddToolBtnModel_Slots?[anchors.Length];
        for (var i = 0; i < anchors.Length; i++)
        {
            var anchor = anchors[i];
            if (!anchor) continue;
            anchor!.GetOrAddComponent<UiButton>();
            anchor.GetOrAddComponent<BoxCollider>();
            var model = anchor.GetOrAddComponent<WLineAddToolBtnModel_Slots>();
            model.Init(i, m_BoxColliderSize, m_LabelFont, m_LabelColor32, m_LabelColor32_Dis, m_LabelColor32_Press, this);
            m_LineAddBtnModels[i] = model;
        }
    }

    private UiLabel Label(string name, int size, Color color, Vector3 at)
    {
        var o = Owner.CreateChild(name);
        o.LocalPosition = at;
        return o.AddComponent(new UiLabel { Font = m_LabelFont, FontSize = size, Color = color, Overflow = LabelOverflow.ResizeFreely, Depth = 100 });
    }

    private (UiButton, UiLabel) Control(string name, string text, Color color, Vector3 at, Action click)
    {
        var label = Label(name, 50, color, at);
        // Set before the collider is built below, which takes its size from the label and so from
        // this text.
        label.Text = text;
        var button = label.Owner.AddComponent(new UiButton { TweenTarget = label.Owner, DefaultColor = color, DisabledColor = Color.Gray });
        label.Owner.AddComponent(new BoxCollider { Size = new Vector3(label.Size.X, label.Size.Y, 0) });
        button.Clicked += click;
        return (button, label);
    }

    /// <summary>
    /// Finds the record for m_LineNum and throws when the layout or the line does not exist; both
    /// callers catch and log it. With create set, an empty slot is filled with a new record,
    /// otherwise null comes back.
    /// </summary>
    private OneLinePos_Slots? CurrentLine(bool create)
    {
        var plans = WConfigLinePos_Slots.instance_Slots?.allLinePoss;
        if (plans is null || p_LinePlan < 0 || p_LinePlan >= plans.Length) throw new InvalidOperationException("no pay-line layout " + Num(p_LinePlan));
        var lines = plans[p_LinePlan].linePosIndex;
        if (m_LineNum < 0 || m_LineNum >= lines.Length) throw new InvalidOperationException("the layout has no line " + Num(m_LineNum));
        if (lines[m_LineNum] is null && create) lines[m_LineNum] = new OneLinePos_Slots();
        return lines[m_LineNum];
    }

    /// <summary>Records the clicked cell as the next reel's cell of the line being defined.</summary>
    public void SetClickResult(int posId)
    {
        // Cells are numbered reel by reel, so integer division finds the reel's first cell: with 3
        // rows, cell 7 gives 6. Cells 6 and 8 are then locked, leaving one choice per reel.
        var first = posId / Rows * Rows;
        for (var c = first; c < first + Rows; c++)
            if (c != posId) Button(c)?.ResetButtonState(false);
        clickStr += (posId < Rows ? "->" : ",") + Num(posId);
        if (m_TipLabel) m_TipLabel!.Text = clickStr;

        OneLinePos_Slots line;
        try
        {
            line = CurrentLine(create: true)!;
            if (!isCreateLine)
            {
                // The start and end anchors go by row, not by cell: with 3 rows, cell 4 is row 1.
                line.beginPosIndex = posId % Rows;
                // A new array drops the cells of an earlier attempt at this line.
                line.centerPosIndex = new int[Reels];
                isCreateLine = true;
                m_IsBeginCreatLine = true;
            }
            if (centerIndex >= line.centerPosIndex.Length) throw new InvalidOperationException("the line has a cell on every reel");
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("线异常，检查配置 " + ex.Message);
            return;
        }
        // The slot follows the order of clicks, not the cell's own reel, so reels must be clicked
        // in order from the first.
        line.centerPosIndex[centerIndex] = posId;
        centerIndex++;
        if (centerIndex < Reels) return;
        // Only the click on the last reel gets here; it sets the end row and lets ButtonClik_Sure
        // accept the line.
        line.endPosIndex = posId % Rows;
        m_IsEndCurCreatLine = true;
    }

    private WLineAddToolBtnModel_Slots? Button(int cell) =>
        cell >= 0 && cell < m_LineAddBtnModels.Length ? m_LineAddBtnModels[cell] : null;

    private void AllClickable()
    {
        foreach (var b in m_LineAddBtnModels)
            if (b) b!.ResetButtonState(true);
    }

    /// <summary>
    /// Clears the progress only; the stored record keeps its cells until the next first click
    /// replaces them.
    /// </summary>
    private void ClearFlags()
    {
        m_IsBeginCreatLine = m_IsEndCurCreatLine = isCreateLine = false;
        centerIndex = 0;
    }

    private void ShowTip(string text)
    {
        clickStr = text;
        if (m_TipLabel) m_TipLabel!.Text = clickStr;
    }

    /// <summary>Confirm: only once the line has a cell on every reel.</summary>
    public void ButtonClik_Sure()
    {
        if (!m_IsEndCurCreatLine) return;
        recodeStr = recodeStr.Length == 0 ? clickStr : recodeStr + "\n" + clickStr;
        if (m_RecodeLabel) m_RecodeLabel!.Text = recodeStr;
        ClearFlags();
        m_LineNum++;
        // After the last line the cell buttons stay locked; undo is the way back in.
        if (m_LineNum < p_AllLineCount)
        {
            AllClickable();
            ShowTip(LinePrefix + Num(m_LineNum) + ":");
        }
        else
        {
            ShowTip(DoneText);
        }
    }

    /// <summary>Undo: back one line when none is started; the current line starts again in every case.</summary>
    public void ButtonClick_Revocation()
    {
        if (!m_IsBeginCreatLine && m_LineNum > 0) m_LineNum--;
        ClearFlags();
        AllClickable();
        ShowTip(LinePrefix + Num(m_LineNum) + ":");
    }

    public void ButtonClick_Reset()
    {
        if (m_LineNum >= p_AllLineCount) return;
        ShowTip(LinePrefix + Num(m_LineNum) + ":");
        AllClickable();
        centerIndex = 0;
        isCreateLine = false;
        try
        {
            // A line without a record has nothing to clear; the exception only leads to the
            // warning below, after the tip and buttons are already reset.
            var line = CurrentLine(create: false) ?? throw new InvalidOperationException("no line record yet");
            line.beginPosIndex = 0;
            line.endPosIndex = 0;
            Array.Clear(line.centerPosIndex);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Warning("ButtonClick_Reset: " + ex.Message);
        }
    }

    /// <summary>For a scene that binds its own cell objects: the object's name is the cell number.</summary>
    public void ButtonClick_GetLinePos(SceneObject _go)
    {
        if (!IsUse) return;
        // A name such as 7 acts as a click on cell 7; a name with other text in it is only logged.
        if (int.TryParse(_go.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var cell)) SetClickResult(cell);
        else ClientContext.Log.Warning("ButtonClick_GetLinePos: " + _go.Name + " is not a cell number");
    }
}
