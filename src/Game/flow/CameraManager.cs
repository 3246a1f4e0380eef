using System.Numerics;
using Base;
using Handhold.Engine.Cameras;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Data;

namespace Handhold.Game.Flow;

/// <summary>
/// The camera set-up: the gameplay and shop virtual cameras, the point the gameplay camera follows, and the biome's
/// background. It follows the character upwards, stops following a deep fall, and answers whether any part of the
/// character has left the view.
/// </summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    protected override HookMask OverriddenHooks => base.OverriddenHooks | HookMask.LateUpdate | HookMask.Start;

    public const float NoFloor = -1000f;

    internal SpriteRenderer? _cameraBackground { get; init; }
    internal float _yOffsetToStopFollowing { get; init; } = 5f;
    internal VirtualCamera? _gameplayCamera { get; init; }
    internal VirtualCamera? _shopCamera { get; init; }
    internal Transform? _cameraPoint { get; init; }

    /// <summary>Its own camera for the fall after a loss, following <see cref="_fallPoint"/>; the rig's stays as it is.</summary>
    internal VirtualCamera? _fallCamera { get; init; }
    internal Transform? _fallPoint { get; init; }

    /// <summary>The fall camera stops going down this high, at the ground (it has no hole to look into).</summary>
    public const float FallFloorY = 1.6f;

    private bool _falling;

    /// <summary>True from a loss until the next level is set up: the fall camera frames the falling character.</summary>
    public bool IsFollowingFall => _falling;

    private float _minimumCameraY = NoFloor;
    private Camera? _camera;
    private readonly Plane[] _planes = new Plane[6];
    private bool _watching;
    private Transform? _followBeforeWatching;
    private Vector3 _positionBeforeWatching;

    public Vector3 CameraPosition => _cameraPoint?.Position ?? Vector3.Zero;

    public float MinimumCameraY => _minimumCameraY;

    protected override void Start() => _camera = Camera.Main;

    public void SetCameraPosition(Vector3 position)
    {
        StopFollowingFall();
        if (_gameplayCamera is not null) _gameplayCamera.Follow = _cameraPoint;
        if (_cameraPoint is not null) _cameraPoint.Position = position;
        _gameplayCamera?.SnapToTarget();
        _minimumCameraY = NoFloor;
    }

    public void SetMinimumCameraY(float minimumY) => _minimumCameraY = minimumY;

    public void ResetMinimumCameraY() => _minimumCameraY = NoFloor;

    /// <summary>The loss is decided: the fall camera takes over and keeps the falling character in frame.</summary>
    public void FollowFall()
    {
        if (_fallCamera is null) return;
        _falling = true;
        _fallCamera.Priority = 3;
    }

    private void StopFollowingFall()
    {
        _falling = false;
        if (_fallCamera is not null) _fallCamera.Priority = 0;
    }

    protected override void LateUpdate()
    {
        var gameplay = GameplayManager.Instance;
        // The fall point keeps with the character all along, so the fall camera starts where the character is.
        if (_fallPoint is not null && gameplay?.GetPuppetController() is { IsAlive: true } falling)
        {
            var at = falling.GetCenter();
            _fallPoint.Position = new Vector3(at.X, MathF.Max(at.Y, FallFloorY), at.Z);
        }
        if (gameplay is null || gameplay.State != GameplayManager.GameState.InProgress || _cameraPoint is null) return;
        var puppet = gameplay.GetPuppetController();
        if (puppet is not { IsAlive: true }) return;
        var c = puppet.GetCenter();
        if (c.Y > _minimumCameraY)
        {
            _cameraPoint.Position = c;
            _minimumCameraY = c.Y;
        }
        else if (c.Y > _minimumCameraY - _yOffsetToStopFollowing)
        {
            _cameraPoint.Position = c;
        }
    }

    public bool IsAnyMeshesOutOfCameraCameraView(List<Bounds> bounds)
    {
        if (bounds.Count == 0) return false;
        _camera ??= Camera.Main;
        if (_camera is null) return false;
        // One view for every box: the planes are worked out once, not once a box.
        _camera.CalculateFrustumPlanes(_planes);
        foreach (var b in bounds)
            if (!GeometryUtility.TestPlanesAABB(_planes, b)) return true;
        return false;
    }

    public bool IsMeshInCameraView(Bounds bounds)
    {
        _camera ??= Camera.Main;
        if (_camera is null) return true;
        _camera.CalculateFrustumPlanes(_planes);
        return GeometryUtility.TestPlanesAABB(_planes, bounds);
    }

    public void ShowShopCamera()
    {
        StopFollowingFall();
        if (_gameplayCamera is not null) _gameplayCamera.Priority = 0;
        if (_shopCamera is not null) _shopCamera.Priority = 2;
    }

    public void ShowGameplayCamera()
    {
        if (_gameplayCamera is not null) _gameplayCamera.Priority = 2;
        if (_shopCamera is not null) _shopCamera.Priority = 0;
    }

    /// <summary>The gameplay camera follows a watched run from its start; <see cref="EndWatching"/> puts it back.</summary>
    public void FollowWatched(Transform target)
    {
        if (_gameplayCamera is null) return;
        if (!_watching)
        {
            _followBeforeWatching = _gameplayCamera.Follow;
            _positionBeforeWatching = _gameplayCamera.Transform.Position;
            _watching = true;
        }
        _gameplayCamera.Follow = target;
        _gameplayCamera.SnapToTarget();
    }

    /// <summary>The gameplay camera is where and as it was before the watching began.</summary>
    public void EndWatching()
    {
        if (!_watching || _gameplayCamera is null) return;
        _watching = false;
        _gameplayCamera.Follow = _followBeforeWatching;
        _gameplayCamera.Transform.Position = _positionBeforeWatching;
        _gameplayCamera.SnapToTarget();
        _followBeforeWatching = null;
    }

    public void CameraOnGameOver()
    {
        if (_gameplayCamera is not null) _gameplayCamera.Follow = null;
    }

    public void SetBiom(Bioms.BiomInfo currentBiom)
    {
        if (_cameraBackground is not null) _cameraBackground.Sprite = Runtime.Game().Backgrounds.SpriteFor(currentBiom);
        _camera ??= Camera.Main;
        if (_camera is not null) _camera.BackgroundColor = currentBiom.BiomSprite.Sky;
    }
}
