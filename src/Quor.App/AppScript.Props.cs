/*
 * Plays the two sides of a scripted prop test as coroutines. ShowProp hosts a room, places the
 * prop and keeps the camera on it; CarryProp joins, walks up, takes the prop and turns with it.
 * The guest publishes one start time as a player property, and both sides run ShootAtTimes from
 * it, so their logs and screenshots can be compared shot by shot. The times are wall-clock times,
 * so the shots coincide only as closely as the two clocks agree.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Rendering;
using Quor.Game.Core;
using Quor.Game.Player;
using Quor.Network.Wire;

namespace Quor.App;

/// <summary>The prop between two scripted players: the host puts it down, the guest carries it round itself.</summary>
public sealed partial class AppScript
{
    public const string PROP = "Props/Primitive/Cube";

    /// <summary>Player property by which the carrier tells the host when both take their screenshots (Unix milliseconds).</summary>
    public const string SHOTS_PROPERTY = "script_shots";

    private const int ShotCount = 3;
    private const int ShotSpacingMs = 1500;
    /// <summary>
    /// Leaves time for the property to reach the host before the first shot falls due.
    /// </summary>
    private const int FirstShotDelayMs = 2500;
    private const float ReachDistance = 4f;
    /// <summary>
    /// The last shot is due 3 seconds after the first, so the prop is carried round by about 120
    /// degrees between them.
    /// </summary>
    private const float CarryTurnDegreesPerSecond = 40f;
    private const float StepBackSeconds = 2f;

    private IEnumerator ShowProp()
    {
        yield return CreateRoom();
        // Degrees, negative being downwards as in AimAtProp; the prop is then placed at the centre
        // of this view.
        CameraSwipe.lookDir = -35;
        yield return For(1, () => { });
        GlobalEntityInstantiator.staticReference?.InstantiateGlobalEntityInCenterOfCamera(PROP);
        yield return Until("the prop", () => Prop() is not null);
        // A few steps back, to watch the prop with room round it.
        yield return For(StepBackSeconds, () => World.Input.SetVirtualAxis(PlayerController.AXIS_VERTICAL, -1));
        World.Input.SetVirtualAxis(PlayerController.AXIS_VERTICAL, 0);
        yield return Until("a guest", () => Client?.CurrentRoom?.PlayerCount >= 2, AimAtProp);
        // The guest first walks up to the prop and takes it: give it more than one step's time.
        yield return Until("the guest's shot times", () => GuestShotTimes() is not null, AimAtProp, StepTimeout * 3);
        // Skipped when the wait above ended without a readable time.
        if (GuestShotTimes() is { } first) yield return ShootAtTimes(first, AimAtProp);
        yield return Until("the guest leaving", () => Client?.CurrentRoom?.PlayerCount == 1, AimAtProp);
    }

    private IEnumerator CarryProp()
    {
        yield return JoinRoom();
        yield return Until("the host's prop", () => Prop() is not null);
        // Prop and distance are looked up anew on each test, as the guest is walking meanwhile.
        yield return Until("the prop within reach", () => Prop() is { } prop && Distance(prop) < ReachDistance, WalkToProp);
        World.Input.SetVirtualAxis(PlayerController.AXIS_VERTICAL, 0);
        yield return For(1, AimAtProp);
        yield return Shoot("aim");
        yield return PressActionButton();
        yield return Until("the prop in hand", () => GlobalEntityInstantiator.staticReference is { holding: true });
        // Set only once the prop is in hand, so that no shot falls due while the guest is still
        // reaching for it.
        var first = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + FirstShotDelayMs;
        Client?.SetLocalPlayerProperties(new PropertyTable { [SHOTS_PROPERTY] = first.ToString(CultureInfo.InvariantCulture) });
        yield return ShootAtTimes(first, TurnWithProp);
        yield return PressActionButton();
        yield return LeaveRoom();
    }

    private IEnumerator PressActionButton()
    {
        // After a failed step nothing more is clicked.
        if (failure is not null) yield break;
        yield return Until("the action button", () => ActionButton() is not null);
        // Looked up again, since the wait may have ended without a button.
        if (ActionButton() is { } button) Click(button);
        yield return null;
    }

    /// <summary>
    /// A button scaled to zero counts as hidden and is passed over.
    /// </summary>
    private static GameObject? ActionButton() =>
        MultiTag.FindObjectsContainingTag(GlobalVariables.Tags.TAG_ACTION_BUTTON).FirstOrDefault(b => b.transform.localScale != Vector3.Zero);

    /// <summary>At each agreed moment, the prop's position into the log and the frame into a screenshot.</summary>
    private IEnumerator ShootAtTimes(long first, Action meanwhile)
    {
        for (var shot = 1; shot <= ShotCount; shot++)
        {
            // Counted from the first time rather than from the previous shot, so a slow screenshot
            // does not delay the later ones. With first = 10,000 the shots are due at 10,000,
            // 11,500 and 13,000.
            var due = first + (shot - 1) * ShotSpacingMs;
            yield return Until($"shot {shot}", () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() >= due, meanwhile);
            if (failure is null && Prop() is { } prop)
            {
                var p = prop.transform.position;
                Log(string.Create(CultureInfo.InvariantCulture, $"script: shot {shot} prop at {p.X:F3} {p.Y:F3} {p.Z:F3}"));
            }
            yield return Shoot($"prop-{shot}");
        }
    }

    /// <summary>
    /// Null while there is no other player, or their property is missing or not a whole number. The
    /// text is parsed with the invariant culture, just as CarryProp writes it.
    /// </summary>
    private long? GuestShotTimes()
    {
        var guest = Client?.CurrentRoom?.Players.Values.FirstOrDefault(p => !p.IsLocal);
        return guest?.CustomProperties[SHOTS_PROPERTY] is string text && long.TryParse(text, CultureInfo.InvariantCulture, out var first)
            ? first : null;
    }

    /// <summary>
    /// Takes the first PropSync found, so the script relies on there being one prop in the room.
    /// </summary>
    private static GameObject? Prop() => FindObjectsOfType<PropSync>().FirstOrDefault()?.gameObject;

    /// <summary>
    /// Measured along the ground, so the camera's height does not count: a prop 3 across and 1.6
    /// below is 3 away. Without a camera the result is never within reach.
    /// </summary>
    private static float Distance(GameObject prop) => Camera.main is { } camera
        ? Vector3.Distance(camera.transform.position with { Y = 0 }, prop.transform.position with { Y = 0 })
        : float.MaxValue;

    private void WalkToProp()
    {
        AimAtProp();
        World.Input.SetVirtualAxis(PlayerController.AXIS_VERTICAL, 1);
    }

    /// <summary>
    /// Turns the offset to the prop into a yaw, 0 along +Z and 90 along +X, and a pitch. An offset
    /// of (0, -1, 1) gives yaw 0 and pitch -45. Without a prop or camera the view stays as it is.
    /// </summary>
    private static void AimAtProp()
    {
        if (Prop() is not { } prop || Camera.main is not { } camera) return;
        var to = prop.transform.position - camera.transform.position;
        var across = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        CameraSwipe.rotation = new Vector3(0, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0);
        CameraSwipe.lookDir = MathF.Atan2(to.Y, across) * 180f / MathF.PI;
    }

    /// <summary>
    /// Scaled by the frame time, so the turning speed does not depend on the frame rate.
    /// </summary>
    private static void TurnWithProp() =>
        CameraSwipe.rotation += new Vector3(0, CarryTurnDegreesPerSecond * Time.deltaTime, 0);
}
