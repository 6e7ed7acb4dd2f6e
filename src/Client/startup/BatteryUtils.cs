/*
 * Polls the device from a routine that runs from OnStart until the component is destroyed, and
 * raises OnBatteryUpdate when level or status differs from the last reported pair.
 */
using System.Collections;
using Engine;

namespace Client.startup;
/// <summary>Watches the engine's battery readings and raises an event when one changes.</summary>
public class BatteryUtils : Component
{
    public float _timeInterval = 1f;
    public float _batteryLevel;
    public float _prevBatteryLevel;
    public BatteryStatus _batteryStatus;
    public BatteryStatus _prevBatteryStatus = BatteryStatus.Unknown;
    private Routine? _routine;

    public event Action<float, BatteryStatus>? OnBatteryUpdate;

    protected override void OnStart()
    {
        // A repeated start must not leave two watchers running, which would share the previous
        // values.
        if (_routine is null || _routine.IsDone) _routine = StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            _batteryLevel = Host.Device.BatteryLevel;
            _batteryStatus = Host.Device.BatteryStatus;
            // The first pass compares with level 0 and Unknown, so it normally reports at once.
            if (_batteryLevel != _prevBatteryLevel || _batteryStatus != _prevBatteryStatus)
            {
                OnBatteryUpdate?.Invoke(_batteryLevel, _batteryStatus);
                // Stored after the event, so handlers can still read the previous values.
                _prevBatteryLevel = _batteryLevel;
                _prevBatteryStatus = _batteryStatus;
            }
            yield return new WaitSeconds(_timeInterval);
        }
    }

    protected override void OnDestroyed()
    {
        StopRoutine(_routine);
        _routine = null;
    }
}
