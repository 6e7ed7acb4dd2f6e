namespace Engine;

public sealed partial class EngineHost
{
    private InputState? _input;
    private UiSystem? _ui;

    /// <summary>Keys, mouse and touches of the current frame; tests inject input here.</summary>
    public InputState Input => _input!;

    /// <summary>The widget kit: hit testing, taps, drawing order and the text view of the screen.</summary>
    public UiSystem Ui => _ui!;

    partial void InitUi()
    {
        _input = new InputState();
        _ui = new UiSystem(this, _input);
    }

    partial void BeginFrameInput()
    {
        _input!.BeginFrame();
        try { _ui!.ProcessPointers(); }
        catch (Exception ex) { ReportException(ex, null); }
    }

    partial void EndFrameInput() => _input!.EndFrame();
}
