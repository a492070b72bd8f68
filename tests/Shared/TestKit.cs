namespace K47.Tests;

/// <summary>Small helpers every test project shares.</summary>
public static class TestKit
{
    /// <summary>The exception after it was really thrown and caught, so it carries a stack trace as logged ones do.</summary>
    public static T Thrown<T>(T e)
        where T : Exception
    {
        try
        {
            throw e;
        }
        catch (T caught)
        {
            return caught;
        }
    }
}
