using Handhold.Engine.Scenes;

namespace Handhold.Engine.Rendering;

/// <summary>A perspective camera looking along its object's +z. The one tagged "MainCamera" is the main camera.</summary>
public class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The first enabled camera on an object tagged MainCamera, or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var obj in SceneLookup.FindAllWithTag(MainCameraTag))
            {
                var cam = obj.GetComponent<Camera>();
                if (cam is { Enabled: true }) return cam;
            }
            return null;
        }
    }
}
