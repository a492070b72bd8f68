using Engine.Android;

namespace Engine.Headless;

/// <summary>An Android activity stand-in: answers string calls from a table and records every call.</summary>
public sealed class FakeAndroidActivity : IAndroidActivity
{
    private readonly List<string> calls = [];

    public Dictionary<string, string?> Answers { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Calls => calls;

    public string? CallString(string method)
    {
        calls.Add(method);
        return Answers.TryGetValue(method, out var v) ? v : null;
    }

    public void Call(string method) => calls.Add(method);
}
