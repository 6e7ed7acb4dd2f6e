using Engine;

namespace Client.slots.controls;
/// <summary>
/// A game scene's own player classes: the plain player record and view the scene holds for the game (the
/// slot flow fills neither, so the view's widgets stay hidden), and the bottom bar with the game's player panel.
/// </summary>
public static class PlayerRecords
{
    /// <summary>The record and the view, each on a child of the root named after its class.</summary>
    public static void Add(SceneObject root, WPlayer_Slots player, WPlayerUI_Slots view)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.CreateChild(player.GetType().Name).AddComponent(player);
        var o = root.CreateChild(view.GetType().Name);
        o.SetActive(false);
        view.nickNameLabel = o.CreateChild("nickName").AddComponent(new UiLabel { FontSize = 22 });
        view.goldLabel = o.CreateChild("gold").AddComponent(new UiLabel { FontSize = 26 });
        view.headTexture = o.CreateChild("head").AddComponent(new UiTexture { Size = new System.Numerics.Vector2(80, 80) });
        o.AddComponent(view);
    }

    /// <summary>The common bottom bar, named <paramref name="name"/>, its player panel replaced by <paramref name="panel"/> on the same widgets.</summary>
    public static Template Bottom(string name, Func<WPlayerService_Slots> panel) => new(name, host =>
    {
        var root = host.Instantiate(SlotsAssets.Bottom);
        root.Name = name;
        var bottom = root.GetComponent<WBottomService_Slots>()!;
        var common = bottom.playerService_Slots!;
        var own = panel();
        own.nickNameLabel = common.nickNameLabel;
        own.goldLabel = common.goldLabel;
        own.headTexture = common.headTexture;
        own.goldLabelFlag_str = common.goldLabelFlag_str;
        bottom.playerService_Slots = common.Owner.AddComponent(own);
        common.Destroy();
        return root;
    });
}
