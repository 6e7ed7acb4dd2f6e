using System.Collections;

namespace Client.games.Opal;
// The desk's steps into and out of the gem-pick bonus game.
public partial class DeskService_Opal
{
    public const string BonusTotalTitle = "BONUS GAME WIN";
    public const float BonusIntroDelay = 2, TopMoveSeconds = 0.3f;

    private static void MoveHallTop(bool down)
    {
        if (GlobalGroupManager.Instance is { } group && group) group.GetTopService()?.TopMove(down, TopMoveSeconds);
    }

    public IEnumerator miniGameOpenShow()
    {
        var d = desk;
        if (d is null) yield break;
        d.gameState = WDictoryTable_Slots.game_CannotSpin;
        showButtonChange();
        PlayNamed(Sound ? Sound!.audioCommonDic_slots?.audioClip_yx_tishi : null);
        MoveHallTop(false);
        yield return new WaitSeconds(BonusIntroDelay);
        if (SceneService_Opal.instance?.getBonusGameTishi() is { } intro && intro)
        {
            intro.openWindows(null, true, false, false);
        }
        else
        {
            // Without the intro the pick game opens on its own, so the feature still ends.
            Log.Error("miniGameOpenShow: no bonus intro; the pick game opens at once");
            SceneService_Opal.instance?.getMiniGameService()?.OpenShow();
        }
    }

    /// <summary>The pick game has ended: the music goes back and the server's bonus win shows.</summary>
    public void miniGameOverShow()
    {
        var d = desk;
        if (d is null) return;
        var sound = Sound;
        if (sound)
        {
            sound!.stopMusic();
            sound.playMusic(d.isRespin ? sound.audioGameDic?.audioClip_bg_reSpin : sound.audioGameDic?.audioClip_bg_normal, true);
        }
        MoveHallTop(true);
        OpenTotal(BonusTotalTitle, Text(d.bonusDic, "win"), overEvent_bonusGameOver, animationDeal_overBonusGame);
    }

    /// <summary>Settles the bonus to the server's end amount; a record without one keeps the last confirmed cash.</summary>
    public void animationDeal_overBonusGame()
    {
        var d = desk;
        if (d is null) return;
        var player = nowplayerService_Slots ?? Scene?.getPlayerService_Slots();
        SettleToEndMoney(d.bonusDic, player, nameof(animationDeal_overBonusGame), "bonus record");
        d.gameState = WDictoryTable_Slots.game_CanSpin;
        checkNextGame();
        d.isMiniGame = false;
    }
}
