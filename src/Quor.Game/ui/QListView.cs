using Quor.Engine.UI;

namespace Quor.Game.UI;

/// <summary>A container whose children are its rows (the player list).</summary>
public sealed class QListView : Behaviour
{
    /// <summary>Adds a UI row where it stands on the screen.</summary>
    public void AddView(RectTransform viewTransform) => viewTransform.SetParent(transform, worldPositionStays: true);

    /// <summary>Adds a row keeping its local layout.</summary>
    public void AddView(Transform viewTransform) => viewTransform.SetParent(transform, false);

    public void RemoveAllViews()
    {
        foreach (var row in transform.Children) Destroy(row.gameObject);
    }
}
