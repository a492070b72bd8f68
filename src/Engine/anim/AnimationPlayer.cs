using Engine.App;
using Engine.Assets;
using Engine.Core;
using Engine.Timing;
using Engine.TwoD;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// Named animation states on a scene object, advanced by the scaled frame delta in the frame's update. The state
/// last started shows its sprite frames on the object's sprite renderer (or, without one, its image); a copy of the
/// object gets its own copies of the states.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    private readonly List<AnimationState> states = [];
    private readonly Dictionary<string, AnimationState> byName = new(StringComparer.Ordinal);
    private AnimationState? current;
    private int shownFrame = -1;

    /// <summary>The state whose frames are shown, or null.</summary>
    public AnimationState? Current => current;

    public int StateCount => states.Count;

    /// <summary>The state of that name, or null for an unknown or null name.</summary>
    public AnimationState? this[string? name] => name != null && byName.TryGetValue(name, out var s) ? s : null;

    public bool HasState(string? name) => name != null && byName.ContainsKey(name);

    /// <summary>
    /// Adds a state that is not playing yet; null (with a log line) for an empty name or one already used.
    /// A length of 0 or less is logged and read as one frame.
    /// </summary>
    public AnimationState? AddState(string? name, float length, bool loop = false, IReadOnlyList<Sprite?>? frames = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            EngineConsole.LogError("AnimationPlayer.AddState: a state needs a name");
            return null;
        }

        if (byName.ContainsKey(name))
        {
            EngineConsole.LogError("AnimationPlayer.AddState: " + Name + " already has a state " + name);
            return null;
        }

        var s = new AnimationState(this, name, length, loop, frames);
        states.Add(s);
        byName.Add(name, s);
        return s;
    }

    /// <summary>Starts the named state from its beginning; false for an unknown or null name.</summary>
    public bool Play(string? name)
    {
        var s = this[name];
        if (s == null)
        {
            return false;
        }

        s.NormalizedTime = 0f;
        return true;
    }

    internal void MakeCurrent(AnimationState s)
    {
        current = s;
        shownFrame = -1;
        ShowFrame();
    }

    protected internal override void Update()
    {
        var dt = GameTime.Delta;

        // No LINQ or enumerator: this runs every frame on every animated object.
        for (var i = 0; i < states.Count; i++)
        {
            states[i].Advance(dt);
        }

        ShowFrame();
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        if (source is not AnimationPlayer from)
        {
            return;
        }

        foreach (var s in from.states)
        {
            var copy = s.CopyFor(this);
            states.Add(copy);
            byName.Add(copy.Name, copy);
            if (ReferenceEquals(s, from.current))
            {
                current = copy;
            }
        }
    }

    private void ShowFrame()
    {
        if (current == null || !IsAttached)
        {
            return;
        }

        var index = current.FrameIndex;
        if (index < 0 || index == shownFrame)
        {
            return;
        }

        shownFrame = index;
        var sprite = current.FrameAt(index);
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.Sprite = sprite;
            return;
        }

        var image = GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = sprite;
        }
    }
}
