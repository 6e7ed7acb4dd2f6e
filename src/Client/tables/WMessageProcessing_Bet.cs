using Engine;

namespace Client.tables;
/// <summary>
/// Routes each table message by id to the desk, bodies deciphered. With focus handling on, table
/// messages that arrive while the application is in the background are dropped until the server
/// replays the table state.
/// </summary>
public class WMessageProcessing_Bet : KXMessageProcessing
{
    public static WMessageProcessing_Bet? instance_Bet;

    static WMessageProcessing_Bet() => StaticState.Register(() => instance_Bet = null);

    /// <summary>Follow the application's focus.</summary>
    public bool isOpneFPFunction;
    /// <summary>The table is in the foreground and its messages are handled.</summary>
    public bool misFocusOnGame = true;

    protected override void OnWake()
    {
        InstanceSlot.KeepFirst(ref instance_Bet, this);
    }

    protected override void OnDestroyed()
    {
        InstanceSlot.Leave(ref instance_Bet, this);
    }

    public override bool dealMessage(int head, string str)
    {
        if (base.dealMessage(head, str)) return true;
        try
        {
            var body = string.IsNullOrEmpty(str) ? "" : Encrypt.DataDecrypt(str);
            var desk = WDeskService_Bet.instance_Bet;
            switch (head)
            {
                case WSocketDictionaryTable_Bet.reConn:
                    misFocusOnGame = true;
                    desk?.reConn_Receive(body);
                    return true;
                case WSocketDictionaryTable_Bet.info:
                    KXTishiManageService.instance?.analytical(body);
                    return true;
            }
            if (isOpneFPFunction && !misFocusOnGame) return true;
            return desk is not null && route(desk, head, body);
        }
        catch (Exception ex)
        {
            // Bodies may carry player data: only the id and the kind of failure are logged.
            WDeskService_Bet.LogFailure(head, ex);
            return false;
        }
    }

    private static bool route(WDeskService_Bet desk, int head, string body)
    {
        var r = desk.IsReconn;
        if (desk.desk_Bet is { } record)
        {
            if (head is WSocketDictionaryTable_Bet.initDesk or WSocketDictionaryTable_Bet.beginJu or WSocketDictionaryTable_Bet.beginBet)
            {
                record.isHandOver = false;
            }
            else if (record.isHandOver && !r && head is WSocketDictionaryTable_Bet.bet or WSocketDictionaryTable_Bet.endBet
                or WSocketDictionaryTable_Bet.allBet or WSocketDictionaryTable_Bet.show or WSocketDictionaryTable_Bet.result)
            {
                // After the hand's end these would lay chips or pay seats of a hand that is over.
                ClientContext.Log.Warning($"table message {head.ToString(System.Globalization.CultureInfo.InvariantCulture)} dropped: the hand is over");
                return true;
            }
        }
        switch (head)
        {
            case WSocketDictionaryTable_Bet.initDesk: desk.initDesk_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.joinDesk: desk.joinDesk_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.updataGold: desk.updataGold_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.daojishi: desk.timeLine_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.beginJu: desk.beginJu_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.beginBet: desk.beginBet_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.bet: desk.bet_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.endBet: desk.endBet_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.allBet: desk.allBet_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.show: desk.show_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.result: desk.result_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.endJu:
                desk.endJu_Receive(body, r);
                if (desk.desk_Bet is { } ended) ended.isHandOver = true;
                break;
            case WSocketDictionaryTable_Bet.trend: desk.trend_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.autoBet: desk.autoBet_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.joinPlayerList: desk.joinPlayerList_Receive(body, r); break;
            case WSocketDictionaryTable_Bet.playerList: desk.playerList_Receive(body, r); break;
            default: return false;
        }
        return true;
    }

    /// <summary>The application went to the background.</summary>
    public virtual void loseFocus()
    {
        misFocusOnGame = false;
        WDeskService_Bet.instance_Bet?.loseFocusOnGame();
    }

    /// <summary>The application came back: ask the server for the table as it is now.</summary>
    public virtual void getFocus()
    {
        WDeskService_Bet.instance_Bet?.getFocusOnGame();
        misFocusOnGame = true;
    }

    protected override void OnFocus(bool hasFocus)
    {
        if (!isOpneFPFunction || WDeskService_Bet.instance_Bet?.desk_Bet is not { isGameStart: true }) return;
        if (hasFocus) getFocus();
        else loseFocus();
    }
}
