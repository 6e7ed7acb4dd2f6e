/*
 * Staggers the splash players: each one present is shown and started by its own timer, while the
 * reset hides the splash textures and turns them white again.
 */
namespace Client.games.Quartz;
/// <summary>The juice splash at the start of a free game.</summary>
public class EffectService_Quartz : SceneInstance_Slots<EffectService_Quartz>
{
    public const float JuiceGap = 0.15f;

    public KXUvPlay?[] juiceEffect = [];
    public UiTexture?[] juiceTex = [];

    public void playJuiceEffect()
    {
        for (var i = 0; i < juiceEffect.Length; i++)
        {
            var player = juiceEffect[i];
            if (!player) continue;
            // The delay follows the slot, not the number of players found: slot 2 starts at 0.30 s
            // even when slot 1 is empty.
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
