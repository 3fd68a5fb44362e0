using Quor.Engine.Input;
using Quor.Game.Net.Platform;

namespace Quor.Game.Player;

/// <summary>
/// A motion of the first-person hands model, run every physics step; it goes at once on a model whose body another peer
/// owns (such a body has no hands to move).
/// </summary>
public abstract class HandsEffect : Behaviour
{
    /// <summary>Non-zero while the player walks forwards or backwards.</summary>
    protected static float WalkAxis => Input.GetAxis(PlayerController.AXIS_VERTICAL);

    protected static RecoilState Shared => World.Current.State<RecoilState>();

    protected override void Awake()
    {
        if (transform.root.gameObject.GetComponent<NetworkView>() is { isMine: false }) Destroy(this);
    }

    /// <summary>Unity's quaternion equality: the same rotation to within a few thousandths of a degree.</summary>
    protected static bool IsNoRotation(Quaternion rotation) => MathF.Abs(Quaternion.Dot(rotation, Quaternion.Identity)) > 1f - 1e-6f;
}
