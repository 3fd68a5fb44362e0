namespace Quor.Engine.Physics;

/// <summary>
/// Friction and bounciness of a surface. One material may be shared by many colliders; changing it later changes all of
/// them. Jitter2 has one friction coefficient per contact, so <see cref="staticFriction"/> is kept but not simulated.
/// </summary>
public sealed class PhysicMaterial
{
    public const float DefaultFriction = 0.6f;

    private float dynamicFrictionValue = DefaultFriction;
    private float bouncinessValue;
    private PhysicMaterialCombine frictionCombineValue;
    private PhysicMaterialCombine bounceCombineValue;

    public PhysicMaterial(string name = "")
    {
        this.name = name;
    }

    public string name { get; set; }

    public float dynamicFriction
    {
        get => dynamicFrictionValue;
        set => Change(ref dynamicFrictionValue, Math.Max(0f, value));
    }

    public float staticFriction { get; set; } = DefaultFriction;

    /// <summary>0 (no bounce) to 1 (elastic).</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set => Change(ref bouncinessValue, Math.Clamp(value, 0f, 1f));
    }

    public PhysicMaterialCombine frictionCombine
    {
        get => frictionCombineValue;
        set => Change(ref frictionCombineValue, value);
    }

    /// <summary>Jitter2 always takes the larger bounciness of the two bodies, which is <see cref="PhysicMaterialCombine.Maximum"/>.</summary>
    public PhysicMaterialCombine bounceCombine
    {
        get => bounceCombineValue;
        set => Change(ref bounceCombineValue, value);
    }

    /// <summary>Raised when a simulated value changes, so colliders using the material refresh their bodies.</summary>
    internal event Action? Changed;

    /// <summary>The friction of a contact between two colliders' materials (no material: the default surface).</summary>
    internal static float CombinedFriction(PhysicMaterial? a, PhysicMaterial? b)
    {
        var frictionA = a?.dynamicFriction ?? DefaultFriction;
        var frictionB = b?.dynamicFriction ?? DefaultFriction;
        var mode = Stronger(a?.frictionCombine ?? PhysicMaterialCombine.Average, b?.frictionCombine ?? PhysicMaterialCombine.Average);
        return mode switch
        {
            PhysicMaterialCombine.Maximum => Math.Max(frictionA, frictionB),
            PhysicMaterialCombine.Multiply => frictionA * frictionB,
            PhysicMaterialCombine.Minimum => Math.Min(frictionA, frictionB),
            _ => (frictionA + frictionB) * 0.5f,
        };
    }

    /// <summary>When two materials ask for different modes, Maximum wins over Multiply, Multiply over Minimum, Minimum over Average.</summary>
    private static PhysicMaterialCombine Stronger(PhysicMaterialCombine a, PhysicMaterialCombine b) => Rank(a) >= Rank(b) ? a : b;

    private static int Rank(PhysicMaterialCombine mode) => mode switch
    {
        PhysicMaterialCombine.Maximum => 3,
        PhysicMaterialCombine.Multiply => 2,
        PhysicMaterialCombine.Minimum => 1,
        _ => 0,
    };

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke();
    }
}
