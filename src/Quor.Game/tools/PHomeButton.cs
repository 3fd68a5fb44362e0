using Quor.Engine.UI;

namespace Quor.Game.Tools;

/// <summary>The phone's home button: a click closes every app and goes back to the home screen.</summary>
public sealed class PHomeButton : Behaviour
{
    public GameObject[] apps = [];

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(CloseApps);

    private void CloseApps()
    {
        foreach (var app in apps)
            if (app) app.SetActive(false);
    }
}
