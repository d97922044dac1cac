using System.Numerics;

namespace Duskhold.Platform.Navigation;

/// <summary>
/// Walks its object to a destination every frame (scaled time, so never while paused): along a path
/// around the static obstacles of the <see cref="NavigationArea"/> it stands in, or in a straight
/// line where there is no area. It moves in the horizontal plane at its own height, speeds up and
/// brakes with <see cref="Acceleration"/>, turns towards where it goes at <see cref="AngularSpeed"/>,
/// and arrives when the horizontal distance left is at most <see cref="StoppingDistance"/> (so a
/// destination above or below it, or a stopping distance of 0, still ends the walk). Disabling the
/// agent drops its path.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float ArrivalTolerance = 1e-4f;

    [field: Serialized] public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    [field: Serialized] public float AngularSpeed { get; set; } = 120f;

    /// <summary>Units per second squared; 0 or less reaches full speed at once.</summary>
    [field: Serialized] public float Acceleration { get; set; } = 8f;

    [field: Serialized] public float StoppingDistance { get; set; }

    /// <summary>Slow down before the end so the walk stops without overshooting.</summary>
    [field: Serialized] public bool AutoBraking { get; set; } = true;

    [field: Serialized] public bool UpdateRotation { get; set; } = true;

    private readonly List<Vector3> corners = new();
    private int next;
    private float currentSpeed;

    public Vector3 Destination { get; private set; }

    public bool HasPath { get; private set; }

    /// <summary>Paths are found at once, so this is always false; kept for callers that wait on it.</summary>
    public bool PathPending => false;

    /// <summary>Holds the agent where it is without forgetting its path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; private set; }

    /// <summary>The corners still ahead, the destination last (a new list).</summary>
    public IReadOnlyList<Vector3> Corners => corners.GetRange(next, corners.Count - next);

    /// <summary>Horizontal length of the path still ahead; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var from = Transform.Position;
            var total = 0f;
            for (var i = next; i < corners.Count; i++)
            {
                total += Flat(corners[i] - from).Length();
                from = corners[i];
            }
            return total;
        }
    }

    /// <summary>Plans a walk to <paramref name="target"/>; false (and no path) when none exists.</summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        corners.Clear();
        next = 0;
        var from = Transform.Position;
        var area = NavigationArea.At(from) ?? NavigationArea.At(target);
        if (area is not null)
        {
            if (!area.FindPath(from, target, corners))
            {
                HasPath = false;
                return false;
            }
        }
        else
        {
            corners.Add(target with { Y = from.Y });
        }
        HasPath = true;
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
        corners.Clear();
        next = 0;
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
        return true;
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    protected internal override void OnDisable() => ResetPath();

    private void Advance(float dt)
    {
        if (!HasPath || dt <= 0f) return;
        if (IsStopped)
        {
            currentSpeed = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        var remaining = RemainingDistance - StoppingDistance;
        if (remaining <= ArrivalTolerance)
        {
            ResetPath();
            return;
        }
        var wanted = AutoBraking && Acceleration > 0f ? MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * remaining)) : Speed;
        currentSpeed = Acceleration > 0f ? MathX.MoveTowards(currentSpeed, wanted, Acceleration * dt) : wanted;
        var travel = MathF.Min(currentSpeed * dt, remaining);

        var start = Transform.Position;
        var position = start;
        while (travel > 0f && next < corners.Count)
        {
            var corner = corners[next] with { Y = position.Y };
            var toCorner = Flat(corner - position);
            var length = toCorner.Length();
            if (length <= travel)
            {
                position = corner;
                travel -= length;
                next++;
            }
            else
            {
                position += toCorner / length * travel;
                travel = 0f;
            }
        }
        Transform.Position = position;
        var moved = position - start;
        Velocity = moved / dt;
        if (UpdateRotation && moved.LengthSquared() > 1e-10f)
            Transform.Rotation = Quat.RotateTowards(Transform.Rotation, Quat.LookRotation(moved), AngularSpeed * dt);
        if (RemainingDistance - StoppingDistance <= ArrivalTolerance) ResetPath();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
