namespace Velmor.Client.Entity;

/// <summary>
/// A host component of an entity: initialised once when it is filed on its entity, destroyed once with it.
/// Script classes need not implement it; having OnInit and OnDestroy methods is enough for them.
/// </summary>
public interface IGameCom
{
    void OnInit(GameEntity entity);

    void OnDestroy();
}
