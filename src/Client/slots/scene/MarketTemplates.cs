namespace Client.slots.scene;
/// <summary>
/// One market's own templates that a game's scene carries in place of the common ones: its award popups,
/// tip banner, total popup and bottom bar. A kind left null falls back on the common template, so the
/// market's classes are simply those of the templates set here; no code asks which market it is.
/// </summary>
public sealed record MarketTemplates
{
    public required string Name { get; init; }
    public Template? Difen { get; init; }
    public Template? Zhongfen { get; init; }
    public Template? Gaofen { get; init; }
    public Template? Wutiao { get; init; }
    public Template? Jackpot { get; init; }
    public Template? Tishitiao { get; init; }
    public Template? TotalJiesuan { get; init; }
    public Template? Bottom { get; init; }

    /// <summary>The middle, big and jackpot popups with the two-stage skip; the small and five-of-a-kind are the common ones.</summary>
    public static readonly MarketTemplates India = new()
    {
        Name = "India",
        Zhongfen = AwardPopupTemplates.Zhongfen_India,
        Gaofen = AwardPopupTemplates.Gaofen_India,
        Jackpot = WinPopupTemplates.Jackpot_India,
    };

    /// <summary>Every popup, the counting tip banner and total, the spin panel with its auto button and the particle win bar.</summary>
    public static readonly MarketTemplates OverSea1 = new()
    {
        Name = "OverSea1",
        Difen = WinPopupTemplates.Difen_OverSea1,
        Zhongfen = AwardPopupTemplates.Zhongfen_OverSea1,
        Gaofen = AwardPopupTemplates.Gaofen_OverSea1,
        Wutiao = WinPopupTemplates.Wutiao_OverSea1,
        Jackpot = WinPopupTemplates.Jackpot_OverSea1,
        Tishitiao = AwardPopupTemplates.Tishitiao_OverSea1,
        TotalJiesuan = AwardPopupTemplates.TotalJiesuan_OverSea1,
        Bottom = SlotsBottomBar.Bottom(new BottomBarOptions { OverSea1 = true }, "Bottom_Slots_OverSea1"),
    };

    /// <summary>Every award popup, those above the small win with the video and diamond raises; the bet boxes by the bet.</summary>
    public static readonly MarketTemplates Oversea2 = new()
    {
        Name = "Oversea2",
        Difen = WinPopupTemplates.Difen_Oversea2,
        Zhongfen = WinPopupTemplates.Zhongfen_Oversea2,
        Gaofen = WinPopupTemplates.Gaofen_Oversea2,
        Wutiao = WinPopupTemplates.Wutiao_Oversea2,
        Jackpot = WinPopupTemplates.Jackpot_Oversea2,
        Bottom = SlotsBottomBar.Bottom(new BottomBarOptions { BetBoxes = 3 }, "Bottom_Slots_Oversea2"),
    };

    /// <summary>The common popups; the player panel and win bar of the Lotus bottom bar.</summary>
    public static readonly MarketTemplates Lotus = new()
    {
        Name = "Lotus",
        Bottom = SlotsBottomBar.Bottom(new BottomBarOptions { Lotus = true }, "Bottom_Slots_Lotus"),
    };

    public static readonly IReadOnlyList<MarketTemplates> All = [India, OverSea1, Oversea2, Lotus];

    /// <summary>Gives the scene root these templates as its own, kind by kind where this market has one.</summary>
    public void Carry(WSceneService_Slots scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.difenAwardObjPref = Difen ?? scene.difenAwardObjPref;
        scene.zhongfenAwardObjPref = Zhongfen ?? scene.zhongfenAwardObjPref;
        scene.gaofenAwardObjPref = Gaofen ?? scene.gaofenAwardObjPref;
        scene.wutiaoAwardObjPref = Wutiao ?? scene.wutiaoAwardObjPref;
        scene.jackpotAwardObjPref = Jackpot ?? scene.jackpotAwardObjPref;
        scene.tishitiaoAwardObjPref = Tishitiao ?? scene.tishitiaoAwardObjPref;
        scene.totalJiesuanAwardObjPref = TotalJiesuan ?? scene.totalJiesuanAwardObjPref;
        scene.bottomPref_Slots = Bottom ?? scene.bottomPref_Slots;
    }

    public override string ToString() => Name;
}
