// The static ways into the running engine that the game's code reads by the names the game gives them. Everything
// else, the engine's own code included, reaches its engine through its owner (a component's Runtime, an object's
// scene); these are the only global lookups, kept in one file so that they stay few.
#pragma warning disable IDE0161, IDE0130 // one file, and each facade keeps its own type's namespace
using System.Numerics;
using Handhold.Engine.Physics;
using Handhold.Engine.Services;
using Handhold.Engine.Timing;
using Handhold.Engine.Tweening;

namespace Handhold.Engine
{
    /// <summary>The running engine's screen.</summary>
    public static class Screen
    {
        public static int Width => Runtime.Require().Screen.Width;

        public static int Height => Runtime.Require().Screen.Height;
    }

    /// <summary>Information and warning lines, to the running engine's sink (or standard error without one).</summary>
    public static class Log
    {
        public static void Info(string message) => Write(LogLevel.Info, message);

        public static void Warning(string message) => Write(LogLevel.Warning, message);

        private static void Write(LogLevel level, string message)
        {
            var sink = Runtime.Current?.Log;
            if (sink is not null) sink.Write(level, message);
            else Console.Error.WriteLine(level == LogLevel.Warning ? $"[warning] {message}" : $"[info] {message}");
        }
    }
}

namespace Handhold.Engine.Timing
{
    /// <summary>The running engine's clocks, for game code (seconds; game time is scaled, real time is not).</summary>
    public static class Time
    {
        private static Clock C => Runtime.Require().Clock;

        public static float DeltaTime => C.DeltaTime;

        public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

        public static float FixedDeltaTime => C.FixedDeltaTime;

        public static float GameTime => C.Time;

        /// <summary>Game time at full precision: what a routine's wait of game seconds is measured against.</summary>
        public static double GameTimeAsDouble => C.TimeAsDouble;

        public static float RealtimeSinceStartup => C.RealtimeSinceStartup;

        public static int FrameCount => C.FrameCount;

        public static float TimeScale
        {
            get => C.TimeScale;
            set => C.TimeScale = value;
        }
    }
}

namespace Handhold.Engine.Physics
{
    /// <summary>The running engine's physics world, for game code: queries, the layer matrix and manual stepping.</summary>
    public static class Physics
    {
        private static PhysicsWorld World => Runtime.Require().Physics;

        /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
        public static int SphereCast(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.MaxValue,
            int layerMask = ~0, bool hitTriggers = true) =>
            World.SphereCast(origin, radius, direction, results, maxDistance, layerMask, hitTriggers);

        /// <inheritdoc cref="PhysicsWorld.Raycast"/>
        public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.MaxValue, int layerMask = ~0,
            bool hitTriggers = true) =>
            World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

        public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.SetLayerCollision(a, b, !ignore);

        public static bool GetIgnoreLayerCollision(int a, int b) => !World.GetLayerCollision(a, b);

        public static Vector3 Gravity
        {
            get => World.Gravity;
            set => World.Gravity = value;
        }

        /// <summary>When false, the engine does not step the world; <see cref="Simulate"/> steps it by hand.</summary>
        public static bool AutoSimulation
        {
            get => World.AutoSimulation;
            set => World.AutoSimulation = value;
        }

        public static void Simulate(float dt) => World.Simulate(dt);
    }
}

namespace Handhold.Engine.Scenes
{
    /// <summary>Lookups over every loaded scene of the running engine: active objects, scene order, hierarchy order.</summary>
    public static class SceneLookup
    {
        public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
            Runtime.Require().Scenes.FindObjectsOfType<T>(includeInactive);

        public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
            Runtime.Require().Scenes.FindObjectOfType<T>(includeInactive);

        /// <summary>The first active object carrying the tag, or null.</summary>
        public static SceneObject? FindWithTag(string tag) => Runtime.Require().Scenes.FindWithTag(tag);

        public static List<SceneObject> FindAllWithTag(string tag) => Runtime.Require().Scenes.FindAllWithTag(tag);
    }

    public sealed partial class SceneObject
    {
        // A root made with no scene named goes where the running engine puts new objects: the scene being built, else
        // the active scene.
        private static Scene SceneForNewRoot() => Runtime.Require().Scenes.SceneForNewObjects;
    }

    public sealed partial class Template
    {
        // A copy placed under nothing is built in the running engine.
        private static Runtime EngineOf(Transform? parent) => parent?.SceneObject.Scene.Runtime ?? Runtime.Require();
    }
}

namespace Handhold.Engine.Rendering
{
    public partial class Camera
    {
        /// <summary>The first enabled camera on an active object tagged MainCamera, or null. Reading it allocates nothing.</summary>
        public static Camera? Main => Runtime.Current?.Rendering.MainCamera;
    }

    public sealed partial class RenderTexture
    {
        /// <summary>The render target that pixel reads come from (null: the window).</summary>
        public static RenderTexture? Active
        {
            get => Runtime.Current?.Rendering.ActiveRenderTexture;
            set => Runtime.Require().Rendering.ActiveRenderTexture = value;
        }
    }

    public sealed partial class Texture2D
    {
        /// <summary>
        /// Copies the rectangle (x, y, width, height) of the active render target into this texture at
        /// (<paramref name="destX"/>, <paramref name="destY"/>); the part that does not fit is cut off.
        /// </summary>
        public void ReadPixels(int x, int y, int width, int height, int destX, int destY)
        {
            var rendering = Runtime.Require().Rendering;
            var source = rendering.ActiveRenderTexture ?? throw new InvalidOperationException(
                "ReadPixels reads the active render target: set RenderTexture.Active first.");
            rendering.Readback.Read(source, x, y, width, height, this, destX, destY);
        }
    }
}

namespace Handhold.Engine.Ui
{
    public sealed partial class TouchDetector
    {
        /// <summary>The running engine's detector.</summary>
        public static TouchDetector Current => Runtime.Require().Touch;
    }
}

namespace Handhold.Engine.Tweening
{
    public abstract partial class Tween
    {
        // Tweens made by the static factory play on the running engine.
        private static TweenManager Manager => Runtime.Require().Tweens;
    }
}
