using Velmor.Client.Core;

namespace Tovo.K47.Loading;

/// <summary>
/// Runs loading tasks strictly one after another on the object bus, at most one start per frame, reporting the
/// progress of the whole list; leaves the bus and calls back once, on the frame after the last task is done.
/// It is a task itself, so lists nest.
/// </summary>
public class LoadingTasks : ILoadingTask, IOnFrame
{
    private readonly List<ILoadingTask?> tasks = [];
    private Action? callback;
    private Action<float>? onProcess;
    private ILoadingTask? currentTask;
    private int index;

    public List<ILoadingTask?> Tasks => tasks;

    /// <summary>The sum of the tasks' weights, or 1 when that is 0 or less.</summary>
    public float Total
    {
        get
        {
            var sum = 0f;
            foreach (var t in tasks)
            {
                sum += t?.Total ?? 0;
            }

            return sum <= 0 ? 1 : sum;
        }
    }

    public float Process
    {
        get
        {
            var sum = 0f;
            foreach (var t in tasks)
            {
                sum += t?.Process ?? 0;
            }

            return sum;
        }
    }

    public bool IsDone
    {
        get
        {
            foreach (var t in tasks)
            {
                if (t != null && !t.IsDone)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public void Add(ILoadingTask? task) => tasks.Add(task);

    /// <summary>Keeps both callbacks and joins the object bus.</summary>
    public void Start(Action? callback, Action<float>? onProcess)
    {
        this.callback = callback;
        this.onProcess = onProcess;
        ObjectBus.Add(this);
    }

    public void Start() => Start(null, null);

    public float OnFrame()
    {
        if (currentTask == null || currentTask.IsDone)
        {
            currentTask = null;
            if (index >= tasks.Count)
            {
                ObjectBus.Remove(this);
                callback?.Invoke();
                return -1;
            }

            currentTask = tasks[index++];
            currentTask?.Start();
        }

        onProcess?.Invoke(Process / Total);
        return 0;
    }
}
