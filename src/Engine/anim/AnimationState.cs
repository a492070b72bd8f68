using System.Globalization;
using Engine.App;
using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// One named timeline of an <see cref="AnimationPlayer"/>: a length in game seconds, a loop flag, a playing flag and
/// optional sprite frames spread evenly over the length. It lives as long as its player; copies of the player get
/// copies of their states.
/// </summary>
public sealed class AnimationState
{
    /// <summary>What a length of 0 or less is read as: one frame of the window's 60 frames per second.</summary>
    public const float OneFrame = 1f / 60f;

    private readonly Sprite?[] frames;
    private float length;
    private float time;

    internal AnimationState(AnimationPlayer player, string name, float length, bool loop, IReadOnlyList<Sprite?>? frames)
    {
        Player = player;
        Name = name;
        Loop = loop;
        this.frames = frames == null ? [] : [.. frames];
        Length = length;
    }

    public string Name { get; }

    /// <summary>The player the state belongs to.</summary>
    public AnimationPlayer Player { get; }

    /// <summary>Seconds of one run; a value that is not above 0 (or not finite) is logged and read as <see cref="OneFrame"/>.</summary>
    public float Length
    {
        get => length;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                EngineConsole.LogError("AnimationState " + Name + ": length "
                    + value.ToString(CultureInfo.InvariantCulture) + " is read as one frame");
                value = OneFrame;
            }

            length = value;
        }
    }

    /// <summary>Whether the time wraps at the end; otherwise the state stops on its last frame.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the player advances this state every frame.</summary>
    public bool Playing { get; set; }

    /// <summary>Seconds into the current run.</summary>
    public float Time => time;

    /// <summary>The sprite frames (a copy), shown on the owner's sprite renderer or image while this state is current.</summary>
    public IReadOnlyList<Sprite?> Frames => [.. frames];

    /// <summary>
    /// The time as a fraction of the length. Setting it moves the state there, starts it playing and makes it the
    /// shown state, so 0 visibly restarts it; a value that is not finite is refused with a log line.
    /// </summary>
    public float NormalizedTime
    {
        get => time / length;
        set
        {
            if (!float.IsFinite(value))
            {
                EngineConsole.LogError("AnimationState " + Name + ": normalized time "
                    + value.ToString(CultureInfo.InvariantCulture) + " refused");
                return;
            }

            time = value * length;
            Playing = true;
            Player.MakeCurrent(this);
        }
    }

    /// <summary>The frame to show at the current time, or -1 without frames.</summary>
    internal int FrameIndex
    {
        get
        {
            if (frames.Length == 0)
            {
                return -1;
            }

            var i = (int)MathF.Floor(time / length * frames.Length);
            return Math.Clamp(i, 0, frames.Length - 1);
        }
    }

    internal Sprite? FrameAt(int index) => frames[index];

    internal void Advance(float dt)
    {
        if (!Playing)
        {
            return;
        }

        time += dt;
        if (time < length)
        {
            return;
        }

        if (Loop)
        {
            time %= length;
        }
        else
        {
            time = length;
            Playing = false;
        }
    }

    internal AnimationState CopyFor(AnimationPlayer player) =>
        new(player, Name, length, Loop, frames) { time = time, Playing = Playing };
}
