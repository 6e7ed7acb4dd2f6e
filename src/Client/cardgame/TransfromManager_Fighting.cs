namespace Client.cardgame;
/// <summary>Anchors on the desk: the auto button's parent and places the card game does not read.</summary>
public class TransfromManager_Fighting : Singleton_Fighting<TransfromManager_Fighting>
{
    public SceneObject? autoTransform;
    public SceneObject? operateTransform_Ready;
    public SceneObject? operateTransform_RobBanker;
    public SceneObject? operateTransform_Bet;
    public SceneObject? distributeCardTransform;
}
