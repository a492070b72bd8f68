namespace Engine.Scenes;

/// <summary>The scene registry and load requests of one world.</summary>
internal sealed class SceneState
{
    public Dictionary<string, Action<SceneBuildContext>> Builders { get; } = new(StringComparer.Ordinal);

    public List<string> Requests { get; } = [];

    public Action<Scene, Scene>? Changed { get; set; }
}
