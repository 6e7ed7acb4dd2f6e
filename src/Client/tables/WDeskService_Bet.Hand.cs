/*
 * Applies the server's messages for one hand to the desk, the bet areas, the players and the bars.
 * A hand runs from beginJu_Receive through beginBet_Receive, bets, endBet_Receive, show and result
 * to endJu_Receive. Handlers that parse their body leave the table unchanged when parsing fails,
 * and many log exceptions instead of passing them on. State crosses from one hand to the next:
 * endBet_Receive stores myBetList and lastEndBet, which the next betting window uses for rebet and
 * auto bet, and endJu_Receive re-arms the automatic send.
 */
using System.Globalization;
using System.Text;

namespace Client.tables;
// The hand's messages, from its start through betting, the show and the result to its end.
public partial class WDeskService_Bet
{
    public virtual void beginJu_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.beginJu, str, out var d)) return;
        try
        {
            Desk.juNum = KXDataConversion.dictionaryToString(d, "juNum", "");
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.beginJu, ex);
        }
    }

    public virtual void beginBet_Receive(string str, bool isReconn)
    {
        try
        {
            var desk = Desk;
            var hasRebet = Config is { isHaveReBet: true };
            // The IsReconn property decides here, not the argument. During a replay the start
            // sound is skipped and rebet stays off.
            if (!IsReconn)
            {
                var sound = GameSoundManager_Bet.instance_Bet;
                if (sound) sound!.playOneShot(sound.clip_beginBet, false);
                // Rebet is offered only with auto bet off and something to repeat: own bets of 100
                // and 50 at the last endBet make lastEndBet 150 and enable it, a total of 0 does
                // not.
                if (hasRebet) setBottomReBetState(!desk.isAutoBet && lastEndBet > 0);
            }
            else if (hasRebet)
            {
                setBottomReBetState(false);
            }
            Areas?.beginBet();
            setBottomBeginBet();
            // isAutoBetEnd limits the automatic send to once per hand. It is set below even when
            // auto bet is off, so switching auto bet on during the window first takes effect after
            // endJu_Receive has cleared it.
            if (!desk.isAutoBetEnd && desk.isAutoBet) sendAutoBet();
            desk.isAutoBetEnd = true;
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.beginBet, ex);
        }
    }

    public const string NoGoldText = "金币不足";
    public const string NoBetYetText = "本局你尚未下注";

    /// <summary>Sends the own bets of the last betting window again, or asks the server to (empty body).</summary>
    public void sendAutoBet()
    {
        if (Config is not { isLocalAutoBet: true })
        {
            Socket?.sendMessageStr(WSocketDictionaryTable_Bet.AUTOBET, "");
            return;
        }
        // Before the first endBet_Receive there is nothing to repeat; auto bet stays on for a
        // later hand.
        if (desk_Bet?.myBetList is null) return;
        var text = ownBetsText(out var sum);
        if (OwnGold < sum)
        {
            // The bets are repeated in full or not at all. Turning auto bet off also keeps the
            // next hands from trying again until it is switched back on.
            setBottomBetAuto(false);
            Toast(NoGoldText);
            return;
        }
        Socket?.sendMessageStr(WSocketDictionaryTable_Bet.AUTOBET, Encrypt.DESEncrypt(text));
    }

    /// <summary>
    /// Without an own player this is 0, so a bet button with a positive value is refused.
    /// </summary>
    private long OwnGold => selfPlayerService_Bet ? selfPlayerService_Bet!.gold : 0;

    /// <summary>The table's toast, when the tip manager exists.</summary>
    public void Toast(string? text) =>
        KXTishiManageService.instance?.getTishiFCService()?.openTishiWindows(Host.Localization.Translate(text ?? ""),
            true, KXTishiManageService.ToastBegin, KXTishiManageService.ToastEnd, KXTishiManageService.ToastSeconds);

    /// <summary>"area,amount" per own bet of the last betting window, joined by ";".</summary>
    public string ownBetsText(out long sum)
    {
        sum = 0;
        var text = new StringBuilder();
        // Own bets of 100 on area 2 and 50 on area 5 give "2,100;5,50" and a sum of 150. Entries
        // with amount 0 are written too, and a missing list gives empty text and sum 0.
        foreach (var item in desk_Bet?.myBetList ?? [])
        {
            var e = item as IDictionary<string, object?>;
            var value = KXDataConversion.dictionaryToLong(e, "mybetValue", 0);
            if (text.Length > 0) text.Append(';');
            text.Append(KXDataConversion.dictionaryToInt(e, "betAreaIndex", 0).ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(value.ToString(CultureInfo.InvariantCulture));
            sum += value;
        }
        return text.ToString();
    }

    public virtual void bet_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.bet, str, out var d)) return;
        try
        {
            mbetAreaIndex = KXDataConversion.dictionaryToInt(d, "betAreaIndex", 0);
            mbetInfoDic = KXDataConversion.dictionaryTodictionary(d, "betInfo");
            // An index without an area shows nothing, but both fields above still hold this bet.
            Areas?.Area(mbetAreaIndex)?.bet(mbetInfoDic);
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.bet, ex);
        }
    }

    public virtual void endBet_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.endBet, str, out var d)) return;
        try
        {
            var desk = Desk;
            if (Config is { isHaveReBet: true }) setBottomReBetState(false);
            // Cleared before the loop adds up this window's own bets, so amounts from earlier
            // hands do not count towards the next rebet.
            lastEndBet = 0;
            var sound = GameSoundManager_Bet.instance_Bet;
            if (sound) sound!.playOneShot(sound.clip_endBet, false);
            Areas?.endBet();
            setBottomEndBet();
            // Replaced as a whole and kept past the end of the hand, because ownBetsText builds
            // the repeated bets from it.
            desk.myBetList = KXDataConversion.dictionaryTodictionaryList(d, "betInfoList");
            foreach (var item in desk.myBetList ?? [])
            {
                var e = item as IDictionary<string, object?>;
                var area = Areas?.Area(KXDataConversion.dictionaryToInt(e, "betAreaIndex", -1));
                // An entry without an area is not added to lastEndBet, though it stays in
                // myBetList and so in the text of a repeated bet.
                if (area is null) continue;
                var mine = KXDataConversion.dictionaryToLong(e, "mybetValue", 0);
                lastEndBet += mine;
                area.setBetShow(mine, KXDataConversion.dictionaryToLong(e, "allBetValue", 0));
            }
        }
        catch (Exception ex)
        {
            // The rest of the message is dropped; the log says which message and why.
            LogFailure(WSocketDictionaryTable_Bet.endBet, ex);
        }
    }

    public virtual void allBet_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.allBet, str, out var d)) return;
        try
        {
            // Only the totals shown on the areas change here; myBetList and lastEndBet are left to
            // endBet_Receive.
            foreach (var item in KXDataConversion.dictionaryTodictionaryList(d, "allBetList") ?? [])
            {
                var e = item as IDictionary<string, object?>;
                Areas?.Area(KXDataConversion.dictionaryToInt(e, "betAreaIndex", -1))?.allBet(
                    KXDataConversion.dictionaryToLong(e, "mybetValue", 0), KXDataConversion.dictionaryToLong(e, "allBetValue", 0));
            }
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.allBet, ex);
        }
    }

    public virtual void show_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.show, str, out var d)) return;
        // Stored before the event is started, so that code run by it can read this message from
        // the desk.
        Desk.showDic = d;
        checkTheBeginEvent(showBeginEvent);
    }

    public virtual void result_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.result, str, out var d)) return;
        try
        {
            Desk.awardDic = d;
            showBottomAward(KXDataConversion.dictionaryToLong(d, "changeMoney", 0));
            // The new balance is taken from showMoney; changeMoney is only displayed and must not
            // be added on top.
            if (selfPlayerService_Bet) selfPlayerService_Bet!.setGold(KXDataConversion.dictionaryToAmount(d, "showMoney", 0L, selfPlayerService_Bet.gold));
            var list = KXDataConversion.dictionaryTodictionaryList(d, "deskPlayerAward");
            // The own player's part is done by now, so a message without this list still updates
            // the own gold.
            if (list is null) return;
            foreach (var item in list)
            {
                var e = item as IDictionary<string, object?>;
                // Players are matched by fw, and an entry with no player under that key is
                // skipped. tempAwardPlayer keeps the last one matched.
                if (!deskPlayerDic.TryGetValue(KXDataConversion.dictionaryToInt(e, "fw", 0), out var p)) continue;
                tempAwardPlayer = p;
                p.setGold(KXDataConversion.dictionaryToAmount(e, "showMoney", 0L, p.gold));
                p.setMoneyChange(KXDataConversion.dictionaryToLong(e, "changeMoney", 0));
            }
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.result, ex);
        }
    }

    public virtual void endJu_Receive(string str, bool isReconn)
    {
        var desk = Desk;
        // Both flags are cleared outside the try, so a failing area cannot block the next hand's
        // automatic send. myBetList and lastEndBet are left alone because the next
        // beginBet_Receive needs them.
        desk.isAutoBetEnd = false;
        desk.isCanOpenAuto = false;
        try
        {
            foreach (var area in Areas?.betAreas ?? [])
            {
                if (area) area.endJu("");
            }
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.endJu, ex);
        }
    }

    public virtual void trend_Receive(string str, bool isReconn)
    {
        if (TryParse(WSocketDictionaryTable_Bet.trend, str, out var d)) Desk.trendDataDic = d;
    }

    public virtual void timeLine_Receive(string str, bool isReconn)
    {
        // The banner gets the body unparsed and reads it itself.
        if (Config?.timeLineTips is { } banner && banner) banner.setTimeLine(str);
    }

    public virtual void autoBet_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.autoBet, str, out var d)) return;
        if (KXDataConversion.dictionaryToBool(d, "autoBet", false))
        {
            // Marks this hand's automatic send as done, so a beginBet_Receive that follows before
            // endJu_Receive does not send the bets again.
            Desk.isAutoBetEnd = true;
            setBottomBetAuto(true);
            return;
        }
        // A message without the autoBet flag also ends here, as the default is false.
        setBottomBetAuto(false);
        Toast(KXDataConversion.dictionaryToString(d, "info", ""));
    }

    public virtual void playerList_Receive(string str, bool isReconn) =>
        WSceneService_Bet.instance?.getPlayerListTc()?.initData(str);
}
