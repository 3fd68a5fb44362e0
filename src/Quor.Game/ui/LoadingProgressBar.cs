using Quor.Engine.UI;

namespace Quor.Game.UI;

/// <summary>
/// The loading overlay's bar: it fills to the share reported through <see cref="Report"/>; while nothing reports, it
/// creeps towards most of the way so a wait on a trigger still shows that something happens.
/// </summary>
public sealed class LoadingProgressBar : Behaviour
{
    /// <summary>How close to full the bar creeps while nothing reports (it never claims to be done).</summary>
    public const float CREEP_LIMIT = 0.9f;

    /// <summary>Seconds for the creep to cover about two thirds of the way to its limit.</summary>
    public const float CREEP_SECONDS = 3f;

    public Image? fill;

    private float reported = -1;
    private float shownSince;

    public void Report(float progress) => reported = Math.Clamp(progress, 0f, 1f);

    protected override void OnEnable()
    {
        reported = -1;
        shownSince = Time.unscaledTime;
        if (fill is not null) fill.fillAmount = 0;
    }

    protected override void Update()
    {
        if (fill is null) return;
        var creep = CREEP_LIMIT * (1 - MathF.Exp(-(Time.unscaledTime - shownSince) / CREEP_SECONDS));
        fill.fillAmount = reported >= 0 ? reported : creep;
    }
}
