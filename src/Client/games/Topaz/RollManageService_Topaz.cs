namespace Client.games.Topaz;
/// <summary>
/// Topaz's reels: the smashing spin runs on the second set of five speed profiles, free play on the second
/// cell layout, and the grid after a cascade's drop is kept in <see cref="newElementModels"/>.
/// </summary>
public class RollManageService_Topaz : WRollManageService_Slots
{
    public const int SmashingProfiles = 5;

    public WElementModel_Normal_Slots?[] newElementModels = [];

    private static Desk_Topaz? TopazDesk => Desk as Desk_Topaz;

    public override void init(SpeedConfig_Slots? _sc, StateAllRoll_Slots? _re, StateAllRoll_Slots? _re_bu)
    {
        base.init(_sc, _re, _re_bu);
        newElementModels = new WElementModel_Normal_Slots?[elementModels.Length];
    }

    /// <summary>Only the win highlights go off; the symbols keep their art.</summary>
    public override void reset()
    {
        foreach (var e in elementModels)
            if (e) e!.zhong(false);
    }

    public override void setConfig()
    {
        base.setConfig();
        var desk = TopazDesk;
        if (desk is null) return;
        var layouts = WConfigElementPos_Slots.instance?.allRollElementPoss ?? [];
        if (desk.smashingResult != "")
        {
            var speeds = WConfigSpeedService_Slots.instance?.speedConfigs ?? [];
            var strips = WConfigRollElementService_Slots.instance;
            var spin = strips?.stateAllRolls is { Length: > 0 } s ? s[0] : null;
            var repair = strips?.stateAllRoll_Repair is { Length: > 0 } r ? r[0] : null;
            for (var i = 0; i < rollServices.Length; i++)
            {
                if (!rollServices[i]) continue;
                var p = i + SmashingProfiles;
                if (p >= speeds.Length) ClientContext.Log.Error($"reel {i} has no smashing speed profile {p}");
                rollServices[i]!.reset(p < speeds.Length ? speeds[p] : speeds.Length > 0 ? speeds[^1] : null, spin, repair);
            }
        }
        else if (desk.isFree)
        {
            if (layouts.Length > 1) allRollElementPos = layouts[1];
            else ClientContext.Log.Error("free play has no cell layout of its own, the first is used");
        }
    }

    /// <summary>The reels that sound their symbol, in reel order, take sounds 0, 1, then 2 for every further one.</summary>
    public override void setRollPlayEffectAudioId()
    {
        base.setRollPlayEffectAudioId();
        var n = 0;
        foreach (var record in rollResults ?? [])
        {
            if (!record.isPlayDangAudio) continue;
            record.playEffectAudioId = Math.Min(n++, 2);
        }
    }
}
