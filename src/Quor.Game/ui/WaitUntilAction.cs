namespace Quor.Game.UI;

/// <summary>A runner that checks a condition every frame and runs its action once, the first time it holds.</summary>
public sealed class WaitUntilAction : Behaviour
{
    public Func<bool>? predicate;
    public Action? action;
    public bool init;

    public static WaitUntilAction Start(Func<bool> predicate, Action action)
    {
        var runner = new GameObject(nameof(WaitUntilAction)).AddComponent<WaitUntilAction>();
        runner.predicate = predicate;
        runner.action = action;
        runner.init = true;
        return runner;
    }

    protected override void Update()
    {
        if (!init || predicate is null || !predicate()) return;
        init = false;
        try
        {
            action?.Invoke();
        }
        finally
        {
            Destroy(gameObject);
        }
    }
}
