using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Workshop;

namespace Quor.Testing.Workshop;

/// <summary>The workshop scene in a headless world of its own, its requests answered by a <see cref="FakeAddonServer"/>.</summary>
public sealed class WorkshopScreen : IDisposable
{
    public WorkshopScreen(FakeAddonServer? server = null) : this(null, world => (server ?? new FakeAddonServer()).For(world))
    {
    }

    /// <param name="pointAtServer">Tells the world which add-on server it uses, before the screen opens.</param>
    public WorkshopScreen(IEnumerable<KeyValuePair<string, string>>? settings, Action<World> pointAtServer)
    {
        Test = new TestWorld("workshop", settings);
        pointAtServer(World);
        fake = World.State<CUploaderState>().handler as FakeAddonServer;
        On(() =>
        {
            GameStartup.Load(World);
            WorkshopScene.Build(World);
        });
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    private readonly FakeAddonServer? fake;

    public FakeAddonServer Server => fake ?? throw new InvalidOperationException("This workshop talks to a real add-on server.");

    public CWorkShopManager Manager => On(() => EngineObject.FindObjectOfType<CWorkShopManager>()!);

    public CWorkshopPage[] Pages => On(() => EngineObject.FindObjectsOfType<CWorkshopPage>().ToArray());

    public CItem[] Rows => On(() => EngineObject.FindObjectsOfType<CItem>(includeInactive: true).Where(i => !i.IsDestroyed).ToArray());

    public CItem[] VisibleRows => On(() => EngineObject.FindObjectsOfType<CItem>().ToArray());

    public T On<T>(Func<T> read) => World.On(read);

    public void On(Action act) => World.On(act);

    public bool Until(Func<bool> condition) => On(() => Test.StepUntilAnswered(condition));

    /// <summary>Waits until every row of the page shown has its title.</summary>
    public bool Synced(int rows) => Until(() => Rows.Length == rows && Rows.All(r => r.fetchedTitle != CItem.SYNCING_TITLE));

    public void Click(Component control) => On(() => Test.Click(control.gameObject));

    public void Dispose() => Test.Dispose();
}
