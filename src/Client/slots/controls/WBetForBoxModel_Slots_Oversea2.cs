/*
 * Shows how far a bet index has come through the box's range as a fill, and covers the box while
 * it cannot be taken. InitData supplies the range and the click action first; the ResetData
 * overloads then turn an index into a fill and a cover state. ShowProgress keeps at most one fill
 * tween in its field.
 */
using System.Globalization;
using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>A bet-range reward box of the Oversea2 market; nothing in the framework opens it.</summary>
public class WBetForBoxModel_Slots_Oversea2 : Component
{
    public const float FillSeconds = 0.3f;

    public int m_BoxId;
    public UiLabel? m_CountLabel;
    public UiSprite? m_ProgressSprite;
    public SceneObject? m_ZhezhaoObj;
    public int m_BoxCount;
    public int m_BeginBetIndex;
    public int m_EndBetIndex;
    public Action<int, int>? m_ButtonAction;
    public Tween? fillAcountTween;
    public float targetProgress;
    public bool m_IsCanGetShow;

    /// <summary>
    /// Drops any reference to the source's tween, which the clone's ShowProgress could otherwise
    /// kill.
    /// </summary>
    protected override void OnCloned() => fillAcountTween = null;

    public void InitData(int begin, int end, Action<int, int>? action)
    {
        m_BeginBetIndex = begin;
        m_EndBetIndex = end;
        m_ButtonAction = action;
        if (m_ProgressSprite is not null) m_ProgressSprite.Alpha = 0;
    }

    private float Span => m_EndBetIndex - m_BeginBetIndex;

    public void ResetData(int betIndex)
    {
        if (betIndex < m_BeginBetIndex)
        {
            ShowProgress(0);
            ShowState(false);
            return;
        }
        ShowState(true);
        // The first index already counts as a step: for a range of 2 to 6, index 2 fills 1/4 and
        // index 5 fills 4/4. From the end index on, or with an empty range, the fill is full.
        ShowProgress(betIndex < m_EndBetIndex && Span != 0 ? (betIndex - m_BeginBetIndex + 1) / Span : 1);
    }

    public void ResetData(int betIndex, int endIndex)
    {
        if (betIndex < m_BeginBetIndex)
        {
            ShowProgress(0);
            ShowState(false);
            return;
        }
        // Reaching the range is not enough in this overload: the cover lifts only when the index
        // equals endIndex.
        ShowState(betIndex == endIndex);
        ShowProgress(Span != 0 ? (betIndex - m_BeginBetIndex + 1) / Span : 1);
    }

    public void ShowProgress(float value)
    {
        targetProgress = value;
        // The old tween is ended before the fill is compared and a new one starts, so two tweens
        // do not write it at once.
        if (fillAcountTween is { IsActive: true }) fillAcountTween.Kill(complete: true);
        fillAcountTween = null;
        if (m_ProgressSprite is not { } sprite || sprite.FillAmount == value) return;
        fillAcountTween = sprite.FillTo(value, FillSeconds).OnComplete(() => sprite.FillAmount = value);
    }

    public void ShowState(bool isCanGet)
    {
        m_IsCanGetShow = isCanGet;
        Show(m_ZhezhaoObj, !isCanGet);
    }

    public void SetStateForGuibinting(bool any) => ShowState(true);

    public bool GetIsShowBox() => m_IsCanGetShow;

    public void SetBoxCount(int n)
    {
        m_BoxCount = n;
        if (m_CountLabel is not null) m_CountLabel.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    public void ButtonClick_Click() => m_ButtonAction?.Invoke(m_BoxId, m_BoxCount);
}
