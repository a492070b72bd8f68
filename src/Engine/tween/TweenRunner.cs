using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tweening;

/// <summary>The tweens of one host, advanced in the frame's tween phase by the scaled frame delta.</summary>
internal sealed class TweenRunner : IHostService
{
    private readonly List<Tween> tweens = [];
    private readonly List<Tween> added = [];
    private bool ticking;

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
            {
                n += t.IsActive ? 1 : 0;
            }

            foreach (var t in added)
            {
                n += t.IsActive ? 1 : 0;
            }

            return n;
        }
    }

    public void Attach(EngineHost host) => host.AddPhaseHandler(FramePhase.Tweens, () => Tick(GameTime.Delta));

    public void Add(Tween t)
    {
        // Tweens made by tween callbacks join from the next frame on.
        (ticking ? added : tweens).Add(t);
    }

    public IEnumerable<Tween> All()
    {
        foreach (var t in tweens)
        {
            yield return t;
        }

        foreach (var t in added)
        {
            yield return t;
        }
    }

    private void Tick(float delta)
    {
        ticking = true;
        try
        {
            // No LINQ and no copies: this runs every frame.
            for (var i = 0; i < tweens.Count; i++)
            {
                tweens[i].Advance(delta);
            }
        }
        finally
        {
            ticking = false;
        }

        tweens.RemoveAll(static t => !t.IsActive);
        if (added.Count > 0)
        {
            tweens.AddRange(added);
            added.Clear();
        }
    }
}
