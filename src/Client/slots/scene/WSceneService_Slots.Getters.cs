/*
 * Gives the slot scene its panels, popups and bar parts on demand. Most getters hand Make a pair
 * of fields, the object and its component, with the scene's template and the common asset's; Make
 * returns what is kept or builds it, so a first call can have the side effect of creating the
 * object. The parts of the top and bottom bars have no template: their getters fetch the bar first
 * and copy the reference it holds. The help window may instead belong to CommonAsset_Game. Results
 * can be null, so callers must test them.
 */
using System.Numerics;

namespace Client.slots.scene;
// The lazy getters: each panel and popup is made once, at the scene root, from the scene service's own
// template when it has one, else the common one, and kept.
public partial class WSceneService_Slots
{
    /// <summary>
    /// Object, template and component fields go together in sets. Make writes the object and the
    /// component through ref, and an object already in its field is used as it is, without a
    /// template.
    /// </summary>
    public SceneObject? topObj_Slots;
    public Template? topPref_Slots;
    public WTopService_Slots? topService_Slots;
    public SceneObject? bottomObj_Slots;
    public Template? bottomPref_Slots;
    public WBottomService_Slots? bottomService_Slots;
    public SceneObject? btMenuObj;
    public Template? btMenuObjPref;
    public WButtonsMenuService_Slots? buttonsMenuService_Slots;
    public SceneObject? chooseBetValueMenuObj;
    public Template? chooseBetValueMenuObjPref;
    public WChooseBetValueMenuService_Slots? chooseBetValueMenuService_Slots;
    public SceneObject? autoSpinMenuObj;
    public Template? autoSpinMenuObjPref;
    public WAutoSpinMenuService_Slots? autoSpinMenuService_Slots;
    public SceneObject? autoSettingTcObj;
    public Template? autoSettingTcObjPref;
    public WAutoSettingService_Slots? autoSettingService_Slots;
    public SceneObject? difenAwardObj;
    public Template? difenAwardObjPref;
    public WAwardService_Slots? difenAwardService_Slots;
    public SceneObject? zhongfenAwardObj;
    public Template? zhongfenAwardObjPref;
    public WAwardService_Slots? zhongfenAwardService_Slots;
    public SceneObject? gaofenAwardObj;
    public Template? gaofenAwardObjPref;
    public WAwardService_Slots? gaofenAwardService_Slots;
    public SceneObject? jackpotAwardObj;
    public Template? jackpotAwardObjPref;
    public WAwardService_Slots? jackpotAwardService_Slots;
    public SceneObject? wutiaoAwardObj;
    public Template? wutiaoAwardObjPref;
    public WAwardService_Slots? wutiaoAwardService_Slots;
    public SceneObject? tishitiaoAwardObj;
    public Template? tishitiaoAwardObjPref;
    public WTishiTiaoService_Slots? tishitiaoAwardService_Slots;
    public SceneObject? totalJiesuanAwardObj;
    public Template? totalJiesuanAwardObjPref;
    public WTotalJiesuanService_Slots? totalJiesuanAwardService_Slots;
    public SceneObject? pauseClickObj;
    public Template? pauseClickPref;
    public PauseClickService_Slots? pauseClickService_Slots;
    public SceneObject? betWatchVideoObj;
    public Template? betWatchVideoPref;
    public WWatchVideoGetBetService_Slots? watchVideoGetBetService_Slots;
    public SceneObject? signFreeTipObj;
    public SignFreeTipService_Slots? signFreeTipService_Slots;
    public SceneObject? helpKuangObj;
    public Template? helpKuangObjPref;
    public WHelpService_Game? helpService_Slots;
    public SceneObject? helpModelObj;
    public Template? helpModelObjPre;
    public HelpModel_Game? helpModel;
    public SceneObject? audioModelObj;
    public WAudioCommonDic_Slots? audioModel;
    /// <summary>
    /// These six are parts of the bars, the first of the top bar and the other five of the bottom
    /// bar, so they have no object or template field of their own.
    /// </summary>
    public WButtonService_Top_Slots? buttonsService_Top_Slots;
    public WPlayerService_Slots? playerService_Slots;
    public WSpinButtonsService_Slots? spinButtonsService_Slots;
    public WBetService_Slots? betService_Slots;
    public WButtonsService_Slots? buttonsService_Slots;
    public WWinTishiService_Slots? winTishiService_Slots;

    /// <summary>
    /// Looked up at each call, so a common asset that wakes after the scene service is still found;
    /// with none, the fallback template is null.
    /// </summary>
    private static WCommonAsset_Slots? Common => WCommonAsset_Slots.instance_Slots;

    public WTopService_Slots? getTopService_Slots() => Make(ref topObj_Slots, ref topService_Slots, topPref_Slots, Common?.topPref_Slots, nameof(getTopService_Slots));

    public WBottomService_Slots? getBottomService_Slots() => Make(ref bottomObj_Slots, ref bottomService_Slots, bottomPref_Slots, Common?.bottomPref_Slots, nameof(getBottomService_Slots));

    public WButtonsMenuService_Slots? getButtonsMenuService_Slots() => Make(ref btMenuObj, ref buttonsMenuService_Slots, btMenuObjPref, Common?.btMenuObjPref, nameof(getButtonsMenuService_Slots));

    public WChooseBetValueMenuService_Slots? getChooseBetValueMenuService_Slots() => Make(ref chooseBetValueMenuObj, ref chooseBetValueMenuService_Slots, chooseBetValueMenuObjPref, Common?.chooseBetValueMenuObjPref, nameof(getChooseBetValueMenuService_Slots));

    public WAutoSpinMenuService_Slots? getAutoSpinMenuService_Slots() => Make(ref autoSpinMenuObj, ref autoSpinMenuService_Slots, autoSpinMenuObjPref, Common?.autoSpinMenuObjPref, nameof(getAutoSpinMenuService_Slots));

    public WAutoSettingService_Slots? getAutoSettingService_Slots() => Make(ref autoSettingTcObj, ref autoSettingService_Slots, autoSettingTcObjPref, Common?.autoSettingTcObjPref, nameof(getAutoSettingService_Slots));

    /// <summary>
    /// This getter and the next four return the same component type, so the compiler cannot catch a
    /// mixed-up field: each must pass its own object and component fields, or two awards would
    /// share one window.
    /// </summary>
    public WAwardService_Slots? getDifenAwardService_Slots() => Make(ref difenAwardObj, ref difenAwardService_Slots, difenAwardObjPref, Common?.difenAwardObjPref, nameof(getDifenAwardService_Slots));

    public WAwardService_Slots? getZhongfenAwardService_Slots() => Make(ref zhongfenAwardObj, ref zhongfenAwardService_Slots, zhongfenAwardObjPref, Common?.zhongfenAwardObjPref, nameof(getZhongfenAwardService_Slots));

    public WAwardService_Slots? getGaofenAwardService_Slots() => Make(ref gaofenAwardObj, ref gaofenAwardService_Slots, gaofenAwardObjPref, Common?.gaofenAwardObjPref, nameof(getGaofenAwardService_Slots));

    public WAwardService_Slots? getJackpotAwardService_Slots() => Make(ref jackpotAwardObj, ref jackpotAwardService_Slots, jackpotAwardObjPref, Common?.jackpotAwardObjPref, nameof(getJackpotAwardService_Slots));

    public WAwardService_Slots? getWutiaoAwardService_Slots() => Make(ref wutiaoAwardObj, ref wutiaoAwardService_Slots, wutiaoAwardObjPref, Common?.wutiaoAwardObjPref, nameof(getWutiaoAwardService_Slots));

    public WTishiTiaoService_Slots? getTishitiaoAwardService_Slots() => Make(ref tishitiaoAwardObj, ref tishitiaoAwardService_Slots, tishitiaoAwardObjPref, Common?.tishitiaoAwardObjPref, nameof(getTishitiaoAwardService_Slots));

    public WTotalJiesuanService_Slots? getTotalJiesuanAwardService_Slots() => Make(ref totalJiesuanAwardObj, ref totalJiesuanAwardService_Slots, totalJiesuanAwardObjPref, Common?.totalJiesuanAwardObjPref, nameof(getTotalJiesuanAwardService_Slots));

    public PauseClickService_Slots? getPauseClickService_Slots() => Make(ref pauseClickObj, ref pauseClickService_Slots, pauseClickPref, Common?.pauseClickPref, nameof(getPauseClickService_Slots));

    public WWatchVideoGetBetService_Slots? getWatchVideoGetBetService_Slots() => Make(ref betWatchVideoObj, ref watchVideoGetBetService_Slots, betWatchVideoPref, Common?.betWatchVideoPref, nameof(getWatchVideoGetBetService_Slots));

    public SignFreeTipService_Slots? getSignFreeTipService_Slots() => Make(ref signFreeTipObj, ref signFreeTipService_Slots, null, Common?.signFreeTipPref, nameof(getSignFreeTipService_Slots));

    /// <summary>
    /// The scene's own help window; without a template of its own, the common asset's window, so the bottom
    /// bar and the menu open the one window the common asset keeps.
    /// </summary>
    public WHelpService_Game? getHelpService_Slots()
    {
        // Three cases: a template of its own goes through Make; with neither a template nor
        // CommonAsset_Game, Make warns and gives null unless an object is already kept; otherwise
        // the common window is used.
        if (helpKuangObjPref is not null || CommonAsset_Game.instance_Game is not { } common)
            return Make(ref helpKuangObj, ref helpService_Slots, helpKuangObjPref, null, nameof(getHelpService_Slots));
        // Copied again at each call, so these fields follow the common asset if its window is
        // replaced. The object is read after getHelpService, so that an object set by that call is
        // the one copied.
        helpService_Slots = common.getHelpService();
        helpKuangObj = common.helpObj;
        return helpService_Slots;
    }

    /// <summary>
    /// Only the scene's own template counts here; without one, and with no object kept, the call
    /// ends in Make's warning and null.
    /// </summary>
    public HelpModel_Game? getHelpModel() => Make(ref helpModelObj, ref helpModel, helpModelObjPre, null, nameof(getHelpModel));

    public WAudioCommonDic_Slots? getAudioModel() => Make(ref audioModelObj, ref audioModel, null, Common?.audioModelPref, nameof(getAudioModel));

    public WButtonService_Top_Slots? getButtonsService_Top_Slots()
    {
        // A live reference is returned without touching the bar. A missing or destroyed one is
        // looked up again, which makes the top bar if it is not there yet.
        if (buttonsService_Top_Slots) return buttonsService_Top_Slots;
        var bar = getTopService_Slots();
        // The field is written only with a live part, so a bar that holds none yet leaves the
        // search open for the next call.
        if (bar is not null && bar.buttonService_top_Slots) buttonsService_Top_Slots = bar.buttonService_top_Slots;
        return buttonsService_Top_Slots;
    }

    public WPlayerService_Slots? getPlayerService_Slots()
    {
        // The same path through the bottom bar, so asking for the player part can create the whole
        // bar; the four getters after this one share that bar.
        if (playerService_Slots) return playerService_Slots;
        var bar = getBottomService_Slots();
        if (bar is not null && bar.playerService_Slots) playerService_Slots = bar.playerService_Slots;
        return playerService_Slots;
    }

    public WSpinButtonsService_Slots? getSpinButtonsService_Slots()
    {
        if (spinButtonsService_Slots) return spinButtonsService_Slots;
        var bar = getBottomService_Slots();
        if (bar is not null && bar.spinButtonsService_Slots) spinButtonsService_Slots = bar.spinButtonsService_Slots;
        return spinButtonsService_Slots;
    }

    public WBetService_Slots? getBetService_Slots()
    {
        if (betService_Slots) return betService_Slots;
        var bar = getBottomService_Slots();
        if (bar is not null && bar.betService_Slots) betService_Slots = bar.betService_Slots;
        return betService_Slots;
    }

    public WButtonsService_Slots? getButtonsService_Slots()
    {
        if (buttonsService_Slots) return buttonsService_Slots;
        var bar = getBottomService_Slots();
        if (bar is not null && bar.buttonsService_Slots) buttonsService_Slots = bar.buttonsService_Slots;
        return buttonsService_Slots;
    }

    public WWinTishiService_Slots? getWinTishiService_Slots()
    {
        if (winTishiService_Slots) return winTishiService_Slots;
        var bar = getBottomService_Slots();
        if (bar is not null && bar.winTishiService_Slots) winTishiService_Slots = bar.winTishiService_Slots;
        return winTishiService_Slots;
    }

    /// <summary>
    /// The kept component once its object is made (taken from it when not yet kept); else the object made
    /// from the template, under <paramref name="parent"/> when one is given (at its origin and unit scale
    /// when <paramref name="place"/>), handed to <paramref name="made"/>, and its component.
    /// </summary>
    protected T? Make<T>(ref SceneObject? obj, ref T? service, Template? own, Template? common, string getter,
        SceneObject? parent = null, bool place = false, Action<SceneObject>? made = null) where T : Component
    {
        // The test is on the object, not the component: a destroyed object fails it and is made
        // anew below, while a living one is not made twice. If its component was not found before,
        // the search runs again here, without a warning.
        if (obj) return service ??= obj!.GetComponent<T>() ?? obj.GetComponentInChildren<T>(includeInactive: true);
        var template = own ?? common;
        if (template is null)
        {
            ClientContext.Log.Warning($"{getter}: no template in the scene or the common assets");
            return null;
        }
        // Written to the caller's field before made runs, so a getter called from inside made
        // finds this object rather than building a second one.
        obj = Host.Instantiate(template, parent);
        if (place)
        {
            obj.LocalPosition = Vector3.Zero;
            obj.LocalScale = Vector3.One;
        }
        made?.Invoke(obj);
        // Assigned outright, not with ??=, since after a rebuild the field may still hold the
        // component of the destroyed object. The object itself is searched first, then its
        // children with the inactive ones, so a component on a hidden child is found.
        service = obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>(includeInactive: true);
        // The object stays kept even so; later calls search it again and do not build another.
        if (service is null) ClientContext.Log.Warning($"{getter}: template {template.Name} has no {typeof(T).Name}");
        return service;
    }
}
