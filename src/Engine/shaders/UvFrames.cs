using Engine.Maths;

namespace Engine.Shaders;

/// <summary>
/// The rule of the frame animation shader, kept in the core so that headless runs and tests read what the window
/// shows. A sheet holds frames of <see cref="FrameWidth"/> × <see cref="FrameHeight"/> pixels in rows from the
/// top-left; the frame shown advances every <see cref="FrameInterval"/> seconds of scene time from
/// <see cref="StartTime"/>, loops over <see cref="FrameCount"/> frames and, with <see cref="PlayTimes"/> above 0,
/// stays on the last frame after that many loops.
/// </summary>
public static class UvFrames
{
    public const string FrameWidth = "_FrameWidth";
    public const string FrameHeight = "_FrameHeight";
    public const string FrameCount = "_FrameCount";
    public const string FrameInterval = "_FrameInterval";
    public const string StartTime = "_StartTime";
    public const string PlayTimes = "_PlayTimes";

    /// <summary>Whether the material draws with the frame animation shader.</summary>
    public static bool Uses(Material? material) => material != null && ReferenceEquals(material.Shader, Shader.UVFrames);

    /// <summary>
    /// The frame shown at <paramref name="sceneTime"/>: floor((time − start) ÷ interval) mod count, the last
    /// frame once a counted play is over; -1 when the frame settings cannot animate (a size, count or interval of
    /// 0 or less, or frames wider or taller than the sheet), in which case the whole texture is drawn.
    /// </summary>
    public static int FrameAt(Material? material, int textureWidth, int textureHeight, float sceneTime)
    {
        if (!Uses(material))
        {
            return -1;
        }

        var f = SettingsOf(material!);
        if (f.Width <= 0 || f.Height <= 0 || f.Count <= 0 || !(f.Interval > 0f) || textureWidth < f.Width || textureHeight < f.Height)
        {
            return -1;
        }

        var elapsed = (double)sceneTime - f.Start;
        var step = elapsed <= 0d ? 0L : (long)Math.Floor(elapsed / f.Interval);
        if (f.Plays > 0 && step >= (long)f.Count * f.Plays)
        {
            return f.Count - 1;
        }

        return (int)(step % f.Count);
    }

    /// <summary>
    /// The texture rectangle (fractions, v up) of frame <paramref name="frame"/>: column frame mod columns, row
    /// frame div columns counted from the top, columns = texture width ÷ frame width. False for a frame of -1.
    /// </summary>
    public static bool FrameRect(Material? material, int textureWidth, int textureHeight, int frame, out Rect uv)
    {
        uv = new Rect(0f, 0f, 1f, 1f);
        if (frame < 0 || material == null || textureWidth <= 0 || textureHeight <= 0)
        {
            return false;
        }

        var f = SettingsOf(material);
        var fw = f.Width;
        var fh = f.Height;
        if (fw <= 0 || fh <= 0)
        {
            return false;
        }

        var columns = Math.Max(1, textureWidth / fw);
        var col = frame % columns;
        var row = frame / columns;
        var w = (float)fw / textureWidth;
        var h = (float)fh / textureHeight;
        uv = new Rect(col * w, 1f - (row + 1) * h, w, h);
        return true;
    }

    /// <summary>The current frame's rectangle in one call; false (whole texture) when the material does not animate.</summary>
    public static bool CurrentRect(Material? material, int textureWidth, int textureHeight, float sceneTime, out Rect uv) =>
        FrameRect(material, textureWidth, textureHeight, FrameAt(material, textureWidth, textureHeight, sceneTime), out uv);

    // The renderer asks every frame for every animated graphic: the six properties are read once per change of the material.
    private static UvFrameSettings SettingsOf(Material m)
    {
        if (m.FrameSettingsVersion != m.Version)
        {
            m.FrameSettings = new UvFrameSettings(
                m.GetInt(FrameWidth), m.GetInt(FrameHeight), m.GetInt(FrameCount), m.GetFloat(FrameInterval), m.GetFloat(StartTime), m.GetInt(PlayTimes));
            m.FrameSettingsVersion = m.Version;
        }

        return m.FrameSettings;
    }

    /// <summary>Where the shader samples a mesh coordinate: the 0-1 square of the mesh mapped onto the frame.</summary>
    public static Vector2 Map(Rect frame, Vector2 uv) => new(frame.x + uv.x * frame.width, frame.y + uv.y * frame.height);
}
