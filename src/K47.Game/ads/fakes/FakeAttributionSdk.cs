namespace Tovo.Dyx.Com.Sdk;

/// <summary>
/// An attribution SDK for tests, without timers: it records its calls and the listener it was given; a test
/// delivers conversion data or failures through that listener itself.
/// </summary>
public sealed class FakeAttributionSdk : IAttributionSdk
{
    public List<string> Calls { get; } = [];

    public IAttributionListener? Listener { get; private set; }

    public string DevKey { get; private set; } = string.Empty;

    public string AppId { get; private set; } = string.Empty;

    public bool? IsDebug { get; private set; }

    /// <summary>Events logged, with their values.</summary>
    public List<(string Name, IReadOnlyDictionary<string, string>? Values)> Events { get; } = [];

    public void SetIsDebug(bool isDebug)
    {
        IsDebug = isDebug;
        Calls.Add("SetIsDebug");
    }

    public void Initialise(string devKey, string appId, IAttributionListener? listener)
    {
        DevKey = devKey;
        AppId = appId;
        Listener = listener;
        Calls.Add("Initialise");
    }

    public void Start() => Calls.Add("Start");

    public void LogEvent(string name, IReadOnlyDictionary<string, string>? values) => Events.Add((name, values));
}
