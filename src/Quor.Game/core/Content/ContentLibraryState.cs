namespace Quor.Game.Core.Content;

/// <summary>Whether a world's resources hold the game's content yet.</summary>
public sealed class ContentLibraryState
{
    public bool Registered;
}
