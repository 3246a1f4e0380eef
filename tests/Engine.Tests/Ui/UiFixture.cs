using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;

namespace Handhold.Engine.Tests.Ui;

/// <summary>A headless host with one screen canvas, and helpers to hang rectangles on it.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        CanvasObject = UiObject.Create("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Host.Engine.Ui;

    /// <summary>A rectangle with an image, anchored at <paramref name="anchor"/> of its parent, pivot at the same point.</summary>
    public static Image Box(SceneObject parent, string name, Vector2 size, Vector2? anchor = null, Vector2? position = null)
    {
        var obj = UiObject.Create(name, parent);
        var rect = obj.GetRectTransform();
        var a = anchor ?? new Vector2(0.5f);
        rect.SetAnchors(a, a);
        rect.Pivot = a;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position ?? Vector2.Zero;
        return obj.AddComponent<Image>();
    }

    public Image Box(string name, Vector2 size, Vector2? anchor = null, Vector2? position = null) =>
        Box(CanvasObject, name, size, anchor, position);

    public void Dispose() => Host.Dispose();
}
