using Velmor.Client.Map;

namespace K47.Benchmarks;

/// <summary>Builds the benchmark grids (fixed seeds, so every run measures the same map) with their start and end cells.</summary>
internal static class GridMaps
{
    public const int Seed = 47;

    public static Grid Build(GridMap map, int size, out (int x, int y) start, out (int x, int y) end)
    {
        Grid grid = new(size, size);
        start = (0, 0);
        end = (size - 1, size - 1);
        switch (map)
        {
            case GridMap.Random30:
                Random random = new(Seed);
                for (int x = 0; x < size; x++)
                {
                    for (int y = 0; y < size; y++)
                    {
                        grid.setWalkable(x, y, random.NextDouble() >= 0.3);
                    }
                }
                grid.setWalkable(start.x, start.y, true);
                grid.setWalkable(end.x, end.y, true);
                break;
            case GridMap.Maze:
                CarveMaze(grid, size);
                // Rooms sit on odd cells; the last one on each axis is the largest odd index inside the border.
                int last = (size - 2) % 2 == 1 ? size - 2 : size - 3;
                start = (1, 1);
                end = (last, last);
                break;
        }
        // Diagonal moves would slip through the maze's wall corners, so the maze is walked in four directions.
        grid.initLinks(map == GridMap.Maze ? Grid.TYPE_4_DIR : Grid.TYPE_8_DIR);
        return grid;
    }

    // A perfect maze (one route between any two rooms) by an iterative depth-first carve.
    private static void CarveMaze(Grid grid, int size)
    {
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                grid.setWalkable(x, y, false);
            }
        }
        Random random = new(Seed);
        int rooms = (size - 1) / 2;
        bool[,] seen = new bool[rooms, rooms];
        Stack<(int, int)> stack = new();
        stack.Push((0, 0));
        seen[0, 0] = true;
        grid.setWalkable(1, 1, true);
        (int dx, int dy)[] dirs = { (1, 0), (-1, 0), (0, 1), (0, -1) };
        Span<int> options = stackalloc int[4];
        while (stack.Count > 0)
        {
            (int rx, int ry) = stack.Peek();
            int count = 0;
            for (int d = 0; d < 4; d++)
            {
                int nx = rx + dirs[d].dx;
                int ny = ry + dirs[d].dy;
                if (nx >= 0 && ny >= 0 && nx < rooms && ny < rooms && !seen[nx, ny])
                {
                    options[count++] = d;
                }
            }
            if (count == 0)
            {
                stack.Pop();
                continue;
            }
            (int ox, int oy) = dirs[options[random.Next(count)]];
            int tx = rx + ox;
            int ty = ry + oy;
            seen[tx, ty] = true;
            grid.setWalkable(2 * rx + 1 + ox, 2 * ry + 1 + oy, true);
            grid.setWalkable(2 * tx + 1, 2 * ty + 1, true);
            stack.Push((tx, ty));
        }
    }
}
