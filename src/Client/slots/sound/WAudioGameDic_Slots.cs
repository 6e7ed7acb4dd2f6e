namespace Client.slots.sound;
/// <summary>A game's own clips; each game derives its table with its further clips.</summary>
public class WAudioGameDic_Slots : Component
{
    public AudioClip? audioClip_bg_normal;
    public AudioClip? audioClip_bg_free;
    public AudioClip? audioClip_bg_reSpin;
    public AudioClip? audioClip_bg_miniGame;
    public AudioClip? audioClip_bg_choseMiniGame;
    public AudioClip? audioClip_yx_spin;
    public AudioClip? audioClip_yx_rollbg;
    public AudioClip? audioClip_yx_addSpeed;
    public AudioClip? audioClip_yx_dingge;
    public AudioClip?[] audioClip_yx_dangdangdang = [];
}
