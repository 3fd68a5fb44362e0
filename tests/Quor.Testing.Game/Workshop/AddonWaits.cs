using System.Diagnostics;

namespace Quor.Testing.Workshop;

/// <summary>
/// Waiting for the add-on server's answers: they come on worker threads, so frames are stepped until the condition
/// holds or a few seconds of real time have passed.
/// </summary>
public static class AddonWaits
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    public static bool StepUntilAnswered(this TestWorld test, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Limit) return false;
            test.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
