namespace Client.slots.help;
/// <summary>One page point of the help window.</summary>
public class PointModel_Game : Component
{
    public SceneObject? pointShowObj;

    public void showPoint(bool _f)
    {
        if (pointShowObj) pointShowObj!.SetActive(_f);
    }
}
