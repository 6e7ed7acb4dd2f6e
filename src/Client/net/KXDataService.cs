using System.Collections;
using System.Globalization;
using System.Text;
using Engine;

namespace Client.net;
/// <summary>
/// The base of the HTTP layer: sends one request as a form POST (or a GET), polls it every 0.1 s up to
/// <see cref="outTime"/> seconds, judges the reply by its "code" and hands (success, reply text) to the
/// caller's handler or to the handlers registered under the request's name.
/// </summary>
public class KXDataService : Component
{
    public enum HTTPCALLBACKTYPE
    {
        SUCCESS = 0,
        FALSE = 1,
    }

    // One wait serves every poll of every request: the scheduler reads its length when it is yielded.
    private static readonly WaitRealSeconds Poll = new(0.1f);

    /// <summary>Time-out of every request, in seconds.</summary>
    public int outTime = 10;

    /// <summary>Registered result handlers by request name; one combined handler per name.</summary>
    public Dictionary<string, KXEventHandler.HandlerHavePremBoolAndString?> requestHander = new();

    // ---- handler registry ----

    public void RegisterHander(string name, KXEventHandler.HandlerHavePremBoolAndString handler)
    {
        if (requestHander.TryGetValue(name, out var existing) && existing is not null)
        {
            if (Check(name, handler))
            {
                if (Host.Application.IsEditor) ClientContext.Log.Error("要订阅事件的处理方法已存在");
                return;
            }
            requestHander[name] = existing + handler;
            return;
        }
        requestHander[name] = handler;
    }

    public void UnRegisterItem(string name, KXEventHandler.HandlerHavePremBoolAndString? handler)
    {
        if (handler is null)
        {
            ClientContext.Log.Error("事件处理方法为空，无法取消订阅");
            return;
        }
        if (requestHander.TryGetValue(name, out var existing)) requestHander[name] = existing - handler;
    }

    public void UnRegister(string name)
    {
        if (requestHander.Remove(name)) ClientContext.Log.Info("RegisterHander移除" + name);
        else ClientContext.Log.Error("dataservice没有找到委托" + name);
    }

    private bool Check(string name, KXEventHandler.HandlerHavePremBoolAndString? handler)
    {
        if (handler is null)
        {
            ClientContext.Log.Error("事件处理方法为空");
            return false;
        }
        if (!requestHander.TryGetValue(name, out var existing) || existing is null) return false;
        return existing.GetInvocationList().Any(d => d.Target == handler.Target && d.Method == handler.Method);
    }

    private KXEventHandler.HandlerHavePremBoolAndString? dealHander(string name) =>
        requestHander.TryGetValue(name, out var handler) ? handler : null;

    // ---- requests ----

    /// <summary>Form POST; the result goes to the handlers registered under <paramref name="connName"/> when it arrives.</summary>
    public virtual IEnumerator requestData_PostRegisterHander(string url, Dictionary<string, string> dic, string connName,
        bool isShowTishiTCErr, bool isShowTishiFCErr) =>
        Run(new Exchange(RequestKind.Post, url, dic, connName, () => dealHander(connName), isShowTishiTCErr, isShowTishiFCErr));

    /// <summary>Form POST; the result goes to <paramref name="handler"/>; <paramref name="connName"/> marks the dialog's button.</summary>
    public virtual IEnumerator requestData_Post(string url, Dictionary<string, string> dic, KXEventHandler.HandlerHavePremBoolAndString? handler,
        string connName, bool isShowTishiTCErr, bool isShowTishiFCErr) =>
        Run(new Exchange(RequestKind.Post, url, dic, connName, () => handler, isShowTishiTCErr, isShowTishiFCErr));

    /// <summary>Form POST whose failure dialog leads back to login; <paramref name="connName"/> is not used.</summary>
    public IEnumerator requestData_UniDeal(string url, Dictionary<string, string> dic, KXEventHandler.HandlerHavePremBoolAndString? handler,
        string connName, bool isShowTishiTCErr, bool isShowTishiFCErr) =>
        Run(new Exchange(RequestKind.UniDeal, url, dic, connName, () => handler, isShowTishiTCErr, isShowTishiFCErr));

    /// <summary>GET with the pairs as query (joined unescaped); the reply counts as success unread.</summary>
    public IEnumerator requestData_Get(string url, Dictionary<string, string> dic, KXEventHandler.HandlerHavePremBoolAndString? handler,
        string connName, bool isShowTishiTCErr, bool isShowTishiFCErr) =>
        Run(new Exchange(RequestKind.Get, url, dic, connName, () => handler, isShowTishiTCErr, isShowTishiFCErr));

    /// <summary>The retry button of the failure dialog: a failed launch check starts again.</summary>
    public void errDeal(string connName)
    {
        if (connName == "checkResource") RetryLaunchCheck();
    }

    /// <summary>Success is a JSON object whose integer "code" is 0 or less; anything else is a failure.</summary>
    public bool isCallBackState(string resultStr)
    {
        try
        {
            if (!Json.TryParse(resultStr, out var parsed) || parsed is not IDictionary<string, object?> reply) return false;
            if (!reply.TryGetValue("code", out var code) || !TryReadCode(code, out var value)) return false;
            _ = KXDataConversion.dictionaryToString(KXDataConversion.dictionaryTodictionary(reply, "tips"), "info", "");
            return value <= 0;
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("isCallBackState: " + ex.Message);
            return false;
        }
    }

    private static bool TryReadCode(object? code, out long value)
    {
        value = 0;
        return code switch
        {
            long l => (value = l) == l,
            int i => (value = i) == i,
            double d when d == Math.Floor(d) && Math.Abs(d) < 9e15 => (value = (long)d) == value,
            string s => long.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }

    // ---- the request routine ----

    private enum RequestKind { Post, UniDeal, Get }

    private sealed record Exchange(RequestKind Kind, string Url, Dictionary<string, string> Fields, string ConnName,
        Func<KXEventHandler.HandlerHavePremBoolAndString?> Handler, bool ShowDialog, bool ShowToast);

    private IEnumerator Run(Exchange x)
    {
        WebRequest request;
        try
        {
            request = Send(x);
        }
        catch (Exception ex)
        {
            // No address configured, say: the same outcome as a request that found no server.
            ClientContext.Log.Error($"request not sent to '{LogMask.WithoutQuery(x.Url)}': {ex.Message}");
            Fail(x, timedOut: false, null);
            yield break;
        }
        var count = outTime * 10;
        var i = 0;
        while (i < count && !request.IsDone)
        {
            yield return Poll;
            i++;
        }

        if (!request.IsDone)
        {
            // Stop it, so a late reply is never read.
            request.Dispose();
            Fail(x, timedOut: true, $"timed out (no answer within {outTime.ToString(CultureInfo.InvariantCulture)} s)");
            yield break;
        }

        if (request.Error is not null || request.IsHttpError || !request.Succeeded)
        {
            var cause = request.Cause;
            request.Dispose();
            Fail(x, timedOut: false, cause);
            yield break;
        }

        var text = request.Text;
        request.Dispose();
        var receiver = x.Handler();
        if (x.Kind == RequestKind.Get)
        {
            Report(receiver, true, text);
            yield break;
        }
        LogReply(x, text);
        if (x.Kind == RequestKind.UniDeal && receiver is null) yield break;
        Report(receiver, isCallBackState(text), text);
    }

    private WebRequest Send(Exchange x)
    {
        // Base addresses come from server replies; the engine would read a file address as the reply.
        if (!WebAddress.IsWeb(x.Url)) throw new ArgumentException("the address is not http or https");
        if (x.Kind != RequestKind.Get) return Host.Web.PostForm(x.Url, new WebForm(x.Fields));
        var query = string.Join("&", x.Fields.Select(p => p.Key + "=" + p.Value));
        return Host.Web.Get(query.Length > 0 ? x.Url + "?" + query : x.Url);
    }

    internal static void Report(KXEventHandler.HandlerHavePremBoolAndString? handler, bool ok, string text)
    {
        if (handler is null) return;
        // One by one, so a failing screen does not keep the reply from the others registered under its name.
        foreach (var target in handler.GetInvocationList().Cast<KXEventHandler.HandlerHavePremBoolAndString>())
        {
            try
            {
                target(ok, text);
            }
            catch (Exception ex)
            {
                ClientContext.Log.Exception(ex, "request handler");
            }
        }
    }

    /// <summary>Never the whole body: its size and code, and with debug logging a masked excerpt.</summary>
    private static void LogReply(Exchange x, string text)
    {
        var log = ClientContext.Log;
        if (!log.Enabled) return;
        x.Fields.TryGetValue("action", out var action);
        // A login reply carries the player's token and nothing a developer needs from it.
        if (action == "login")
        {
            log.Info($"http reply login ({text.Length} chars)");
            return;
        }
        try
        {
            log.Info($"http reply {action ?? ""} ({text.Length} chars): {LogMask.Excerpt(text)}");
        }
        catch (Exception ex)
        {
            // The reply is delivered whatever its log line does.
            log.Warning($"http reply {action ?? ""} ({text.Length} chars) not logged: {ex.Message}");
        }
    }

    /// <summary>A request with no usable answer: one line with the cause, the display the flags ask for, then (false, "").</summary>
    private void Fail(Exchange x, bool timedOut, string? cause)
    {
        if (cause is not null)
        {
            x.Fields.TryGetValue("action", out var action);
            ClientContext.Log.Error($"http {action ?? ""} to {LogMask.WithoutQuery(x.Url)} failed: {cause}");
        }
        ShowFailure(x, timedOut);
        Report(x.Handler(), false, "");
    }

    private void ShowFailure(Exchange x, bool timedOut)
    {
        var url = LogMask.WithoutQuery(x.Url);
        var log = ClientContext.Log;
        var dialogTerm = timedOut ? "网络超时" : "网络连接失败,请检查网络后再试";
        var toastTerm = timedOut ? "网络超时" : "网络连接失败";
        if (x.ShowDialog)
        {
            log.Error(dialogTerm + url);
            OpenFailureDialog(x, dialogTerm);
        }
        if (x.ShowToast)
        {
            log.Error(!timedOut && x.Kind == RequestKind.UniDeal ? "网络连接失败,网络连接失败" : toastTerm + url);
            ShowToast(toastTerm);
        }
    }

    private void OpenFailureDialog(Exchange x, string term)
    {
        var tips = KXTishiManageService.instance;
        var dialog = tips ? tips!.getTishiTCService() : null;
        if (dialog is null)
        {
            ClientContext.Log.Warning("no dialog service for the failure dialog");
            return;
        }
        // The back-to-login button carries its own caption, so the player knows where it leads.
        var button = x.Kind == RequestKind.UniDeal
            ? new KXTishiButtonData(KXTishiDictoryTable.tishiButton_toLogin)
            : new KXTishiButtonData(KXTishiDictoryTable.tishiButton_ok, Host.Localization.Translate("重连"), errDeal, x.ConnName);
        dialog.openTishiWindows(Host.Localization.Translate(term), "", [button]);
    }

    /// <summary>The standard toast: animated, from 0 up to 100, over 1.5 s.</summary>
    protected void ShowToast(string term)
    {
        var tips = KXTishiManageService.instance;
        var toast = tips ? tips!.getTishiFCService() : null;
        if (toast is null)
        {
            ClientContext.Log.Warning("no toast service for: " + term);
            return;
        }
        toast.openTishiWindows(Host.Localization.Translate(term), true,
            KXTishiManageService.ToastBegin, KXTishiManageService.ToastEnd, KXTishiManageService.ToastSeconds);
    }

    /// <summary>Starts the launch check again (the "checkResource" retry).</summary>
    protected virtual void RetryLaunchCheck()
    {
        var launch = GameLaunchService.Instance;
        if (launch) launch!.checkGame();
        else ClientContext.Log.Warning("checkResource retry: no launch check in this scene");
    }
}
