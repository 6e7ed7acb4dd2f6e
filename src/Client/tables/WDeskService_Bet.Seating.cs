
/*
 * Keeps the desk record, the seats and the player objects in step with the server's messages.
 * initDesk_Receive fills the record and puts the own player on the bottom seat;
 * joinPlayerList_Receive seats the others as a whole list and joinDesk_Receive one at a time,
 * skipping the own player by the benfangwei that initDesk_Receive stored. The others are held
 * twice: deskPlayerList by seat index, for reuse, and deskPlayerDic by the server's fw number, for
 * lookup. A handler that throws is logged, and what it changed before that stays.
 */
namespace Client.tables;
// The desk's set-up and its players: who sits, joins, leaves and what gold they hold, and a rejoin.
public partial class WDeskService_Bet
{
    public virtual void initDesk_Receive(string str, bool isReconn)
    {
        // An empty body passes with d null; false means the body was no JSON object and has been
        // logged.
        if (!TryParse(WSocketDictionaryTable_Bet.initDesk, str, out var d)) return;
        try
        {
            var desk = Desk;
            desk.roomNum = KXDataConversion.dictionaryToString(d, "roomNum", "");
            desk.deskNum = KXDataConversion.dictionaryToString(d, "deskNum", "");
            desk.roomName = KXDataConversion.dictionaryToString(d, "roomName", "");
            desk.betValueStr = KXDataConversion.dictionaryToString(d, "BetValues", "");
            // A text such as "10,50,100" becomes three choices; a null result becomes an empty
            // array, so initBottom gets an array either way.
            desk.betValues = KXDataConversion.stringToIntArr(desk.betValueStr, ',') ?? [];
            desk.nowChooseBet = 0;
            initBottom(desk.betValues);
            WSceneService_Bet.instance?.setBg(KXDataConversion.dictionaryToInt(d, "bg", 0));
            desk.maxBet = KXDataConversion.dictionaryToInt(d, "maxBet", 0);

            // A new set-up brings a new own player: the one before leaves its seat for the pool.
            var self = getNewPlayer();
            if (selfPlayerService_Bet)
            {
                selfPlayerService_Bet!.LeaveSeat();
                destroyPlayer(selfPlayerService_Bet);
            }
            // Cleared first, so that when the pool gives no new player the field does not still
            // point at the one just returned.
            selfPlayerService_Bet = null;
            var info = KXDataConversion.dictionaryTodictionary(d, "playerinfo");
            var fw = KXDataConversion.dictionaryToInt(d, "benfangwei", 0);
            if (self)
            {
                selfPlayerService_Bet = self;
                self!.joinSeat(getBottomSeat());
                self.setGold(KXDataConversion.dictionaryToAmount(info, "gold", 0L, self.gold));
                self.setName(KXDataConversion.dictionaryToString(info, "nickName", ""));
                self.playerId = KXDataConversion.dictionaryToString(info, "playerId", "");
                self.fwindex = fw;
            }
            // Stored even when no player was made, because joinDesk_Receive compares against it.
            desk.benfangwei = fw;
            // Set last: WMessageProcessing_Bet ignores focus changes until this is true.
            desk.isGameStart = true;
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.initDesk, ex);
        }
    }

    public virtual void joinDesk_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.joinDesk, str, out var d)) return;
        try
        {
            var fw = KXDataConversion.dictionaryToInt(d, "fw", 0);
            if (fw == Desk.benfangwei) return;
            // A player already known by fw keeps the seat and only has the values refreshed.
            if (deskPlayerDic.TryGetValue(fw, out var known))
            {
                fillPlayer(known, d);
                return;
            }
            var seats = Config?.deskSeats ?? [];
            // The index found serves for both seat and player object: with seats 0 and 1 taken, i
            // is 2 and playerAt(2) is seated there. With no free seat the message is dropped.
            var i = Array.FindIndex(seats, s => s && !s.isHavePlayer);
            if (i < 0) return;
            var player = playerAt(i);
            if (!player) return;
            player!.joinSeat(seats[i]);
            fillPlayer(player, d);
            deskPlayerDic[fw] = player;
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.joinDesk, ex);
        }
    }

    public virtual void joinPlayerList_Receive(string str, bool isReconn)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.joinPlayerList, str, out var d)) return;
        try
        {
            deskPlayerDic.Clear();
            var list = KXDataConversion.dictionaryTodictionaryList(d, "deskPlayerList");
            var seats = Config?.deskSeats ?? [];
            for (var i = 0; i < seats.Length; i++)
            {
                // Entry i goes to seat i, and seats past the end are emptied: two entries and four
                // seats fill 0 and 1 and clear 2 and 3.
                if (list is null || list.Count < i + 1)
                {
                    if (seats[i]) seats[i].leaveSeat();
                    continue;
                }
                var player = playerAt(i);
                if (!player) continue;
                var entry = list[i] as IDictionary<string, object?>;
                player!.joinSeat(seats[i]);
                fillPlayer(player, entry);
                // The key is the fwindex that fillPlayer has just set, so this must follow it; if
                // two entries share an fw, the later one replaces the earlier.
                deskPlayerDic[player.fwindex] = player;
            }
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.joinPlayerList, ex);
        }
    }

    /// <summary>Player object <paramref name="i"/> of the list, taken from the pool when there is none yet.</summary>
    private WPlayerService_Bet? playerAt(int i)
    {
        // Grows the list until index i exists: with one player and i = 3, three are added. Null
        // means the pool gave none.
        while (deskPlayerList.Count <= i)
        {
            var p = getNewPlayer();
            if (!p) return null;
            deskPlayerList.Add(p!);
        }
        return tempPlayer = deskPlayerList[i];
    }

    private static void fillPlayer(WPlayerService_Bet p, IDictionary<string, object?>? d)
    {
        p.setGold(KXDataConversion.dictionaryToAmount(d, "gold", 0L, p.gold));
        p.setName(KXDataConversion.dictionaryToString(d, "name", ""));
        p.playerId = KXDataConversion.dictionaryToString(d, "playerId", "");
        p.fwindex = KXDataConversion.dictionaryToInt(d, "fw", 0);
        p.setLevel(KXDataConversion.dictionaryToInt(d, "ex", 0));
    }

    public virtual void exitDesk_Receive(string str, bool isReconn) { }

    public virtual void updataGold_Receive(string str, bool isReconn)
    {
        try
        {
            // The body is the amount itself, not a JSON object, so TryParse is not used here.
            if (selfPlayerService_Bet) selfPlayerService_Bet!.setGold(KXDataConversion.stringToAmount(str, selfPlayerService_Bet.gold));
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.updataGold, ex);
        }
    }

    public virtual void reConn_Receive(string str)
    {
        if (!TryParse(WSocketDictionaryTable_Bet.reConn, str, out var d)) return;
        try
        {
            // WMessageProcessing_Bet reads this flag before routing a message and passes it to the
            // handlers as isReconn; a record without the field is read with false as default.
            IsReconn = KXDataConversion.dictionaryToBool(d, "isReconn", false);
        }
        catch (Exception ex)
        {
            LogFailure(WSocketDictionaryTable_Bet.reConn, ex);
        }
    }


    // ---- players ----

    /// <summary>A player object from the pool under the desk; none when the pool gives something else.</summary>
    public WPlayerService_Bet? getNewPlayer() =>
        WObjPoolService_Bet.instance?.playerPool?.wInstantiate(Owner) as WPlayerService_Bet;

    public void destroyPlayer(WPlayerService_Bet? player)
    {
        if (player is null) return;
        // The own player made in initDesk_Receive is not put in this list, so for it Remove finds
        // nothing.
        deskPlayerList.Remove(player);
        WObjPoolService_Bet.instance?.playerPool?.wDestroy(player, 0);
    }

    public WSeatModel_Bet? getBottomSeat() => getBottom()?.bottomSeat;
}
