/*
 * Switches and animates the cabinet lights around free spins. enterFreeTishiEffect blinks the suit
 * lights alone during the lead-in, play(true) then starts the full show, and play(false) hides the
 * lights and stops the timer. Both starters set isRun, the part flags and lastTime, which OnUpdate
 * reads to step the blinking every jiangeTime seconds.
 */
namespace Client.games.Mica;
/// <summary>The cabinet's lights: suit lights that blink and side lamps that alternate in free spins.</summary>
public class LightService_Mica : Component
{
    public const string LampSprite = "diandeng_";

    public WLightAnimation_Slots? xiaodengAnimation;
    public SceneObject? huaseDengObj;
    public SceneObject? bianDengObj;
    public UiSprite?[] dengLeft_Sprites = [];
    public UiSprite?[] dengRight_Sprites = [];
    public bool isRun;
    public bool isFree;
    public bool isPlayBiandeng;
    public bool isPlayHuaseDeng;
    public int index_huasedeng;
    public int index_biandeng;
    public float lastTime;
    public float jiangeTime = 0.3f;

    private float Now => (float)Time.Time;

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    protected override void OnStart()
    {
        isPlayBiandeng = isPlayHuaseDeng = false;
        play(false);
    }

    public void play(bool isFree)
    {
        // Stops the timer first, so play(false) can return early with nothing left running.
        isRun = false;
        this.isFree = isFree;
        Show(huaseDengObj, isFree);
        Show(bianDengObj, isFree);
        Show(xiaodengAnimation ? xiaodengAnimation!.Owner : null, isFree);
        if (!isFree) return;
        if (xiaodengAnimation) xiaodengAnimation!.play();
        foreach (var lamp in dengLeft_Sprites.Concat(dengRight_Sprites))
        {
            if (!lamp) continue;
            // Lamps may have been left off by the alternation, so each is switched on and given
            // the same sprite before counting restarts.
            lamp!.Owner.SetActive(true);
            lamp.SpriteName = LampSprite + "0";
        }
        index_huasedeng = index_biandeng = 0;
        isPlayBiandeng = isPlayHuaseDeng = true;
        isRun = true;
        lastTime = Now;
    }

    public void enterFreeTishiEffect()
    {
        isPlayBiandeng = false;
        isPlayHuaseDeng = true;
        index_huasedeng = 0;
        isRun = true;
        lastTime = Now;
        Show(xiaodengAnimation ? xiaodengAnimation!.Owner : null, true);
    }

    protected override void OnUpdate()
    {
        if (!isRun || !(Now > lastTime + jiangeTime)) return;
        // Taking the current time, not adding the interval, means a long frame causes one step and
        // no catch-up burst.
        lastTime = Now;
        if (isPlayHuaseDeng)
        {
            index_huasedeng++;
            Show(huaseDengObj, index_huasedeng % 2 == 1);
        }
        if (!isPlayBiandeng) return;
        index_biandeng++;
        for (var i = 0; i < Math.Max(dengLeft_Sprites.Length, dengRight_Sprites.Length); i++)
        {
            // At count 1 the odd lamps are lit and at count 2 the even ones; the length checks
            // allow sides of unequal size.
            var on = i % 2 == index_biandeng % 2;
            if (i < dengLeft_Sprites.Length && dengLeft_Sprites[i]) dengLeft_Sprites[i]!.Owner.SetActive(on);
            if (i < dengRight_Sprites.Length && dengRight_Sprites[i]) dengRight_Sprites[i]!.Owner.SetActive(on);
        }
    }
}
