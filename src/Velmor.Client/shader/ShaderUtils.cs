using Engine.Assets;
using Engine.Core;
using Engine.Shaders;
using Engine.Timing;
using Engine.UI;
using Velmor.Client.Core;
using Velmor.Sys;
using EngineShader = Engine.Shaders.Shader;

namespace Velmor.Client.Shader;

/// <summary>
/// Plays sprite-sheet frame animations on UI graphics through the frame animation shader and calls back once a
/// counted animation has ended. Stateless: each graphic gets a material of its own, so animations never share
/// their start time.
/// </summary>
public static class ShaderUtils
{
    public const string UVFramesShaderName = "Velmor/UI/UVFramesShader";

    /// <summary>A new frame animation material; <c>_StartTime</c> is now in scene time for counted plays, 0 for endless ones. Null (logged) without the shader.</summary>
    public static Material? MakeUVFramesMaterial(int frameWidth, int frameHeight, int frameCount, float frameInterval, int playTimes)
    {
        var shader = EngineShader.Find(UVFramesShaderName);
        if (shader == null)
        {
            Log.Error("Cannot find shader : " + UVFramesShaderName);
            return null;
        }

        var m = new Material(shader);
        m.SetInt(UvFrames.FrameWidth, frameWidth);
        m.SetInt(UvFrames.FrameHeight, frameHeight);
        m.SetInt(UvFrames.FrameCount, frameCount);
        m.SetFloat(UvFrames.FrameInterval, frameInterval);
        m.SetFloat(UvFrames.StartTime, playTimes != 0 ? GameTime.SinceSceneLoad : 0f);
        m.SetInt(UvFrames.PlayTimes, playTimes);
        return m;
    }

    /// <summary>Gives the graphic a new frame animation material; a counted play with a callback calls it once when it ends.</summary>
    public static void SetUVFramesShader(Graphic? graphic, int frameWidth, int frameHeight, int frameCount, float frameInterval, int playTimes, Action? callback)
    {
        if (!EngineObject.Alive(graphic))
        {
            return;
        }

        var m = MakeUVFramesMaterial(frameWidth, frameHeight, frameCount, frameInterval, playTimes);
        if (m == null)
        {
            return;
        }

        graphic!.Material = m;
        if (playTimes > 0 && callback != null)
        {
            VelmorEngine.DelayInvoke(frameCount * frameInterval * playTimes, Guard(callback));
        }
    }

    /// <summary>Starts the graphic's current frame animation again from now, for that many loops (0: endless).</summary>
    public static void ReplayUVFrames(Graphic? graphic, int playTimes, Action? callback)
    {
        if (!EngineObject.Alive(graphic))
        {
            return;
        }

        var m = graphic!.Material;
        m.SetFloat(UvFrames.StartTime, GameTime.SinceSceneLoad);
        m.SetInt(UvFrames.PlayTimes, playTimes);
        if (playTimes > 0 && callback != null)
        {
            VelmorEngine.DelayInvoke(m.GetFloat(UvFrames.FrameInterval) * m.GetInt(UvFrames.FrameCount) * playTimes, Guard(callback));
        }
    }

    /// <summary>Sets the sprite of the object's image and animates it; nothing when the object has no image.</summary>
    public static void SetUVFramesShader4Image(SceneObject? go, Sprite? sprite, int frameWidth, int frameHeight, int frameCount, float frameInterval, int playTimes, Action? callback)
    {
        var image = EngineObject.Alive(go) ? go!.GetComponent<Image>() : null;
        if (image == null)
        {
            return;
        }

        image.Sprite = sprite;
        SetUVFramesShader(image, frameWidth, frameHeight, frameCount, frameInterval, playTimes, callback);
    }

    /// <summary>Sets the texture of the object's raw image and animates it; nothing when the object has no raw image.</summary>
    public static void SetUVFramesShader4RawImage(SceneObject? go, Texture2D? texture, int frameWidth, int frameHeight, int frameCount, float frameInterval, int playTimes, Action? callback)
    {
        var raw = EngineObject.Alive(go) ? go!.GetComponent<RawImage>() : null;
        if (raw == null)
        {
            return;
        }

        raw.Texture = texture;
        SetUVFramesShader(raw, frameWidth, frameHeight, frameCount, frameInterval, playTimes, callback);
    }

    // The caller's callback runs from an engine routine: its errors are reported here, not in the routine.
    private static Action Guard(Action callback) => () =>
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error("UV frames callback error", e);
        }
    };
}
