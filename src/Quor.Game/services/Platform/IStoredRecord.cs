namespace Quor.Game.Services.Platform;

/// <summary>A record a stand-in keeps in a file; a file read back without all its parts counts as broken.</summary>
public interface IStoredRecord
{
    bool IsComplete { get; }
}
