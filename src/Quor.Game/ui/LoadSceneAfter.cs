using System.Collections;
using Quor.Game.Core.Globals;

namespace Quor.Game.UI;

/// <summary>Switches to the scene <see cref="sceneName"/> after <see cref="timeout"/> seconds (the splash scenes reach the menu this way).</summary>
public sealed class LoadSceneAfter : Behaviour
{
    public string sceneName = GlobalVariables.Scenes.SCENE_MAIN_MENU;
    public float timeout = 4;
    public bool timeoutOnInit = true;

    /// <summary>The timed switch.</summary>
    public void Timeout() => StartCoroutine(LoadAfterTimeout());

    public void Load() => World.Scenes.LoadScene(sceneName);

    protected override void Start()
    {
        if (timeoutOnInit) Timeout();
    }

    private IEnumerator LoadAfterTimeout()
    {
        yield return new WaitForSeconds(timeout);
        Load();
    }
}
