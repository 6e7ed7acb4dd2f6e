namespace Client.framework;
/// <summary>One dialog button: its number, caption and optional callback with its mark.</summary>
public class KXTishiButtonData
{
    public int buttonNumber;
    /// <summary>None takes the table's caption for the number; an empty text is a caption.</summary>
    public string? buttonLabel;
    /// <summary>Kept for the caller; nothing reads it.</summary>
    public int callBackTCNumber = -100;
    public string? callBackMark;
    public KXEventHandler.HandlerHavePremString? callBackHander;

    public KXTishiButtonData(int number) => buttonNumber = number;

    public KXTishiButtonData(int number, string? label) : this(number) => buttonLabel = label;

    public KXTishiButtonData(int number, KXEventHandler.HandlerHavePremString? callback, string? mark) : this(number)
    {
        callBackHander = callback;
        callBackMark = mark;
    }

    public KXTishiButtonData(int number, string? label, KXEventHandler.HandlerHavePremString? callback, string? mark) : this(number, label)
    {
        callBackHander = callback;
        callBackMark = mark;
    }

    public KXTishiButtonData(int number, int tcNumber, string? mark) : this(number)
    {
        callBackTCNumber = tcNumber;
        callBackMark = mark;
    }

    public KXTishiButtonData(int number, string? label, int tcNumber, string? mark) : this(number, label)
    {
        callBackTCNumber = tcNumber;
        callBackMark = mark;
    }
}
