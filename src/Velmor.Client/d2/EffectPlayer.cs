using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.App;
using Engine.Core;
using Engine.Maths;

namespace Velmor.Client.Effect;

/// <summary>
/// The small state machine of one running <see cref="EffectDefine"/>: wait, copy the template onto the owner, keep
/// it, pause, repeat. Made by <see cref="EffectPlayerCom.Play(int, bool)"/>, advanced once per frame by its
/// component, and dropped by it once inactive (at the end, on <see cref="Stop"/> or a clear).
/// </summary>
public sealed class EffectPlayer
{
    public const int STATE_PRE_PLAY = 1;
    public const int STATE_CREATE = 2;
    public const int STATE_PLAY = 3;
    public const int STATE_POST_PLAY = 4;
    public const int STATE_END = 5;

    public EffectGroup group;
    public EffectDefine define;

    /// <summary>The live copy, or null.</summary>
    public SceneObject? go;

    /// <summary>Seconds spent in the current state.</summary>
    public float time;

    public int state = STATE_PRE_PLAY;

    /// <summary>Plays started so far.</summary>
    public int times;

    [SuppressMessage("Style", "IDE1006", Justification = "The framework's own field name, beside its property active.")]
    private bool _active = true;

    // The definition's timing as read when the player was made: entries that are not finite are read as 0, so
    // one bad number cannot stall the player or its copy for ever.
    private readonly Vector3 timing;

    internal EffectPlayer(EffectGroup group, EffectDefine define)
    {
        this.group = group ?? throw new ArgumentNullException(nameof(group));
        this.define = define ?? throw new ArgumentNullException(nameof(define));
        var t = define.time;
        if (!float.IsFinite(t.x) || !float.IsFinite(t.y) || !float.IsFinite(t.z))
        {
            EngineConsole.LogError("Bad effect time : " + group.name + " " + t.ToString());
            t = new Vector3(Finite(t.x), Finite(t.y), Finite(t.z));
        }

        timing = t;
    }

    public bool active => _active;

    public SceneObject? gameObject => go;

    /// <summary>Destroys the copy and makes the player inactive; its component drops it on the next frame or clear.</summary>
    public void Stop()
    {
        DestroyCopy();
        _active = false;
    }

    public override string ToString() =>
        "EffectPlayer(" + group.name + ", " + (define.effect == null ? "no effect" : define.effect.Name) + ", state "
        + state.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>One state step by <paramref name="dt"/> game seconds, at most one per frame (so zero times cannot spin).</summary>
    internal void Advance(Transform owner, float dt)
    {
        time += dt;
        switch (state)
        {
            case STATE_PRE_PLAY:
                if (time >= timing.x)
                {
                    state = STATE_CREATE;
                    time -= timing.x;
                    times++;
                }

                break;
            case STATE_CREATE:
                state = STATE_PLAY;
                CreateCopy(owner);
                break;
            case STATE_PLAY:
                if (timing.y > 0f && time >= timing.y)
                {
                    state = STATE_POST_PLAY;
                    time -= timing.y;
                    DestroyCopy();
                }
                else if (define.followPoint && go != null && !go.IsDestroyed)
                {
                    go.Transform.Rotation = owner.Rotation;
                }

                break;
            case STATE_POST_PLAY:
                if (time >= timing.z)
                {
                    time -= timing.z;
                    if (define.times <= 0 || times < define.times)
                    {
                        state = STATE_PRE_PLAY;
                    }
                    else
                    {
                        state = STATE_END;
                        Stop();
                    }
                }

                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Copies the template under the owner or its attach point. The attach point is found before anything is
    /// copied, so a copy that could not be placed is never made (and never left at the scene root).
    /// </summary>
    private void CreateCopy(Transform owner)
    {
        DestroyCopy();
        var template = define.effect;
        if (template == null || template.IsDestroyed)
        {
            return;
        }

        var path = define.point ?? string.Empty;
        Transform? attach;
        if (define.followPoint && path.Length == 0)
        {
            EngineConsole.Log("Empty effect point : " + ToString());
            return;
        }

        attach = path.Length == 0 ? owner : owner.Find(path);
        if (attach == null)
        {
            EngineConsole.LogError("Cannot find effect point : " + path);
            return;
        }

        var rotation = owner.Rotation;
        var position = attach.Position + (rotation * define.postion);
        var copy = SceneObject.Clone(template, define.followPoint ? attach : owner, position, rotation);

        // The copy's own start-up callbacks may have stopped this player (a clear from inside the copy).
        if (!_active)
        {
            EngineObject.Destroy(copy);
            return;
        }

        go = copy;
    }

    private void DestroyCopy()
    {
        if (go != null)
        {
            EngineObject.Destroy(go);
            go = null;
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
