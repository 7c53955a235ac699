using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// A part of a screen that moves under another parent while the keyboard is up, and back to the very place it came
/// from: same position, same parent, same rank among its siblings. Back home it takes its own anchoring again, so
/// that an area anchored to the bottom of a screen stays there when the window was resized meanwhile.
/// </summary>
public sealed class MovingArea : Component
{
    public SceneObject? goalPosition;
    public Vector3 basePosition;
    public SceneObject? baseParent;
    public int baseIndex;

    private bool homeKnown;
    private RectPlacement home;

    protected internal override void Start() => RememberHome();

    public void MoveToGoal()
    {
        RememberHome();
        if (goalPosition == null)
        {
            return;
        }
        Rect.WorldPosition = goalPosition.Rect.WorldPosition;
        KeepPlaceUnder(goalPosition);
    }

    public void MoveToBase()
    {
        if (!homeKnown)
        {
            return;
        }
        SceneObject.SetParent(baseParent, baseIndex);
        home.ApplyTo(Rect);
    }

    /// <summary>Once only: later changes of the home are not followed.</summary>
    private void RememberHome()
    {
        if (homeKnown)
        {
            return;
        }
        homeKnown = true;
        home = RectPlacement.Of(Rect);
        basePosition = new Vector3(Rect.WorldPosition, 0);
        baseParent = SceneObject.Parent;
        baseIndex = 0;
        if (baseParent != null)
        {
            var children = baseParent.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i] == SceneObject)
                {
                    baseIndex = i;
                    break;
                }
            }
        }
    }

    /// <summary>Changes the parent without moving on screen: the rectangle is pinned to the point it is at now.</summary>
    private void KeepPlaceUnder(SceneObject parent)
    {
        var rect = Rect;
        var position = rect.WorldPosition;
        var size = rect.Size;
        SceneObject.SetParent(parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.WorldPosition = position;
    }
}
