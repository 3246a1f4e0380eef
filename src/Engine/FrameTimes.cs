namespace Handhold.Engine;

/// <summary>One frame's time split, in seconds: logic (input, updates, tweens, cameras, end of frame), physics (the steps), drawing.</summary>
public readonly record struct FrameTimes(double Logic, double Physics, double Drawing);
