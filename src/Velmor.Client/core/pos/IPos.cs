using System.Globalization;

namespace Velmor.Client.Core;

/// <summary>
/// An integer cell position, compared by value. Fields stay mutable because callers (the line walk among them)
/// reuse and rewrite positions in place.
/// </summary>
public class IPos
{
    public int x;
    public int y;

    public IPos()
    {
    }

    public IPos(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public override string ToString() =>
        "Pos(x:" + x.ToString(CultureInfo.InvariantCulture) + ",y:" + y.ToString(CultureInfo.InvariantCulture) + ")";

    // Any IPos subclass with the same coordinates is equal: positions are compared as cells, not as types.
    public override bool Equals(object? obj) => obj is IPos other && other.x == x && other.y == y;

    // Deterministic across runs, unlike HashCode.Combine, so hashed collections of cells iterate the same way each run.
    public override int GetHashCode() => unchecked((x * 397) ^ y);
}
