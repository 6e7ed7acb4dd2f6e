/*
 * Scales and fades one banner through a single tween sequence kept in seq: OpenShow resets the
 * look, shows the objects and starts it, and its completion calls CloseShow to hide them.
 */
namespace Client.games.Opal;
/// <summary>The respin tip banner: grows in, swells and flies apart in one second, with its picture unless two respins are left.</summary>
public class RespinTishi_Opal : Component
{
    public SceneObject? mainObj;
    public SceneObject? zhezhaoObj;
    public UiSprite? tishiSprite1;
    public Sequence? seq;

    public void OpenShow(int id)
    {
        var sound = WGameSoundManager_Slots.instance_Slots;
        if (sound) sound!.playOneShot(GameSoundManager_Opal.Clips?.audioClip_yx_respinTishi, true);
        if (tishiSprite1) tishiSprite1!.Owner.SetActive(id == 0);
        var banner = mainObj ? mainObj! : Owner;
        var panel = banner.GetComponent<UiPanel>();
        banner.LocalScale = System.Numerics.Vector3.Zero;
        if (panel is not null) panel.Alpha = 1;
        banner.SetActive(true);
        if (zhezhaoObj) zhezhaoObj!.SetActive(true);
        // Reopening while the last show still runs must stop that sequence first, or two would
        // drive the same scale.
        seq?.Kill();
        var s = seq = Host.Tweens.Sequence();
        s.Append(banner.ScaleTo(1f, 0.1f).SetEase(Ease.OutCubic));
        s.Append(banner.ScaleTo(1.15f, 0.75f).SetEase(Ease.Linear));
        s.Append(banner.ScaleTo(1.8f, 0.15f).SetEase(Ease.OutCubic));
        // Join starts this beside the last growth step, at 0.1 + 0.75 = 0.85 s, so the fade ends
        // at 0.97 s, just before the sequence does.
        if (panel is not null) s.Join(Host.Tweens.To(() => panel.Alpha, v => panel.Alpha = v, 0f, 0.12f).SetEase(Ease.OutCubic));
        s.OnComplete(CloseShow);
    }

    public void CloseShow()
    {
        if (mainObj) mainObj!.SetActive(false);
        if (zhezhaoObj) zhezhaoObj!.SetActive(false);
    }
}
