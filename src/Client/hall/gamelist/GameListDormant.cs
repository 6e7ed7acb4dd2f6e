/*
 * Holds a few plain list types and two independent helpers. GameListPagePointsManager clones a row
 * of points and lights the current one. GameScrollViewDragController reads the pointer each frame,
 * picks an object on press and sends it messages until release. Neither acts before its public
 * reference, pointPref or targetCamera, is set.
 */
using System.Numerics;
using Engine;

namespace Client.hall.gamelist;
// Pieces of the game list kept for the scenes that carry them; nothing in the client calls them.

/// <summary>A list whose wake does nothing.</summary>
public class GameChooseList : KXDefaultList;

public class GameInfoItem : KXItem;

public class GameInfoModel : KXModel;

public class GameIconController : Component
{
    public UiSprite? sprite_GameIcon;
}

/// <summary>Marks an object the drag controller may pick.</summary>
public class DragGameView : Component;

/// <summary>One page point: its light shows the current page.</summary>
public class GameListPagePoint : Component
{
    public UiSprite? light;
    public int index;

    public void setLight(bool b)
    {
        if (light) light!.Owner.SetActive(b);
    }

    public void buttonClick() { }
}

/// <summary>A centred row of page points.</summary>
public class GameListPagePointsManager : Component
{
    public GameListPagePoint? pointPref;
    public float pointInterval = 40f;
    public readonly List<GameListPagePoint> points = new();

    public void init(int num, int index)
    {
        if (!pointPref) return;
        for (var i = 0; i < num; i++)
        {
            var point = Host.Instantiate(pointPref!.Owner, Owner).GetComponent<GameListPagePoint>()!;
            point.index = i;
            point.Owner.SetActive(true);
            // Centres the row on the owner; an even count is shifted by half an interval. At 40
            // apart, three points stand at -40, 0 and 40, and four at -60, -20, 20 and 60.
            point.Owner.LocalPosition = new Vector3(pointInterval * (i - num / 2) + (num % 2 == 0 ? pointInterval / 2 : 0), 0, 0);
            points.Add(point);
        }
        openPoint(index);
    }

    /// <summary>
    /// Puts out every light first, so at most one is on; an index outside the row leaves them dark.
    /// </summary>
    public void openPoint(int index)
    {
        foreach (var p in points) p.setLight(false);
        if (index >= 0 && index < points.Count) points[index].setLight(true);
    }
}

/// <summary>
/// Forwards drags on objects marked <see cref="DragGameView"/> as "onGameViewDrag" (the movement) and
/// "onGameViewDragEnd"; without a camera it does nothing. The pick is the screen's hit under the pointer.
/// </summary>
public class GameScrollViewDragController : Component
{
    public Camera? targetCamera;
    /// <summary>
    /// One bit per layer: 32 allows only layer 5, and -1 has all bits set, so it allows every
    /// layer.
    /// </summary>
    public int rayCastMask = -1;
    public float dis = 800f;
    /// <summary>
    /// When true, each hit's name is logged, the layer mask is skipped and the search goes on past
    /// unmarked objects.
    /// </summary>
    public bool m_IsUseMoreObjArray;

    private SceneObject? _picked;
    /// <summary>
    /// Turns true at the first real movement, so a press and release in place sends no end message.
    /// </summary>
    private bool _dragging;
    private Vector2 _last;

    public void setTargetCameraAndMask(Camera camera, int mask)
    {
        targetCamera = camera;
        rayCastMask = mask;
    }

    protected override void OnUpdate()
    {
        if (!targetCamera) return;
        var input = Host.Input;
        bool down, held, up;
        Vector2 at;
        var app = Host.Application;
        if (app.IsAndroid || app.IsIos)
        {
            // Only the first touch is followed. A frame without touches changes nothing; the pick
            // is dropped by the Ended or Canceled phase.
            if (input.TouchCount == 0) return;
            var t = input.GetTouch(0);
            (at, down, held, up) = (t.Position, t.Phase == TouchPhase.Began, t.Phase is TouchPhase.Moved or TouchPhase.Stationary, t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        }
        else
        {
            (at, down, held, up) = (input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0));
        }
        if (down)
        {
            Pick(at);
        }
        else if (held && _picked)
        {
            // The movement since the last frame, not since the press, so receivers have to add it
            // up.
            var delta = at - _last;
            _last = at;
            if (delta != Vector2.Zero) _dragging = true;
            if (_dragging && delta != Vector2.Zero) _picked!.SendMessage("onGameViewDrag", delta);
        }
        else if (up)
        {
            if (_dragging && _picked) _picked!.SendMessage("onGameViewDragEnd", Vector2.Zero);
            (_picked, _dragging) = (null, false);
        }
    }

    /// <summary>
    /// Forgets the old pick first, so a press that finds nothing sends no messages while held.
    /// Viewport coordinates run from 0 to 1, and a press outside them is ignored.
    /// </summary>
    private void Pick(Vector2 screen)
    {
        (_picked, _dragging, _last) = (null, false, screen);
        var viewport = targetCamera!.ScreenToViewportPoint(screen);
        if (viewport.X is < 0 or > 1 || viewport.Y is < 0 or > 1) return;
        foreach (var hit in Host.Ui.HitTestAll(screen))
        {
            if (m_IsUseMoreObjArray) ClientContext.Log.Info(hit.Name);
            else if ((rayCastMask & (1 << hit.Layer)) == 0) continue;
            if (hit.GetComponentInParent<DragGameView>() is { } view)
            {
                _picked = view.Owner;
                return;
            }
            // In the plain mode the first hit on an allowed layer decides, so an unmarked object
            // on top blocks a marked one below it.
            if (!m_IsUseMoreObjArray) return;
        }
    }
}
