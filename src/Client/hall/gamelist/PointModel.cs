using Engine;

namespace Client.hall.gamelist;
/// <summary>A page marker: the light point when its page shows, the dark one otherwise.</summary>
public class PointModel : Component
{
    public SceneObject? mGo_Bp;
    public SceneObject? mGo_Wp;

    public void SetPoint(bool isShow)
    {
        if (mGo_Wp) mGo_Wp!.SetActive(isShow);
        if (mGo_Bp) mGo_Bp!.SetActive(!isShow);
    }
}
