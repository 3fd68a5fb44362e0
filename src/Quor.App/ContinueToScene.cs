using Quor.Engine;

namespace Quor.App;

/// <summary>Loads <see cref="sceneName"/> once <see cref="delay"/> seconds have passed since its first frame.</summary>
public sealed class ContinueToScene : Behaviour
{
    private float startTime;

    public string sceneName { get; set; } = AppScenes.Menu;

    public float delay { get; set; } = 4f;

    protected override void Start() => startTime = Time.time;

    protected override void Update()
    {
        if (Time.time - startTime < delay || World.Scenes.IsLoadPending) return;
        World.Scenes.LoadScene(sceneName);
        enabled = false;
    }
}
