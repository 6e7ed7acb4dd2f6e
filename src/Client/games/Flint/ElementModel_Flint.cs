namespace Client.games.Flint;
/// <summary>A Flint symbol view: the framework's highlight and a flipbook played from its first frame.</summary>
public class ElementModel_Flint : WElementModel_Normal_Slots
{
    public KXUvPlay? uv;

    public override void zhong(bool _f)
    {
        base.zhong(_f);
        if (_f && uv) uv!.playRun();
    }
}
