namespace Client;

// The roles the desk and the scene service call, with the operations they call. Their behaviour comes
// with the panels, reels, lines, popups and help; until then each operation does nothing.

public class WWatchVideoGetBetService_Slots : KXPopupWindow;

public class SignFreeTipService_Slots : KXPopupWindow;

/// <summary>One pay-line view.</summary>
public class WLineService_Slots : Component;

/// <summary>The line manager: shows the winning lines.</summary>
public class WLineManagerService_Slots : Component
{
    public virtual void setLinePos(AllLinePos_Slots? _allLinePos, WLineService_Slots?[]? _lineServices) { }
    public virtual void notShowLine() { }
    public virtual void showLine(string awardline) { }
    public virtual void skip() { }
    public virtual void PlayCarouselAwardLine(string awardline, string awardPos, string other) { }
}
