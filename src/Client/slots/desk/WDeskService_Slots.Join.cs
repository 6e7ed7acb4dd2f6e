using System.Globalization;

namespace Client.slots.desk;
// The join: the join record read into a ready desk, its bets, the player panel and the base info.
public partial class WDeskService_Slots
{
    /// <summary>The join record as the socket hands it: read once, then as the record.</summary>
    public void initDesk_Receive(string text) => initDesk_Receive(Json.ObjectOrNull(text));

    /// <summary>The join record; a game's override calls this first, then reads its own keys.</summary>
    public virtual void initDesk_Receive(IDictionary<string, object?>? record)
    {
        var desk = desk_Slots;
        if (desk is null)
        {
            Log.Error("initDesk_Receive: no desk record");
            return;
        }
        desk.gameState = WDictoryTable_Slots.game_Sleep;
        desk.isAuto = desk.isFree = desk.isRespin = desk.isQuickStop = desk.isSkip = desk.isGaming = false;
        desk.isResultDue = desk.isMiniGameResultDue = false;
        desk.isGameOver = true;
        desk.roomNum = KXDataConversion.dictionaryToString(record, "roomNum", "");
        desk.deskNum = KXDataConversion.dictionaryToString(record, "deskNum", "");
        desk.roomName = KXDataConversion.dictionaryToString(record, "roomName", "");
        var betKey = record is not null && record.ContainsKey("betValues") ? "betValues" : "BetValues";
        desk.betValueStr = KXDataConversion.dictionaryToString(record, betKey, "");
        desk.betValues = ReadBets(desk.betValueStr);
        desk.betRateDic = KXDataConversion.dictionaryTodictionary(record, "betRate");

        var player = KXDataConversion.dictionaryTodictionary(record, "playerInfo");
        nowplayerService_Slots = Scene?.getPlayerService_Slots();
        if (nowplayerService_Slots)
        {
            nowplayerService_Slots!.setGold(KXDataConversion.dictionaryToAmount(player, "gold", 0L, desk.playerGold));
            if (HeadPicture(KXDataConversion.dictionaryToInt(player, "headTexture", 0)) is { } head) nowplayerService_Slots.setHeadTexture(head);
            nowplayerService_Slots.setNickName(KXDataConversion.dictionaryToString(player, "nickName", ""));
        }

        desk.isAllowRoll = desk.betValues.Length > 0;
        desk.maxBetIndex = desk.betValues.Length - 1;
        desk.nowChooseBet = ClampBet(desk.nowChooseBet);
        Scene?.getBetService_Slots()?.SetAllowMaxBetIndex();
        Scene?.getSpinButtonsService_Slots()?.showButtonCheck();
        Scene?.getWinTishiService_Slots()?.changeTishi(0, false, null);
        if (desk.betValues.Length > 0) return;
        // Nothing could be staked here: the join failed, and the player is offered the way back.
        Log.Error("initDesk_Receive: the join record holds no usable bet; no spin can start");
        Scene?.JoinFailed();
    }

    /// <summary>
    /// The join's bets, split at ','. A stake is a positive whole number: any other entry ("a", -5, 1e400,
    /// an empty one) is left out with a warning, so no spin of 0 or less can be chosen. One empty last entry
    /// (a trailing comma) is no bet and no warning.
    /// </summary>
    private static long[] ReadBets(string text)
    {
        if (text.Length == 0) return [];
        var entries = text.Split(',');
        var count = entries[^1].Length == 0 ? entries.Length - 1 : entries.Length;
        var bets = new List<long>(count);
        for (var i = 0; i < count; i++)
        {
            if (ValueText.TryLong(entries[i], out var bet) && bet > 0) bets.Add(bet);
            else Log.Warning("initDesk_Receive: bet \"" + ValueText.Quoted(entries[i]) + "\" is no positive whole number, left out");
        }
        return [.. bets];
    }

    private static Picture? HeadPicture(int index)
    {
        var heads = WParametersService_Hall.instance?.headTexture;
        if (heads is not null && index >= 0 && index < heads.Length) return heads[index];
        Log.Warning($"initDesk_Receive: no head picture {index.ToString(CultureInfo.InvariantCulture)}, left unchanged");
        return null;
    }

    private int ClampBet(int index)
    {
        var max = desk_Slots?.maxBetIndex ?? -1;
        if (max < 0) return 0;
        return Math.Clamp(index, 0, max);
    }

    /// <summary>The join reply's base info as text: read once, then as the record.</summary>
    public void SetLimitData(string text) => SetLimitData(Json.ObjectOrNull(text));

    /// <summary>Keeps isCanComment and feedbackReward in the hall data buffer.</summary>
    public void SetLimitData(IDictionary<string, object?>? record)
    {
        if (WGameDataBufferService_Hall.instance is not { } hall) return;
        hall.commentType = KXDataConversion.dictionaryToInt(record, "isCanComment", 0);
        hall.feedbackReward = KXDataConversion.dictionaryToLong(record, "feedbackReward", 0);
    }
}
