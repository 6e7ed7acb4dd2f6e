/*
 * Turns engine callbacks into strings whose list order is the call order; instances interleave in
 * one sequence only when given the same Record list, since each starts with its own.
 */
using Engine;

namespace Testing;

/// <summary>A component that writes each hook it receives to a shared list, as "name:hook".</summary>
public class LifecycleRecorder : Component
{
    public List<string> Record { get; set; } = new();
    public string Label { get; set; } = "";
    /// <summary>
    /// When false, the update, lateUpdate and fixedUpdate hooks add nothing, while the others still
    /// record.
    /// </summary>
    public bool RecordFrames { get; set; } = true;

    /// <summary>
    /// Evaluated at each hook, so an empty Label on an owner named "Door" gives "Door:wake".
    /// </summary>
    private string L => Label.Length > 0 ? Label : Owner.Name;

    protected internal override void OnWake() => Record.Add($"{L}:wake");
    protected internal override void OnEnabled() => Record.Add($"{L}:enable");
    protected internal override void OnStart() => Record.Add($"{L}:start");
    protected internal override void OnUpdate() { if (RecordFrames) Record.Add($"{L}:update"); }
    protected internal override void OnLateUpdate() { if (RecordFrames) Record.Add($"{L}:lateUpdate"); }
    protected internal override void OnFixedUpdate() { if (RecordFrames) Record.Add($"{L}:fixedUpdate"); }
    protected internal override void OnDisabled() => Record.Add($"{L}:disable");
    protected internal override void OnDestroyed() => Record.Add($"{L}:destroy");
    /// <summary>
    /// The bool formats capitalised, as in "Door:focus:True", so expected strings must match that.
    /// </summary>
    protected internal override void OnFocus(bool hasFocus) => Record.Add($"{L}:focus:{hasFocus}");
    protected internal override void OnPause(bool paused) => Record.Add($"{L}:pause:{paused}");
    protected internal override void OnQuit() => Record.Add($"{L}:quit");
}
