using System.Collections;
using System.Numerics;

namespace Client.games.Pearl;
/// <summary>
/// Pearl's five jackpot tiers above the reels: they show the values of the chosen bet, and a tier won
/// lights its box and, 2 s later, switches the top to the jackpot banner, which counts the amount up.
/// </summary>
public class JackPotService_Pearl : SceneInstance_Slots<JackPotService_Pearl>
{
    public const int Tiers = 5;
    public const float BannerAfter = 2, CountDelay = 1, CountSeconds = 1, LabelGrowth = 1.2f;
    public const string PictureName = "any";

    public JackpotModel_Pearl?[] jackpotModels = [];
    public SceneObject? go_NormalFire;
    public UiLabel? mLabel_WinShow;
    public UiSprite? mSprite_Any;
    public Tween? tween_WinValue;
    public Tween? tween_WinValueLabel;

    protected override void OnCloned() => tween_WinValue = tween_WinValueLabel = null;

    /// <summary>The five values stored for the bet; five zeros when none are.</summary>
    public static long[] TiersOf(int betIndex)
    {
        var values = new long[Tiers];
        if (GameDataBuffer_Pearl._instance?.jackpotDic.TryGetValue(betIndex, out var stored) == true)
            Array.Copy(stored, values, Math.Min(Tiers, stored.Length));
        else ClientContext.Log.Warning($"JackpotInit: no tiers stored for bet {ValueText.Whole(betIndex)}, zeros shown");
        return values;
    }

    /// <summary>Every box counts to the bet's value; lit boxes and the normal fire go out.</summary>
    public void JackpotInit(int nowBetIndex)
    {
        var values = TiersOf(nowBetIndex);
        for (var i = 0; i < jackpotModels.Length && i < Tiers; i++)
        {
            if (!jackpotModels[i]) continue;
            jackpotModels[i]!.InitModel();
            jackpotModels[i]!.UpdateJackpotValue(i, values[i]);
        }
        if (go_NormalFire) go_NormalFire!.SetActive(false);
    }

    /// <summary>A tier won lights its box, then the banner counts it; type 0 only shows the normal fire.</summary>
    public IEnumerator ShowJackpotEffect(int type, long winValue)
    {
        if (type is >= 1 and <= Tiers)
        {
            if (type - 1 < jackpotModels.Length && jackpotModels[type - 1]) jackpotModels[type - 1]!.ShowJackpotEffect();
            yield return new WaitSeconds(BannerAfter);
            EffectService_Pearl.instance?.PlayFireAnim((int)TopType.JACKPOT);
            InitWinShowMode(type, winValue);
            yield break;
        }
        if (type != 0) yield break;
        yield return null;
        if (go_NormalFire) go_NormalFire!.SetActive(true);
    }

    /// <summary>The banner: the tier's picture, the amount from 0 after 1 s over 1 s, the label growing with it.</summary>
    public void InitWinShowMode(int type, long winValue)
    {
        if (mLabel_WinShow)
        {
            mLabel_WinShow!.Text = KXDataFormat.labelChange("0", FreeService_Pearl.Font);
            mLabel_WinShow.Owner.LocalScale = Vector3.One;
        }
        if (mSprite_Any) mSprite_Any!.SpriteName = PictureName + ValueText.Whole(type + 4);
        tween_WinValue?.Kill();
        tween_WinValueLabel?.Kill();
        if (!mLabel_WinShow) return;
        var label = mLabel_WinShow!;
        long shown = 0;
        tween_WinValue = Host.Tweens.To(() => shown, v => { shown = v; label.Text = FreeService_Pearl.Money(v); }, winValue, CountSeconds)
            .SetDelay(CountDelay).SetTarget(this)
            .OnStart(() =>
            {
                if (GameSoundManager_Pearl.instance is { } sound && sound) sound.playOneShot(sound.audioDic_Pearl?.audioClip_yx_runPoint, false);
            });
        tween_WinValueLabel = label.Owner.ScaleTo(LabelGrowth, CountSeconds).SetDelay(CountDelay);
    }
}

/// <summary>One jackpot tier's box: its value, counted to each new one, and its win pulse and fire.</summary>
public class JackpotModel_Pearl : Component
{
    public const float CountSeconds = 0.5f;
    public const int LitDepth = 40;

    public UiLabel? label_JackpotValue;
    public long temp;
    public Tween? jackpotTween;
    public UiSprite? sprite_Any;
    public int spriteDepth;
    public ScaleTweener? tween_BoxObj;
    public ScaleTweener? tween_AnyObj;
    public SceneObject? go_anyObjEffect;
    public SceneObject? go_Fire;

    private bool _depthTaken;

    protected override void OnCloned()
    {
        jackpotTween = null;
        _depthTaken = false;
    }

    protected override void OnStart() => TakeDepth();

    private void TakeDepth()
    {
        if (_depthTaken) return;
        _depthTaken = true;
        if (sprite_Any) spriteDepth = sprite_Any!.Depth;
    }

    /// <summary>A tier value in the boxes' picture font, with two decimals.</summary>
    public static string Text(long value) =>
        KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(value, WGameDataBufferService_Hall.instance?.cashScale ?? 0, true, true, true), FreeService_Pearl.Font);

    public void InitModel()
    {
        TakeDepth();
        jackpotTween?.Kill();
        jackpotTween = null;
        Pulse(tween_BoxObj, false);
        if (sprite_Any) sprite_Any!.Depth = spriteDepth;
        Pulse(tween_AnyObj, false);
        if (go_anyObjEffect) go_anyObjEffect!.SetActive(false);
        if (go_Fire) go_Fire!.SetActive(false);
    }

    private static void Pulse(ScaleTweener? pulse, bool on)
    {
        if (!pulse) return;
        pulse!.Enabled = on;
        if (on)
        {
            pulse.ResetToBeginning();
            pulse.PlayForward();
        }
        else
        {
            pulse.Owner.LocalScale = Vector3.One;
        }
    }

    /// <summary>Counts from the value shown to the new one in 0.5 s.</summary>
    public void UpdateJackpotValue(int index, long value)
    {
        jackpotTween?.Kill();
        var label = label_JackpotValue;
        jackpotTween = Host.Tweens.To(() => temp, v =>
        {
            temp = v;
            if (label) label!.Text = Text(v);
        }, value, CountSeconds).SetTarget(this).OnComplete(() =>
        {
            temp = value;
            if (label) label!.Text = Text(value);
        });
    }

    public void ShowJackpotEffect()
    {
        TakeDepth();
        if (go_anyObjEffect) go_anyObjEffect!.SetActive(true);
        if (go_Fire) go_Fire!.SetActive(true);
        Pulse(tween_BoxObj, true);
        if (sprite_Any) sprite_Any!.Depth = LitDepth;
        Pulse(tween_AnyObj, true);
    }
}
