using System.Numerics;

namespace Client.games.Coral;
/// <summary>
/// The plane popup: a warning banner drops in (hit markers lock on), holds and leaves, then the plane
/// crosses the board; 5 s in all, with the music paused meanwhile.
/// </summary>
public class AimService_Coral : KXPopupWindow
{
    public const float BannerSeconds = 0.5f, HoldSeconds = 1.5f, PlaneInSeconds = 1.5f, PlaneOutSeconds = 1;
    public static readonly Vector3 BannerOut = new(0, 500, 0), PlaneStart = new(1000, 0, 0),
        PlaneMiddle = new(0, 100, 0), PlaneEnd = new(-1000, -100, 0);

    public SceneObject? tishiObj;
    public SceneObject? hongObj;
    public SceneObject? feijiObj;
    public Sequence? seq;
    public MiaozhunModel_Coral?[] maozhunModels = [];

    protected override void OnCloned() => seq = null;

    private static WGameSoundManager_Slots? Sound => GameSoundManager_Coral.instance;

    public void openWindows(MiaozhunModel_Coral?[] f_maozhunModels)
    {
        openWindows(null, false, false, false);
        maozhunModels = f_maozhunModels ?? [];
        CoralSound.Show(tishiObj, true);
        CoralSound.Show(hongObj, true);
        if (tishiObj) tishiObj!.Position = BannerOut;
        if (feijiObj) feijiObj!.Position = PlaneStart;
        seq?.Kill();
        var s = seq = Host.Tweens.Sequence().SetTarget(this);
        s.AppendCallback(() =>
        {
            if (Sound is { } sound && sound) sound.pauseMusic();
            CoralSound.Play(CoralSound.Clips?.audioClip_yx_feiJinggao);
            foreach (var m in maozhunModels)
                if (m) m!.showBao();
        });
        Move(s, tishiObj, Vector3.Zero, BannerSeconds, Ease.OutBack);
        s.AppendInterval(HoldSeconds);
        Move(s, tishiObj, BannerOut, BannerSeconds, Ease.OutBack);
        s.AppendCallback(() =>
        {
            CoralSound.Play(CoralSound.Clips?.audioClip_yx_feiji);
            CoralSound.Show(tishiObj, false);
            CoralSound.Show(hongObj, false);
        });
        Move(s, feijiObj, PlaneMiddle, PlaneInSeconds, Ease.OutBack);
        Move(s, feijiObj, PlaneEnd, PlaneOutSeconds, Ease.Linear);
        s.OnComplete(() =>
        {
            if (Sound is { } sound && sound)
            {
                sound.stopAudio(CoralSound.Clips?.audioClip_yx_feiji?.Name);
                sound.unPauseMusic();
            }
            closeWindows(false, false);
        });
    }

    /// <summary>Appends a local move of the object, or the same time waited when the scene has no such object.</summary>
    internal static void Move(Sequence s, SceneObject? o, Vector3 to, float seconds, Ease ease)
    {
        if (o) s.Append(o!.LocalMoveTo(to, seconds).SetEase(ease));
        else s.AppendInterval(seconds);
    }
}
