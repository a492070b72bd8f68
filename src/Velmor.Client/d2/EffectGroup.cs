namespace Velmor.Client.Effect;

/// <summary>
/// A named set of timed effects that <see cref="EffectPlayerCom.Play(string)"/> starts together, with an optional
/// animation state restarted with it. Filled by scene-builder code and kept for the owner's whole life.
/// </summary>
[Serializable]
public sealed class EffectGroup
{
    public string name = "NewEffect";

    /// <summary>Name of an animation state on the owner or below it, restarted when the group plays with its act.</summary>
    public string act = string.Empty;

    /// <summary>Display state of an editor; kept so stored groups keep their shape, not read when playing.</summary>
    public bool foldout = true;

    public List<EffectDefine> effects = [];
}
