using Velmor.Sys;

namespace K47.Server;

/// <summary>
/// Where the server's records go (one for those of its requests, one for those of its start). Requests, and a
/// start the app runs beside its engine, run on pool threads while the app's main thread owns the log facade
/// and its appenders (which are not thread-safe), so an in-process server is given appenders of its own and
/// writes to them one record at a time; without one the facade is used, as by the serve verb.
/// </summary>
internal sealed class ServerLog(ILogAppender? appender)
{
    private readonly Lock gate = new();

    public void Info(string msg) => Record(LogType.Info, msg, null);

    public void Error(string msg, Exception? ex = null) => Record(LogType.Error, msg, ex);

    private void Record(LogType type, string msg, Exception? ex)
    {
        if (appender == null)
        {
            if (type == LogType.Error)
            {
                Log.Error(msg, ex);
            }
            else
            {
                Log.Info(msg);
            }

            return;
        }

        if (type < Log.LogLevel)
        {
            return;
        }

        lock (gate)
        {
            appender.Record(type, msg, ex);
        }
    }
}
