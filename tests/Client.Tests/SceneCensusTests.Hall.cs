/*
 * Lists hall component classes with the reason each is absent from the scenes, as name and reason
 * pairs. Reasons that fit a whole group are constants, while a class with its own story carries
 * its text inline. An entry matters beyond its own list: the reach check skips the methods of a
 * class that no scene holds and that has a census entry. Once a scene holds the class, its methods
 * are checked one by one.
 */
namespace Client.Tests;

public sealed partial class SceneCensusTests
{
    /// <summary>
    /// Ten entries give this reason; if one of those classes gains a caller, change that entry
    /// alone, since the text speaks for the others too.
    /// </summary>
    private const string NoPopupCalls = "a dormant hall popup piece: nothing in the system opens, fills or calls it";
    /// <summary>
    /// Covers four entries only; the drag and page-point classes of the game list have reasons of
    /// their own below.
    /// </summary>
    private const string NoGameListUse = "a game-list piece without behaviour in use; no list or window places it";
    /// <summary>
    /// The text claims two things, no opening screen and no call of Init, and both must hold for
    /// each of the five entries using it.
    /// </summary>
    private const string NoVipViewOpens = "a VIP benefits view: no screen opens it and nothing calls its Init";

    /// <summary>Component classes of hall/ that no scene holds, with the reason.</summary>
    private static readonly (string Class, string Why)[] Hall =
    [
        ("SettlementService", NoPopupCalls),
        ("SettlementVipItem", NoPopupCalls),
        ("SettlementDetailsView", NoPopupCalls),
        ("SettlementServiceDiamonds", NoPopupCalls),
        ("SevenDayModel", NoPopupCalls),
        ("ADMultipleRwardService", NoPopupCalls),
        ("ExtensionItem", NoPopupCalls),
        ("FBLPanel", NoPopupCalls),
        ("OnlineAwardAnimEvent", NoPopupCalls),
        ("PointModel", NoPopupCalls),
        ("GameChooseList", NoGameListUse),
        ("GameInfoItem", NoGameListUse),
        ("GameInfoModel", NoGameListUse),
        ("GameIconController", NoGameListUse),
        ("DragGameView", "marks objects for the game-list drag controller, which nothing sets up and whose drags nothing receives"),
        ("GameListPagePointsManager", "the game list's page points: no caller"),
        ("GameListPagePoint", "the game list's page points: no caller"),
        ("GameScrollViewDragController", "no receiver exists for its drags and nothing gives it its camera"),
        ("VipElementDetailsView", NoVipViewOpens),
        ("VipDetailsViewList", NoVipViewOpens),
        ("VipDetailsItem", NoVipViewOpens),
        ("VipDetailsModel", NoVipViewOpens),
        ("VipElementProgressView", NoVipViewOpens),
        ("GuangboService", "the older timed marquee: no message feeds it, and the top bar's account-switch reset runs harmless without it"),
        ("GuangboModel", "a label of the older timed marquee, which no message feeds"),
        ("NoticeManagerService", "an empty hall popup that nothing makes or opens"),
        ("InvitationService", "an empty hall popup that no getter makes; the invitation getter returns InviteService"),
        ("GuideService", "the new-player guide's overlay: the guide does not run and nothing opens it"),
        ("BottomReddot", "holds a start-cards badge, a path the hall does not use; it does nothing of its own"),
        ("DailyVideoRollItem", "a multiplier display that nothing calls"),
        ("VideoModel", "a watch button no hall window carries (the bars' and the game list's video buttons open the offer); its setReward has no caller"),
        ("VideoRollItem", "a scene piece with no behaviour; nothing places or calls it"),
    ];
}
