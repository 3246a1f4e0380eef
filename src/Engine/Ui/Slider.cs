using System.Numerics;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Ui;

public enum SliderDirection
{
    LeftToRight,
    BottomToTop,
}

/// <summary>A bar filled to its value: the fill rectangle's anchors span the fraction of the range the value reaches.</summary>
public sealed class Slider : Behaviour
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private RectTransform? _fillRect;
    private SliderDirection _direction;

    /// <summary>The rectangle that grows with the value (usually a child image stretched over the bar).</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateFill(); }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateFill(); }
    }

    public float MinValue
    {
        get => _min;
        set { _min = value; Value = _value; UpdateFill(); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Value = _value; UpdateFill(); }
    }

    /// <summary>Clamped to the range.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = _max >= _min ? Math.Clamp(value, _min, _max) : _min;
            if (v == _value) return;
            _value = v;
            UpdateFill();
        }
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    private void UpdateFill()
    {
        if (_fillRect is null || !_fillRect.SceneObject.IsAlive) return;
        var f = NormalizedValue;
        var max = _direction == SliderDirection.LeftToRight ? new Vector2(f, 1) : new Vector2(1, f);
        _fillRect.SetAnchors(Vector2.Zero, max);
    }
}
