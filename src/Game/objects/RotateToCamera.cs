using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Objects;

/// <summary>Turns an object about the vertical axis so that it points straight away from the camera.</summary>
public class RotateToCamera : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.Start;

    private Camera? _camera;

    protected override void Start() => _camera = Camera.Main;

    protected override void Update()
    {
        if (_camera is not { IsAlive: true }) return;
        var d = Transform.Position - _camera.Transform.Position;
        d.Y = 0f;
        // Straight above or below the camera the facing is undefined: the object keeps its rotation.
        if (d.Length() > 0.00001f) Transform.Forward = Vector3.Normalize(d);
    }
}
