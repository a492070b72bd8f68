using Engine.Core;

namespace Engine.Scenes;

/// <summary>Handed to a scene builder: objects created while it runs (here or with new) belong to the new scene.</summary>
public sealed class SceneBuildContext
{
    internal SceneBuildContext(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.Transform.SetParent(parent, false);
        }

        return o;
    }

    public SceneObject CreateUi(string name, Transform? parent = null) => SceneObject.CreateUi(name, parent);
}
