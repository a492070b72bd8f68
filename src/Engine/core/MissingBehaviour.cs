namespace Engine.Core;

/// <summary>
/// Stands in for a component whose type could not be restored. <see cref="SceneObject.GetComponents"/> reports
/// it as a null entry, as a lost behaviour is reported by the engine.
/// </summary>
public sealed class MissingBehaviour : Component
{
}
