using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Controls;

/// <summary>Spins its object about its own axes at a steady rate, each copy starting at a random phase.</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 speed;

    protected override void OnStart() => Transform.Rotate(speed * GameObject.Engine.Random.NextFloat());

    protected override void OnUpdate() => Transform.Rotate(speed * Time.Delta);
}
