using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>
/// The dialog: a message and up to three numbered buttons in a row (left, middle, right) plus a close
/// button in the corner. It is a hall popup, so it scales in; opening it while open refills it.
/// </summary>
public class KXTishiTCService : WPopupWindow_Hall
{
    public const int ClosePlace = 0, LeftPlace = 1, MiddlePlace = 2, RightPlace = 3;

    public UiLabel? contentText;
    /// <summary>Place 0 is the close button; 1, 2, 3 the left, middle and right buttons of the row.</summary>
    public KXTishiButtonModel?[] buttons = new KXTishiButtonModel?[4];
    /// <summary>Horizontal offset of the left and right buttons when 1, 2 or 3 row buttons show; 0 or less keeps the template's place.</summary>
    public int[]? jianju = new int[3];
    public string? tcNumber;

    private static readonly int[][] RowPlaces = [[], [MiddlePlace], [LeftPlace, RightPlace], [LeftPlace, MiddlePlace, RightPlace]];

    public virtual void openTishiWindows(string? content, string? tcN, KXTishiButtonData[]? tishiButtonData)
    {
        openWindows(null, true, true, true);
        if (contentText)
        {
            contentText!.Text = content ?? "";
            contentText.Alignment = TextAlignment.Center;
        }
        tcNumber = tcN;
        foreach (var b in buttons) ShowButton(b, false);
        var n = tishiButtonData?.Length ?? 0;
        if (n == 0) return;
        var first = 0;
        if (tishiButtonData![0] is { buttonNumber: KXTishiDictoryTable.tishiButton_close } close)
        {
            Place(ClosePlace, close);
            first = 1;
            n--;
        }
        if (n is < 1 or > 3) return;
        var places = RowPlaces[n];
        for (var i = 0; i < n; i++) Place(places[i], tishiButtonData[first + i]);
        changeButtonJianJu(n);
    }

    public virtual void openTishiWindows(string? content, string? tcN, TextAlignment alignment, KXTishiButtonData[]? tishiButtonData)
    {
        openTishiWindows(content, tcN, tishiButtonData);
        if (contentText) contentText!.Alignment = alignment;
    }

    public virtual void changeButtonJianJu(int count)
    {
        if (count <= 0 || jianju is null || jianju.Length < count) return;
        var d = jianju[count - 1];
        if (d <= 0) return;
        MoveX(buttons[LeftPlace], -d);
        MoveX(buttons[RightPlace], d);
    }

    private void Place(int place, KXTishiButtonData? data)
    {
        var b = buttons.Length > place ? buttons[place] : null;
        if (!b || data is null) return;
        ShowButton(b, true);
        b!.showButtonLabel(this, tcNumber, data);
    }

    private static void ShowButton(KXTishiButtonModel? b, bool on)
    {
        if (b) b!.Owner.SetActive(on);
    }

    private static void MoveX(KXTishiButtonModel? b, float x)
    {
        if (!b) return;
        var o = b!.Owner;
        o.LocalPosition = o.LocalPosition with { X = x };
    }
}

/// <summary>The scene's dialog: hides its reward icons on every open.</summary>
public class TishiTCService : KXTishiTCService
{
    /// <summary>Reward type of cash in <see cref="SetIcon"/>.</summary>
    public const int CASH = 0;

    public SceneObject? CoinIcon;
    public SceneObject? DiamondIcon;
    public SceneObject? VippointIcon;

    public override void delegateEvent() => base.delegateEvent();

    public override void openTishiWindows(string? content, string? tcN, KXTishiButtonData[]? tishiButtonData)
    {
        base.openTishiWindows(content, tcN, tishiButtonData);
        Show(CoinIcon, false);
        Show(DiamondIcon, false);
        Show(VippointIcon, false);
    }

    /// <summary>Shows the coin icon for cash and the VIP-point icon for any other reward, at the given places.</summary>
    public void SetIcon(Vector3[] positions, int[] rewardTypes)
    {
        for (var i = 0; i < positions.Length && i < rewardTypes.Length; i++)
        {
            var icon = rewardTypes[i] == CASH ? CoinIcon : VippointIcon;
            if (!icon) continue;
            icon!.SetActive(true);
            icon.LocalPosition = positions[i];
        }
    }
}
