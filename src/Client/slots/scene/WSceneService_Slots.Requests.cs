/*
 * Sends the slot scene's requests and carries their replies to the desk. Fields are filled from
 * the entry record, DataService sends them, and a CallBack method reads the reply: on success its
 * data goes to the desk, otherwise its tip can become a toast or a dialog, and OnRefused may send
 * a refused spin or bonus again. Spin and bonus each have a public method that zeroes a resend
 * counter and a private one that sends, shared with the resend path. Desk, record and services are
 * looked up at each use and may be missing.
 */
using System.Globalization;
using Engine;

namespace Client.slots.scene;
public partial class WSceneService_Slots
{
    private static WGameDataBufferService_Slots? Slots => WGameDataBufferService_Slots.instance;
    private static WDeskService_Slots? Desk => WDeskService_Slots.instance_Slots;

    /// <summary>
    /// A new dictionary each time, so SendSpin can add betIndex without touching other requests.
    /// With no record the keys are still there, with empty values.
    /// </summary>
    private static Dictionary<string, string> PlayerFields()
    {
        var b = Slots;
        return new Dictionary<string, string>
        {
            ["playerId"] = b?.playerId ?? "",
            ["gameId"] = b?.gameId ?? "",
            ["token"] = b?.token ?? "",
        };
    }

    private static DataService? Requests()
    {
        var data = DataService.instance;
        if (data) return data;
        ClientContext.Log.Error("slot scene: no request service");
        return null;
    }

    public void CreateHttpRequest_Join()
    {
        var b = Slots;
        var fields = new Dictionary<string, string>
        {
            ["playerId"] = b?.playerId ?? "",
            ["gameId"] = b?.gameId ?? "",
            ["roomId"] = b?.roomId ?? "",
            ["token"] = b?.token ?? "",
        };
        Requests()?.CreateHttpRequest_JoinGame("joinGame", fields);
    }

    /// <summary>A new spin from the spin panel; the count of automatic resends starts again.</summary>
    public void CreateHttpRequest_Spin()
    {
        _spinResends = 0;
        SendSpin();
    }

    private void SendSpin()
    {
        var desk = Desk?.desk_Slots;
        if (desk is null || desk.betValues.Length == 0)
        {
            ClientContext.Log.Error("spin not sent: the desk has no bets");
            return;
        }
        var fields = PlayerFields();
        // The bet is read at send time, so a resend uses the bet chosen by then.
        fields["betIndex"] = desk.nowChooseBet.ToString(CultureInfo.InvariantCulture);
        // Marked before the request goes out, so that a reply, however quick, finds the flag set.
        desk.isResultDue = true;
        Requests()?.CreateHttpRequest_Spin("spin", fields);
    }

    public void CreateHttpRequest_BonusGame()
    {
        _bonusResends = 0;
        SendBonus();
    }

    private void SendBonus()
    {
        // The desk is not required here: without one the bonus request still goes out.
        if (Desk?.desk_Slots is { } desk) desk.isMiniGameResultDue = true;
        Requests()?.CreateHttpRequest_BonusGame(PlayerFields(), CallBack_BonuseGame);
    }

    public void CreateHttpRequest_Jackpot() => Requests()?.CreateHttpRequest_Jackpot(PlayerFields(), CallBack_Jackpot);

    /// <summary>Turns the jackpot poll on; the next frame polls at once.</summary>
    public void SetJackpotRequest(float frequency)
    {
        m_RequestFrequency = frequency;
        m_LastTimeForRequest = -100;
        m_IsUseRequestJacpot = true;
    }

    /// <summary>Leaves the game: "leaveGame" once over HTTP, else the exit message on the game socket.</summary>
    public void ExitGame()
    {
        if (m_IsConnHttp)
        {
            // Cleared before sending, so another call does not send leaveGame again; it takes the
            // socket path below, which does nothing without a socket service.
            m_IsConnHttp = false;
            Requests()?.CreateHttpRequest_Exit(PlayerFields(), null);
            removeDelegateEvent();
            return;
        }
        WSocketService_Slots.instance_Slots?.sendMessageAtOnce(WSocketDictionaryTable_Slots.EXIT, "");
    }

    /// <summary>Leaves, then closes the game socket; nothing here may stop the scene change.</summary>
    public void quitegame()
    {
        try
        {
            // The exit message may need the connection, so it goes before the close; an exception
            // from either is only logged, and the caller carries on.
            ExitGame();
            if (WSocketService_Slots.instance_Slots is { } socket && socket) socket.closeConn();
        }
        catch (Exception ex)
        {
            ClientContext.Log.Warning("quitegame: " + ex.Message);
        }
    }

    // ---- replies ----


    /// <summary>Reads the reply once and logs its excerpt from what was read.</summary>
    private static IDictionary<string, object?>? ReadReply(string what, string content)
    {
        var reply = Json.ObjectOrNull(content);
        var log = ClientContext.Log;
        // The excerpt is built only when logging is on, and from the raw text only when no object
        // could be read from it.
        if (log.Enabled) log.Info($"{what} reply: {(reply is null ? LogMask.Excerpt(content) : LogMask.Excerpt(reply, content.Length))}");
        return reply;
    }

    private static (string Type, string Info) Tip(IDictionary<string, object?>? reply)
    {
        var tips = KXDataConversion.dictionaryTodictionary(reply, "tips");
        return (KXDataConversion.dictionaryToString(tips, "type", ""), KXDataConversion.dictionaryToString(tips, "info", ""));
    }

    public void CallBack_Join(bool b, string content)
    {
        var reply = ReadReply("joinGame", content);
        if (b)
        {
            var data = KXDataConversion.dictionaryTodictionary(reply, "data");
            if (Desk is not { } desk)
            {
                ClientContext.Log.Error("joinGame: no desk in the scene");
                return;
            }
            desk.initDesk_Receive(KXDataConversion.dictionaryTodictionary(data, "initDesk"));
            desk.SetLimitData(KXDataConversion.dictionaryTodictionary(data, "baseInfo"));
            return;
        }
        if (string.IsNullOrEmpty(content))
        {
            JoinFailed();
            return;
        }
        var (type, info) = Tip(reply);
        // F only toasts; any other type, a missing one included, opens the dialog with the reply's
        // own text, untranslated.
        if (type == KXTishiDictoryTable.WINDOW_F) Toast(info);
        else Dialog(info, translate: false, BackToHall());
    }

    public void CallBack_Spin(bool b, string content)
    {
        var reply = ReadReply("spin", content);
        if (b)
        {
            // A success ends the row of refusals, so the limit counts only those that follow one
            // another.
            _spinResends = 0;
            var data = KXDataConversion.dictionaryTodictionary(reply, "data");
            if (Desk is not { } desk) return;
            if (desk.takeGameResult(KXDataConversion.dictionaryTodictionary(data, "result"))) desk.gameOver_Receive("");
            return;
        }
        // SendSpin, not CreateHttpRequest_Spin: the public method would zero the counter at each
        // resend and the limit would not be reached.
        OnRefused(reply, ref _spinResends, SendSpin, "spin");
    }

    public void CallBack_BonuseGame(bool b, string content)
    {
        var reply = ReadReply("getBouns", content);
        if (b)
        {
            _bonusResends = 0;
            Desk?.takeMiniGameResult(KXDataConversion.dictionaryTodictionary(reply, "data"));
            return;
        }
        OnRefused(reply, ref _bonusResends, SendBonus, "getBouns");
    }

    /// <summary>"F": toast and send again, at most <see cref="MaxTipResends"/> times in a row; "T": back to the hall.</summary>
    private void OnRefused(IDictionary<string, object?>? reply, ref int resends, Action resend, string action)
    {
        var (type, info) = Tip(reply);
        if (type == KXTishiDictoryTable.WINDOW_F)
        {
            // With a limit of 3, say, refusals one to three raise the counter to 1, 2 and 3 and
            // send again; the fourth finds 3, logs 4 in a row and goes to the dialog.
            if (resends >= MaxTipResends)
            {
                ClientContext.Log.Error($"{action}: refused {resends + 1} times in a row, given up");
                resends = 0;
                Dialog(NetworkTerm, translate: true, BackToHall());
                return;
            }
            // Raised before sending, through the ref to the caller's field, so the next reply sees
            // the new count.
            resends++;
            Toast(info);
            resend();
            return;
        }
        if (type == KXTishiDictoryTable.WINDOW_T) Dialog(NetworkTerm, translate: true, BackToHall());
    }

    public void CallBack_Jackpot(bool b, string content)
    {
        var reply = ReadReply("getJackpot", content);
        if (b)
        {
            var data = KXDataConversion.dictionaryTodictionary(reply, "data");
            Desk?.JackpotResult_Receive(KXDataConversion.dictionaryToString(data, "jackpot", ""));
            return;
        }
        // A refused jackpot request only shows its text; it has no resend of its own.
        Toast(Tip(reply).Info);
    }

    // ---- dialog and toast ----

    /// <summary>A join that left no desk to play: the dialog whose one button goes back to the hall.</summary>
    public void JoinFailed() => Dialog(JoinFailedTerm, translate: true, BackToHall());

    private KXTishiButtonData BackToHall() =>
        new(KXTishiDictoryTable.tishiButton_toHall, Host.Localization.Translate(BackToHallTerm));

    internal void Dialog(string text, bool translate, params KXTishiButtonData[] buttons)
    {
        // The pattern rules out a null service, the second test a destroyed one.
        var dialog = KXTishiManageService.instance is { } tips && tips ? tips.getTishiTCService() : null;
        if (dialog is null)
        {
            ClientContext.Log.Warning("slot scene: no dialog service for: " + text);
            return;
        }
        dialog.openTishiWindows(translate ? Host.Localization.Translate(text) : text, "", buttons);
    }

    internal void Toast(string text)
    {
        // Unlike Dialog, nothing is translated here, so callers must pass finished wording.
        var toast = KXTishiManageService.instance is { } tips && tips ? tips.getTishiFCService() : null;
        if (toast is null)
        {
            ClientContext.Log.Warning("slot scene: no toast service for: " + text);
            return;
        }
        toast.openTishiWindows(text, true, KXTishiManageService.ToastBegin, KXTishiManageService.ToastEnd, KXTishiManageService.ToastSeconds);
    }
}
