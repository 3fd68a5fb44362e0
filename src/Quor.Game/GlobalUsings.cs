global using System.Numerics;
global using Quor.Engine;
global using Quor.Engine.Coroutines;
global using Quor.Engine.Mathematics;
global using Color = Quor.Engine.Mathematics.Color;
