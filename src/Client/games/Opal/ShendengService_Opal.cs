namespace Client.games.Opal;
/// <summary>The lamp picture on the desk; the bonus intro flies it off and brings it back.</summary>
public class ShendengService_Opal : Component
{
    public Widget? m_ShendengTexture;

    public void ShowShendeng() => SetAlpha(1);

    public void HideShendeng() => SetAlpha(0);

    private void SetAlpha(float alpha)
    {
        if (m_ShendengTexture) m_ShendengTexture!.Alpha = alpha;
    }
}
