using Engine;

namespace Client.framework;
/// <summary>A label that shows a number as plain digits.</summary>
public class FastInputModel : Component
{
    public UiLabel? label_show;
    public long showNum;
    /// <summary>Kept beside the shown number; not read.</summary>
    public long realNum;

    public void labelShow()
    {
        if (label_show is not null) label_show.Text = ValueText.Whole(showNum);
    }
}
