using Engine.Maths;
using Velmor.Msg;

namespace Velmor.Client;

/// <summary>
/// The engine's vector types as message values: the engine-independent library cannot name them, so their typed
/// getters live here, with the same exact-type rule and messages as the library's own getters.
/// </summary>
public static class VelmorLiteExtension
{
    /// <summary>The stored value when it is exactly a <see cref="Vector3"/>; the zero vector otherwise.</summary>
    public static Vector3 GetVector3(this MsgData msg, string propName)
    {
        ArgumentNullException.ThrowIfNull(msg);

        // The phrase, typo included, is the one the library's other getters use in their mismatch messages.
        return msg.GetExact<Vector3>(propName, " messgae not a Vector3, real type : ");
    }

    /// <summary>The stored value when it is exactly a <see cref="Vector2"/>; the zero vector otherwise.</summary>
    public static Vector2 GetVector2(this MsgData msg, string propName)
    {
        ArgumentNullException.ThrowIfNull(msg);
        return msg.GetExact<Vector2>(propName, " messgae not a Vector2, real type : ");
    }
}
