namespace TileConnect;

/// <summary>
/// A changed editor cell as the undo stack sees it. The editor's cell component implements it; keeping only this
/// one call here keeps the manager free of the engine.
/// </summary>
public interface ITileConnectTogItem
{
    /// <summary>Undoes the cell's last change (sets the manager's <c>barck_lock</c> and inverts the cell).</summary>
    void Back();
}
