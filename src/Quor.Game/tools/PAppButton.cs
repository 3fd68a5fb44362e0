using Quor.Engine.UI;

namespace Quor.Game.Tools;

/// <summary>A phone app's icon: a click opens the app.</summary>
public sealed class PAppButton : Behaviour
{
    public GameObject? appObject;

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(() => appObject?.SetActive(true));
}
