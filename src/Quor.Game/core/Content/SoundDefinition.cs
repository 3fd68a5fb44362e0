using Quor.Engine.Audio.Synthesis;

namespace Quor.Game.Core.Content;

/// <summary>A clip the game synthesises: its resource name ("sound_pistol") and its recipe.</summary>
public sealed record SoundDefinition(string Name, string File, SoundRecipe Recipe);
