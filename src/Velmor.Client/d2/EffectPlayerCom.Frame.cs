using Engine.Animation;
using Engine.Timing;

namespace Velmor.Client.Effect;

public sealed partial class EffectPlayerCom
{
    /// <summary>
    /// Advances every active player once. The walk goes by index and re-reads the count, so players started,
    /// stopped or cleared by a copy's callbacks during the walk are neither skipped nor advanced twice; inactive
    /// players leave the list only after the walk. No LINQ and no closures: this runs every frame.
    /// </summary>
    protected override void Update()
    {
        if (effects.Count == 0)
        {
            return;
        }

        var dt = GameTime.Delta;
        var owner = Transform;
        inactiveEffectPlayerCount = 0;
        walking = true;
        try
        {
            for (var i = 0; i < effects.Count; i++)
            {
                var p = effects[i];
                if (p is { active: true })
                {
                    p.Advance(owner, dt);
                }
                else
                {
                    inactiveEffectPlayerCount++;
                }
            }
        }
        finally
        {
            walking = false;
        }

        if (inactiveEffectPlayerCount > 0 || removeAfterWalk)
        {
            removeAfterWalk = false;
            RemoveInactive();
        }
    }

    protected override void OnDestroy() => ClearAll();

    private void RemoveInactive() => effects.RemoveAll(static p => p is not { active: true });

    /// <summary>Restarts the named state of the first animation player on the owner or below it (active objects, hierarchy order).</summary>
    private void RestartAct(string act)
    {
        foreach (var player in Owner.GetComponentsInChildren<AnimationPlayer>())
        {
            var state = player[act];
            if (state != null)
            {
                state.NormalizedTime = 0f;
                return;
            }
        }
    }
}
