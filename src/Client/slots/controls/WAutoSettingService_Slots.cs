namespace Client.slots.controls;
/// <summary>The auto settings window of the OverSea1 form; it offers nothing yet.</summary>
public class WAutoSettingService_Slots : WPopupWindow
{
    public override void openInit() => base.openInit();

    public virtual void inputClick_jushuSetValue() { }

    public virtual void buttonClick_jushuReduce() { }

    public virtual void buttonClick_jushuAdd() { }

    public virtual void showJushu() { }

    public virtual void buttonClick_begin() { }
}
