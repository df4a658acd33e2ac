namespace Kestrova.Game.Traffic;

/// <summary>A person (a cyclist, a walker, a crossing's pedestrian) that the player's vehicle can run into.</summary>
public interface IHittable
{
    /// <summary>Told once for every contact point of a hit: falls, or lets its walker fall.</summary>
    void Hit();
}
