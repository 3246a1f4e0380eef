using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Game.Level;

/// <summary>
/// Small drawn-only bits in the world: dust puffed off a caught hold, the faint trail of a strong fling, a collected
/// coin's sparkle, the win's confetti. A fixed pool of sprites made once, so emitting and moving them allocates
/// nothing; the oldest bit is reused when the pool is full. Draws from its own random, never the round's.
/// </summary>
public sealed class WorldParticles : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.LateUpdate;

    public const int Capacity = 192;

    /// <summary>How a bit grows and fades over its life.</summary>
    public enum Style
    {
        /// <summary>Swells a little, then shrinks away (dust, trail).</summary>
        Puff,

        /// <summary>Pops to full size, twinkles and shrinks (sparkles).</summary>
        Twinkle,

        /// <summary>Keeps its size, tumbling as it falls (confetti).</summary>
        Tumble,
    }

    private struct Bit
    {
        public Vector3 Position, Velocity, Spin;
        public float Age, Life, Size, Gravity, Drag;
        public Style Style;
    }

    private static readonly Sprite SoftDisc = ProceduralSprites.Disc(32, Color.White, "Particle Disc");
    private static readonly Sprite Square = new("Particle Square", 4, 4);

    private readonly Bit[] _bits = new Bit[Capacity];
    private readonly SpriteRenderer[] _renderers = new SpriteRenderer[Capacity];
    private readonly Random _random = new(4711);
    private int _next;

    /// <summary>Bits alive now, kept as they start and end so that a frame without any skips the pool.</summary>
    private int _live;

    /// <summary>Bits alive now.</summary>
    public int Alive
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Capacity; i++)
                if (_bits[i].Life > 0f) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        for (var i = 0; i < Capacity; i++)
        {
            var o = new SceneObject("Particle", SceneObject) { Layer = Layers.Scenery };
            _renderers[i] = o.AddComponent(new SpriteRenderer { Sprite = SoftDisc, Size = Vector2.One, SortingOrder = 10, Enabled = false });
        }
        if (Runtime.LevelHost() is { } level) level.Particles = this;
    }

    protected override void OnDestroy()
    {
        if (Runtime.LevelHost() is { } level && ReferenceEquals(level.Particles, this)) level.Particles = null;
    }

    /// <summary>A number in a..b from the pool's own generator.</summary>
    public float Range(float a, float b) => a + (float)_random.NextDouble() * (b - a);

    /// <summary>Starts one bit; the pool's oldest is reused when none is free.</summary>
    public void Emit(Vector3 position, Vector3 velocity, float life, float size, Color colour, Style style, float gravity = 0f, float drag = 0f)
    {
        var i = _next;
        _next = (_next + 1) % Capacity;
        if (_bits[i].Life <= 0f) _live++;
        _bits[i] = new Bit
        {
            Position = position,
            Velocity = velocity,
            Life = MathF.Max(life, 0.01f),
            Size = size,
            Gravity = gravity,
            Drag = drag,
            Style = style,
            Spin = style == Style.Tumble ? new Vector3(Range(-720, 720), Range(-720, 720), Range(-360, 360)) : default,
        };
        var r = _renderers[i];
        r.Sprite = style == Style.Tumble ? Square : style == Style.Twinkle ? StarSprite.Filled : SoftDisc;
        r.Color = colour;
        r.Enabled = true;
        r.Transform.Rotation = Quaternion.Identity;
        Place(i);
    }

    /// <summary>A ring of dust round a point, pushed out sideways and a little towards the viewer.</summary>
    public void Dust(Vector3 at, Color colour, int count, float speed)
    {
        for (var k = 0; k < count; k++)
        {
            var a = MathF.Tau * (k + Range(0f, 0.6f)) / count;
            var out_ = new Vector3(MathF.Cos(a), MathF.Sin(a) * 0.8f, 0f);
            var v = (out_ + new Vector3(0, 0.25f, -0.2f)) * speed * Range(0.8f, 1.25f);
            Emit(at + out_ * 0.14f, v, Range(0.45f, 0.7f), Range(0.16f, 0.26f), colour, Style.Puff, gravity: -0.5f, drag: 3f);
        }
    }

    /// <summary>Star-shaped glints bursting from a point.</summary>
    public void Sparkle(Vector3 at, Color colour, int count)
    {
        for (var k = 0; k < count; k++)
        {
            var a = MathF.Tau * k / count + Range(-0.3f, 0.3f);
            var v = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * Range(1.2f, 2.4f);
            Emit(at + new Vector3(0, 0, -0.1f), v, Range(0.35f, 0.55f), Range(0.14f, 0.24f), colour, Style.Twinkle, drag: 5f);
        }
    }

    /// <summary>A shower of paper bits in the given colours over an area.</summary>
    public void Confetti(Vector3 centre, float width, int count, ReadOnlySpan<Color> colours)
    {
        for (var k = 0; k < count; k++)
        {
            var at = centre + new Vector3(Range(-width, width) * 0.5f, Range(-0.5f, 1.5f), Range(-0.6f, 0f));
            var v = new Vector3(Range(-1.5f, 1.5f), Range(1.5f, 4.5f), 0);
            Emit(at, v, Range(1.8f, 2.8f), Range(0.09f, 0.14f), colours[k % colours.Length], Style.Tumble, gravity: 4f, drag: 1.6f);
        }
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || _live == 0) return;
        for (var i = 0; i < Capacity; i++)
        {
            ref var b = ref _bits[i];
            if (b.Life <= 0f) continue;
            b.Age += dt;
            if (b.Age >= b.Life)
            {
                b.Life = 0f;
                _live--;
                _renderers[i].Enabled = false;
                continue;
            }
            b.Velocity *= MathF.Max(0f, 1f - b.Drag * dt);
            b.Velocity.Y -= b.Gravity * dt;
            b.Position += b.Velocity * dt;
            Place(i);
        }
    }

    private void Place(int i)
    {
        ref var b = ref _bits[i];
        var t = b.Age / b.Life;
        var scale = b.Style switch
        {
            Style.Puff => b.Size * (0.6f + 0.8f * MathF.Sqrt(t)) * (1f - t * t),
            Style.Twinkle => b.Size * (1f - t) * (0.75f + 0.25f * MathF.Cos(b.Age * 40f)),
            _ => b.Size,
        };
        var transform = _renderers[i].Transform;
        transform.Position = b.Position;
        transform.LocalScale = new Vector3(scale, scale, 1f);
        if (b.Style == Style.Tumble)
        {
            var d = Engine.Maths.Euler.Deg2Rad * Time.DeltaTime;
            transform.Rotation = Quaternion.Normalize(transform.Rotation * Quaternion.CreateFromYawPitchRoll(b.Spin.Y * d, b.Spin.X * d, b.Spin.Z * d));
        }
    }
}
