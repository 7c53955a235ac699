namespace Nelvaro.Platform;

/// <summary>
/// Shows <see cref="Note"/> (a line saying what to do) exactly while <see cref="List"/> has no row shown, so that an
/// empty list never looks like a screen that failed to load.
/// </summary>
public sealed class EmptyListNote : Component, ILayoutPass
{
    public SceneObject? List { get; set; }

    public SceneObject? Note { get; set; }

    public void Layout()
    {
        if (List == null || Note == null)
        {
            return;
        }
        var empty = !HasShownRow(List);
        if (Note.ActiveSelf != empty)
        {
            Note.SetActive(empty);
        }
    }

    private static bool HasShownRow(SceneObject list)
    {
        var rows = list.Children;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].ActiveSelf && !rows[i].IsDestroyed)
            {
                return true;
            }
        }
        return false;
    }
}
