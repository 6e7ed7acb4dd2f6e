/*
 * Runs the hall window in which the player picks a head picture. openInit clears the run-wide
 * choice, sets it to the player's present head and only then fills the list, because each cell
 * colours itself from that choice while it is being filled. A pressed cell reaches updateHeadItem
 * through the hall scene service, which stores the number, changes the preview and recolours the
 * rows. The confirm button sends the stored number, and CallBack_AlterHead writes an accepted one
 * into the player information and announces it by an event.
 */
using Engine.Json;
using System.Globalization;
using Engine;
using SimpleGameFramework;

namespace Client.account;
/// <summary>The head choice's chosen number (-1: none); one for the run.</summary>
public class HeadChooseData
{
    public static HeadChooseData GetHeadChooseData() => RunData<HeadChooseData>.Value;

    public int headId = -1;
    public int nowHeadId;
    public Action<int>? onChangeValueHeadId;

    /// <summary>
    /// The callback runs before the number is stored, so it must use its argument; headId is still
    /// the old number at that moment.
    /// </summary>
    public int HeadId { get => headId; set { onChangeValueHeadId?.Invoke(value); headId = value; } }

    /// <summary>The same number, without the callback.</summary>
    public int NowHeadId { get => headId; set => headId = value; }

    /// <summary>
    /// The callback gets -1 first, which hides the preview; the stored -1 then matches no cell,
    /// since the heads are numbered from 0.
    /// </summary>
    public void Clear()
    {
        onChangeValueHeadId?.Invoke(-1);
        headId = -1;
    }
}

/// <summary>
/// The head choice: the built-in heads in rows, a large preview; a press marks a head, the confirm sends
/// it and the accepted head goes to the top bar.
/// </summary>
public class HeadChooseService : WPopupWindow_Hall
{
    public UiTexture? m_TextureHead;
    public List<object?>? headDataList;
    public HeadChooseData? m_HeadChooseData;

    private static EngineLog Log => ClientContext.Log;
    private static WGameDataBufferService_Hall? Buffer => WGameDataBufferService_Hall.instance;
    private HeadChooseData Data => m_HeadChooseData ??= HeadChooseData.GetHeadChooseData();

    public override void openInit()
    {
        base.openInit();
        InitClear();
        setLoading(false);
        setDataShowObj(true);
        // The player information is turned into text because receive_setHead takes a JSON reply;
        // without it the choice stays at -1.
        if (Buffer?.playerInfo is { } info) receive_setHead(true, Json.Write(info));
        listWindow?.initData(getDataList());
    }

    public void InitClear()
    {
        var d = Data;
        try
        {
            // The value -1 switches the preview object off and asks for no picture; any other
            // number switches it on and loads that head.
            d.onChangeValueHeadId = v =>
            {
                if (!m_TextureHead) return;
                m_TextureHead!.Owner.SetActive(v != -1);
                if (v != -1) m_TextureHead.Picture = HeadPictures.Of(v);
            };
            // Must follow the assignment above: clearing through the new callback is what hides
            // the preview left from an earlier opening.
            d.Clear();
        }
        catch (Exception e)
        {
            Log.Error("头像选择初始化失败: " + e.Message);
        }
    }

    /// <summary>The player's head from the hall's player information; a picture address counts as head 0.</summary>
    public void receive_setHead(bool b, string text)
    {
        if (!b) return;
        var info = Json.ObjectOrNull(text);
        // A record without "headUrl" yields "0", so such a player starts at head 0. A "7" selects
        // head 7.
        var head = KXDataConversion.dictionaryToString(info, "headUrl", "0");
        Data.HeadId = HeadPictures.IsNumber(head) ? HeadPictures.NumberOf(head) : 0;
        if (m_TextureHead) m_TextureHead!.Picture = HeadPictures.Of(Data.headId);
    }

    /// <summary>One record per head picture, {"headNumber": index}; built once.</summary>
    public List<object?> getDataList()
    {
        if (headDataList is not null) return headDataList;
        var count = WParametersService_Hall.instance?.headTexture.Length ?? 0;
        // The index is stored as text and the cell reads it back as a number: three pictures give
        // "0", "1" and "2".
        headDataList = [.. Enumerable.Range(0, count).Select(i =>
            (object?)new Dictionary<string, object?> { ["headNumber"] = i.ToString(CultureInfo.InvariantCulture) })];
        return headDataList;
    }

    /// <summary>A pressed cell: marked and previewed; nothing is sent before the confirm.</summary>
    public void updateHeadItem(int index)
    {
        // NowHeadId writes the same headId field that the confirm sends but skips the callback,
        // which is why the preview is set by hand on the next line.
        Data.NowHeadId = index;
        if (m_TextureHead) m_TextureHead!.Picture = HeadPictures.Of(index);
        // Each row gets the new number, so the cell marked before turns grey in the same pass that
        // turns the pressed one white.
        foreach (var row in listWindow?.items ?? []) (row as HeadChooseItem)?.updateModel(Data.headId);
    }

    public void buttonClick_AlterHead() => RequestAlterHead();

    public void RequestAlterHead()
    {
        setLoading(true);
        DataService.instance?.createHttpRequest_AlterHead(Data.headId, CallBack_AlterHead);
    }

    /// <summary>
    /// Success updates the stored player information before the event fires, so a listener that
    /// reads it finds the new head, and the next openInit starts from it. A refusal leaves that
    /// information alone and shows the reply's message. Loading ends either way.
    /// </summary>
    public void CallBack_AlterHead(bool b, string content)
    {
        if (b)
        {
            var head = Data.headId;
            if (Buffer?.playerInfo is { } info) info["headUrl"] = (long)head;
            ClientEvents.FireNow(this, ReferencePool.Acquire<HeadEventArgs>().Fill(head.ToString(CultureInfo.InvariantCulture)));
        }
        else
        {
            ClientEvents.Toast(WalletJson.TipInfo(Json.ObjectOrNull(content)));
        }
        setLoading(false);
    }

    public void buttonClick_PersonalInfo()
    {
        SceneService_Hall.Instance?.getPersonalInfoService()?.openWindows(null, false, true, true);
        closeWindows(true, true);
    }

    public void buttonClick_AccountManager() { }

    public void send_setHead(string text) { }

    public void receive_ReturnHeadChoose(bool b, string text)
    {
        setDataShowObj(true);
        setLoading(false);
    }
}

/// <summary>A row of head cells.</summary>
public class HeadChooseItem : KXItem
{
    /// <summary>
    /// Passes the number on to the row's cells; a model of another type is skipped.
    /// </summary>
    public void updateModel(int headId)
    {
        foreach (var m in models) (m as HeadChooseModel)?.showNowChooseHead(headId);
    }
}

/// <summary>One head: white when it is the chosen one, grey otherwise.</summary>
public class HeadChooseModel : KXModel
{
    public static readonly Color Unchosen = new(0.5f, 0.5f, 0.5f, 1);

    public UiTexture? Texture_head;
    public int index_headInHall;

    public override void changeContent(int h, int l, KXDataModel d, KXItem item)
    {
        base.changeContent(h, l, d, item);
        // The index has to be read before showNowChooseHead runs below, since that compares it
        // with the choice; a record without the number counts as head 0.
        index_headInHall = KXDataConversion.dictionaryToInt(d.dictionarysData, "headNumber", 0);
        if (Texture_head) Texture_head!.Picture = HeadPictures.Of(index_headInHall);
        // Reads the shared choice, so a cell filled after a press still gets the right colour.
        showNowChooseHead(HeadChooseData.GetHeadChooseData().headId);
    }

    public void showNowChooseHead(int headId)
    {
        if (Texture_head) Texture_head!.Color = index_headInHall == headId ? Color.White : Unchosen;
    }

    public void buttonClick_headChoose() => SceneService_Hall.Instance?.headChooseService?.updateHeadItem(index_headInHall);
}
