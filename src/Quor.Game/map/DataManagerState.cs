using System.Text.Json.Nodes;
using Quor.Engine.Rendering;

namespace Quor.Game.Map;

/// <summary>The map document of one peer: what <see cref="DataManager"/> keeps for the whole run.</summary>
public sealed class DataManagerState
{
    public JsonObject committedPropData = new();
    public JsonObject committedToolData = new();
    public JsonObject tempCommittedPropData = new();
    public JsonObject tempCommittedToolData = new();
    public int propCommitCounter;
    public int toolCommitCounter;

    /// <summary>Goes up with every change of the committed records, so an unchanged document is not written out again.</summary>
    public int version;

    /// <summary>The texts of the committed records at <see cref="writtenVersion"/>.</summary>
    public (string props, string tools, string map)? writtenTexts;

    public int writtenVersion = -1;

    public AutosaveWriter autosave = new();

    /// <summary>What the map thumbnails are drawn into, kept for the world's later saves.</summary>
    public RenderTexture? thumbnailTarget;

    public event Action<string>? TerrainRequested;

    /// <summary>False when nobody answers: the scene has no terrain switch.</summary>
    public bool RaiseTerrainRequested(string id)
    {
        if (TerrainRequested is not { } answer) return false;
        answer(id);
        return true;
    }
}
