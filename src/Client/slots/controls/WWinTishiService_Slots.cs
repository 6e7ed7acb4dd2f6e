/*
 * Turns the desk's state into a text set, an amount and a glow. initDesk_Receive must supply the
 * desk first, since changeTishi returns without one. changeTishi then picks the texts, settles
 * m_IsDelayShowReslut and calls showTishi, which stores the amount in m_CurGold and writes it
 * unless the flag holds it back. ChangeTishi_AfterDelay later shows a held amount and starts the
 * glow. The subclasses supply the glow through playYingguang, and each start also starts
 * delayClose to end it.
 */
using System.Collections;
using System.Text;
using static Client.slots.controls.SlotsPanels;

namespace Client.slots.controls;
/// <summary>
/// The win bar: one line about the spin (spinning, free spin, respin, a win, no win) and the amount won.
/// A paying result with an award popup holds the amount back until the popup has counted it up.
/// </summary>
public class WWinTishiService_Slots : Component
{
    public const float GlowSeconds = 1.5f;

    public string[] spiningStr = [];
    public string[] freeSpinStr = [];
    public string[] reSpinStr = [];
    public string[] winStr = [];
    public string[] winStr2 = [];
    public string[] noWinStr = [];
    public UiLabel? tishiLabel;
    public UiLabel? goldLabel;
    public string goldLabelFlag_str = "sz";
    public WDeskService_Slots? deskService_Slots;
    public WDesk_Slots? desk_Slots;
    public bool m_IsDelayShowReslut;
    public long m_CurGold;

    public virtual void initDesk_Receive(WDeskService_Slots deskService)
    {
        deskService_Slots = deskService;
        desk_Slots = deskService ? deskService.desk_Slots : null;
    }

    public virtual void playYingguang(bool isPlay) { }

    /// <summary>Ends the glow after its time; every start has its own stop.</summary>
    public virtual IEnumerator delayClose()
    {
        yield return new WaitSeconds(GlowSeconds);
        playYingguang(false);
    }

    public virtual void playWinEffect(bool isShow) { }

    public virtual void SetIsDelayShow(bool isDelayShow) => m_IsDelayShowReslut = isDelayShow;

    /// <summary>
    /// Has to run before showTishi, which reads the flag set here. An award type of 0 or less, or
    /// no desk, lets the amount through and glows at once; a type such as 3 sets the hold and
    /// leaves the glow to ChangeTishi_AfterDelay.
    /// </summary>
    private void AwardHold()
    {
        if ((desk_Slots?.awardType ?? 0) <= 0)
        {
            SetIsDelayShow(false);
            playYingguang(true);
            return;
        }
        SetIsDelayShow(true);
    }

    public virtual void changeTishi(long gold, bool isAward, string[]? replaceStr)
    {
        var d = desk_Slots;
        if (d is null) return;
        // Free spins and respins are handled before gameState is looked at, and the free spin
        // texts win when both flags are set.
        if (d.isFree || d.isRespin)
        {
            var texts = d.isFree ? freeSpinStr : reSpinStr;
            if (isAward) AwardHold();
            else SetIsDelayShow(false);
            showTishi(gold, texts, replaceStr);
            if (!isAward) playYingguang(false);
            return;
        }
        switch (d.gameState)
        {
            case WDictoryTable_Slots.game_WaitResult:
                SetIsDelayShow(false);
                // Passes 0 whatever gold the caller gave, so the previous win is cleared while the
                // result is awaited.
                showTishi(0, spiningStr, replaceStr);
                playYingguang(false);
                return;
            case WDictoryTable_Slots.game_Spining:
                // The hold is left as it was here, so a nonzero gold is written only when no hold
                // is set.
                showTishi(gold, spiningStr, replaceStr);
                playYingguang(false);
                return;
            case WDictoryTable_Slots.game_CanSpin:
                SetIsDelayShow(false);
                showTishi(gold, spiningStr, replaceStr);
                return;
        }
        // Past the cases above, only a finished spin or a skipped one reports a win or no win; any
        // other state leaves the bar unchanged.
        if (d.gameState != WDictoryTable_Slots.game_SpinEnd && !d.isSkip) return;
        if (isAward)
        {
            AwardHold();
            // The presence of replacements picks the set: winStr with at least one, winStr2 with
            // null or an empty array.
            showTishi(gold, replaceStr is { Length: > 0 } ? winStr : winStr2, replaceStr);
            return;
        }
        SetIsDelayShow(false);
        showTishi(gold, noWinStr, replaceStr);
        playYingguang(false);
    }

    public virtual void showTishi(long gold, string[] texts, string[]? replaceStr)
    {
        // Stored even when the amount is held, because ChangeTishi_AfterDelay reads it from here.
        m_CurGold = gold;
        // An empty set leaves the old text standing, but the amount below is still handled.
        if (texts.Length == 0) ClientContext.Log.Error("win bar: a text set without texts");
        else if (tishiLabel is not null) tishiLabel.Text = Fill(texts[Host.Random.Range(0, texts.Length)], replaceStr);
        // Zero is written at once and drops any hold, so a later ChangeTishi_AfterDelay does
        // nothing.
        if (m_CurGold == 0)
        {
            SetIsDelayShow(false);
            if (goldLabel is not null) goldLabel.Text = KXDataFormat.labelChange("0", goldLabelFlag_str);
            return;
        }
        if (!m_IsDelayShowReslut) SetSpecialValue(gold);
    }

    /// <summary>Each "$" in turn takes the next replacement while they last.</summary>
    public static string Fill(string text, string[]? replaceStr)
    {
        if (replaceStr is not { Length: > 0 }) return text;
        var sb = new StringBuilder(text.Length + 16);
        var next = 0;
        foreach (var c in text)
        {
            // "$ of $" with the single replacement "5" gives "5 of $": a "$" without a replacement
            // stays, and surplus replacements are ignored.
            if (c == '$' && next < replaceStr.Length) sb.Append(replaceStr[next++]);
            else sb.Append(c);
        }
        return sb.ToString();
    }

    public void SetSpecialValue(long value)
    {
        if (goldLabel is null) return;
        var scale = WGameDataBufferService_Hall.instance?.cashScale ?? 0;
        goldLabel.Text = KXDataFormat.labelChange(KXDataFormat.GetShowValue_Scale(value, scale, true, false, false), goldLabelFlag_str);
    }

    public virtual void ChangeTishi_AfterDelay()
    {
        // Without a hold the amount is already on the label. The hold is not cleared here; it
        // lasts until the next SetIsDelayShow(false).
        if (!m_IsDelayShowReslut) return;
        SetSpecialValue(m_CurGold);
        playYingguang(true);
    }
}

/// <summary>The Lotus market's bar: position-tween glows and a lowest-win glow.</summary>
public class WWinTishiService_Slots_Lotus : WWinTishiService_Slots
{
    public PositionTweener?[] yingguang_TwPs = [];
    public AlphaTweener? zuidifenGuang_TwA;

    public override void playYingguang(bool isPlay)
    {
        foreach (var tween in yingguang_TwPs)
        {
            if (!tween) continue;
            if (isPlay)
            {
                tween!.Owner.SetActive(true);
                tween.ResetToBeginning();
                tween.PlayForward();
            }
            else
            {
                tween!.Enabled = false;
                tween.Owner.SetActive(false);
            }
        }
        // Started once for the whole set of tweens. Its later call passes false, which starts no
        // further routine.
        if (isPlay) StartRoutine(delayClose());
    }

    public override void playWinEffect(bool isShow)
    {
        if (!zuidifenGuang_TwA) return;
        if (isShow)
        {
            zuidifenGuang_TwA!.ResetToBeginning();
            zuidifenGuang_TwA.PlayForward();
        }
        else
        {
            zuidifenGuang_TwA!.Owner.SetActive(false);
        }
    }

    public void finish_zuidifenGuang()
    {
        if (zuidifenGuang_TwA) zuidifenGuang_TwA!.Owner.SetActive(false);
    }
}

/// <summary>The OverSea1 market's bar: a particle glow and, for a plain win, the win clip.</summary>
public class WWinTishiService_Slots_OverSea1 : WWinTishiService_Slots
{
    public ParticleSystem? award_Par;

    public override void playYingguang(bool isPlay)
    {
        // Without a particle system the clip and the timed stop are left out too.
        if (!award_Par) return;
        if (!isPlay)
        {
            award_Par!.Owner.SetActive(false);
            award_Par.Stop();
            return;
        }
        // Read from awardDic, whereas AwardHold decides by the desk's awardType field. The default
        // of 0 makes a record without the key count as a plain win, with the clip.
        var type = KXDataConversion.dictionaryToInt(desk_Slots?.awardDic, "awardType", 0);
        award_Par!.Owner.SetActive(true);
        award_Par.Play();
        if (type == 0) PlayCommon(c => c.audioClip_yx_awardWin, true);
        StartRoutine(delayClose());
    }
}
