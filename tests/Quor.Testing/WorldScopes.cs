using Quor.Engine;

namespace Quor.Testing;

/// <summary>Acting inside one world of a test that holds several: the world is current for the call and no longer.</summary>
public static class WorldScopes
{
    public static T On<T>(this World world, Func<T> read)
    {
        using var scope = world.Enter();
        return read();
    }

    public static void On(this World world, Action act)
    {
        using var scope = world.Enter();
        act();
    }
}
