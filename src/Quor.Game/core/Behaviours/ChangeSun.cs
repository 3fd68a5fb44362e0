using Quor.Engine.Rendering;
using Quor.Game.Core.Globals;

namespace Quor.Game.Core.Behaviours;

/// <summary>Holds the scene's sun, the light of the first object multi-tagged "Sun", at an intensity and angle.</summary>
public sealed class ChangeSun : Behaviour
{
    public const string TAG_SUN = "Sun";

    public float lightIntensity = 2.08f;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation = new(90, 0, 0);

    public Light? sun;

    protected override void Start() => sun = MultiTag.FindObjectsContainingTag(TAG_SUN).FirstOrDefault()?.GetComponent<Light>();

    protected override void Update()
    {
        if (sun is null || !sun) return;
        sun.intensity = lightIntensity;
        sun.transform.eulerAngles = rotation;
    }
}
