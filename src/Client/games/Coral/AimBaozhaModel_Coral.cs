namespace Client.games.Coral;
/// <summary>A shell that hits: its explosion plays, and the object destroys itself 0.5 s after it ends.</summary>
public class AimBaozhaModel_Coral : Component
{
    public const float DestroyDelay = 0.5f;

    public KXUvPlay? bao_uvPlay;

    public void init() => bao_uvPlay?.playRun();

    /// <summary>Bound to the end of the flipbook.</summary>
    public void finish_baozhaAnimation() => InvokeLater(nameof(DestroySelf), DestroyDelay);

    public void DestroySelf() => Owner.Destroy();
}
