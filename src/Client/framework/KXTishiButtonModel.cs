/*
 * Ties a dialog button to the data it was last opened with: the dialog calls showButtonLabel for
 * each button it places, which stores the dialog, its tcNumber and the button data before any
 * drawing, so an override of clickButton can read them.
 */
using Engine;

namespace Client.framework;
/// <summary>One button of the dialog: shows its caption; the concrete model does the button's action.</summary>
public class KXTishiButtonModel : Component
{
    public int buttonNumber;
    public string? tcNumber;
    public UiLabel? tishiButtonText;
    public UiSprite? diSprite;
    /// <summary>Extra width of the background over the caption.</summary>
    public int chazhi;
    public KXTishiTCService? wTishiTCService;
    public KXTishiButtonData? tishiButtonData;

    public virtual void showButtonLabel(KXTishiTCService tishiTCS, string? tcN, KXTishiButtonData data)
    {
        try
        {
            tcNumber = tcN;
            wTishiTCService = tishiTCS;
            tishiButtonData = data;
            buttonNumber = data.buttonNumber;
            if (!tishiButtonText) return;
            var caption = data.buttonLabel;
            // Only null goes to the table, so an empty label stays empty. With no table the throw
            // ends in the catch below: an error is logged and the label keeps its old text.
            if (caption is null)
            {
                var table = KXTishiDictoryTable.instance
                    ?? throw new InvalidOperationException("no button table for the caption of button " + data.buttonNumber);
                caption = table.getButtonContent(data.buttonNumber);
            }
            tishiButtonText!.Text = caption;
            if (diSprite) diSprite!.Width = tishiButtonText.Width + chazhi;
        }
        catch (Exception ex)
        {
            ClientContext.Log.Error("showButtonLabel:" + ex.Message);
        }
    }

    public virtual void clickButton() { }
}
