using Engine.Hosting;
using Engine.Timing;

namespace Engine.Assets;

/// <summary>
/// An asynchronous load. It is done at the start of a later frame (<see cref="FrameDelay"/> frames after it was
/// asked for; the load itself runs then), so a routine that yields it resumes in that frame's routine phase.
/// Without a running host it is done at once.
/// </summary>
public sealed class AssetLoadRequest : AsyncOp
{
    private readonly Func<Asset?[]> load;
    private bool done;
    private int framesLeft;

    internal AssetLoadRequest(Func<Asset?[]> load, int frames)
    {
        this.load = load;
        framesLeft = Math.Max(0, frames);
        var host = EngineHost.Current;
        if (host == null || host.HasQuit || framesLeft == 0)
        {
            Finish();
        }
        else
        {
            host.GetService<AssetLoadQueue>().Add(this);
        }
    }

    /// <summary>Frames an asynchronous load takes (default 1).</summary>
    public static int FrameDelay { get; set; } = 1;

    /// <summary>The first asset loaded, or null.</summary>
    public Asset? Asset { get; private set; }

    /// <summary>Every asset loaded (an asynchronous load of all assets of a type gives several).</summary>
    public Asset[] AllAssets { get; private set; } = [];

    public override bool IsDone => done;

    public override float Progress => done ? 1f : 0f;

    /// <summary>Counts one frame; true once the request finished.</summary>
    internal bool Tick()
    {
        if (--framesLeft > 0)
        {
            return false;
        }

        Finish();
        return true;
    }

    private void Finish()
    {
        if (done)
        {
            return;
        }

        var assets = load();
        var list = new List<Asset>(assets.Length);
        foreach (var a in assets)
        {
            if (a != null)
            {
                list.Add(a);
            }
        }

        AllAssets = [.. list];
        Asset = list.Count > 0 ? list[0] : null;
        done = true;
        RaiseCompleted();
    }
}
