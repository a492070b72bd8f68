namespace K47.App.Tests.Support;

/// <summary>How a run of the app ended: its exit code, all it wrote (both streams, in order) and its standard error alone.</summary>
internal sealed record AppResult(int Code, string Output, string Error)
{
    public void Deconstruct(out int code, out string output)
    {
        code = Code;
        output = Output;
    }
}
