namespace Kestrova.Game.Traffic;

/// <summary>Which of the two directions of a crossing a signal head shows.</summary>
public enum Crossway_Direction
{
    DIRECTION1 = 0,
    DIRECTION2 = 1,
}
