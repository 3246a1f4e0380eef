namespace Handhold.Engine.Scenes;

/// <summary>The hooks of a <see cref="Behaviour"/> the engine calls only for the behaviours that override them.</summary>
[Flags]
public enum HookMask
{
    None = 0,
    Update = 1 << 0,
    FixedUpdate = 1 << 1,
    LateUpdate = 1 << 2,
    Start = 1 << 3,
    ApplicationPause = 1 << 4,
    ApplicationFocus = 1 << 5,
    ApplicationQuit = 1 << 6,
    /// <summary>Any of the three collision hooks.</summary>
    Collision = 1 << 7,
    /// <summary>Either trigger hook.</summary>
    Trigger = 1 << 8,
}
