/*
 * Switches the frame objects around the reels and fades their shared panel in. Init hides the
 * objects and sets the panel's alpha to 0, ShowAnimation turns on one object and starts the fade
 * to 1, and HideAnimation returns to the hidden state at once.
 */
namespace Client.games.Garnet;
/// <summary>The board frame that fades in around the reels while a feature runs.</summary>
public class ShelfService_Garnet : Component
{
    public UiPanel? m_Panel;
    public SceneObject? m_NormalBcObj;
    public SceneObject? m_FreeObj;
    public SceneObject? m_FreeBcObj;

    private Tween? _fade;

    protected override void OnCloned() => _fade = null;

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    public void Init()
    {
        if (m_Panel) m_Panel!.Alpha = 0;
        Show(m_NormalBcObj, false);
        Show(m_FreeObj, false);
        Show(m_FreeBcObj, false);
    }

    public void ShowAnimation(bool isFree, float duration, float delay)
    {
        Show(isFree ? m_FreeObj : m_NormalBcObj, true);
        if (!m_Panel) return;
        var panel = m_Panel!;
        // An earlier fade has to stop first, or two tweens would write the same alpha.
        _fade?.Kill();
        _fade = Host.Tweens.To(() => panel.Alpha, a => panel.Alpha = a, 1f, duration).SetDelay(delay);
    }

    public void ShowFreeBonus() => Show(m_FreeBcObj, true);

    public void HideFreeBonus() => Show(m_FreeBcObj, false);

    public void HideAnimation(float duration)
    {
        _fade?.Kill();
        Show(m_NormalBcObj, false);
        Show(m_FreeObj, false);
        Show(m_FreeBcObj, false);
        if (m_Panel) m_Panel!.Alpha = 0;
    }
}
