using System.Numerics;

namespace Sniper.Platform.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    PathComplete,
    /// <summary>The destination cannot be reached; the path ends as near to it as the search got.</summary>
    PathPartial,
    /// <summary>No path: the start is off the grid.</summary>
    PathInvalid,
}

/// <summary>
/// A* over a <see cref="NavGrid"/> (eight neighbours, no cutting past blocked corners), then the
/// path is pulled straight into corners. Every buffer lives with the pathfinder and is reused, so
/// a search allocates nothing; a search that expands more than its node budget ends with the
/// best partial path.
/// </summary>
public sealed class NavPathfinder
{
    private static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly NavGrid grid;
    private readonly float[] g;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly bool[] closed;
    private int stamp;
    private int[] heap = new int[256];
    private float[] heapKey = new float[256];
    private int heapCount;
    private readonly List<int> cells = new();

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.cellCount;
        g = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new bool[n];
    }

    /// <summary>Cells expanded by the last search.</summary>
    public int lastExpanded { get; private set; }

    /// <summary>
    /// Finds a path from cell <paramref name="start"/> to cell <paramref name="goal"/> and writes its
    /// corners (after the start point, ending at the goal's ground point) into <paramref name="corners"/>.
    /// </summary>
    public NavMeshPathStatus FindPath(int start, int goal, int areaMask, int maxNodes, List<Vector3> corners)
    {
        corners.Clear();
        if (start < 0 || !grid.IsWalkable(start, areaMask)) return NavMeshPathStatus.PathInvalid;
        if (goal < 0 || !grid.IsWalkable(goal, areaMask)) goal = start;
        if (start == goal)
        {
            corners.Add(grid.CellCentre(goal));
            return NavMeshPathStatus.PathComplete;
        }
        if (++stamp == int.MaxValue) { Array.Clear(seen); stamp = 1; }
        int w = grid.width;
        int gx = goal % w, gz = goal / w;
        heapCount = 0;
        Open(start, 0f, Heuristic(start % w, start / w, gx, gz), -1);
        int best = start;
        float bestH = float.MaxValue;
        int expanded = 0;
        bool found = false;
        while (heapCount > 0)
        {
            int cur = Pop();
            if (closed[cur]) continue;
            closed[cur] = true;
            expanded++;
            if (cur == goal) { found = true; break; }
            int cx = cur % w, cz = cur / w;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = cur; }
            if (expanded >= maxNodes) break;
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + Dx[k], nz = cz + Dz[k];
                if (!grid.InRange(nx, nz)) continue;
                int n = nz * w + nx;
                if (!grid.Step(cur, n, areaMask)) continue;
                if (k >= 4 && (!grid.Step(cur, cz * w + nx, areaMask) || !grid.Step(cur, nz * w + cx, areaMask))) continue;
                float cost = g[cur] + (k >= 4 ? 1.41421356f : 1f);
                if (seen[n] == stamp && (closed[n] || cost >= g[n])) continue;
                Open(n, cost, cost + Heuristic(nx, nz, gx, gz), cur);
            }
        }
        lastExpanded = expanded;
        int end = found ? goal : best;
        cells.Clear();
        for (int c = end; c != -1; c = parent[c]) cells.Add(c);
        cells.Reverse();
        Pull(areaMask, corners);
        return found ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    /// <summary>Keeps only the cells where the straight line has to bend.</summary>
    private void Pull(int areaMask, List<Vector3> corners)
    {
        int anchor = 0;
        while (anchor < cells.Count - 1)
        {
            // walk on while the straight line from the anchor stays clear
            int reach = anchor + 1;
            while (reach + 1 < cells.Count && grid.Clear(cells[anchor], cells[reach + 1], areaMask)) reach++;
            corners.Add(grid.CellCentre(cells[reach]));
            anchor = reach;
        }
        if (corners.Count == 0) corners.Add(grid.CellCentre(cells[^1]));
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    private void Open(int n, float cost, float key, int from)
    {
        if (seen[n] != stamp)
        {
            seen[n] = stamp;
            closed[n] = false;
        }
        g[n] = cost;
        parent[n] = from;
        Push(n, key);
    }

    private void Push(int n, float key)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
            Array.Resize(ref heapKey, heapKey.Length * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heap[i] = heap[p];
            heapKey[i] = heapKey[p];
            i = p;
        }
        heap[i] = n;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heap[0];
        int last = heap[--heapCount];
        float key = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heapKey[c + 1] < heapKey[c]) c++;
            if (heapKey[c] >= key) break;
            heap[i] = heap[c];
            heapKey[i] = heapKey[c];
            i = c;
        }
        heap[i] = last;
        heapKey[i] = key;
        return top;
    }
}
