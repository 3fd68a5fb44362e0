using Quor.Engine.Animation;
using Quor.Engine.UI;

namespace Quor.Game.Tools;

/// <summary>
/// The in-game phone panel, which holds the tool window. Its animator's "Up" trigger slides it up into view and
/// "Down" slides it below the screen; put down, it stays active, so the tool window keeps its state.
/// </summary>
public sealed class Phone : Behaviour
{
    public const string TRIGGER_UP = "Up";
    public const string TRIGGER_DOWN = "Down";

    /// <summary>Canvas units per second of the slide.</summary>
    public const float SLIDE_SPEED = 3600f;

    public PWindowTool? pWindowTool;
    public Animator? animator;

    /// <summary>Whether the phone was last sent up.</summary>
    public bool isUp;

    private Vector2? shownPosition;
    private Vector2 target;

    /// <summary>Where the phone stands in view: where it was laid out, taken before its first slide moves it.</summary>
    private Vector2 ShownPosition => shownPosition ??= Rect.anchoredPosition;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        target = ShownPosition;
    }

    /// <summary>Up activates the phone and fires "Up"; down fires "Down".</summary>
    public void Switch(bool up)
    {
        if (up && !gameObject.activeSelf)
        {
            // Taken out from its pocket: the slide starts below the screen.
            Rect.anchoredPosition = HiddenPosition();
            gameObject.SetActive(true);
        }
        animator!.SetTrigger(up ? TRIGGER_UP : TRIGGER_DOWN);
        isUp = up;
    }

    protected override void Update()
    {
        if (animator!.ConsumeTrigger(TRIGGER_UP)) target = ShownPosition;
        if (animator.ConsumeTrigger(TRIGGER_DOWN)) target = HiddenPosition();
        var rect = Rect;
        var gap = target - rect.anchoredPosition;
        var step = SLIDE_SPEED * Time.unscaledDeltaTime;
        rect.anchoredPosition = gap.Length() <= step ? target : rect.anchoredPosition + Vector2.Normalize(gap) * step;
    }

    private RectTransform Rect => RectTransform.Of(gameObject);

    /// <summary>Below the bottom edge of the parent, whatever the screen's height.</summary>
    private Vector2 HiddenPosition()
    {
        var parentHeight = transform.parent is { } parent ? RectTransform.Of(parent.gameObject).rect.height : 0f;
        return ShownPosition - new Vector2(0, parentHeight + Rect.rect.height);
    }
}
