using SimpleGameFramework.Event;

namespace Client.framework;
// The client's own global events. Clear does nothing: every firer fills all fields before firing.

/// <summary>The four balances; filling also stores them in the hall data buffer.</summary>
public sealed class HallBagEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public long Cash { get; set; }
    public long StarCoin { get; set; }
    public long SafeBoxCash { get; set; }
    public long Score { get; set; }

    public HallBagEventArgs Fill(long cash, long starCoin, long safeBoxCash, long score)
    {
        Cash = cash;
        StarCoin = starCoin;
        SafeBoxCash = safeBoxCash;
        Score = score;
        if (WGameDataBufferService_Hall.instance is { } buffer)
        {
            buffer.currentCash = cash;
            buffer.currentScore = score;
            buffer.currentStarCoin = starCoin;
            buffer.currentSafeBoxGold = safeBoxCash;
        }
        return this;
    }

    public override void Clear() { }
}

/// <summary>A new balance of one kind; simulated while the server's amount is still to come.</summary>
public sealed class BagUpdateEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public long Count { get; set; }
    public bool Simulate { get; set; }
    public GlobalEnum.RewardType rewardType { get; set; }

    public BagUpdateEventArgs Fill(long count, bool simulate, GlobalEnum.RewardType type)
    {
        Count = count;
        Simulate = simulate;
        rewardType = type;
        return this;
    }

    public override void Clear() { }
}

/// <summary>A VIP level from the server; an upgrade lights the "Vip" red dot.</summary>
public sealed class VipEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public int VipLevel { get; set; }
    public bool Upgrade { get; set; }
    public int OriginalVipLevel { get; set; }

    public VipEventArgs Fill(int vipLevel, int vipExp)
    {
        VipLevel = vipLevel;
        var buffer = WGameDataBufferService_Hall.instance;
        // A first level after login, with nothing known before, is no upgrade.
        Upgrade = buffer?.vipLevel is { } known && known < vipLevel;
        if (buffer is not null)
        {
            buffer.vipLevel = vipLevel;
            buffer.vipExp = vipExp;
        }
        ClientContext.Log.Info("VipEventArgs事件填充-》vipExp当前" + vipExp);
        if (Upgrade) ReddotMananger.Current?.ChangeValue("Vip", 1);
        return this;
    }

    public override void Clear() { }
}

/// <summary>Whether a spin is running.</summary>
public sealed class GamingEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public bool Gaming { get; set; }

    public GamingEventArgs Fill(bool isGaming)
    {
        Gaming = isGaming;
        return this;
    }

    public override void Clear() { }
}

/// <summary>The player's new avatar.</summary>
public sealed class HeadEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public string? HeadUrl { get; set; }

    public HeadEventArgs Fill(string? headUrl)
    {
        HeadUrl = headUrl;
        return this;
    }

    public override void Clear() { }
}

/// <summary>A jackpot tick for the game icons.</summary>
public sealed class JackPotEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public long JackPot { get; set; }

    public JackPotEventArgs Fill(long value)
    {
        JackPot = value;
        return this;
    }

    public override void Clear() { }
}

/// <summary>The music and sound-effect switches.</summary>
public sealed class SoundEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public bool Music { get; set; }
    public bool Audio { get; set; }

    public SoundEventArgs Fill(bool openMusic, bool openAudio)
    {
        Music = openMusic;
        Audio = openAudio;
        return this;
    }

    public override void Clear() { }
}

/// <summary>The top bar asks the running game to return to the hall.</summary>
public sealed class ExitGameEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public ExitGameEventArgs Fill() => this;

    public override void Clear() { }
}

/// <summary>The balance changed: the slot desk recomputes its highest bet.</summary>
public sealed class HallUpdateSlotBetEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public HallUpdateSlotBetEventArgs Fill() => this;

    public override void Clear() { }
}

/// <summary>Not enough money: the top bar opens the store.</summary>
public sealed class PurchaseTipEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public PurchaseTipEventArgs Fill() => this;

    public override void Clear() { }
}

/// <summary>A hall task's progress.</summary>
public sealed class TaskEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;

    public bool ResetTask { get; set; }
    public int TaskID { get; set; }
    public long TaskNum { get; set; }
    public int TaskStatus { get; set; }

    public TaskEventArgs Fill(string? content) => this;

    public override void Clear() { }
}
