using System.Numerics;
using Quor.Engine;

namespace Quor.App;

/// <summary>Turns its object about its own up axis, <see cref="degreesPerSecond"/> a second.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond { get; set; } = 45f;

    protected override void Update() => transform.Rotate(new Vector3(0, degreesPerSecond * Time.deltaTime, 0));
}
