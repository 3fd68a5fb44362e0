using Quor.Engine.Mathematics;
using Quor.Game.Net;

namespace Quor.Testing.Frontend;

/// <summary>One line of the menu's room list as the player sees it.</summary>
public sealed record RoomEntry(string Name, string Players, string Map, Color NameColor, Color Background, ServerButton Button);
