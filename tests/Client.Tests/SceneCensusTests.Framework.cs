namespace Client.Tests;

public sealed partial class SceneCensusTests
{
    /// <summary>Component classes of framework/ that no scene holds, with the reason.</summary>
    private static readonly (string Class, string Why)[] Framework =
    [
        ("FastInputModel", "no scene is named for it; nothing in the client sets showNum or realNum"),
        ("IntConvertChinese", "its state is static working state of one conversion; nothing places the component"),
        ("KXFenbianlvObjSimple", "no screen fits itself with a single model; the slot bars use the three-set fit"),
        ("KXFenbianlvObjCustom", "no screen fits itself with custom ranges; the slot bars use the three-set fit"),
        ("KXFixeList", "no list of the client is of this kind; the screens' lists are the default list"),
        ("KXRepeatUseList", "no list of the client is of this kind; the screens' lists are the default list"),
        ("KXRepeatUseMove", "drives the recycling list only, which no screen uses"),
        ("KXFullWindow", "no window of the client is a full window; nothing derives from it"),
        ("TishiFCService", "a hall popup with no behaviour of its own; nothing creates or uses it"),
        ("TimeDown", "no code configures it and no scene holds it"),
        ("WUvPlay", "no code calls it and no scene is named for it; the flipbooks of the scenes are the clip player"),
        ("UIParticleHall", "a particle clipping helper no scene is named for"),
        ("ParticleStopListener", "a particle helper no scene is named for"),
        ("MeshRendererSortingOrder", "a render-order helper no scene is named for"),
        ("WSkinnedMeshRendererSortingOrder", "a render-order helper no scene is named for"),
    ];
}
