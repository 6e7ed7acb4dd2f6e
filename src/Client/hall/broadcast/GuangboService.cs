/*
 * Plays queued messages on a pair of labels that follow each other across a clipped strip.
 * guangboInfo_Receive fills allGuangbo, and setGuangbo drops messages of another id or hands one
 * to an idle label. That label removes it from the queue, scrolls it, and in initModel takes the
 * next or lets the strip fade out. OnUpdate queues repeating messages again when their timers run
 * out. setPos changes the current id and empties the queue.
 */
using System.Numerics;
using Engine;

namespace Client.hall.broadcast;
/// <summary>One message of the timed marquee.</summary>
public class GuangboInfo
{
    /// <summary>The message's game id; only messages of the marquee's current id are shown.</summary>
    public int infoId;
    public string content = "";
    /// <summary>Minutes between repeats; 0 for none.</summary>
    public float cycle;
    public int priority;
}

/// <summary>One of the two labels of the timed marquee, taking turns.</summary>
public class GuangboModel : Component
{
    public UiLabel? label_content;
    public int index;
    public GuangboInfo? current_Guangbo;
    /// <summary>Seconds per unit of distance.</summary>
    public float speed = 0.008f;
    public Tween? tween;
    public Vector3 initPos = new(418, 0, 0);
    public GuangboService? service;

    /// <summary>
    /// The copy must not hold the source's tween, or its own Kill calls would stop the source's
    /// text.
    /// </summary>
    protected override void OnCloned() => tween = null;

    private float Width => label_content ? label_content!.Size.X : 0f;

    public void getGuangbo(GuangboInfo g)
    {
        service?.allGuangbo.Remove(g);
        current_Guangbo = g;
        var other = service?.Other(this);
        // With no second label the text starts at rest; otherwise the other label decides the
        // start, and any extra distance goes to bofang as the offset.
        Owner.LocalPosition = other is null ? initPos : getGuangboPos(other);
        bofang(Owner.LocalPosition.X - initPos.X);
    }

    /// <summary>The resting place, or right behind the other text when it is still too close.</summary>
    public Vector3 getGuangboPos(GuangboModel other)
    {
        var jiange = service?.jiange ?? 100f;
        var ox = other.Owner.LocalPosition.X;
        // With this label at 418 and the other at 100 with width 300, the gap is 418 - 394 = 24.
        // That is under a jiange of 100, so the text starts at 100 + 300 + 100 = 500.
        var gap = Owner.LocalPosition.X - (ox + other.Width - 6);
        return gap == 0 || gap > jiange ? initPos : new Vector3(ox + other.Width + jiange, 0, 0);
    }

    public void bofang(float offset)
    {
        // The text has to be set first, because Width below is measured from the label.
        if (label_content) label_content!.Text = current_Guangbo?.content ?? "";
        var panel = service?.dataShow;
        var clip = panel ? panel!.ViewSize.X : 0f;
        var target = initPos.X - clip - Width;
        tween?.Kill();
        // Time grows with the distance, so the pace stays about even: width 200 and offset 82 give
        // 0.008 * 1132, about 9.06 seconds. Completion runs initModel, which keeps the queue
        // moving.
        tween = Owner.MoveXTo(target, speed * (Width + 850 + offset)).SetEase(Ease.Linear).OnComplete(initModel);
    }

    public void initModel()
    {
        tween?.Kill();
        tween = null;
        // Must be cleared before showAndHide(false) below, which does nothing while a label still
        // holds a message.
        current_Guangbo = null;
        Owner.LocalPosition = initPos;
        if (label_content) label_content!.Text = "";
        if (service is null) return;
        if (service.allGuangbo.Count > 0) getGuangbo(service.allGuangbo[0]);
        else service.showAndHide(false);
    }
}

/// <summary>
/// The older, timed marquee: plays a server list of messages on two alternating labels and repeats some
/// every few minutes. No hall message feeds it; the switch-account reset must be harmless without it.
/// </summary>
public class GuangboService : Component
{
    public static GuangboService? instance;

    /// <summary>
    /// Registers a reset so the static instance does not keep a stale component.
    /// </summary>
    static GuangboService() => StaticState.Register(() => instance = null);

    public UiPanel? dataShow;
    public UiSprite? main;
    public List<GuangboModel> modelList = new();
    /// <summary>A strip position per id.</summary>
    public Vector3[] pos = [];
    public readonly List<GuangboInfo> allGuangbo = new();
    public readonly List<GuangboInfo> cycGuangbo = new();
    public readonly List<float> cycTimers = new();
    public int guangboId;
    public float jiange = 100f;
    public Color transparent = new(1, 1, 1, 0);
    public Tween? mainTween;

    protected override void OnCloned() => mainTween = null;

    protected override void OnWake()
    {
        instance = this;
        // The index and service links are needed before any message plays: Other finds the partner
        // as 1 - index, and the labels reach the queue through service.
        for (var i = 0; i < modelList.Count; i++)
        {
            modelList[i].index = i;
            modelList[i].service = this;
        }
    }

    internal GuangboModel? Other(GuangboModel model) => modelList.Count == 2 ? modelList[1 - model.index] : null;

    private bool Showing => modelList.Exists(m => m.current_Guangbo is not null);

    public void guangboInfo_Receive(string str)
    {
        IDictionary<string, object?>? json;
        try
        {
            json = Json.Parse(Encrypt.DataDecrypt(str)) as IDictionary<string, object?>;
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("guangboInfo_Receive: " + ex.Message);
            return;
        }
        if (!KXDataConversion.dictionaryToBool(json, "state", false)) return;
        showAndHide(true);
        var list = KXDataConversion.dictionaryTodictionaryList(KXDataConversion.dictionaryTodictionary(json, "data"), "broadcasts");
        foreach (var entry in list ?? [])
        {
            var e = entry as IDictionary<string, object?>;
            var g = new GuangboInfo
            {
                infoId = KXDataConversion.dictionaryToInt(e, "gameId", 0),
                content = KXDataConversion.dictionaryToString(e, "text", ""),
                cycle = KXDataConversion.dictionaryToFloat(e, "cycle", 0),
                priority = KXDataConversion.dictionaryToInt(e, "priority", 0),
            };
            // Messages with a positive id go in front of general ones. Each is inserted at 0, so
            // positive ids 5 then 7 end up queued as 7, 5.
            if (g.infoId <= 0) allGuangbo.Add(g);
            else allGuangbo.Insert(0, g);
            if (g.cycle > 0)
            {
                // Both lists grow together, since cycTimers[i] belongs to cycGuangbo[i]. The timer
                // starts at 0, so the first repeat comes one full cycle later.
                cycGuangbo.Add(g);
                cycTimers.Add(0);
            }
        }
        // Loops over a copy because setGuangbo and getGuangbo remove entries from allGuangbo.
        foreach (var g in allGuangbo.ToArray()) setGuangbo(g);
    }

    public void setGuangbo(GuangboInfo g)
    {
        if (g.infoId != guangboId)
        {
            allGuangbo.Remove(g);
            if (!Showing) showAndHide(false);
            return;
        }
        if (!allGuangbo.Contains(g)) return;
        // If both labels are busy the message simply stays queued, and initModel picks it up when
        // a label finishes.
        modelList.Find(m => m.current_Guangbo is null)?.getGuangbo(g);
    }

    public void showAndHide(bool isShow)
    {
        // While any label holds a message the strip's colour is left alone, so a hide request
        // cannot fade it under a running text.
        if (Showing || !main) return;
        var target = isShow ? Color.White : transparent;
        if (main!.Color == target) return;
        mainTween?.Kill();
        mainTween = main.ColorTo(target, 0.2f);
    }

    /// <summary>Shows the messages of another id; -1 (switch account) also forgets the repeating ones.</summary>
    public void setPos(int id)
    {
        guangboId = id;
        // Emptied before the labels are reset, otherwise initModel would start the next queued
        // message at once.
        allGuangbo.Clear();
        foreach (var m in modelList) m.initModel();
        if (id == -1)
        {
            cycGuangbo.Clear();
            cycTimers.Clear();
        }
        else if (id >= 0 && id < pos.Length)
        {
            Owner.LocalPosition = pos[id];
        }
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < cycGuangbo.Count; i++)
        {
            cycTimers[i] += Time.DeltaTime;
            // The cycle is in minutes: a value of 2 waits until the timer reaches 120 seconds.
            if (cycTimers[i] < cycGuangbo[i].cycle * 60) continue;
            cycTimers[i] = 0;
            showAndHide(true);
            // Queued first because setGuangbo ignores a message that is not in allGuangbo.
            allGuangbo.Add(cycGuangbo[i]);
            setGuangbo(cycGuangbo[i]);
        }
    }
}
