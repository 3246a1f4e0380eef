namespace Handhold.Engine.Ui;

/// <summary>
/// The screen canvas's scaling rule: a reference resolution scaled to the window by matching width and height
/// in log space (match 0 follows the width, 1 the height, 0.5 halfway).
/// </summary>
public static class CanvasScaler
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Pixels per canvas unit: 2^lerp(log2(w / refW), log2(h / refH), match).</summary>
    public static float ScaleFactor(float screenWidth, float screenHeight, float referenceWidth = ReferenceWidth,
        float referenceHeight = ReferenceHeight, float matchWidthOrHeight = 0.5f)
    {
        var logW = MathF.Log2(screenWidth / referenceWidth);
        var logH = MathF.Log2(screenHeight / referenceHeight);
        return MathF.Pow(2f, logW + (logH - logW) * matchWidthOrHeight);
    }
}
