/*
 * Start hooks Switch to the object's Button, adding one if there is none, so a click turns the
 * tagged objects off before the listed ones on.
 */
using Quor.Engine.UI;
using Quor.Game.Core.Globals;

namespace Quor.Game.Core.Catalogue;

/// <summary>A tab button: hides (or destroys) the objects of one multi-tag, then shows its own objects.</summary>
public sealed class TypeButton : Behaviour
{
    public string objectsTag = "Type";
    public GameObject[] objectsToEnable = [];
    public bool destroyOldObjects;

    protected override void Start()
    {
        var button = GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        button.onClick.AddListener(Switch);
    }

    private void Switch()
    {
        // With a blank tag the click only shows objects.
        if (!string.IsNullOrWhiteSpace(objectsTag))
        {
            foreach (var obj in MultiTag.FindObjectsContainingTag(objectsTag))
            {
                if (destroyOldObjects) Destroy(obj);
                else obj.SetActive(false);
            }
        }
        // Comes last so that a listed object which also carries the tag, if merely deactivated
        // above, ends up active.
        foreach (var obj in objectsToEnable)
            if (obj) obj.SetActive(true);
    }
}
