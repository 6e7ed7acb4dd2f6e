using Engine;

namespace Client.games.Amber;
/// <summary>Amber's scene root: 60 frames a second, kept running in the background.</summary>
public class SceneService_Amber : SceneService_Slots<SceneService_Amber>;

public class SocketService_Amber : WSocketService_Slots;

/// <summary>Beside the framework's messages, the pick result pushed as 3 goes to the desk as the bonus reply's data.</summary>
public class MessageProcessing_Amber : WMessageProcessing_Slots
{
    protected override bool dealDeciphered(int head, string text)
    {
        if (head != WSocketDictionaryTable_Slots.miniGameResult) return base.dealDeciphered(head, text);
        var desk = WDeskService_Slots.instance_Slots;
        if (desk is null)
        {
            ClientContext.Log.Warning("pick result: no desk");
            return false;
        }
        // A body that wraps its data like the HTTP reply is unwrapped.
        var record = Json.ObjectOrNull(text);
        desk.takeMiniGameResult(KXDataConversion.dictionaryTodictionary(record, "data") ?? record);
        return true;
    }
}

public class DictoryTable_Amber : WDictoryTable_Slots;

public class Player_Amber : WPlayer_Slots;

public class PlayerUI_Amber : WPlayerUI_Slots;

public class PlayerService_Amber : WPlayerService_Slots;

public class HelpModel_Amber : HelpModel_Game;

/// <summary>Amber's pools: the framework's symbols, the green-snake darts and the free-game darts.</summary>
public class ObjPoolService_Amber : ObjPoolService_Slots<ObjPoolService_Amber>
{
    public KXPoolModelForComponent? gatherEffectPool;
    public KXPoolModelForComponent? freeTuhuoEffectPool;
    public KXPoolModelForComponent? flyGoldPool;
}

/// <summary>Amber's clips beside the framework's.</summary>
public class AudioDic_Sable : WAudioGameDic_Slots
{
    public AudioClip? audioClip_yx_qingsheWild;
    public AudioClip? audioClip_yx_gather;
    public AudioClip? audioClip_yx_Renzhe;
    public AudioClip? audioClip_yx_RenzheDarts;
    public AudioClip? audioClip_yx_jiefengEvery;
    public AudioClip? audioClip_yx_fanpaiClick;
    public AudioClip? audioClip_yx_freeTudan;
    public AudioClip? audioClip_yx_RenzheFreeDarts;
    public AudioClip? audioClip_yx_ExtendWild;
    public AudioClip? audioClip_yx_bulin;
}

/// <summary>Amber's sound: the framework's manager with Amber's clips as the game table.</summary>
public class GameSoundManager_Amber : GameSoundManager_Slots<GameSoundManager_Amber, AudioDic_Sable>
{
    public AudioDic_Sable? audioDic_Amber;

    protected override AudioDic_Sable? GameClips => audioDic_Amber;

    /// <summary>A named sound: not restarted while the same clip plays.</summary>
    public static void PlayNamed(Func<AudioDic_Sable, AudioClip?> clip)
    {
        var sound = instance;
        if (sound && sound!.audioDic_Amber is { } dic) sound.playOneShot(clip(dic), true);
    }

    public static void PlayMusic(Func<AudioDic_Sable, AudioClip?> clip)
    {
        var sound = instance;
        if (!sound || sound!.audioDic_Amber is not { } dic) return;
        sound.stopMusic();
        sound.playMusic(clip(dic), true);
    }
}

/// <summary>One pay-table row: amounts with K, M and B units, the billions with thousands commas.</summary>
public class PeilvModel_Amber : WHelpPeilvModel_Game
{
    public override void showGold()
    {
        base.showGold();
        for (var i = 0; i < peilvLabels.Length; i++)
        {
            var label = peilvLabels[i];
            if (!label) continue;
            var pei = i < peiValues.Length ? peiValues[i] : i < peilvValues_F.Length ? (long)peilvValues_F[i] : 0;
            label!.Text = returnNumber(danzhuValue * pei, 2, false);
        }
    }

    public static string returnNumber(long gold, int count, bool isNeedBuqi)
    {
        if (gold < 1000) return ValueText.Whole(gold);
        if (gold < 1_000_000) return KXDataFormat.returnNumericalForNewUnit(gold, 1000L, "K", count, isNeedBuqi);
        if (gold < 1_000_000_000) return KXDataFormat.returnNumericalForNewUnit(gold, 1_000_000L, "M", count, isNeedBuqi);
        return LargeNumberConversion(gold, 1_000_000_000, "B", 2, isNeedBuqi);
    }

    public static string LargeNumberConversion(long l, int unit, string unitStr, int count, bool isBuqi)
    {
        var text = KXDataFormat.returnNumericalForNewUnit(l, (long)unit, unitStr, count, isBuqi);
        if (text.Length > 0) text = text[..^1];
        var dot = text.IndexOf('.', StringComparison.Ordinal);
        var whole = dot < 0 ? text : text[..dot];
        var rest = dot < 0 ? "" : text[dot..];
        return KXDataFormat.returnNumerical(whole) + rest + unitStr;
    }
}
