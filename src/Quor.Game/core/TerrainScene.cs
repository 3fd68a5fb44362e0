using Quor.Game.Core.Globals;

namespace Quor.Game.Core;

/// <summary>A terrain section of the sandbox: its first child holds all of its content and is shown or hidden as a whole.</summary>
public sealed class TerrainScene : Behaviour
{
    public string terrainId = GlobalVariables.QuorNativeMaps.MAP_GRASS;

    public void Load() => Content?.SetActive(true);

    public void Hide() => Content?.SetActive(false);

    private GameObject? Content => transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
}
