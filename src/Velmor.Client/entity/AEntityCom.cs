namespace Velmor.Client.Entity;

/// <summary>
/// Base of plain entity components: keeps the entity it was filed on. Initialised once when filed, destroyed
/// once with its entity; subclasses (host or script) say what their end means.
/// </summary>
public abstract class AEntityCom : IGameCom
{
#pragma warning disable CA1051 // the script's component classes read their entity through this field
    protected GameEntity entity = null!;
#pragma warning restore CA1051

    /// <summary>The entity this component is filed on; null until it is initialised.</summary>
    public GameEntity? Entity => entity;

    public virtual void OnInit(GameEntity entity) => this.entity = entity;

    public abstract void OnDestroy();
}
