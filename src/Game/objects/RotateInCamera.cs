using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Objects;

/// <summary>Keeps an object parallel to the screen, or with <c>_onlyY</c> turns it only about the vertical axis with the camera.</summary>
public class RotateInCamera : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.LateUpdate;

    internal bool _onlyY { get; init; }
    private Camera? _camera;

    protected override void OnEnable()
    {
        _camera = Camera.Main;
        OnCameraChanged();
    }

    protected override void LateUpdate() => OnCameraChanged();

    private void OnCameraChanged()
    {
        if (_camera is not { IsAlive: true }) return;
        if (!_onlyY)
        {
            Transform.Forward = _camera.Transform.Forward;
            return;
        }
        var own = Transform.EulerAngles;
        var cam = _camera.Transform.EulerAngles;
        Transform.Rotation = Euler.FromEuler(own.X, cam.Y, own.Z);
    }
}
