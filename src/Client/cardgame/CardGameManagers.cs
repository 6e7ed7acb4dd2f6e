using System.Collections;
using System.Numerics;

namespace Client.cardgame;
/// <summary>
/// The countdowns the desk shows through its tick handler: a local one ticks every second from its total
/// down to 0; a remote one follows the server's messages. Both feed a progress from full to empty.
/// </summary>
public class TimeManager_Fighting : Singleton_Fighting<TimeManager_Fighting>
{
    public delegate void StartHandler(string t, string info);
    public delegate void EndHandler(string t);
    public delegate void UpdateHandler(float progress);

    public enum TimeType
    {
        RomoteTime = 0,
        LocalTime = 1,
    }

    public readonly RoleCallLog calls = new();
    public StartHandler? startHandler;
    public EndHandler? endHandler;
    public UpdateHandler? updateHandler;
    public string info = "";
    public float lastTime;
    public bool isLocalStart;
    public bool isRemoteStart;
    public int allTime;
    public int currentTime;
    public float startTime;
    public int timeInterval = 1;
    public float currentProgress;

    private float Now => (float)Time.Time;

    private static string Text(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A total of 0 or less has nothing to divide by: the progress is empty.
    private static float Fraction(int now, int total) => total <= 0 ? 0 : now / total;

    public virtual void setSystemCountdown(int nowTime, int allT, string info, StartHandler? s, UpdateHandler? u, EndHandler? e)
    {
        RoleCall.Record(calls, this, nameof(setSystemCountdown), nowTime, allT, info);
        (startHandler, updateHandler, endHandler, this.info) = (s, u, e, info ?? "");
        currentProgress = Fraction(nowTime, allT);
        allTime = currentTime = allT;
        startTime = lastTime = Now;
        isLocalStart = true;
        startHandler?.Invoke(Text(allT), this.info);
    }

    public virtual void setRemoteCountdown(int nowTime, int allT, string info, StartHandler? s, UpdateHandler? u, EndHandler? e)
    {
        RoleCall.Record(calls, this, nameof(setRemoteCountdown), nowTime, allT, info);
        (startHandler, updateHandler, endHandler, this.info) = (s, u, e, info ?? "");
        if (nowTime == allT)
        {
            startHandler?.Invoke(Text(allT), this.info);
            currentTime = allT;
            startTime = Now;
            isRemoteStart = true;
            currentProgress = Fraction(allT, allT);
        }
        if (nowTime < 0)
        {
            nowTime = -1;
            isRemoteStart = false;
        }
        startHandler?.Invoke(Text(nowTime), this.info);
    }

    protected override void OnUpdate()
    {
        var now = Now;
        if (isLocalStart && now - lastTime >= timeInterval)
        {
            lastTime = now;
            allTime--;
            startHandler?.Invoke(Text(allTime), info);
            if (allTime <= 0)
            {
                endHandler?.Invoke("0");
                isLocalStart = false;
            }
        }
        if (!isLocalStart && !isRemoteStart) return;
        if (currentProgress <= 0)
        {
            currentProgress = 0;
            updateHandler?.Invoke(0);
            endHandler?.Invoke("0");
            return;
        }
        updateHandler?.Invoke(currentProgress);
        currentProgress = currentTime <= 0 ? 0 : (currentTime - (now - startTime)) / currentTime;
    }
}

/// <summary>The auto button, the one place where the player tells the server he is ready.</summary>
public class AutoManager_Fighting : Singleton_Fighting<AutoManager_Fighting>
{
    public readonly RoleCallLog calls = new();
    public SceneObject? gameObj_auto;
    public SceneObject? gameObj_cancelAuto;
    /// <summary>Kept only; nothing reads it.</summary>
    public bool isAuto;

    protected override void OnStart()
    {
        isAuto = false;
        Switch(false);
    }

    /// <summary>Outside a hand, readies the own seat if it is not ready yet; switches to the cancel button either way.</summary>
    public virtual void buttonClick_StartAuto()
    {
        RoleCall.Record(calls, this, nameof(buttonClick_StartAuto));
        Click();
        var desk = DeskService_Fighting.Instance;
        if (desk is not null && desk.gameState != DeskService_Fighting.GameState.GameStart)
        {
            foreach (var seat in desk.playerServices)
            {
                if (!seat.Self || seat.State == PlayerState.Ready) continue;
                SceneCommom_Fighting.Instance?.getPlayerOperateService(null)?.closeWindows(false, false);
                SocketService_Fighting.instance?.sendMessageStr(SocketDictionaryTable_Fighting.READY, "");
            }
        }
        isAuto = true;
        Switch(true);
    }

    public virtual void buttonClick_Cancel()
    {
        RoleCall.Record(calls, this, nameof(buttonClick_Cancel));
        Click();
        isAuto = false;
        Switch(false);
    }

    private void Switch(bool auto)
    {
        gameObj_auto?.SetActive(!auto);
        gameObj_cancelAuto?.SetActive(auto);
    }

    private static void Click()
    {
        var sound = GameSoundManager_Fighting.instance;
        sound?.playOneShot(sound.buttonClickClip1_Fighting, false);
    }
}

/// <summary>One coin of a settlement flight.</summary>
public class CoinModel_Fighting : Component
{
    public const float MinFlight = 0.6f, MaxFlight = 0.7f;

    /// <summary>From <paramref name="begin"/> (local) to <paramref name="end"/> (world) in 0.6 to 0.7 s, then hidden.</summary>
    public virtual void fromMoveTo(Vector3 begin, Vector3 end)
    {
        Owner.KillTweens();
        Owner.LocalPosition = begin;
        Owner.MoveTo(end, Host.EffectRandom.Range(MinFlight, MaxFlight)).SetEase(Ease.Linear)
            .OnComplete(() => Owner.SetActive(false));
    }
}

/// <summary>
/// Coins flying between two seats at the settlement. It stands at the world origin with unit scale, so a
/// coin's local start is the payer's head picture in world terms.
/// </summary>
public class SettlementManager_Fighting : Singleton_Fighting<SettlementManager_Fighting>
{
    public const int CoinCount = 30;
    public const float MinGap = 0.001f, MaxGap = 0.015f;

    public readonly RoleCallLog calls = new();
    public KXPoolModelForNode? pool_coin;
    public List<CoinModel_Fighting> coinList = new();

    /// <summary>Thirty coins from seat b's head to around seat e's, each a few milliseconds after the last.</summary>
    public virtual IEnumerator tweenToHide(PlayerService_Fighting b, PlayerService_Fighting e)
    {
        RoleCall.Record(calls, this, nameof(tweenToHide), b, e);
        var random = Host.EffectRandom;
        var start = Time.Time;
        var due = 0.0;
        for (var i = 0; i < CoinCount; i++)
        {
            if (i > 0) due += random.Range(MinGap, MaxGap);
            // Gaps shorter than a frame: every coin due by now leaves in this frame.
            while (Time.Time - start < due) yield return null;
            var o = pool_coin?.wInstantiate(Vector3.Zero, Vector3.Zero, Owner, true, true);
            if (o?.GetComponent<CoinModel_Fighting>() is not { } coin)
            {
                ClientContext.Log.Error("SettlementManager_Fighting: the coin pool gave no coin");
                yield break;
            }
            var from = HeadOf(b);
            var to = HeadOf(e) + new Vector3(random.Range(-15, 15), random.Range(-15, 15), 0);
            coin.fromMoveTo(from, to with { Z = 0 });
            coinList.Add(coin);
        }
    }

    private static Vector3 HeadOf(PlayerService_Fighting seat) =>
        seat.playerUI?.uitexture_head?.Owner.Position ?? seat.Owner.Position;

    public virtual void clear()
    {
        RoleCall.Record(calls, this, nameof(clear));
        foreach (var coin in coinList)
        {
            if (!coin) continue;
            coin.Owner.KillTweens();
            pool_coin?.wDestroy(coin.Owner, 0);
        }
        coinList.Clear();
    }
}

/// <summary>Anchors on the desk: the auto button's parent and places the card game does not read.</summary>
public class TransfromManager_Fighting : Singleton_Fighting<TransfromManager_Fighting>
{
    public SceneObject? autoTransform;
    public SceneObject? operateTransform_Ready;
    public SceneObject? operateTransform_RobBanker;
    public SceneObject? operateTransform_Bet;
    public SceneObject? distributeCardTransform;
}

public static class GameHelper_Fighting
{
    /// <summary>A timed step for a timeline: a tween lasting at least 0.01 s with optional start and end calls.</summary>
    public static Tween timeTween(float duration, Action? onStart, Action? onComplete) =>
        ClientContext.Host!.Tweens.Timer(duration, onStart, onComplete);
}

/// <summary>A countdown popup; the card game has no caller for it and never opens it.</summary>
public class TimeService_Fighting : KXPopupWindow
{
    public static TimeService_Fighting? instance;

    static TimeService_Fighting() => StaticState.Register(() => instance = null);

    public UiLabel? label_time;
    public UiLabel? label_show;
    public UiSprite? uisprite_time;
    public string info = "";

    protected override void OnWake() => instance = this;

    public void showProgress(float f)
    {
        if (uisprite_time is not null) uisprite_time.FillAmount = f;
    }

    public void showTime(int t)
    {
        if (label_time is not null) label_time.Text = info + " " + t.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (t <= 0) closeWindows(false, false);
    }

    public void showLabel(string text)
    {
        info = text ?? "";
        if (label_show is not null) label_show.Text = info;
    }
}
