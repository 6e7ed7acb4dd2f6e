namespace Client.games.Twins;
/// <summary>
/// A twin game's symbol view: the resting and spinning faces and the win frame, ring and resting flipbooks
/// the three games' symbols share, and the switches their init, reset and win steps are made of.
/// </summary>
public abstract class ElementModel_Twins : WElementModel_Normal_Slots
{
    public KXUvPlay? zhongUv;
    public KXUvPlay? quanUv;
    public UiSprite? spr_Unzhong;
    public UiSprite? spr_Zhuan;
    public UiTexture? tex_Unzhong;
    public KXUvPlay? uv_Unzhong;

    protected static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    protected static void StopAt0(KXUvPlay? uv)
    {
        if (uv) uv!.setStop(0);
    }

    /// <summary>The symbol belongs to no reel step: not landed, replacing nothing.</summary>
    protected void ClearLinks()
    {
        isEnd = false;
        beReplaceModel = null;
        replaceNumber = 0;
    }

    /// <summary>The spinning face, the win frame with its ring, and the resting face shown as asked, in that order.</summary>
    protected void ShowFaces(bool spinning, bool won, bool resting)
    {
        Show(zhuanObj, spinning);
        Show(zhongObj, won);
        Show(quanObj, won);
        Show(uzhongObj, resting);
    }

    /// <summary>The win flipbooks at their first frame, the faces white, the resting flipbook set to play once.</summary>
    protected void StillFlipbooks()
    {
        StopAt0(zhongUv);
        StopAt0(quanUv);
        WhiteFaces();
        RestingOnce();
    }

    /// <summary>The faces a game greys turn white again; none by default.</summary>
    protected virtual void WhiteFaces() { }

    /// <summary>The resting flipbook back at its first frame, set to play once.</summary>
    protected void RestingOnce()
    {
        if (!uv_Unzhong) return;
        uv_Unzhong!.setStop(0);
        if (uv_Unzhong.runModel is { } model) model.playType = KXUvPlay.PlayType.Once;
    }

    /// <summary>The resting sprite and texture take the colour (grey while other reels decide, white again after).</summary>
    protected void TintResting(Color c)
    {
        if (spr_Unzhong) spr_Unzhong!.Color = c;
        if (tex_Unzhong) tex_Unzhong!.Color = c;
    }
}
