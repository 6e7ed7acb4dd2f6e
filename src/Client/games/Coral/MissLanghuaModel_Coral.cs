using static Client.slots.scene.TweenReplay;

namespace Client.games.Coral;
/// <summary>A shell that misses: it turns, splashes and fades; the end of its turn destroys the object.</summary>
public class MissLanghuaModel_Coral : Component
{
    public RotationTweener? miss_TweenR;
    public ScaleTweener? langhua_TweenS;
    public AlphaTweener? langhua_TweenA;

    public void init()
    {
        CoralSound.Play(CoralSound.Clips?.audioClip_yx_luoshui);
        EnableAndRestart(miss_TweenR);
        EnableAndRestart(langhua_TweenS);
    }

    public void finish_langhuaTweenS() => EnableAndRestart(langhua_TweenA);

    public void finish_langhuaTweenA()
    {
        if (langhua_TweenS) langhua_TweenS!.Owner.SetActive(false);
    }

    public void finish_missTweenR() => Owner.Destroy();
}
