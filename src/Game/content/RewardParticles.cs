using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Screens;

namespace Handhold.Game.Content;

/// <summary>The flying rewards: gold discs for coins, a bow-and-bit key, laid over the whole screen canvas.</summary>
public static class RewardParticles
{
    public static readonly Color CoinGold = new(1f, 0.8f, 0.2f);
    public static readonly Color CoinRim = new(0.85f, 0.6f, 0.1f);
    public static readonly Color KeyGold = new(1f, 0.86f, 0.35f);

    public static readonly Template Coin = Template.ForUi("Coin Particle", root =>
    {
        var rect = root.GetRectTransform();
        rect.SetSize(new Vector2(72, 72));
        root.AddComponent(new Image { Color = CoinRim, CornerRadius = 36, RaycastTarget = false });
        var face = UiObject.Create("Face", root);
        face.GetRectTransform().SetSize(new Vector2(54, 54));
        face.AddComponent(new Image { Color = CoinGold, CornerRadius = 27, RaycastTarget = false });
    });

    public static readonly Template Key = Template.ForUi("Key Particle", root =>
    {
        var rect = root.GetRectTransform();
        rect.SetSize(new Vector2(110, 110));
        // A clear root carries the key's pose; the bow and the bit are its children.
        root.AddComponent(new Image { Color = Color.Clear, RaycastTarget = false });
        Part(root, "Bow", new Vector2(-26, 0), new Vector2(52, 52), 26);
        Part(root, "Shaft", new Vector2(18, 0), new Vector2(64, 16), 6);
        Part(root, "Bit", new Vector2(40, -14), new Vector2(14, 26), 3);
    });

    private static void Part(SceneObject parent, string name, Vector2 at, Vector2 size, float radius)
    {
        var part = UiObject.Create(name, parent);
        var rect = part.GetRectTransform();
        rect.SetSize(size);
        rect.AnchoredPosition = at;
        part.AddComponent(new Image { Color = KeyGold, CornerRadius = radius, RaycastTarget = false });
    }

    /// <summary>
    /// The particle system as a child of a screen canvas, stretched over it and drawn over its earlier siblings;
    /// add it after the screens so that rewards fly over them.
    /// </summary>
    public static UiParticleSystem Build(SceneObject canvas, int particlesCount = 10, float moveTime = 0.6f)
    {
        var obj = UiObject.Create("Reward Particles", canvas);
        var rect = obj.GetRectTransform();
        rect.Stretch();
        return obj.AddComponent(new UiParticleSystem
        {
            _partentRectTransform = rect,
            _particlesCount = particlesCount,
            _coinParticleUIPrefabs = Coin,
            _keyParticleUIPrefabs = Key,
            _scaleCurve = AnimationCurve.EaseInOut(0, 0, 1, 1),
            _moveTime = moveTime,
        });
    }
}
