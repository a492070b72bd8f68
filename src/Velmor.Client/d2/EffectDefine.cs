using Engine.Core;
using Engine.Maths;

namespace Velmor.Client.Effect;

/// <summary>
/// One timed effect of an <see cref="EffectGroup"/>: which template to copy, where on the owner, after what delay,
/// for how long, with what pause between plays and how many times. A plain record shared by every player of it.
/// </summary>
[Serializable]
public sealed class EffectDefine
{
    /// <summary>The template copied for every play; none (or a destroyed one) plays the timing without a copy.</summary>
    public SceneObject? effect;

    /// <summary>x: delay before the copy, y: how long it stays (0 or less: until stopped), z: pause before the next play; seconds.</summary>
    public Vector3 time;

    /// <summary>Offset from the attach point, turned by the owner's rotation (the field name is stored as it stands).</summary>
    public Vector3 postion;

    /// <summary>"/" path of the attach point below the owner; empty means the owner itself (not allowed when following).</summary>
    public string point = string.Empty;

    /// <summary>The copy becomes a child of the attach point and keeps the owner's rotation every frame.</summary>
    public bool followPoint;

    /// <summary>Number of plays; 0 or less repeats for ever.</summary>
    public int times;

    /// <summary>An editor's reference to the attach point; kept, not read when playing.</summary>
    public SceneObject? pointObj;
}
