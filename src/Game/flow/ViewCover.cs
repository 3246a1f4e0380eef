using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Flow;

/// <summary>
/// Keeps a sprite behind the level, under its camera, large enough to cover the camera's whole view at its
/// distance whatever the window's shape, growing from its laid-out size in both directions alike so the
/// picture keeps its proportions: a wide window shows no edge of the sky.
/// </summary>
public sealed class ViewCover : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.LateUpdate;

    internal SpriteRenderer? _sprite { get; init; }
    internal Camera? _camera { get; init; }

    /// <summary>The size the sprite is laid out with, which it never shrinks below.</summary>
    internal System.Numerics.Vector2 _baseSize { get; init; }

    protected override void LateUpdate()
    {
        if (_sprite is not { IsAlive: true } sprite || _camera is not { IsAlive: true } camera || _baseSize.X <= 0 || _baseSize.Y <= 0) return;
        var distance = Transform.LocalPosition.Z;
        var height = 2f * distance * MathF.Tan(camera.DrawnFieldOfView * 0.5f * Engine.Maths.Euler.Deg2Rad);
        var width = height * camera.Aspect;
        var scale = MathF.Max(1f, MathF.Max(width / _baseSize.X, height / _baseSize.Y) * 1.02f);
        sprite.Size = _baseSize * scale;
    }
}
