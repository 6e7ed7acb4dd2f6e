using static Client.slots.scene.TweenReplay;

namespace Client.games.Mica;
/// <summary>A Mica symbol: the framework's highlight with a win flipbook and a pulse.</summary>
public class ElementModel_Mica : WElementModel_Normal_Slots
{
    public KXUvPlay? zhong_KXUvplay;
    public ScaleTweener? zhong_TwS;
    public AlphaTweener? zhong_TwA;

    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (!_f) return;
        if (zhong_KXUvplay) zhong_KXUvplay!.playRun();
        Restart(zhong_TwS);
        Restart(zhong_TwA);
    }
}
