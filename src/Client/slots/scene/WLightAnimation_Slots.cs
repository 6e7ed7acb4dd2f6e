/*
 * Switches a row of lamps, or whole lamp groups, through a repeating pattern. OnStart sets the
 * look at rest from dengStyle and playMode; after play, OnUpdate raises count once per interval
 * and works out from it alone which lamps are lit, through ShowLamp, SetAlpha or ShowGroup. Groups
 * step the same way in both modes. Missing lamps and groups are passed over but keep their place
 * in the order.
 */
namespace Client.slots.scene;
/// <summary>
/// Decorative lamps around a slot panel: alternate blinking, or one lamp (or lamp group) lit in turn.
/// Steps by itself every <see cref="speed"/> seconds once a game calls <see cref="play"/>.
/// </summary>
public class WLightAnimation_Slots : Component
{
    public enum PlayMode
    {
        Cross = 0,
        TurnRound = 1,
    }

    public enum DengStyle
    {
        OnlyOpenAndClose = 0,
        ManyGroups = 1,
        Alpha = 2,
    }

    public float speed = 0.5f;
    public PlayMode playMode;
    public DengStyle dengStyle;
    public UiSprite?[] deng_Sprite = [];
    public SceneObject?[] dengzu_Objs = [];
    public bool isRun;
    public float lastTime;
    public int count;

    private float Now => (float)Time.Time;

    protected override void OnStart()
    {
        // In Cross the even lamps start lit, so the first step, with count 1, changes over to the
        // odd ones; in TurnRound the lamps start dark or at half alpha.
        switch (dengStyle)
        {
            case DengStyle.Alpha:
                for (var i = 0; i < deng_Sprite.Length; i++)
                    SetAlpha(i, playMode == PlayMode.Cross && i % 2 == 0 ? 1f : 0.5f);
                break;
            case DengStyle.ManyGroups:
                ShowGroup(0);
                break;
            default:
                for (var i = 0; i < deng_Sprite.Length; i++)
                    ShowLamp(i, playMode == PlayMode.Cross && i % 2 == 0);
                break;
        }
    }

    /// <summary>Starts from step 1 on the next frame.</summary>
    public void play()
    {
        isRun = true;
        // Lies far enough back for the first check to pass: at the default speed the limit is
        // -9.5, below a clock that starts at zero.
        lastTime = -10;
        count = 0;
    }

    /// <summary>Stops; the lamps keep their look.</summary>
    public void stop() => isRun = false;

    protected override void OnUpdate()
    {
        if (!isRun || !(Now > lastTime + speed)) return;
        // Taken from the clock, not moved on by speed, so a long frame gives one step and no
        // catching up.
        lastTime = Now;
        count++;
        if (playMode == PlayMode.Cross)
        {
            switch (dengStyle)
            {
                case DengStyle.OnlyOpenAndClose:
                    for (var i = 0; i < deng_Sprite.Length; i++) ShowLamp(i, i % 2 == count % 2);
                    break;
                case DengStyle.Alpha:
                    for (var i = 0; i < deng_Sprite.Length; i++) SetAlpha(i, i % 2 == count % 2 ? 1f : 0.5f);
                    break;
                case DengStyle.ManyGroups:
                    if (dengzu_Objs.Length > 0) ShowGroup(count % dengzu_Objs.Length);
                    break;
            }
            return;
        }
        switch (dengStyle)
        {
            case DengStyle.OnlyOpenAndClose:
                if (deng_Sprite.Length == 0) break;
                // With four lamps, counts 1, 2, 3 and 4 light lamps 1, 2, 3 and 0.
                for (var i = 0; i < deng_Sprite.Length; i++) ShowLamp(i, i == count % deng_Sprite.Length);
                break;
            case DengStyle.ManyGroups:
                if (dengzu_Objs.Length > 0) ShowGroup(count % dengzu_Objs.Length);
                break;
        }
    }

    private void ShowLamp(int i, bool on)
    {
        var lamp = deng_Sprite[i];
        if (lamp) lamp!.Owner.SetActive(on);
    }

    private void SetAlpha(int i, float a)
    {
        var lamp = deng_Sprite[i];
        if (lamp) lamp!.Alpha = a;
    }

    private void ShowGroup(int shown)
    {
        for (var i = 0; i < dengzu_Objs.Length; i++)
        {
            var g = dengzu_Objs[i];
            if (g) g!.SetActive(i == shown);
        }
    }
}
