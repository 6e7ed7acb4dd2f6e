using Engine;

namespace Client.framework;
/// <summary>
/// The one entry for messages to the player: hands out the dialog and the toast (made on first use
/// from their templates, under this object) and turns the server's tip text into one of them.
/// </summary>
public class KXTishiManageService : Component
{
    public static KXTishiManageService? instance;

    static KXTishiManageService() => StaticState.Register(() => instance = null);

    /// <summary>Arguments every caller passes to the toast: animated, from height 0 up 100 units over 1.5 s.</summary>
    public const float ToastBegin = 0f, ToastEnd = 100f, ToastSeconds = 1.5f;

    public KXTishiDictoryTable? wTishiDictoryTable;
    public Template? tishiTCPref;
    public Template? tishiFCPref;
    public SceneObject? tishiTCObj;
    public KXTishiTCService? tishiTCService;
    public SceneObject? tishiFCObj;
    public KXTishiFCService? tishiFCService;

    protected override void OnWake() => instance = this;

    public KXTishiTCService? getTishiTCService()
    {
        if (!tishiTCObj || !tishiTCService)
        {
            tishiTCObj = Make(tishiTCPref, "dialog");
            tishiTCService = tishiTCObj?.GetComponentInChildren<KXTishiTCService>(includeInactive: true);
        }
        return tishiTCService;
    }

    public KXTishiFCService? getTishiFCService()
    {
        if (!tishiFCObj || !tishiFCService)
        {
            tishiFCObj = Make(tishiFCPref, "toast");
            tishiFCService = tishiFCObj?.GetComponentInChildren<KXTishiFCService>(includeInactive: true);
        }
        return tishiFCService;
    }

    private SceneObject? Make(Template? template, string what)
    {
        if (template is null)
        {
            ClientContext.Log.Error("KXTishiManageService: no " + what + " template");
            return null;
        }
        var o = Host.Instantiate(template, Owner);
        o.LocalRotation = Owner.LocalRotation;
        return o;
    }

    /// <summary>The callback a server tip's button names; server tips carry none in this client.</summary>
    public virtual KXEventHandler.HandlerHavePremString? returnFunction(string s) => null;

    /// <summary>Shows a server tip given as JSON text: type "F" a toast, type "T" a dialog with up to three buttons.</summary>
    public void analytical(string? s)
    {
        // Tips can come from deciphered socket bodies: only a masked excerpt is logged.
        KXMessageProcessing.LogSafely("analytical:", s ?? "");
        Show(Json.ObjectOrNull(s));
    }

    /// <summary>As <see cref="analytical(string?)"/>, for a tip already read from its message.</summary>
    public void analytical(IDictionary<string, object?>? tip)
    {
        ClientContext.Log.Info("analytical:" + LogMask.Excerpt(tip, 0));
        Show(tip);
    }

    private void Show(IDictionary<string, object?>? tip)
    {
        try
        {
            var type = KXDataConversion.dictionaryToString(tip, "type", "");
            var info = KXDataConversion.dictionaryToString(tip, "info", "");
            var tcNumber = KXDataConversion.dictionaryToString(tip, "tcNumber", "");
            if (type == KXTishiDictoryTable.WINDOW_F)
            {
                getTishiFCService()?.openTishiWindows(info, true, ToastBegin, ToastEnd, ToastSeconds);
                return;
            }
            if (type != KXTishiDictoryTable.WINDOW_T) return;
            var list = KXDataConversion.dictionaryTodictionaryList(tip, "buttons")
                ?? throw new FormatException("tip of type T without a buttons list");
            if (list.Count > 3) return;
            var data = new KXTishiButtonData[list.Count];
            for (var i = 0; i < data.Length; i++)
            {
                var entry = list[i] as IDictionary<string, object?>;
                var call = KXDataConversion.dictionaryToString(entry, "call", "");
                data[i] = new KXTishiButtonData(KXDataConversion.dictionaryToInt(entry, "type", 0), returnFunction(call), call);
            }
            getTishiTCService()?.openTishiWindows(info, tcNumber, data);
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("analytical:" + ex.Message);
        }
    }
}

/// <summary>The scene's tip manager.</summary>
public class TishiManageService : KXTishiManageService;
