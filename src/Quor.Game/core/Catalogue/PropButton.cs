using System.Text.RegularExpressions;
using Quor.Engine.UI;
using Quor.Game.Services;

namespace Quor.Game.Core.Catalogue;

/// <summary>A catalogue button that spawns one prop in front of the local player.</summary>
public sealed partial class PropButton : Behaviour
{
    /// <summary>Every tap counts for the spawn achievements, also one the cooldown or a limit refuses.</summary>
    public void ConfigureToSpawn(string path)
    {
        var button = GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        button.onClick.AddListener(() =>
        {
            GlobalEntityInstantiator.staticReference?.InstantiateGlobalEntityInCenterOfCamera(path);
            AchievementManager.AM_OnSpawnedProp();
        });
    }

    /// <summary>What a button shows under its thumbnail: the template's name with its words apart ("Props/Furniture/OfficeChair" → "Office Chair").</summary>
    public static string Caption(string path) => WordStart().Replace(path[(path.LastIndexOf('/') + 1)..], " ");

    [GeneratedRegex("(?<=[a-z])(?=[A-Z])|(?<=[A-Za-z])(?=[0-9])|(?<=[A-Z])(?=[A-Z][a-z])")]
    private static partial Regex WordStart();
}
