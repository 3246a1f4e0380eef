namespace Handhold.Engine.Tweening;

/// <summary>What a tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,

    /// <summary>Plays backwards to the start value, then forwards again (each way counts as a loop).</summary>
    Yoyo,

    /// <summary>Carries on from where the last loop ended, adding the same change again.</summary>
    Incremental,
}
