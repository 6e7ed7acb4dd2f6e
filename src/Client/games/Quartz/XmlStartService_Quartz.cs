namespace Client.games.Quartz;
/// <summary>A start window of the bonus game; nothing opens it.</summary>
public class XmlStartService_Quartz : KXPopupWindow
{
    public void buttonclick_Start()
    {
        closeWindows(true, true);
        SceneService_Quartz.instance?.getXmlService()?.startXML(true);
    }
}
