namespace TileConnect;

/// <summary>The two stacking rules by which a level grows from its base tier.</summary>
public enum TileConnectRule
{
    /// <summary><c>CreateOne</c>: a cell holds a tile only when all four cells below it do.</summary>
    FullSupport = 0,

    /// <summary><c>CreateTwo</c>: a cell holds a tile when its supports lie in the tiles' bounding box below and one is set.</summary>
    BoundedSpread = 1,
}
