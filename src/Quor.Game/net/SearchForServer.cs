using Quor.Engine.UI;

namespace Quor.Game.Net;

/// <summary>Every frame, shows the room list entries whose name holds the search text, in any letter case.</summary>
public sealed class SearchForServer : Behaviour
{
    public GameObject? Content;
    public InputField? SearchField;

    protected override void Update()
    {
        if (Content is null || SearchField is null) return;
        var search = SearchField.text;
        foreach (var child in Content.transform.Children.ToArray())
        {
            var name = child.gameObject.GetComponentInChildren<Text>(includeInactive: true)?.text ?? "";
            child.gameObject.SetActive(search.Length == 0 || name.Contains(search, StringComparison.OrdinalIgnoreCase));
        }
    }
}
