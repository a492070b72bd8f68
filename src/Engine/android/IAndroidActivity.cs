namespace Engine.Android;

/// <summary>The app's Android activity as the engine's bridge reaches it.</summary>
public interface IAndroidActivity
{
    /// <summary>Calls a method that returns a string (null when it returns nothing).</summary>
    string? CallString(string method);

    void Call(string method);
}
