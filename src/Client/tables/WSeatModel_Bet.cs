/*
 * Shows a table seat and binds a player record to it. WPlayerService_Bet keeps the values and
 * passes them to mySeat when it has one; the seat then writes its labels and picture after
 * checking that they exist. joinSeat blanks the seat and does not replay stored values, so call
 * the data setters after it. Joining and leaving share _moveTween, so starting one stops the
 * other, and isHavePlayer decides whether either is animated.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.tables;
/// <summary>
/// One seat at the table: head picture, name, gold, level and a floating change label. Seats move in
/// and out when they animate; chips of the seated player start and end at its positions.
/// </summary>
public class WSeatModel_Bet : Component
{
    public const float JoinSeconds = 0.35f;
    public const float LeaveSeconds = 0.25f;
    public const float ChangeRiseY = 25f;
    public const float ChangeFadeSeconds = 2f;
    public const float AlphaSeconds = 0.3f;
    public const string WinColor = "[74FF92]";
    public const string LossColor = "[FF1523]";
    public const string ColorEnd = "[-]";

    public bool isOpenHeadTex;
    public bool isOpenNickName = true;
    public bool isOpenGold = true;
    public bool isOpenLevel;
    public bool isOpenChangeMoneyShow;
    public bool isHaveAnimation;
    public bool isHavePlayer;
    public SceneObject? mainObj;
    public UiTexture? headTex;
    public UiLabel? nameLabel;
    public UiLabel? goldLabel;
    public UiLabel? levelLabel;
    public UiLabel? changeMoneyLabel;
    public SceneObject? goldTran;
    public SceneObject? leavePos;
    public UiSprite? parentSprite;
    public bool isGoldImageFont;
    public string goldNameFlage = "";
    public List<SceneObject?> betButtonTran = new();
    public float changeMoneyDuration = 2f;
    public long score;
    public Color color_a0 = new(1, 1, 1, 0);

    private Tween? _moveTween;
    private Tween? _shakeTween;
    private Tween? _alphaTween;
    private Tween? _riseTween;
    private Tween? _fadeTween;
    // Where the change label starts each rise: it is left at the top by the one before.
    private float? _changeRestY;

    public virtual void setGold(string? text)
    {
        if (!isOpenGold || !goldLabel) return;
        var s = text ?? "";
        goldLabel!.Text = isGoldImageFont ? KXDataFormat.labelChange(s, goldNameFlage) : s;
    }

    public void playerJoinSeat()
    {
        if (headTex) headTex!.Picture = null;
        foreach (var label in (ReadOnlySpan<UiLabel?>)[nameLabel, goldLabel, levelLabel, changeMoneyLabel])
        {
            if (label) label!.Text = "";
        }
        // Read before isHavePlayer is set below, so a repeated join on a taken seat refreshes it
        // without a second flight. The flight also puts the body at leavePos before it is
        // activated, so it does not flash at its resting place.
        if (isHaveAnimation && !isHavePlayer) animationJoin();
        if (mainObj) mainObj!.SetActive(true);
        isHavePlayer = true;
    }

    public void nullSeat()
    {
        _moveTween?.Kill();
        if (mainObj) mainObj!.SetActive(false);
        isHavePlayer = false;
    }

    public void leaveSeat()
    {
        // Taken before isHavePlayer is cleared: an empty seat, or one with no leavePos, is hidden
        // at once instead of flying.
        var animate = isHaveAnimation && isHavePlayer && mainObj && leavePos;
        isHavePlayer = false;
        if (!mainObj) return;
        _moveTween?.Kill();
        if (!animate)
        {
            mainObj!.SetActive(false);
            return;
        }
        var body = mainObj!;
        // The body stays active for the 0.25 s of flight and is hidden on completion. The local
        // copy makes the callback hide the object that flew, even if mainObj is changed meanwhile.
        _moveTween = body.LocalMoveTo(leavePos!.LocalPosition, LeaveSeconds).OnComplete(() => body.SetActive(false));
    }

    /// <summary>
    /// Flies from leavePos to local zero, the seat's resting place. Both are local positions, so
    /// leavePos has to share the body's parent space; without leavePos the flight starts from where
    /// the body is.
    /// </summary>
    public void animationJoin()
    {
        if (!mainObj) return;
        _moveTween?.Kill();
        if (leavePos) mainObj!.LocalPosition = leavePos!.LocalPosition;
        _moveTween = mainObj!.LocalMoveTo(Vector3.Zero, JoinSeconds).SetEase(Ease.OutBack);
    }

    public void animationLeave() => leaveSeat();

    public void animationBet()
    {
        if (!isHaveAnimation || !mainObj) return;
        _shakeTween?.Kill();
        _shakeTween = mainObj!.ShakePosition(1f, new Vector3(5, 0, 0), 10, 90f, false, true);
    }

    public void setLevel(int level)
    {
        if (isOpenLevel && levelLabel) levelLabel!.Text = "lv" + level.ToString(CultureInfo.InvariantCulture);
    }

    public void setName(string? name)
    {
        if (isOpenNickName && nameLabel) nameLabel!.Text = name ?? "";
    }

    /// <summary>A text of digits is a head id (empty counts as 0); any other text is a picture address.</summary>
    public void setHead(string? text)
    {
        var s = text ?? "";
        if (KXDataCheck.checkNumber(s))
        {
            if (headTex) headTex!.Picture = HeadPicture(s);
            return;
        }
        // The picture arrives later through the callback, which therefore checks headTex again.
        // With no downloader the current picture stays.
        WImageDownload.instance?.downloadPic(s, (tex, _) =>
        {
            if (headTex) headTex!.Picture = tex;
        }, null, false, true, true, "");
    }

    /// <summary>Head picture of a digit text: the entry of that id, or the first one when there is none.</summary>
    public static Picture? HeadPicture(string digits)
    {
        var heads = WParametersService_Hall.instance?.headTexture ?? [];
        if (heads.Length == 0) return null;
        // NumberStyles.None refuses signs and spaces, so a parsed id is never negative. With 5
        // heads, "" gives id 0, "3" gives heads[3], and "7", a number too big for long or a null
        // entry gives heads[0].
        var ok = long.TryParse(digits.Length == 0 ? "0" : digits, NumberStyles.None, CultureInfo.InvariantCulture, out var id);
        return ok && id < heads.Length && heads[id] is { } p ? p : heads[0];
    }

    public void moneyChangeShow(long amount)
    {
        if (!isOpenChangeMoneyShow || !changeMoneyLabel || amount == 0) return;
        var label = changeMoneyLabel!;
        var text = amount.ToString(CultureInfo.InvariantCulture);
        // For 250 the label reads [74FF92]+250[-], for -250 [FF1523]-250[-]: the minus sign comes
        // from the number, the plus is added.
        label.Text = amount > 0 ? WinColor + "+" + text + ColorEnd : LossColor + text + ColorEnd;
        // Undoes the fade of the previous change, which leaves the label transparent.
        label.Color = Color.White;
        _changeRestY ??= label.Owner.LocalPosition.Y;
        var p = label.Owner.LocalPosition;
        label.Owner.LocalPosition = p with { Y = _changeRestY.Value };
        _riseTween?.Kill();
        _fadeTween?.Kill();
        // The length of the rise can be set, while the fade takes a fixed 2 s: with a longer rise
        // the label is gone before it stops.
        _riseTween = label.Owner.LocalMoveYTo(ChangeRiseY, changeMoneyDuration);
        _fadeTween = label.ColorTo(color_a0, ChangeFadeSeconds);
    }

    /// <summary>Chip position: <see cref="goldTran"/> for a negative index, a chip button's for its index, else the seat.</summary>
    public SceneObject getGoldTran(int index)
    {
        if (index < 0) return goldTran ?? Owner;
        // With 3 buttons, index 5 or a null entry falls back to the seat itself, so chips have a
        // place to go.
        return index < betButtonTran.Count && betButtonTran[index] is { } t ? t : Owner;
    }

    public void SetSeatAlpha(float alpha, bool isReconn)
    {
        if (!parentSprite) return;
        // An older fade would overwrite the new alpha. On reconnect the value is set directly,
        // otherwise it is reached in 0.3 s.
        _alphaTween?.Kill();
        if (isReconn) parentSprite!.Alpha = alpha;
        else _alphaTween = parentSprite!.FadeTo(alpha, AlphaSeconds);
    }
}

/// <summary>A player at the table (pooled): holds the player's data and writes it to the seat it sits on.</summary>
public class WPlayerService_Bet : Component
{
    public string playerId = "";
    public string nickName = "";
    public long gold;
    public string headUrl = "";
    public int sex;
    public int fwindex;
    public int level;
    /// <summary>
    /// Null while the player is not seated. The gold, level and head setters still store their
    /// value then, but a money change or bet shake is dropped.
    /// </summary>
    public WSeatModel_Bet? mySeat;

    public void joinSeat(WSeatModel_Bet? seat)
    {
        mySeat = seat;
        if (seat) seat!.playerJoinSeat();
    }

    public WSeatModel_Bet? getSeat() => mySeat;

    /// <summary>
    /// Uses nullSeat, so the seat vanishes without the flight of leaveSeat.
    /// </summary>
    public void LeaveSeat()
    {
        if (mySeat) mySeat!.nullSeat();
        mySeat = null;
    }

    public void setGold(long value)
    {
        gold = value;
        if (mySeat) mySeat!.setGold(value.ToString(CultureInfo.InvariantCulture));
    }

    public void setLevel(int value)
    {
        level = value;
        if (mySeat) mySeat!.setLevel(value);
    }

    public void setName(string? name)
    {
        Owner.Name = name ?? "";
        if (mySeat) mySeat!.setName(Owner.Name);
    }

    public void setHeadTexture(string? url)
    {
        headUrl = url ?? "";
        if (mySeat) mySeat!.setHead(headUrl);
    }

    public void setMoneyChange(long amount)
    {
        if (mySeat) mySeat!.moneyChangeShow(amount);
    }

    public void shwoAnimationBet()
    {
        if (mySeat) mySeat!.animationBet();
    }

    /// <summary>
    /// Null without a seat, so callers must check before they send chips there.
    /// </summary>
    public SceneObject? getGoldTran(int index) => mySeat ? mySeat!.getGoldTran(index) : null;
}
