/*
 * Runs a timed win board. openScoreBoard shows the root, hides the banners and queues one
 * sequence: a wait, the banner with its amount and the coin bursts, a second wait, then
 * closeBoard. The scale-ins of the root and the glow run beside it as tweens of their own. The
 * coins are flown by the desk service.
 */
using System.Numerics;

namespace Client.games.Quartz;
/// <summary>The score board: a prize banner by type, its amount, bursts of flying coins, then it closes.</summary>
public class FenBoardService_Quartz : Component
{
    public const float ScaleInSeconds = 0.3f, GlowSeconds = 0.8f, BannerDelay = 0.5f, BurstGap = 0.5f;

    public SceneObject? main;
    public SceneObject?[] zhongjiang = [];
    public UiLabel?[] zhongjiangLabel = [];
    public SceneObject? guang;
    public string mainScaleName = "";

    private Sequence? _banner;
    private Tween? _scale, _glow;

    protected override void OnCloned()
    {
        _banner = null;
        _scale = _glow = null;
    }

    /// <summary>Banner index, coins a burst, bursts and seconds before closing, per board type.</summary>
    public static (int Banner, int Coins, int Bursts, float Close) Of(int type) => type switch
    {
        1 => (1, 30, 2, 3),
        2 => (2, 50, 3, 4),
        _ => (0, 10, 1, 2),
    };

    public void openScoreBoard(int type, string value)
    {
        if (GameSoundManager_Quartz.instance is { } sound && sound) sound.playOneShot(sound.audioDic_Quartz?.audioClip_goldBoard, false);
        Show(main, true);
        foreach (var b in zhongjiang) Show(b, false);
        var (banner, coins, bursts, close) = Of(type);
        // A sequence left from an earlier opening would close the new board too soon.
        _banner?.Kill();
        var s = _banner = Host.Tweens.Sequence().SetTarget(this);
        s.AppendCallback(() => ClientContext.Log.Info($"score board {type}: {value}"));
        s.AppendInterval(BannerDelay);
        s.AppendCallback(() =>
        {
            Show(banner < zhongjiang.Length ? zhongjiang[banner] : null, true);
            if (banner < zhongjiangLabel.Length && zhongjiangLabel[banner] is { } label && label)
                label.Text = KXDataFormat.labelChange("+" + value, "a");
            Coins(coins, bursts);
        });
        // This wait starts at the banner, not at the opening: type 2 closes at 0.5 + 4 = 4.5 s,
        // after bursts at 0.5, 1.0 and 1.5 s.
        s.AppendInterval(close);
        s.AppendCallback(closeBoard);
        if (type == 2 && guang)
        {
            Show(guang, true);
            guang!.LocalScale = Vector3.Zero;
            _glow?.Kill();
            _glow = guang.ScaleTo(Vector3.One, GlowSeconds);
        }
        if (!main) return;
        _scale?.Kill();
        mainScaleName = "scaleName" + Owner.InstanceNumber + Host.Time.Time.ToString(System.Globalization.CultureInfo.InvariantCulture);
        main!.LocalScale = Vector3.Zero;
        _scale = main.ScaleTo(Vector3.One, ScaleInSeconds);
    }

    private void Coins(int coins, int bursts)
    {
        // The desk is looked up when a timer fires, so a burst that finds no desk is dropped
        // without an error.
        for (var k = 0; k < bursts; k++)
            Host.Timers.Delay(this, k * BurstGap, () => DeskService_Quartz.instance?.flyGold_animation(coins));
    }

    public void closeBoard()
    {
        Show(main, false);
        foreach (var b in zhongjiang) Show(b, false);
        Show(guang, false);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}
