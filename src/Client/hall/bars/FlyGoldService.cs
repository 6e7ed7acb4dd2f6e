using System.Globalization;
using System.Numerics;
using Engine;
using SimpleGameFramework;

namespace Client.hall.bars;
/// <summary>
/// The reward flight: a handful of coin (cash) or chip pieces fly on a curve from where a reward was won
/// to the balance it feeds; when the last one lands the new balance is announced. Flights may overlap
/// (two popups paying out at hall entry): each keeps its own pieces, count, amount and callbacks.
/// </summary>
public class FlyGoldService : KXWindow
{
    public const float PieceFadeSeconds = 0.2f;
    public const float PieceGapSeconds = 0.1f;

    public KXPoolModelForComponent? flygoldEffectPool;
    public KXPoolModelForComponent? flyDiamondEffectPool;
    public SceneObject? coinTransform;

    // The state of the flight started last, as the service shows it.
    public FlyGoldModel?[] coinModels = [];
    public FlyDiamondModel?[] diamondModels = [];
    public long m_AddValue;
    public Vector3[] paths = [];
    public int curCoinId;
    public float m_Duration;
    public Action? m_OverAction;
    public Action? m_AllOverAction;
    public GlobalEnum.RewardType m_Type;

    private readonly List<Flight> _flights = new();
    private Flight? _last;

    /// <summary>Flights still in the air.</summary>
    public int FlightCount => _flights.Count;

    protected override void OnCloned()
    {
        base.OnCloned();
        _flights.Clear();
        _last = null;
    }

    /// <summary>One flight's own pieces, counters and callbacks.</summary>
    internal sealed class Flight
    {
        public readonly List<FlyPiece> Pieces = new();
        public long Amount;
        public GlobalEnum.RewardType Type;
        public Action? Landed;
        public Action? Ended;
        public int Count;
        public int LandedCount;
        public bool Done;
    }

    /// <summary>
    /// Flies chips from a point to the top bar's chips, bursting them there on each landing; false when the
    /// hall has no flight layer, and then nothing flies.
    /// </summary>
    public static bool ChipsToTopBar(Vector3 from, long amount, float duration, int count, Action? allOverAction)
    {
        var global = GlobalGroupManager.Instance;
        var top = global?.GetTopService();
        var fly = global?.GetFlyGoldService();
        if (fly is null) return false;
        var to = top ? top!.StarGoldBoomEffectPosition : Vector3.Zero;
        fly.OpenShow(from, to, amount, duration, count,
            () => { if (top) top!.PlayBoomEffect((int)GlobalEnum.RewardType.STARTCOIN); },
            GlobalEnum.RewardType.STARTCOIN, allOverAction);
        return true;
    }

    public void OpenShow(Vector3 bV, Vector3 eV, long addValue, float duration, int count, Action? action,
        GlobalEnum.RewardType type, Action? allOverAction)
    {
        var flight = new Flight { Amount = addValue, Type = type, Landed = action, Ended = allOverAction, Count = Math.Max(0, count) };
        _flights.Add(flight);
        _last = flight;
        m_AddValue = addValue;
        m_OverAction = action;
        m_AllOverAction = allOverAction;
        m_Type = type;
        m_Duration = duration;
        curCoinId = 0;
        Show(mainObj, true);

        paths = Waypoints(bV, eV);
        var chips = type != GlobalEnum.RewardType.CASH;
        var pool = chips ? flyDiamondEffectPool : flygoldEffectPool;
        if (chips) diamondModels = new FlyDiamondModel?[flight.Count];
        else coinModels = new FlyGoldModel?[flight.Count];
        var rng = Host.EffectRandom;
        for (var i = 0; i < flight.Count; i++)
        {
            var p0 = bV + new Vector3(rng.Range(-15, 15), rng.Range(-10, 10), 0);
            var piece = pool ? pool!.wInstantiate(coinTransform) as FlyPiece : null;
            if (piece is null)
            {
                // Without a piece the flight still ends, so its balance and its end are not lost.
                ClientContext.Log.Error("飞金币: 没有可用的" + (chips ? "筹码" : "金币"));
                continue;
            }
            if (chips) diamondModels[i] = piece as FlyDiamondModel;
            else coinModels[i] = piece as FlyGoldModel;
            piece.Owner.LocalScale = Vector3.One;
            piece.Owner.LocalPosition = p0;
            var points = (Vector3[])paths.Clone();
            points[0] = p0;
            flight.Pieces.Add(piece);
            piece.Start(points, duration, PieceGapSeconds * i, this, flight, pool!);
        }
        flight.Count = flight.Pieces.Count;
        var sound = GameSoundManager_Hall.instance;
        if (sound) sound!.playOneShot(AudioService.instance?.audio_PublicCollect, false);
        if (flight.Count == 0) CloseShow(flight);
    }

    /// <summary>The waypoints by the rise from start to end; entry 0 (the start) is set per piece.</summary>
    public static Vector3[] Waypoints(Vector3 bV, Vector3 eV)
    {
        var d = eV.Y - bV.Y;
        if (d > 300) return [bV, bV + new Vector3(1, 120, 0), eV + new Vector3(40, -100, 0), eV];
        if (d > 160) return [bV, bV + new Vector3(-10, 80, 0), eV + new Vector3(20, -80, 0), eV];
        return [bV, (bV + eV) / 2 + new Vector3(-80, -50, 0), eV];
    }

    /// <summary>A piece of the flight started last has landed.</summary>
    public void MoveEnd()
    {
        if (_last is not null) MoveEnd(_last);
    }

    internal void MoveEnd(Flight flight)
    {
        if (flight.Done) return;
        flight.Landed?.Invoke();
        flight.LandedCount++;
        if (flight == _last) curCoinId = flight.LandedCount;
        if (flight.LandedCount >= flight.Count) CloseShow(flight);
    }

    /// <summary>Ends the flight started last at once.</summary>
    public void CloseShow()
    {
        if (_last is not null) CloseShow(_last);
    }

    internal void CloseShow(Flight flight)
    {
        if (flight.Done) return;
        flight.Done = true;
        flight.Landed = null;
        if (flight == _last) m_OverAction = null;
        foreach (var piece in flight.Pieces)
            if (piece) piece.Return();
        flight.Pieces.Clear();
        _flights.Remove(flight);
        Announce(flight.Type, flight.Amount);
        if (_flights.Count == 0) Show(mainObj, false);
        flight.Ended?.Invoke();
    }

    /// <summary>Announces the balance the amount lands on, for the flight started last.</summary>
    public void UpdatePlayerGold(long amount) => Announce(m_Type, amount);

    private static void Announce(GlobalEnum.RewardType type, long amount)
    {
        var buffer = WGameDataBufferService_Hall.instance;
        long held;
        switch (type)
        {
            case GlobalEnum.RewardType.CASH: held = buffer?.currentCash ?? 0; break;
            case GlobalEnum.RewardType.STARTCOIN: held = buffer?.currentStarCoin ?? 0; break;
            default: return;
        }
        // A reward the balance cannot take is refused here: nothing is announced and the top bar keeps the balance.
        if (!KXDataConversion.addReward(held, amount, "flight " + type, out var count)) return;
        var bus = ClientEvents.Bus;
        if (bus is null)
        {
            ClientContext.Log.Warning("no event bus for the flight's balance");
            return;
        }
        bus.Fire(null, ReferencePool.Acquire<BagUpdateEventArgs>().Fill(count, false, type));
        ClientContext.Log.Info("飞金币结束, 新的" + type + ": " + count.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>One flying piece: moves along the flight's curve, fades out over its last 0.2 s and reports its landing.</summary>
public abstract class FlyPiece : Component
{
    public FlyGoldService? service;
    private FlyGoldService.Flight? _flight;
    private KXPoolModelForComponent? _pool;
    private Tween? _move;
    private Tween? _fade;

    /// <summary>The widget that fades.</summary>
    protected abstract Widget? Face { get; }

    protected override void OnCloned()
    {
        _flight = null;
        _pool = null;
        _move = _fade = null;
    }

    internal void Start(Vector3[] points, float duration, float delay, FlyGoldService owner, FlyGoldService.Flight flight, KXPoolModelForComponent pool)
    {
        _flight = flight;
        _pool = pool;
        Init(points, duration, delay, owner);
    }

    public void Init(Vector3[] paths, float duration, float delay, FlyGoldService owner)
    {
        service = owner;
        if (Face is { } face) face.Alpha = 1f;
        _move?.Kill();
        _fade?.Kill();
        var rest = paths.Length > 1 ? paths[1..] : paths;
        _move = Owner.PathTo(rest, duration, PathType.CatmullRom, 10).SetDelay(delay).OnStart(() => Hide(duration)).OnComplete(MoveEnd);
    }

    public void Hide(float duration)
    {
        _fade?.Kill();
        var face = Face;
        _fade = Host.Tweens.To(() => 1f, v => { if (face) face!.Alpha = v; }, 0f, FlyGoldService.PieceFadeSeconds)
            .SetDelay(Math.Max(0, duration - FlyGoldService.PieceFadeSeconds)).SetTarget(this);
    }

    public void MoveEnd()
    {
        if (service is null) return;
        if (_flight is not null) service.MoveEnd(_flight);
        else service.MoveEnd();
    }

    /// <summary>Back to its pool with its tweens stopped.</summary>
    internal void Return()
    {
        _move?.Kill();
        _fade?.Kill();
        _move = _fade = null;
        _flight = null;
        if (_pool) _pool!.wDestroyNow(this);
        else Owner.SetActive(false);
    }
}

/// <summary>A flying cash coin.</summary>
public class FlyGoldModel : FlyPiece
{
    public UiTexture? coinTexture;

    protected override Widget? Face => coinTexture;
}

/// <summary>A flying chip.</summary>
public class FlyDiamondModel : FlyPiece
{
    public UiSprite? diamondSprite;

    protected override Widget? Face => diamondSprite;
}
