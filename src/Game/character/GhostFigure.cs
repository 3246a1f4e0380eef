using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Data;

namespace Handhold.Game.Character;

/// <summary>
/// A see-through copy of the character's shape, placed from a recorded run: plain objects with meshes and nothing
/// else (no bodies, no colliders), so it can never touch, collect or change anything in the round.
/// </summary>
public sealed class GhostFigure : Behaviour
{
    /// <summary>Pale blue and see-through: beside the player, not in the way.</summary>
    public static readonly Color GhostColor = new(0.78f, 0.9f, 1f, 0.38f);

    private Transform[] _bones = [];
    private SkinnedMeshRenderer? _renderer;
    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private Vector3[] _nextPositions = [];
    private Quaternion[] _nextRotations = [];

    public RunRecording? Recording { get; private set; }

    /// <summary>The bones in the character's body order (pelvis first).</summary>
    public IReadOnlyList<Transform> Bones => _bones;

    /// <summary>The recorded step shown last (its fraction towards the next is not counted).</summary>
    public int ShownStep { get; private set; }

    public bool Visible
    {
        get => _renderer is { Enabled: true };
        set
        {
            if (_renderer is not null) _renderer.Enabled = value;
        }
    }

    /// <summary>
    /// A figure shaped like <paramref name="puppet"/>'s character (its meshes on the matching bodies), playing
    /// <paramref name="recording"/>, standing at its first pose.
    /// </summary>
    public static GhostFigure Create(string name, PuppetController puppet, RunRecording recording, Color color)
    {
        var root = new SceneObject(name);
        var muscles = puppet.Puppet?.Muscles;
        var n = recording.Skeleton.BodyCount;
        var bones = new Transform[n];
        for (var i = 0; i < n; i++) bones[i] = new SceneObject("Bone " + i, root).Transform;
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.Materials = [new Material(name, color)];
        if (muscles is not null)
        {
            foreach (var mesh in puppet.Meshes)
            {
                foreach (var part in mesh.Parts)
                {
                    for (var i = 0; i < muscles.Count && i < n; i++)
                    {
                        if (!ReferenceEquals(muscles[i].Transform, part.Bone)) continue;
                        renderer.AddPart(bones[i], part.Mesh, part.Offset);
                        break;
                    }
                }
            }
        }
        var figure = root.AddComponent(new GhostFigure
        {
            _bones = bones,
            _renderer = renderer,
            _positions = new Vector3[n],
            _rotations = new Quaternion[n],
            _nextPositions = new Vector3[n],
            _nextRotations = new Quaternion[n],
            Recording = recording,
        });
        figure.ShowStep(0, 0);
        return figure;
    }

    /// <summary>Places the figure at recorded step <paramref name="step"/>, <paramref name="fraction"/> of the way to the next.</summary>
    public void ShowStep(int step, float fraction)
    {
        var recording = Recording;
        if (recording is null || recording.Count == 0) return;
        ShownStep = Math.Clamp(step, 0, recording.Count - 1);
        recording.PoseAt(ShownStep, _positions, _rotations);
        if (fraction > 0 && ShownStep + 1 < recording.Count)
        {
            recording.PoseAt(ShownStep + 1, _nextPositions, _nextRotations);
            for (var i = 0; i < _positions.Length; i++)
            {
                _positions[i] = Vector3.Lerp(_positions[i], _nextPositions[i], fraction);
                _rotations[i] = Quaternion.Slerp(_rotations[i], _nextRotations[i], fraction);
            }
        }
        for (var i = 0; i < _bones.Length; i++)
        {
            _bones[i].SetPositionAndRotation(_positions[i], _rotations[i]);
        }
    }

    /// <summary>True once the figure stands at its run's last step.</summary>
    public bool AtEnd => Recording is { } r && ShownStep >= r.Count - 1;
}
