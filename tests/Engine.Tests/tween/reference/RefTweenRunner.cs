namespace Engine.Tests.Tweening.Reference;

/// <summary>The oracle's runner: a list walked by index, then a remove-all of the finished; ticked by hand.</summary>
internal sealed class RefTweenRunner
{
    private readonly List<RefTween> tweens = [];
    private readonly List<RefTween> added = [];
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

    public void Add(RefTween t)
    {
        // Tweens made by tween callbacks join from the next frame on.
        (ticking ? added : tweens).Add(t);
    }

    public IEnumerable<RefTween> All()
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

    public void Tick(float delta)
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
