using static Client.slots.scene.TweenReplay;

namespace Client.games.Coral;
/// <summary>
/// A Coral symbol: it pulses on its first highlight since it left its pool, and a placeholder under a
/// tall 8 or 9 passes its highlight on to the symbol above it.
/// </summary>
public class ElementModel_Coral : WElementModel_Normal_Slots
{
    public ScaleTweener? m_ZhongTweenScale;
    public int playCount;

    public override void init()
    {
        base.init();
        playCount = 0;
    }

    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (elementType != 0)
        {
            if (!_f) return;
            playCount++;
            if (playCount == 1) EnableAndRestart(m_ZhongTweenScale);
            return;
        }
        if (beReplaceModel is { elementType: 8 or 9 } tall && tall) tall.zhong(_f);
    }
}

/// <summary>The explosion wild (type 11) put on a hit aim cell: it explodes as it is set up.</summary>
public class ElementModel_BaoWild_Coral : ElementModel_Coral
{
    public KXUvPlay? baoUvP;

    public override void init()
    {
        base.init();
        CoralSound.Show(mainObj, true);
        if (baoUvP)
        {
            CoralSound.Play(CoralSound.Clips?.audioClip_yx_baozha);
            baoUvP!.playRun();
        }
        CoralSound.Show(zhuanObj, false);
        CoralSound.Show(zhongObj, true);
    }
}
