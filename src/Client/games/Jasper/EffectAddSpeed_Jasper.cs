namespace Client.games.Jasper;
/// <summary>The anticipation mask of a reel: steps through its colours while the reel waits for its feature symbol.</summary>
public class EffectAddSpeed_Jasper : Component
{
    public UiTexture? zhezhao_caishe;
    public Color[] colors = [];
    public int index;
    public float timeUpdateJiange = 0.1f;
    public float lastTime;
    public bool isRun;

    private float Now => (float)Time.Time;

    public void init()
    {
        isRun = false;
        index = 0;
        Paint();
        lastTime = Now;
    }

    public void playEffect() => isRun = true;

    public void closeEffect() => init();

    protected override void OnUpdate()
    {
        if (!isRun || colors.Length == 0 || Now - lastTime <= timeUpdateJiange) return;
        lastTime = Now;
        index = (index + 1) % colors.Length;
        Paint();
    }

    private void Paint()
    {
        if (zhezhao_caishe && colors.Length > 0) zhezhao_caishe!.Color = colors[index];
    }
}
