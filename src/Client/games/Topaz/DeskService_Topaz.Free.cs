/*
 * Closes a Topaz spin and moves the desk into or out of free play. checkNextGame starts a delayed
 * routine that clears a smashing spin, picks the next step from the desk's flags and then resets
 * the spin's counters. Entry goes through freeOpenShow, which blocks spinning, and
 * showStateForFree, which allows it again after a short wait. Exit goes through freeOverShow and
 * showStateForEndFree. The steps share desk.isFree, which must be set or cleared before the
 * counters are reset.
 */
using System.Collections;

namespace Client.games.Topaz;
// The end of a spin: the smashing wild's sequence and reset, the next-game check and free play's
// entry and exit.
public partial class DeskService_Topaz
{
    public const string FreeSpinText = "FREE SPIN", TotalFreeWinText = "TOTAL FREE WIN";
    public const float TrackOutY = 30, TrackInY = -98, TrackSeconds = 1, FreeStateDelay = 0.5f;
    /// <summary>
    /// Gaps between steps, not times from the start: 2, then 2 + 1 = 3, then 3 + 2 = 5 seconds.
    /// </summary>
    public const float WarningAt = 2, IceAfterWarning = 1, StrikeAfterIce = 2;
    public const float IceBreakDelay = 0.2f, NextGameDelay = 0.5f;

    private Tween? _track;
    /// <summary>
    /// Kept so that a repeated call can stop a wait that is still running before it starts its own.
    /// </summary>
    private Routine? _nextGame, _freeState;

    /// <summary>The smashing sequence: warning at 2 s, ice from 3 s, the strike at 5 s.</summary>
    public void PlaySmashin()
    {
        seq_smashin?.Kill();
        var s = seq_smashin = Host.Tweens.Sequence().SetTarget(this);
        s.AppendInterval(WarningAt);
        s.AppendCallback(() => Play(Clips?.audioClip_yx_warning, named: true));
        s.AppendInterval(IceAfterWarning);
        s.AppendCallback(() => smashingWild?.topIcePlay());
        s.AppendInterval(StrikeAfterIce);
        // The result is read when the strike fires, not when the sequence is built; a missing desk
        // gives an empty string.
        s.AppendCallback(() => smashingWild?.SmashingWild(desk?.smashingResult ?? ""));
    }

    /// <summary>The same steps as <see cref="PlaySmashin"/>; bound to a developer control.</summary>
    public void Smashin() => PlaySmashin();

    public override void checkNextGame()
    {
        base.checkNextGame();
        DelayCheckNextGame();
    }

    public void DelayCheckNextGame()
    {
        // Without this stop, two calls close together would run the check and the reset twice.
        if (_nextGame is { IsDone: false }) StopRoutine(_nextGame);
        _nextGame = StartRoutine(NextGameLater());
    }

    private IEnumerator NextGameLater()
    {
        var d = desk;
        if (d is null) yield break;
        d.isAllowRoll = false;
        // A smashing spin waits 0.2 + 0.5 = 0.7 s before the check, any other spin 0.5 s.
        if (d.smashingResult != "")
        {
            // Stops callbacks still pending, so a late warning or strike can't play over the
            // breaking ice.
            seq_smashin?.Kill();
            seq_smashin = null;
            yield return new WaitSeconds(IceBreakDelay);
            ResetSmashing();
        }
        yield return new WaitSeconds(NextGameDelay);
        CheckNextGame();
        // Must follow CheckNextGame, which settles isFree: on entry it is already true and
        // winTotalMoney survives, on exit it is already false and the total goes to 0.
        ResetAll();
    }

    /// <summary>The counters of a spin back to their start; the free-play total is kept while free play runs.</summary>
    public void ResetAll()
    {
        zhongTimes = 0;
        // A missing desk counts as not in free play, so the total is cleared.
        if (!(desk?.isFree ?? false)) winTotalMoney = 0;
        nowMoney = 0;
    }

    /// <summary>After the chain of a smashing spin: highlights off, the ice breaks, the wild roller leaves.</summary>
    public void ResetSmashing()
    {
        HideAllAwardElement();
        smashingWild?.topIceDisAppear_uvplay?.playRun();
        smashingWild?.WildRollerSmashingDisAppear();
        Play(Clips?.audioClip_yx_smathingTopIceBreak, named: true);
    }

    /// <summary>Free play's entry and exit by the spin's flags.</summary>
    public void CheckNextGame()
    {
        var d = desk;
        if (d is null) return;
        Log.Info($"CheckNextGame nextFlage {d.nextFlage} nowFlage {d.nowFlage} freeFirst {d.isFreeFirst} freeLast {d.isFreeLast}");
        if (d.nextFlage == 0 && d.nowFlage == 0)
        {
            showButtonChange();
            return;
        }
        if (d.isFreeFirst && !d.isFreeLast)
        {
            freeOpenShow(false);
        }
        else if (d.isFreeLast && !d.isFreeFirst)
        {
            // The popup takes its amount from freeDic, so the clearing of winTotalMoney that
            // follows does not change what it shows.
            d.isFree = false;
            freeOverShow();
        }
        else if (d.isFreeFirst)
        {
            SlotsIIFamily.RefreshAfterOpenFreeResult(this, "Topaz");
        }
        else
        {
            // Neither first nor last but a flag is non-zero: only the buttons need refreshing.
            showButtonChange();
        }
    }

    public void showButtonChange() => RefreshButtonChange();

    /// <summary>Free play opens: the banner with the count, then the trail moves into view.</summary>
    public void freeOpenShow(bool isReconn)
    {
        var d = desk;
        if (d is null) return;
        d.isFree = true;
        // Holds spinning back until FreeStateLater sets game_CanSpin.
        d.gameState = WDictoryTable_Slots.game_CannotSpin;
        showButtonChange();
        var bar = Scene?.getWinTishiService_Slots();
        if (isReconn)
        {
            // A reconnect has no running total on the desk, so it is restored from the reconnect
            // data, with 0 as the default.
            winTotalMoney = KXDataConversion.dictionaryToLong(d.freeReconnDic, "freetotalFen", 0);
            bar?.changeTishi(winTotalMoney, false, null);
        }
        else
        {
            bar?.changeTishi(0, false, null);
        }

        var banner = Scene?.getTishitiaoAwardService_Slots();
        if (banner is null) Log.Error("freeOpenShow: no tip banner, free play starts without it");
        overEvent_beginFreeTishi?.setBeginOverForPopup();
        banner?.openWindows(TishiType.ContentAndCount, FreeSpinText, ValueText.Whole(d.freeCount), overEvent_beginFreeTishi, true);
        Frames(dark: true);
    }

    private static void Frames(bool dark)
    {
        var scene = SceneService_Topaz.instance;
        if (scene is null) return;
        if (scene.kuangDark) scene.kuangDark!.SetActive(dark);
        if (scene.kuangBright) scene.kuangBright!.SetActive(!dark);
    }

    public void animationDeal_beginFree() => showStateForFree();

    /// <summary>
    /// The trail takes 1 s to reach -98 while spinning is allowed after 0.5 s, so it may still be
    /// moving when a spin starts.
    /// </summary>
    public void showStateForFree()
    {
        if (logo) logo!.SetActive(false);
        MoveTrack(TrackInY);
        if (_freeState is { IsDone: false }) StopRoutine(_freeState);
        _freeState = StartRoutine(FreeStateLater());
    }

    private IEnumerator FreeStateLater()
    {
        yield return new WaitSeconds(FreeStateDelay);
        // Set before the refresh, so that the buttons are updated under the new state.
        if (desk is { } d) d.gameState = WDictoryTable_Slots.game_CanSpin;
        showButtonChange();
        PlayMusic(Clips?.audioClip_bg_free);
    }

    private void MoveTrack(float y)
    {
        if (!freeTrack) return;
        // An earlier move left running would drive the same Y against the new one.
        _track?.Kill();
        _track = freeTrack!.Owner.LocalMoveYTo(y, TrackSeconds);
    }

    private static void PlayMusic(AudioClip? clip)
    {
        if (GameSoundManager_Topaz.instance is { } sound && sound) sound.playMusic(clip, true);
    }

    /// <summary>Free play closes: the music stops and the total popup shows the free-play win.</summary>
    public void freeOverShow()
    {
        if (GameSoundManager_Topaz.instance is { } sound && sound) sound.stopMusic();
        OpenTotalPopup(TotalFreeWinText, KXDataConversion.dictionaryToString(desk?.freeDic, "freetotalFen", "0"), overEvent_endFreeTishi,
            "freeOverShow: no total popup, free play ends without it", showStateForEndFree);
    }

    public void animationDeal_EndFree() => showStateForEndFree();

    /// <summary>
    /// Undoes the look of free play: bright frame, trail back to 30, logo shown, win bar at 0 and
    /// normal music.
    /// </summary>
    public void showStateForEndFree()
    {
        showButtonChange();
        if (rollManageService_Slots) rollManageService_Slots!.reset();
        Frames(dark: false);
        MoveTrack(TrackOutY);
        if (logo) logo!.SetActive(true);
        Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
        PlayMusic(Clips?.audioClip_bg_normal);
    }
}
