/*
 * Plays the bonus intro as one sequence with steps placed at fixed times, so a missing scene
 * object leaves a gap but does not shift the rest. openWindows calls Init to put the objects into
 * their starting state, then builds the sequence from the Insert calls. The sequence drives the
 * small public methods, which show and hide objects, play sounds and open the pick game. Its
 * completion closes the window and brings back the desk's lamp, which was hidden when the flight
 * began.
 */
using System.Numerics;

namespace Client.games.Opal;
/// <summary>
/// The bonus intro: the lamp flies along its path, the genie shows, the title grows and flies apart,
/// the pick game opens under it at 5.1 s and the intro fades away by 7.7 s. It cannot be skipped:
/// nothing sets <see cref="isCanSkip"/>.
/// </summary>
public class BonusGameTishi_Opal : KXPopupWindow
{
    public const float OverlayIn = 0.4f, FlightAt = 0.4f, FlightSeconds = 1.5f, GrowAt = 1.5f, GrowSeconds = 0.4f;
    public const float SmokeAt = 2.3f, TitleAt = 3.3f, TitleSeconds = 0.3f, TitleOutAt = 3.6f, TitleOutSeconds = 0.5f;
    /// <summary>
    /// The overlay's end sets the length of the intro: 6.1 + 0.6 + 1 = 7.7 s, just after the
    /// panel's fade ends at 7.6 s.
    /// </summary>
    public const float GameAt = 5.1f, FadeAt = 6.1f, FadeSeconds = 1.5f, OverlayOutDelay = 0.6f, OverlayOutSeconds = 1;
    public const float TitleStartScale = 3, TitleOutScale = 1.7f, StartOverlayAlpha = 0.01f;

    public UiPanel? mainPanel;
    public SceneObject? moveObj;
    public SceneObject? opalObj;
    public SceneObject? ziObj;
    public UiSprite? zi_Sprite;
    public SceneObject? flyDengObj;
    public SceneObject?[] pathsTransforms = [];
    public KXUvPlay? yanUvPlay;
    public UiSprite? zhezhaoSprite;
    public float endAlpha_zhezhao = 0.75f;
    public bool isCanSkip;
    /// <summary>
    /// World positions of the path points that exist, read again by Init at each opening.
    /// </summary>
    public Vector3[] paths = [];
    public Sequence? seq;

    private static ShendengService_Opal? Lamp => DeskService_Opal.instance?.shendengService;

    /// <summary>
    /// Takes a selector instead of a clip, so that the clip is read only once the dictionary is
    /// known to be there.
    /// </summary>
    private static void PlayNamed(Func<AudioDic_Opal, AudioClip?> pick)
    {
        var sound = WGameSoundManager_Slots.instance_Slots;
        var clips = GameSoundManager_Opal.Clips;
        if (sound && clips) sound!.playOneShot(pick(clips!), true);
    }

    public override void openWindows(KXWindow? lastW, bool isAnimation, bool isRHome, bool isRData)
    {
        // Has to come before the sequence is built, since the flight uses the paths collected here
        // and the scalings start from the sizes set here.
        Init();
        base.openWindows(lastW, isAnimation, isRHome, isRData);
        // A sequence left from an earlier opening would otherwise go on moving the same objects.
        seq?.Kill();
        var s = seq = Host.Tweens.Sequence();
        if (zhezhaoSprite) s.Insert(0, zhezhaoSprite!.FadeTo(endAlpha_zhezhao, OverlayIn));
        if (flyDengObj && paths.Length > 0)
        {
            s.Insert(FlightAt, flyDengObj!.PathTo(paths, FlightSeconds, PathType.CatmullRom, 10).OnStart(ShowFlyDeng).OnComplete(MoveEnd));
        }
        else
        {
            // Without a lamp or path the two callbacks keep the flight's times, 0.4 s and 1.9 s,
            // so the desk's lamp still hides and opalObj still shows.
            s.InsertCallback(FlightAt, ShowFlyDeng);
            s.InsertCallback(FlightAt + FlightSeconds, MoveEnd);
        }
        if (moveObj) s.Insert(GrowAt, moveObj!.ScaleTo(1f, GrowSeconds).SetEase(Ease.OutBack));
        s.InsertCallback(SmokeAt, ResetPlayYanUvPlay);
        s.InsertCallback(TitleAt, ShowBonusZi);
        // Shrinks the title from three times its size to normal by 3.6 s, the moment zi_Sprite
        // takes over and flies apart.
        if (ziObj) s.Insert(TitleAt, ziObj!.ScaleTo(1f, TitleSeconds).SetEase(Ease.OutBack));
        s.InsertCallback(TitleOutAt, PlayAudio_Opal);
        if (zi_Sprite)
        {
            var title = zi_Sprite!;
            s.InsertCallback(TitleOutAt, () => title.Owner.SetActive(true));
            s.Insert(TitleOutAt, title.Owner.ScaleTo(TitleOutScale, TitleOutSeconds).SetEase(Ease.OutCubic).OnComplete(PlayAudio_BonusGame));
            s.Insert(TitleOutAt, title.FadeTo(0, TitleOutSeconds).SetEase(Ease.OutCubic));
        }
        else
        {
            // Same moment as the end of the title's scaling, 4.1 s, so the sound plays without the
            // sprite too.
            s.InsertCallback(TitleOutAt + TitleOutSeconds, PlayAudio_BonusGame);
        }
        // The pick game opens one second before the panel starts to fade, so it is already there
        // when the intro uncovers it.
        s.InsertCallback(GameAt, ShowMiniGame);
        if (mainPanel)
        {
            var panel = mainPanel!;
            s.Insert(FadeAt, Host.Tweens.To(() => panel.Alpha, v => panel.Alpha = v, 0f, FadeSeconds).SetTarget(panel));
        }
        if (zhezhaoSprite) s.Insert(FadeAt + OverlayOutDelay, zhezhaoSprite!.FadeTo(0, OverlayOutSeconds));
        // The intro lasts until the overlay is gone, with or without an overlay.
        s.InsertCallback(FadeAt + OverlayOutDelay + OverlayOutSeconds, static () => { });
        // Attached to the whole sequence, so the window closes only after the empty callback at
        // 7.7 s.
        s.OnComplete(CompleteAnimation);
    }

    public void Init()
    {
        if (mainPanel) mainPanel!.Alpha = 1;
        isCanSkip = false;
        if (zi_Sprite)
        {
            zi_Sprite!.Owner.LocalScale = Vector3.One;
            // Hidden until 3.6 s; before that the title is shown by ziObj.
            zi_Sprite.Owner.SetActive(false);
            zi_Sprite.Alpha = 1;
        }
        if (ziObj)
        {
            ziObj!.SetActive(false);
            ziObj.LocalScale = new Vector3(TitleStartScale, TitleStartScale, TitleStartScale);
        }
        if (moveObj) moveObj!.LocalScale = Vector3.Zero;
        if (zhezhaoSprite) zhezhaoSprite!.Alpha = StartOverlayAlpha;
        // Empty slots are left out, so the path runs through the remaining points in their order.
        paths = pathsTransforms.Where(p => p).Select(p => p!.Position).ToArray();
        if (flyDengObj)
        {
            // Placed on the first point while hidden, so the lamp does not jump when the flight
            // starts.
            if (paths.Length > 0) flyDengObj!.Position = paths[0];
            flyDengObj!.SetActive(false);
        }
        HideOpal();
    }

    /// <summary>
    /// The desk's lamp disappears as the flying one appears, so that only one is seen;
    /// CompleteAnimation shows it again.
    /// </summary>
    public void ShowFlyDeng()
    {
        if (flyDengObj) flyDengObj!.SetActive(true);
        if (Lamp) Lamp!.HideShendeng();
    }

    /// <summary>
    /// Swaps the flying lamp for opalObj at the end of the path.
    /// </summary>
    public void MoveEnd()
    {
        if (flyDengObj) flyDengObj!.SetActive(false);
        if (opalObj) opalObj!.SetActive(true);
    }

    public void ResetPlayYanUvPlay()
    {
        if (yanUvPlay) yanUvPlay!.playRun();
    }

    /// <summary>The end of the smoke, bound in the scene: the genie's sound and the genie.</summary>
    public void ShowOpal()
    {
        PlayNamed(c => c.audioClip_yx_dengshenEffect);
        if (opalObj) opalObj!.SetActive(true);
    }

    public void HideOpal()
    {
        if (opalObj) opalObj!.SetActive(false);
    }

    public void PlayAudio_Opal() => PlayNamed(c => c.audioClip_yx_dengshenOut);

    public void PlayAudio_BonusGame() => PlayNamed(c => c.audioClip_yx_bonusGame);

    public void ShowBonusZi()
    {
        if (ziObj) ziObj!.SetActive(true);
    }

    /// <summary>
    /// The desk makes the same call itself when there is no intro window.
    /// </summary>
    public void ShowMiniGame() => SceneService_Opal.instance?.getMiniGameService()?.OpenShow();

    public void CompleteAnimation()
    {
        closeWindows(true, false);
        if (Lamp) Lamp!.ShowShendeng();
    }

    public void ButtonClick_Skip()
    {
        // Init leaves isCanSkip false, so a click does nothing; the other tests keep a missing or
        // inactive sequence from being completed.
        if (isCanSkip && seq is not null && seq.IsActive) seq.Complete();
    }
}
