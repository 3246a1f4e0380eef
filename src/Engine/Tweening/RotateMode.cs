namespace Handhold.Engine.Tweening;

/// <summary>How a rotation tween travels to its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (at most 180 degrees).</summary>
    Shortest,

    /// <summary>The Euler angles themselves are tweened, so 0 to 360 is a whole turn and 0 to 720 two.</summary>
    FullTurn,
}
