using System.Numerics;

namespace Kestrova.Engine.Paths;

/// <summary>What a path mover does at the last point of its path.</summary>
public enum PathMode
{
    /// <summary>Stops at the last point.</summary>
    Once,
    /// <summary>Goes on from the last point to the first.</summary>
    Loop,
    /// <summary>Turns round at either end and goes back.</summary>
    PingPong,
}

/// <summary>Where a path mover is in its run.</summary>
public enum PathMoverState
{
    /// <summary>Not started, or stopped.</summary>
    Stopped,
    /// <summary>Moving along the path.</summary>
    Moving,
    /// <summary>Halted where it was; resumes towards the same point.</summary>
    Paused,
    /// <summary>Reached the end of a path in <see cref="PathMode.Once"/>.</summary>
    Finished,
}

/// <summary>
/// Moves its object along a list of points at a steady speed in game time, in one of three modes, facing
/// the way it goes. The points are transforms, read every frame, so a point that moves is followed.
/// </summary>
public sealed class PathMover : Component
{
    private IReadOnlyList<Transform> points = Array.Empty<Transform>();

    /// <summary>Speed along the path in metres per game second.</summary>
    public float Speed = 1f;

    /// <summary>What happens at the last point.</summary>
    public PathMode Mode = PathMode.Once;

    /// <summary>True: the object turns (about the vertical) to face the point it moves to.</summary>
    public bool FaceTravel = true;

    /// <summary>Where the mover is in its run.</summary>
    public PathMoverState RunState { get; private set; }

    /// <summary>Index of the point being moved to.</summary>
    public int TargetIndex { get; private set; }

    /// <summary>+1 while moving up the list, −1 while going back in <see cref="PathMode.PingPong"/>.</summary>
    public int Direction { get; private set; } = 1;

    /// <summary>The path's points.</summary>
    public IReadOnlyList<Transform> Points => points;

    /// <summary>Raised with a point's index each time the object reaches it.</summary>
    public event Action<int>? PointReached;

    /// <summary>Sets the path; the mover stops.</summary>
    public void SetPath(IReadOnlyList<Transform> path)
    {
        points = path ?? throw new ArgumentNullException(nameof(path));
        RunState = PathMoverState.Stopped;
    }

    /// <summary>Starts the run at a point: the object is placed there when <paramref name="placeAtStart"/>, else it moves to it first.</summary>
    public void Begin(int startIndex = 0, bool placeAtStart = true)
    {
        if (points.Count == 0) { RunState = PathMoverState.Stopped; return; }
        TargetIndex = Math.Clamp(startIndex, 0, points.Count - 1);
        Direction = 1;
        RunState = PathMoverState.Moving;
        if (placeAtStart)
        {
            Transform.Position = points[TargetIndex].Position;
            Arrive();
        }
    }

    /// <summary>Halts where it is.</summary>
    public void Pause()
    {
        if (RunState == PathMoverState.Moving) RunState = PathMoverState.Paused;
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void Resume()
    {
        if (RunState == PathMoverState.Paused) RunState = PathMoverState.Moving;
    }

    /// <summary>Ends the run; <see cref="Begin"/> starts a new one.</summary>
    public void Stop() => RunState = PathMoverState.Stopped;

    /// <summary>Moves the object by a given game time; the engine calls it every frame with the frame's time.</summary>
    public void Advance(float seconds)
    {
        if (RunState != PathMoverState.Moving || points.Count == 0 || seconds <= 0f || Speed <= 0f) return;
        float budget = Speed * seconds;
        // A path whose points all coincide would otherwise go round without ever using the budget.
        int arrivalsLeft = points.Count * 2 + 2;
        var position = Transform.Position;
        while (budget > 0f && RunState == PathMoverState.Moving && arrivalsLeft-- > 0)
        {
            var target = points[TargetIndex].Position;
            var to = target - position;
            float distance = to.Length();
            if (distance > budget)
            {
                position += to * (budget / distance);
                Face(to);
                break;
            }
            budget -= distance;
            position = target;
            if (distance > 0f) Face(to);
            Transform.Position = position;
            Arrive();
        }
        Transform.Position = position;
    }

    protected internal override void OnUpdate() => Advance(Time.Delta);

    /// <summary>The object stands at the target point: report it and pick the next one by the mode.</summary>
    private void Arrive()
    {
        int reached = TargetIndex;
        int next = reached + Direction;
        if (next >= points.Count || next < 0)
        {
            switch (Mode)
            {
                case PathMode.Loop:
                    next = 0;
                    break;
                case PathMode.PingPong when points.Count > 1:
                    Direction = -Direction;
                    next = reached + Direction;
                    break;
                default:
                    next = reached;
                    RunState = PathMoverState.Finished;
                    break;
            }
        }
        TargetIndex = next;
        PointReached?.Invoke(reached);
    }

    private void Face(Vector3 travel)
    {
        if (!FaceTravel || travel.X * travel.X + travel.Z * travel.Z < 1e-8f) return;
        Transform.Rotation = MathUtil.LookRotation(travel with { Y = 0 }, Vector3.UnitY);
    }
}
