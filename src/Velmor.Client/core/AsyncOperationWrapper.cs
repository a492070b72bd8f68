using System.Collections;
using Engine.Timing;

namespace Velmor.Client.Core;

/// <summary>
/// The routine that watches one asynchronous operation: each resume reports its progress, and once it is done
/// reports 1, hands the operation to the callback and ends. It yields the operation itself, so the engine resumes
/// it when the operation is done.
/// </summary>
public sealed class AsyncOperationWrapper<T> : IEnumerator
    where T : AsyncOp
{
    public T? ao;
    public Action<T>? callback;
    public Action<float>? handle;

    public AsyncOperationWrapper(T? ao, Action<T>? callback, Action<float>? handle)
    {
        this.ao = ao;
        this.callback = callback;
        this.handle = handle;
    }

    public object? Current => ao;

    public bool MoveNext()
    {
        var op = ao;
        if (op == null)
        {
            return false;
        }

        if (op.IsDone)
        {
            var h = handle;
            var c = callback;
            ao = null;
            callback = null;
            handle = null;
            h?.Invoke(1f);
            c?.Invoke(op);
            return false;
        }

        handle?.Invoke(op.Progress);
        return true;
    }

    public void Reset()
    {
    }
}
