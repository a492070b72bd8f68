using System.Collections;
using System.Text;
using Engine.Net;
using Velmor.Client.Core;
using Velmor.Sys;

namespace Velmor.Client.Res.Load;

/// <summary>
/// Carries one request through the frame loop, one step per frame (it yields nothing): progress reports, a stall
/// time-out, and retries of http(s) addresses. The callback comes exactly once, with the finished request or
/// with null after the last failure; the request is released on the step after it, so the callback must take
/// what it needs at once. It can also be stepped by hand with <see cref="Step"/>.
/// </summary>
public abstract class ADownloadWrapper<TRequest> : IEnumerator
    where TRequest : class, IDisposable
{
    /// <summary>Attempts in all.</summary>
    public static int RetryTimes = 3;

    /// <summary>Milliseconds between a failure and the next attempt.</summary>
    public static int RetryInterval = 2000;

    /// <summary>Milliseconds without progress after which an attempt fails.</summary>
    public static int RequestTimeout = 30000;

    protected string url;
    protected WebForm? form;
    protected Action<TRequest?>? callback;
    protected Action<float>? handler;
    protected TRequest? current;
    protected StateType state;
    protected long reconnectTime;
    protected int connectCount;
    protected long lastTime;
    protected float lastRate;

    protected ADownloadWrapper(string url, WebForm? form, Action<TRequest?>? callback, Action<float>? handler)
    {
        this.url = url ?? throw new ArgumentNullException(nameof(url));
        this.form = form;
        this.callback = callback;
        this.handler = handler;
    }

    public StateType State => state;

    /// <summary>Failed attempts so far.</summary>
    public int ConnectCount => connectCount;

    public string Url => url;

    object? IEnumerator.Current => null;

    /// <summary>The log line of a stalled attempt.</summary>
    protected abstract string TimeoutMessage { get; }

    /// <summary>One step; false once finished.</summary>
    public bool Step() => MoveNext();

    public bool MoveNext()
    {
        switch (state)
        {
            case StateType.Free:
                lastRate = 0;
                state = StateType.Download;
                lastTime = Now;
                Begin();
                return true;
            case StateType.Download:
                StepDownload();
                return true;
            case StateType.Error:
                connectCount++;
                if (connectCount < RetryTimes && url.StartsWith("http", StringComparison.Ordinal))
                {
                    state = StateType.Reconnect;
                    Release();
                    reconnectTime = Now + RetryInterval;
                }
                else
                {
                    state = StateType.End;
                    handler?.Invoke(0);
                    callback?.Invoke(null);
                }

                return true;
            case StateType.Reconnect:
                if (Now >= reconnectTime)
                {
                    state = StateType.Free;
                }

                return true;
            case StateType.Done:
                if (ErrorOf(current!) is { } error)
                {
                    Log.Error("Request Error : " + url + "\n" + error);
                    state = StateType.Error;
                }
                else
                {
                    state = StateType.End;
                    handler?.Invoke(1);
                    callback?.Invoke(current);
                }

                return true;
            default:
                Release();
                callback = null;
                handler = null;
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Creates and sends the request.</summary>
    protected abstract TRequest Send();

    /// <summary>The error that fails the finished request, or null.</summary>
    protected abstract string? ErrorOf(TRequest request);

    /// <summary>The error to fail a running request with at once, or null.</summary>
    protected abstract string? EarlyErrorOf(TRequest request);

    protected abstract bool IsDone(TRequest request);

    protected abstract float ProgressOf(TRequest request);

    private static long Now => Clock.UtcNowMs;

    private void Begin()
    {
        Release();
        if (VelmorEngine.Develop)
        {
            var extra = form != null ? ", Data : " + Encoding.Default.GetString(form.Data) : string.Empty;
            Log.Debug("[URL]" + url + extra);
        }

        current = Send();
    }

    private void StepDownload()
    {
        if (current == null)
        {
            state = StateType.Free;
            return;
        }

        if (EarlyErrorOf(current) is { } error)
        {
            Log.Error("Request Error : " + url + "\n" + error);
            state = StateType.Error;
            return;
        }

        if (IsDone(current))
        {
            state = StateType.Done;
            return;
        }

        var progress = ProgressOf(current);
        if (progress > lastRate)
        {
            lastRate = progress;
            lastTime = Now;
            handler?.Invoke(progress);
        }
        else if (Now - lastTime >= RequestTimeout)
        {
            state = StateType.Error;
            Log.Error(TimeoutMessage + url);
        }
    }

    private void Release()
    {
        var r = current;
        current = null;
        try
        {
            r?.Dispose();
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException or IOException)
        {
            // Releasing never fails the routine.
        }
    }
}
