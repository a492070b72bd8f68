using Velmor.Client.Map;

namespace Velmor.Client.Tests.Map;

/// <summary>Builds grids from rows of text ('#' blocked, anything else walkable; row = y, column = x) and prints paths.</summary>
internal static class GridText
{
    public static Grid Parse(int type, params string[] rows)
    {
        Grid grid = new(rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                grid.setWalkable(x, y, rows[y][x] != '#');
            }
        }
        grid.initLinks(type);
        return grid;
    }

    public static string Cells(IEnumerable<Node>? nodes) =>
        nodes == null ? "none" : string.Join(" ", nodes.Select(n => n.x + "," + n.y));

    public static string Cells(IEnumerable<(int x, int y)>? cells) =>
        cells == null ? "none" : string.Join(" ", cells.Select(c => c.x + "," + c.y));
}
