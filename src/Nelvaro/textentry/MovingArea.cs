using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// A part of a screen that moves under another parent while the keyboard is up, and back to the very place it came
/// from: same position, same parent, same rank among its siblings.
/// </summary>
public sealed class MovingArea : Component
{
    public SceneObject? goalPosition;
    public Vector3 basePosition;
    public SceneObject? baseParent;
    public int baseIndex;

    private bool homeKnown;

    protected internal override void Start() => RememberHome();

    public void MoveToGoal()
    {
        RememberHome();
        if (goalPosition == null)
        {
            return;
        }
        Rect.WorldPosition = goalPosition.Rect.WorldPosition;
        KeepPlaceUnder(goalPosition, null);
    }

    public void MoveToBase()
    {
        if (!homeKnown)
        {
            return;
        }
        Rect.WorldPosition = new Vector2(basePosition.X, basePosition.Y);
        KeepPlaceUnder(baseParent, baseIndex);
    }

    /// <summary>Once only: later changes of the home are not followed.</summary>
    private void RememberHome()
    {
        if (homeKnown)
        {
            return;
        }
        homeKnown = true;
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
    private void KeepPlaceUnder(SceneObject? parent, int? index)
    {
        var rect = Rect;
        var position = rect.WorldPosition;
        var size = rect.Size;
        SceneObject.SetParent(parent, index);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.WorldPosition = position;
    }
}
