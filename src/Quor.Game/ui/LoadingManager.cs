using System.Collections;
using Quor.Game.Core.Globals;

namespace Quor.Game.UI;

/// <summary>
/// Shows the full-screen loading overlay while something slow happens, and takes it away after a time or once a
/// named trigger in <see cref="loadingHideTriggers"/> is raised (the sandbox waits for "ResourcesLoaded").
/// </summary>
public sealed class LoadingManager : Behaviour
{
    public const string TRIGGER_RESOURCES_LOADED = "ResourcesLoaded";

    public GameObject? loadingScreenObject;
    public float fakeLoadingDuration = 6;
    public bool dontDestroyOnLoad;

    /// <summary>Named triggers of this world; another part sets one to true to let the waiting overlay go.</summary>
    public static Dictionary<string, bool> loadingHideTriggers => World.Current.State<LoadingManagerState>().LoadingHideTriggers;

    public void StartLoading()
    {
        if (loadingScreenObject is null || !loadingScreenObject) return;
        if (dontDestroyOnLoad) DontDestroyOnLoad(gameObject);
        loadingScreenObject.SetActive(true);
    }

    public void StopLoading(bool destroy)
    {
        if (!destroy)
        {
            if (loadingScreenObject) loadingScreenObject!.SetActive(false);
            return;
        }
        Destroy(loadingScreenObject);
        Destroy(gameObject);
    }

    public void StartLoadingAndExecuteCall(Action call)
    {
        StartLoading();
        call();
    }

    public void StartFakeLoadingAndExecuteCall(Action call) => StartFakeLoadingAndExecuteCall(call, fakeLoadingDuration);

    public void StartFakeLoadingAndExecuteCall(Action call, float fakeDuration)
    {
        StartLoading();
        StartCoroutine(AfterFakeLoading(fakeDuration, call));
    }

    public void StartFakeLoadingAndOpenScene(int sceneIndex) => StartFakeLoadingAndOpenScene(sceneIndex, fakeLoadingDuration);

    public void StartFakeLoadingAndOpenScene(int sceneIndex, float fakeDuration)
    {
        StartLoading();
        StartCoroutine(AfterFakeLoading(fakeDuration, () => World.Scenes.LoadScene(sceneIndex)));
    }

    /// <summary>Registers the trigger (keeping one already there) and waits for it; the overlay shown is the one already up.</summary>
    public void StartLoadingAndWaitForTrigger(string triggerName)
    {
        if (!loadingHideTriggers.TryAdd(triggerName, false)) Logging.Warn("Loading trigger already added");
        StartCoroutine(WaitForTrigger(triggerName));
    }

    private IEnumerator AfterFakeLoading(float seconds, Action call)
    {
        var bar = loadingScreenObject ? loadingScreenObject!.GetComponentInChildren<LoadingProgressBar>(includeInactive: true) : null;
        var end = Time.time + seconds;
        while (Time.time < end)
        {
            bar?.Report(1 - (end - Time.time) / seconds);
            yield return null;
        }
        call();
    }

    /// <summary>A second wait on a name finds it removed by the first and ends quietly.</summary>
    private IEnumerator WaitForTrigger(string triggerName)
    {
        while (true)
        {
            if (!loadingHideTriggers.TryGetValue(triggerName, out var raised)) yield break;
            if (raised) break;
            yield return null;
        }
        StopLoading(true);
        loadingHideTriggers.Remove(triggerName);
    }
}
