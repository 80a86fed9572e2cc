using System.Numerics;

namespace Seventeen.Game.Guides;

/// One frame's step of a walking character.
public static class WalkStep
{
    /// Straight towards the goal by at most the step, landing exactly on it rather than passing it.
    public static Vector3 Towards(Vector3 from, Vector3 goal, float step)
    {
        var delta = goal - from;
        var squared = delta.LengthSquared();
        if (squared == 0f || (step >= 0f && squared <= step * step)) return goal;
        return from + (delta / MathF.Sqrt(squared) * step);
    }
}
