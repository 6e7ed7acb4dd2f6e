namespace Client.games.Topaz;
/// <summary>
/// A Topaz symbol: its win animation, its explosion (which fades the symbol out and, on the last symbol of
/// its cascade, starts the drop) and in free play the particles it sends to the trail. An exploded symbol
/// goes back to its pool once it has faded, the drop has run and any flight has ended.
/// </summary>
public class ElementModel_Topaz : WElementModel_Normal_Slots
{
    public const float FlySeconds = 1;

    public KXUvPlay? animationRun;
    public KXUvPlay? baoZha;
    public SceneObject? baoZhaTexture;
    public UiTexture? boomTexture;
    public KXUvPlay? onlyPlay;
    public float targetMovePositonY;
    public int moveTime;
    public bool isLastBomb;
    public int bombTime;
    public ParticleSystem? flyLizi;
    public float flyLiziTime = 0.2f;
    public float hideboomTime = 0.5f;

    // Where an exploded symbol is on its way back to the pool.
    private bool _exploded, _faded, _dropped, _flying;
    private Tween? _fade, _fly;

    protected override void OnCloned()
    {
        base.OnCloned();
        _fade = _fly = null;
        _exploded = _faded = _dropped = _flying = false;
    }

    private static DeskService_Topaz? Desk => DeskService_Topaz.instance;
    private static AudioDic_Topaz? Clips => GameSoundManager_Topaz.Clips;

    /// <summary>Starts the win animation; its end explodes the symbol.</summary>
    public void PlayAnima(bool isLast, int bombTime)
    {
        isLastBomb = isLast;
        this.bombTime = bombTime;
        if (animationRun)
        {
            animationRun!.Owner.SetActive(true);
            animationRun.playRun();
        }
    }

    public void Boom()
    {
        _exploded = true;
        _faded = _dropped = _flying = false;
        if (baoZhaTexture) baoZhaTexture!.SetActive(true);
        baoZha?.playRun();
        if (GameSoundManager_Topaz.instance is { } sound && sound) sound.playOneShot(Clips?.audioClip_yx_bomb, false);
        InvokeLater(nameof(FlyLiZi), flyLiziTime);
    }

    /// <summary>In free play the particles fly to the trail step of the cascade.</summary>
    public void FlyLiZi()
    {
        if (!(Desk?.desk_Slots?.isFree ?? false) || !flyLizi) return;
        var target = MultiplePathWayModel.At(Desk!.freeTrack ? Desk.freeTrack!.darkMultipleNumber : [], bombTime);
        if (!target)
        {
            ClientContext.Log.Warning($"FlyLiZi: no trail step {bombTime}, no particles fly");
            return;
        }
        _flying = true;
        var lizi = flyLizi!;
        lizi.Play();
        _fly?.Kill();
        _fly = lizi.Owner.MoveTo(target!.Position, FlySeconds).OnComplete(() =>
        {
            lizi.Stop();
            lizi.Owner.LocalPosition = System.Numerics.Vector3.Zero;
            _flying = false;
            TryRelease();
        });
    }

    /// <summary>The end of the explosion: the symbol fades out; the last of its cascade then starts the drop.</summary>
    public void hideBoomSprite()
    {
        if (!boomTexture)
        {
            Faded();
            return;
        }
        var texture = boomTexture!;
        _fade?.Kill();
        _fade = Host.Tweens.To(() => texture.Alpha, a => texture.Alpha = a, 0f, hideboomTime).SetTarget(this).OnComplete(Faded);
    }

    private void Faded()
    {
        _faded = true;
        if (isLastBomb) Desk?.DropReplenishElements();
        TryRelease();
    }

    /// <summary>The drop this symbol took part in has ended.</summary>
    internal void DropEnded()
    {
        _dropped = true;
        TryRelease();
    }

    private void TryRelease()
    {
        if (!_exploded || !_faded || !_dropped || _flying) return;
        _exploded = false;
        Desk?.ReleaseExploded(this);
    }

    /// <summary>Whether this symbol exploded in the cascade being shown and waits to go back to its pool.</summary>
    internal bool IsExploded => _exploded;

    /// <summary>Back to idle art; a symbol kept in the grid is no longer on its way to the pool.</summary>
    public override void reset()
    {
        base.reset();
        _exploded = false;
        if (baoZhaTexture) baoZhaTexture!.SetActive(false);
        _fade?.Kill();
        _fade = null;
        if (boomTexture) boomTexture!.Alpha = 1;
        targetMovePositonY = 0;
        moveTime = 0;
        if (onlyPlay) onlyPlay!.Owner.SetActive(false);
    }

    /// <summary>A symbol taken again from its pool starts clean.</summary>
    public override void init()
    {
        _fly?.Kill();
        _fly = null;
        _exploded = _faded = _dropped = _flying = false;
        CancelInvoke();
        if (animationRun) animationRun!.Owner.SetActive(false);
        base.init();
    }
}
