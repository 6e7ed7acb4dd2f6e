/*
 * Holds references to shared sound clips and has no logic of its own. WGameSoundManager_Slots.init
 * gets the table through the scene service's getAudioModel and moves it under its own object, so
 * the table goes wherever that object goes.
 */
namespace Client.slots.sound;
/// <summary>The clips every slot game shares; made once per scene from the common template.</summary>
public class WAudioCommonDic_Slots : Component
{
    /// <summary>
    /// Any of these clips may be null; the sound manager's Play then logs an error and plays
    /// nothing, so callers can pass them on unchecked.
    /// </summary>
    public AudioClip? audioClip_yx_awardWin;
    public AudioClip? audioClip_yx_awardWin2;
    public AudioClip? audioClip_yx_awardBigWin;
    public AudioClip? audioClip_yx_awardHighWin;
    public AudioClip? audioClip_yx_awardHighWinEnd;
    public AudioClip? audioClip_yx_awardLumpSum;
    public AudioClip? audioClip_yx_awardWutiaoOut;
    public AudioClip? audioClip_yx_awardWutiao;
    public AudioClip? audioClip_yx_awardHighWinChibang;
    public AudioClip? audioClip_yx_awardTrue;
    public AudioClip? audioClip_yx_awardJackpot;
    public AudioClip? audioClip_yx_gold;
    public AudioClip? audioClip_yx_longClick;
    public AudioClip? audioClip_yx_zhuanchang;
    public AudioClip? audioClip_yx_tishi;
    public AudioClip? audioClip_yx_buttonClick;
    public AudioClip? audioClip_yx_coin;
    public AudioClip? audioClip_yx_coin2;
    public AudioClip? audioClip_yx_addBet;
    public AudioClip? audioClip_yx_flyAddBet;
    public AudioClip? audioClip_yx_addMaxBet;
    public AudioClip? audioClip_yx_reduceMaxBet;
    public AudioClip? audioClip_yx_reduceBet;
    public AudioClip? audioClip_yx_advMultiple;
}
