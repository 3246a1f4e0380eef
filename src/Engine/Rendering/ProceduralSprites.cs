namespace Handhold.Engine.Rendering;

/// <summary>The silhouette drawn over a background's sky.</summary>
public enum Skyline
{
    None,
    Hills,
    City,
    Forest,
    Snow,
    /// <summary>Flat-topped mesas in bands of rock.</summary>
    Canyon,
    /// <summary>Tower blocks with lit windows under a starry sky.</summary>
    NightCity,
    /// <summary>Sharp icy peaks, ice far down their flanks and in a sheet along their foot.</summary>
    Glacier,
    /// <summary>A smoking volcano with a glowing crater and lava runs, beside lower dark cones.</summary>
    Volcano,
}

/// <summary>Pictures made by code: gradients, discs and the biome backgrounds (a sky with a silhouette layer).</summary>
public static class ProceduralSprites
{
    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Sprite Gradient(int width, int height, Color top, Color bottom, string name = "Gradient")
    {
        var tex = new Texture2D(width, height) { Name = name };
        PaintGradient(tex, top, bottom);
        tex.Apply();
        return new Sprite(tex, name);
    }

    /// <summary>A filled disc with a soft edge one pixel wide, on a clear ground.</summary>
    public static Sprite Disc(int size, Color color, string name = "Disc")
    {
        var tex = new Texture2D(size, size) { Name = name };
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var edge = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                tex.SetPixel(x, y, color.WithAlpha(color.A * edge));
            }
        tex.Apply();
        return new Sprite(tex, name);
    }

    /// <summary>
    /// A biome background: the sky gradient, a far silhouette layer in <paramref name="far"/> and a near one in
    /// <paramref name="near"/>. The same seed gives the same picture.
    /// </summary>
    public static Sprite Landscape(Skyline skyline, Color skyTop, Color skyBottom, Color far, Color near, int seed = 1,
        int width = 270, int height = 480, string name = "Background")
    {
        var tex = new Texture2D(width, height) { Name = name };
        PaintGradient(tex, skyTop, skyBottom);
        var random = new Dice(seed);
        if (skyline == Skyline.NightCity) PaintStars(tex, random, Color.Lerp(skyTop, Color.White, 0.8f));
        if (skyline == Skyline.Volcano) PaintAsh(tex, random, Color.Lerp(skyTop, new Color(1f, 0.55f, 0.25f), 0.5f));
        if (skyline != Skyline.None)
        {
            PaintLayer(tex, skyline, far, random, baseLine: 0.62f, scale: 0.7f);
            PaintLayer(tex, skyline, near, random, baseLine: 0.78f, scale: 1f);
        }
        tex.Apply();
        return new Sprite(tex, name);
    }

    /// <summary>Embers drifting up through a smoky sky: warm specks over the upper two thirds.</summary>
    private static void PaintAsh(Texture2D tex, Dice random, Color ember)
    {
        var count = tex.Width * tex.Height / 1400;
        for (var i = 0; i < count; i++)
        {
            var x = random.Next(tex.Width);
            var y = random.Next(tex.Height * 2 / 3);
            tex.SetPixel(x, y, Color.Lerp(tex.GetPixel(x, y), ember, 0.35f + 0.4f * random.NextSingle()));
        }
    }

    /// <summary>A sprinkle of single bright pixels over the upper half of the sky.</summary>
    private static void PaintStars(Texture2D tex, Dice random, Color star)
    {
        var count = tex.Width * tex.Height / 900;
        for (var i = 0; i < count; i++)
        {
            var x = random.Next(tex.Width);
            var y = random.Next(tex.Height / 2);
            // Blended into the sky, so the picture stays opaque.
            tex.SetPixel(x, y, Color.Lerp(tex.GetPixel(x, y), star, 0.5f + 0.5f * random.NextSingle()));
        }
    }

    private static void PaintGradient(Texture2D tex, Color top, Color bottom)
    {
        for (var y = 0; y < tex.Height; y++)
        {
            var c = Color.Lerp(top, bottom, tex.Height == 1 ? 0f : y / (float)(tex.Height - 1));
            for (var x = 0; x < tex.Width; x++) tex.SetPixel(x, y, c);
        }
    }

    /// <summary>Fills each column from its skyline height down to the bottom.</summary>
    private static void PaintLayer(Texture2D tex, Skyline skyline, Color color, Dice random, float baseLine, float scale)
    {
        var w = tex.Width;
        var h = tex.Height;
        var tops = new float[w];
        var baseY = h * baseLine;
        var towers = new List<(int X0, int X1, int Top)>();
        (int X, int Half, int Top)? volcano = null;
        switch (skyline)
        {
            case Skyline.Hills:
                {
                    var p1 = random.NextSingle() * 6f;
                    var p2 = random.NextSingle() * 6f;
                    for (var x = 0; x < w; x++)
                    {
                        var u = x / (float)w;
                        tops[x] = baseY - h * scale * (0.06f + 0.05f * MathF.Sin(u * 6.3f + p1) + 0.03f * MathF.Sin(u * 15f + p2));
                    }
                    break;
                }
            case Skyline.City:
                {
                    var x = 0;
                    while (x < w)
                    {
                        var bw = (int)(w * (0.06f + random.NextSingle() * 0.08f));
                        var bh = h * scale * (0.06f + random.NextSingle() * 0.2f);
                        for (var i = x; i < Math.Min(w, x + bw); i++) tops[i] = baseY - bh;
                        x += bw + (random.Next(3) == 0 ? 2 : 0);
                        if (x < w && tops[x] == 0) tops[x] = baseY;
                    }
                    break;
                }
            case Skyline.Forest:
                {
                    Array.Fill(tops, baseY);
                    var x = -10;
                    while (x < w + 10)
                    {
                        var half = (int)(w * (0.03f + random.NextSingle() * 0.03f));
                        var th = h * scale * (0.08f + random.NextSingle() * 0.1f);
                        for (var i = Math.Max(0, x - half); i < Math.Min(w, x + half); i++)
                        {
                            var t = baseY - th * (1f - MathF.Abs(i - x) / (float)half);
                            tops[i] = MathF.Min(tops[i], t);
                        }
                        x += half + random.Next(Math.Max(1, half));
                    }
                    break;
                }
            case Skyline.Snow:
                {
                    Array.Fill(tops, baseY);
                    for (var peak = 0; peak < 4; peak++)
                    {
                        var cx = random.NextSingle() * w;
                        var ph = h * scale * (0.12f + random.NextSingle() * 0.14f);
                        var slope = ph / (w * (0.25f + random.NextSingle() * 0.15f));
                        for (var i = 0; i < w; i++) tops[i] = MathF.Min(tops[i], baseY - ph + MathF.Abs(i - cx) * slope);
                    }
                    break;
                }
            case Skyline.Canyon:
                {
                    Array.Fill(tops, baseY);
                    var x = random.Next(w / 6);
                    while (x < w)
                    {
                        // A mesa: a flat top with steep flanks, then a gap of low ground.
                        var top = (int)(w * (0.12f + random.NextSingle() * 0.2f));
                        var flank = (int)(w * (0.02f + random.NextSingle() * 0.03f));
                        var mh = h * scale * (0.1f + random.NextSingle() * 0.12f);
                        for (var i = x; i < Math.Min(w, x + top + 2 * flank); i++)
                        {
                            var inset = Math.Min(i - x, x + top + 2 * flank - 1 - i);
                            var t = inset >= flank ? 1f : inset / (float)flank;
                            tops[i] = MathF.Min(tops[i], baseY - mh * (0.35f + 0.65f * t));
                        }
                        x += top + 2 * flank + (int)(w * (0.05f + random.NextSingle() * 0.12f));
                    }
                    break;
                }
            case Skyline.Glacier:
                {
                    Array.Fill(tops, baseY);
                    // Narrow, steep peaks, each with a notch a little below its summit: a skyline of ice and rock.
                    for (var peak = 0; peak < 6; peak++)
                    {
                        var cx = random.NextSingle() * w;
                        var ph = h * scale * (0.1f + random.NextSingle() * 0.18f);
                        var slope = ph / (w * (0.1f + random.NextSingle() * 0.08f));
                        var notch = (random.NextSingle() - 0.5f) * w * 0.05f;
                        for (var i = 0; i < w; i++)
                        {
                            var d = MathF.Abs(i - cx);
                            var t = baseY - ph + d * slope + (MathF.Abs(i - cx - notch) < 2f ? h * 0.01f : 0f);
                            tops[i] = MathF.Min(tops[i], t);
                        }
                    }
                    break;
                }
            case Skyline.Volcano:
                {
                    Array.Fill(tops, baseY);
                    // One great cone with a flat crater (kept for the glow), lower cones beside it.
                    var cx = w * (0.35f + 0.3f * random.NextSingle());
                    var ph = h * scale * (0.2f + random.NextSingle() * 0.06f);
                    var crater = w * 0.05f;
                    for (var i = 0; i < w; i++)
                    {
                        var d = MathF.Max(0f, MathF.Abs(i - cx) - crater);
                        var t = baseY - ph + d * d / (w * 0.5f) + d * 0.25f;
                        tops[i] = MathF.Min(tops[i], t);
                    }
                    for (var cone = 0; cone < 2; cone++)
                    {
                        var x0 = random.NextSingle() * w;
                        var ch = h * scale * (0.05f + random.NextSingle() * 0.06f);
                        for (var i = 0; i < w; i++) tops[i] = MathF.Min(tops[i], baseY - ch + MathF.Abs(i - x0) * 0.6f);
                    }
                    if (scale >= 0.9f) volcano = ((int)cx, (int)crater, (int)(baseY - ph));
                    break;
                }
            case Skyline.NightCity:
                {
                    var x = 0;
                    while (x < w)
                    {
                        var bw = (int)(w * (0.07f + random.NextSingle() * 0.09f));
                        var bh = h * scale * (0.1f + random.NextSingle() * 0.24f);
                        for (var i = x; i < Math.Min(w, x + bw); i++) tops[i] = baseY - bh;
                        towers.Add((x + 2, Math.Min(w, x + bw) - 2, (int)(baseY - bh) + 3));
                        x += bw + 1;
                    }
                    break;
                }
        }
        var snowCap = skyline is Skyline.Snow or Skyline.Glacier;
        var bands = skyline == Skyline.Canyon;
        for (var x = 0; x < w; x++)
        {
            var top = (int)MathF.Max(0, tops[x] == 0 ? baseY : tops[x]);
            for (var y = top; y < h; y++)
            {
                var c = color;
                if (snowCap && y < top + h * 0.025f) c = Color.Lerp(Color.White, color, 0.15f);
                // Ice reaches far down the glacier's peaks, its lower edge ragged, and lies in a sheet along its foot.
                else if (skyline == Skyline.Glacier && (y < top + h * (0.05f + 0.02f * MathF.Sin(x * 0.7f)) || MathF.Abs(y - baseY) < h * 0.012f))
                    c = Color.Lerp(new Color(0.9f, 0.97f, 1f), color, 0.3f);
                // Rock strata: level bands, lighter and darker, that run through every mesa alike; the ground is plain.
                else if (bands && y < baseY && ((int)(y / (h * 0.018f)) % 3) == 1) c = Color.Lerp(color, Color.White, 0.12f);
                else if (bands && y < baseY && ((int)(y / (h * 0.018f)) % 5) == 3) c = Color.Lerp(color, Color.Black, 0.12f);
                tex.SetPixel(x, y, c);
            }
        }
        foreach (var (x0, x1, top) in towers) PaintWindows(tex, random, x0, x1, top, (int)baseY, scale);
        if (volcano is { } v) PaintLava(tex, random, v.X, v.Half, v.Top, (int)baseY);
    }

    /// <summary>The crater's glow, lava running down the cone, and a plume of smoke leaning away above it.</summary>
    private static void PaintLava(Texture2D tex, Dice random, int cx, int half, int top, int baseY)
    {
        var glow = new Color(1f, 0.55f, 0.12f);
        var hot = new Color(1f, 0.85f, 0.35f);
        for (var x = cx - half; x <= cx + half; x++)
            for (var y = top; y < top + 3; y++)
                if (x >= 0 && x < tex.Width && y >= 0 && y < tex.Height) tex.SetPixel(x, y, y == top ? hot : glow);
        for (var run = 0; run < 3; run++)
        {
            var x = (float)(cx + (random.NextSingle() - 0.5f) * half * 1.6f);
            var drift = (random.NextSingle() - 0.5f) * 1.2f;
            for (var y = top + 2; y < baseY; y++)
            {
                x += drift + (random.NextSingle() - 0.5f) * 0.8f;
                var xi = (int)x;
                if (xi < 0 || xi >= tex.Width) break;
                tex.SetPixel(xi, y, Color.Lerp(glow, tex.GetPixel(xi, y), (y - top) / (float)(baseY - top) * 0.7f));
            }
        }
        var smoke = new Color(0.35f, 0.3f, 0.32f);
        for (var puff = 0; puff < 9; puff++)
        {
            var py = top - 6 - puff * 9;
            var px = cx + puff * 4 + (int)((random.NextSingle() - 0.5f) * 6);
            var r = 5 + puff * 1.6f;
            for (var y = (int)(py - r); y <= py + r; y++)
                for (var x = (int)(px - r); x <= px + r; x++)
                {
                    if (x < 0 || x >= tex.Width || y < 0 || y >= tex.Height) continue;
                    var d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
                    if (d < r) tex.SetPixel(x, y, Color.Lerp(tex.GetPixel(x, y), smoke, 0.55f * (1f - d / r) + 0.15f));
                }
        }
    }

    /// <summary>A tower's windows in a grid, most of them lit; the far towers' windows are dimmer.</summary>
    private static void PaintWindows(Texture2D tex, Dice random, int x0, int x1, int y0, int y1, float scale)
    {
        var step = scale < 0.9f ? 4 : 5;
        var warm = new Color(1f, 0.85f, 0.45f);
        var pale = new Color(0.95f, 0.95f, 0.75f);
        for (var y = y0; y + 1 < y1; y += step)
            for (var x = x0; x + 1 < x1; x += step)
            {
                if (random.Next(10) < 4) continue;
                var c = random.Next(4) == 0 ? pale : warm;
                if (scale < 0.9f) c = Color.Lerp(c, new Color(0.3f, 0.3f, 0.45f), 0.45f);
                tex.SetPixel(x, y, c);
                tex.SetPixel(x + 1, y, c);
                tex.SetPixel(x, y + 1, c);
                tex.SetPixel(x + 1, y + 1, c);
            }
    }

    /// <summary>A tiny seeded generator, so that a background is the same picture on every run.</summary>
    private sealed class Dice(int seed)
    {
        private uint _state = (uint)seed * 2654435761u + 1u;

        public float NextSingle()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / 16777216f;
        }

        public int Next(int max) => (int)(NextSingle() * max);
    }
}
