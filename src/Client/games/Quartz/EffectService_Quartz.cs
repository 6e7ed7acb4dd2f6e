namespace Client.games.Quartz;
/// <summary>The juice splash at the start of a free game.</summary>
public class EffectService_Quartz : Component
{
    public const float JuiceGap = 0.15f;

    public static EffectService_Quartz? instance;

    static EffectService_Quartz() => StaticState.Register(() => instance = null);

    public KXUvPlay?[] juiceEffect = [];
    public UiTexture?[] juiceTex = [];

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void playJuiceEffect()
    {
        for (var i = 0; i < juiceEffect.Length; i++)
        {
            var player = juiceEffect[i];
            if (!player) continue;
            Host.Timers.Delay(this, i * JuiceGap, () =>
            {
                player!.Owner.SetActive(true);
                player.playRun();
            });
        }
    }

    public void initTween()
    {
        foreach (var t in juiceTex)
        {
            if (!t) continue;
            t!.Color = Color.White;
            t.Owner.SetActive(false);
        }
    }
}
