using System.Globalization;
using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;

namespace Handhold.Desktop;

/// <summary>
/// A small scene for the window tests and the bench: a lit box with two knobs in front of a hills background, and a
/// title label on a rounded panel at the top, and a turned disc low on the hills. Optionally records the game touches it sees and marks the quit hook.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Register and the load that follows it in DesktopHost must use the same name.
    /// </summary>
    public const string Name = "Demo";
    public const string Title = "Handhold";

    /// <summary>The title panel's centre and size in canvas units (from the canvas centre, y up).</summary>
    public static readonly Vector2 PanelPosition = new(0, 700);
    /// <summary>
    /// Centred on PanelPosition, the panel covers x from -450 to 450 and y from 590 to 810.
    /// </summary>
    public static readonly Vector2 PanelSize = new(900, 220);

    /// <summary>The turned disc's centre and size in canvas units (from the canvas centre, y up).</summary>
    public static readonly Vector2 BadgePosition = new(0, -700);
    public static readonly Vector2 BadgeSize = new(200, 200);

    public static void Register(Runtime engine, string? traceTouchFile)
    {
        engine.Scenes.Register(Name, _ =>
        {
            var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            var cam = camObj.AddComponent(new Camera { BackgroundColor = new Color(0.53f, 0.78f, 0.95f), FieldOfView = 60f, FarClip = 100f });
            camObj.Transform.SetPositionAndRotation(new Vector3(0, 1.2f, -7.5f), Euler.FromEuler(8f, 0, 0));
            AddBackground(cam);

            var box = new SceneObject("Box");
            box.Transform.SetPositionAndRotation(new Vector3(0, 0.6f, 0), Euler.FromEuler(-20f, 35f, 0));
            box.AddComponent(new MeshRenderer { Mesh = MeshFactory.Box(1.6f), Material = new Material("Box", new Color(0.95f, 0.45f, 0.2f)) });
            var knob = new SceneObject("Knob");
            knob.Transform.Position = new Vector3(-1.5f, 2.3f, 0.5f);
            knob.AddComponent(new MeshRenderer { Mesh = MeshFactory.Sphere(0.35f), Material = new Material("Knob", new Color(0.35f, 0.8f, 0.45f)) });
            var ring = new SceneObject("Ring");
            ring.Transform.SetPositionAndRotation(new Vector3(1.6f, 1.9f, 0.5f), Euler.FromEuler(90f, 0, 0));
            ring.AddComponent(new MeshRenderer { Mesh = MeshFactory.Ring(0.35f, 0.1f), Material = new Material("Ring", new Color(0.3f, 0.5f, 0.95f)) });
            var capsule = new SceneObject("Capsule");
            capsule.Transform.SetPositionAndRotation(new Vector3(1.5f, -0.7f, 0.2f), Euler.FromEuler(0, 0, 30f));
            capsule.AddComponent(new MeshRenderer { Mesh = MeshFactory.Capsule(0.3f, 1.4f), Material = new Material("Capsule", new Color(0.95f, 0.8f, 0.3f)) });

            var canvasObj = UiObject.Create("Canvas");
            var canvas = canvasObj.AddComponent<Canvas>();
            var panelObj = UiObject.Create("Title Panel", canvasObj);
            var panelRect = panelObj.GetRectTransform();
            panelRect.SetSize(PanelSize);
            panelRect.AnchoredPosition = PanelPosition;
            panelObj.AddComponent(new Image { Color = new Color(0.12f, 0.16f, 0.28f, 0.85f), CornerRadius = 50, ShadowSize = 16 });
            var labelObj = UiObject.Create("Title", panelObj);
            labelObj.GetRectTransform().Stretch();
            labelObj.AddComponent(new Label { Text = Title, FontSize = 120, Bold = true, Color = Color.White });
            // A turned disc low on the hills: a turned item keeps its rounded outline.
            var badge = UiObject.Create("Turned Badge", canvasObj);
            var badgeRect = badge.GetRectTransform();
            badgeRect.SetSize(BadgeSize);
            badgeRect.AnchoredPosition = BadgePosition;
            badgeRect.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * Euler.Deg2Rad);
            badge.AddComponent(new Image { Color = Color.White, CornerRadius = BadgeSize.X * 0.5f, RaycastTarget = false });

            if (traceTouchFile is not null) camObj.AddComponent(new TouchTrace(traceTouchFile, canvas));
        });
    }

    /// <summary>The hills background, filling the view behind everything, carried by the camera.</summary>
    private static void AddBackground(Camera cam)
    {
        // As a child of the camera it follows every move and turn, so the hills stay fixed in the
        // view.
        var bg = new SceneObject("Background", cam.SceneObject);
        const float distance = 60f;
        bg.Transform.LocalPosition = new Vector3(0, 0, distance);
        // The visible height at a distance is 2 * distance * tan(half the field of view). At 60
        // units and 60 degrees that is about 69.3, and the 5 % margin makes it about 72.7. The
        // distance must stay below the camera's FarClip of 100, or the sprite would be clipped
        // away.
        var height = 2f * distance * MathF.Tan(cam.FieldOfView * 0.5f * Euler.Deg2Rad) * 1.05f;
        var sprite = ProceduralSprites.Landscape(Skyline.Hills, new Color(0.36f, 0.62f, 0.93f), new Color(0.85f, 0.93f, 0.98f),
            new Color(0.55f, 0.75f, 0.6f), new Color(0.33f, 0.6f, 0.38f), seed: 3);
        bg.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(height * 0.75f, height), SortingOrder = -100 });
    }
}

/// <summary>Writes every game touch's phase with its screen and canvas positions, one line each, for the window tests.</summary>
internal sealed class TouchTrace(string file, Canvas canvas) : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.ApplicationQuit;

    private StreamWriter? _writer;

    protected override void Awake() => _writer = new StreamWriter(file, append: false) { AutoFlush = true };

    protected override void Update()
    {
        var touch = Runtime.Touch;
        if (!touch.TouchInProgress || _writer is null) return;
        var t = touch.CurrentTouch;
        if (t.Phase == TouchPhase.Stationary) return;
        var screen = Runtime.Screen;
        var s = canvas.ScaleFactor;
        var cx = (t.Position.X - screen.Width * 0.5f) / s;
        var cy = (t.Position.Y - screen.Height * 0.5f) / s;
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t.Phase} {t.Position.X:0.0} {t.Position.Y:0.0} {cx:0.0} {cy:0.0}"));
    }

    protected override void OnApplicationQuit() => _writer?.WriteLine("Quit");

    protected override void OnDestroy() => _writer?.Dispose();
}
