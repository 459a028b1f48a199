using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Where a walking character fits, as a flat grid of square cells over the floor, and the shortest way
/// between two points on it (A* over the eight neighbours, no corner cutting, then shortened to the
/// corners that matter).
///
/// <see cref="Bake"/> marks a cell blocked when a solid static collider comes within the walker's radius of
/// the cell's centre anywhere between its knees and the top of its head; floors, rugs and ceilings lie outside
/// that band and stay walkable. A start inside an obstacle walks out from the nearest free cell, a target
/// inside one ends at the nearest free cell beside it, and a target that no walk reaches gives no path.
/// </summary>
public sealed class WalkGrid
{
    /// <summary>Cells further than this from a blocked start or target are not searched for a free one.</summary>
    const int NearestSearchCells = 12;

    readonly bool[] blocked;

    public WalkGrid(Vector3 origin, int width, int depth, float cellSize, bool[]? blockedCells = null)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a walk grid needs at least one cell");
        if (!(cellSize > 0) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), "cell size must be above 0");
        if (blockedCells != null && blockedCells.Length != width * depth) throw new ArgumentException("one flag per cell", nameof(blockedCells));
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        blocked = blockedCells ?? new bool[width * depth];
    }

    /// <summary>Corner of cell (0, 0) at floor height.</summary>
    public Vector3 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }

    public int BlockedCount => blocked.Count(b => b);

    public bool InRange(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsWalkable(int x, int z) => InRange(x, z) && !blocked[z * Width + x];

    public bool IsWalkable(Vector3 world) => CellOf(world) is var (x, z) && IsWalkable(x, z);

    public void SetBlocked(int x, int z, bool isBlocked)
    {
        if (InRange(x, z)) blocked[z * Width + x] = isBlocked;
    }

    /// <summary>The cell under a world point; null outside the grid.</summary>
    public (int x, int z)? CellOf(Vector3 world)
    {
        if (!ShapeMath.IsFinite(world)) return null;
        int x = (int)MathF.Floor((world.X - Origin.X) / CellSize);
        int z = (int)MathF.Floor((world.Z - Origin.Z) / CellSize);
        return InRange(x, z) ? (x, z) : null;
    }

    public Vector3 CenterOf(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>
    /// A grid over <paramref name="area"/> (its x and z; its min y is the floor) with the cells the static
    /// colliders leave free for a walker of <paramref name="agentRadius"/> and <paramref name="agentHeight"/>.
    /// Triggers and colliders on a Rigidbody (things that move) never block.
    /// </summary>
    public static WalkGrid Bake(Bounds area, float cellSize, float agentRadius, float agentHeight, int layerMask = Physics.AllLayers,
        Func<Collider, bool>? ignore = null)
    {
        int width = Math.Max(1, (int)MathF.Ceiling(area.size.X / cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling(area.size.Z / cellSize));
        var grid = new WalkGrid(area.min, width, depth, cellSize);
        float floor = area.min.Y;
        // Knee height: anything lower is stepped over (rugs, skirting, the floor itself).
        float low = floor + MathF.Min(0.25f, agentHeight * 0.25f);
        float high = floor + agentHeight;
        var samples = new[] { low, (low + high) * 0.5f, high };
        var colliders = World.Current.GetSystem<PhysicsSystem>().Colliders;
        foreach (var c in colliders)
        {
            if (c.isTrigger || !c.isActiveAndEnabled || c.IsDestroyed) continue;
            if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
            if (c.attachedRigidbody != null || (ignore?.Invoke(c) ?? false)) continue;
            var b = c.bounds;
            if (b.max.Y < low || b.min.Y > high) continue;
            int x0 = Math.Max(0, (int)MathF.Floor((b.min.X - agentRadius - grid.Origin.X) / cellSize));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((b.max.X + agentRadius - grid.Origin.X) / cellSize));
            int z0 = Math.Max(0, (int)MathF.Floor((b.min.Z - agentRadius - grid.Origin.Z) / cellSize));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor((b.max.Z + agentRadius - grid.Origin.Z) / cellSize));
            float sampleLow = MathF.Max(low, b.min.Y), sampleHigh = MathF.Min(high, b.max.Y);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    if (!grid.IsWalkable(x, z)) continue;
                    var centre = grid.CenterOf(x, z);
                    foreach (var y in samples)
                    {
                        var p = centre with { Y = Math.Clamp(y, sampleLow, sampleHigh) };
                        var q = c.ClosestPoint(p);
                        var d = new Vector2(q.X - p.X, q.Z - p.Z);
                        if (d.LengthSquared() <= agentRadius * agentRadius && MathF.Abs(q.Y - p.Y) < 1e-3f)
                        {
                            grid.SetBlocked(x, z, true);
                            break;
                        }
                    }
                }
        }
        return grid;
    }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with points from <paramref name="start"/> to
    /// <paramref name="goal"/> at floor height, first point the start and last the goal (or the free cell
    /// nearest it); false and an empty list when no walk gets there or a point is off the grid.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> path)
    {
        path.Clear();
        if (CellOf(start) is not var (sx, sz) || CellOf(goal) is not var (gx, gz)) return false;
        var first = IsWalkable(sx, sz) ? (sx, sz) : NearestWalkable(sx, sz);
        var last = IsWalkable(gx, gz) ? (gx, gz) : NearestWalkable(gx, gz);
        if (first is not var (ax, az) || last is not var (bx, bz)) return false;
        var cells = Search(ax, az, bx, bz);
        if (cells == null) return false;

        var corners = Shorten(cells);
        void Add(Vector3 p)
        {
            if (path.Count == 0 || Vector3.DistanceSquared(path[^1], p) > 1e-8f) path.Add(p);
        }
        Add(start with { Y = Origin.Y });
        // A walker standing in a prop first steps out to the free cell; otherwise it is already in the start cell.
        if (!IsWalkable(sx, sz)) Add(CenterOf(ax, az));
        for (int i = 1; i < corners.Count - 1; i++) Add(CenterOf(corners[i].x, corners[i].z));
        Add(IsWalkable(gx, gz) ? goal with { Y = Origin.Y } : CenterOf(bx, bz));
        return true;
    }

    (int x, int z)? NearestWalkable(int cx, int cz)
    {
        (int, int)? best = null;
        int bestD = int.MaxValue;
        for (int r = 1; r <= NearestSearchCells && best == null; r++)
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != r || !IsWalkable(x, z)) continue;
                    int d = (x - cx) * (x - cx) + (z - cz) * (z - cz);
                    if (d < bestD) { bestD = d; best = (x, z); }
                }
        return best;
    }

    static readonly (int dx, int dz, float cost)[] Steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, MathF.Sqrt(2f)), (1, -1, MathF.Sqrt(2f)), (-1, 1, MathF.Sqrt(2f)), (-1, -1, MathF.Sqrt(2f)),
    ];

    List<(int x, int z)>? Search(int sx, int sz, int gx, int gz)
    {
        int n = Width * Depth;
        var cost = new float[n];
        Array.Fill(cost, float.PositiveInfinity);
        var came = new int[n];
        var closed = new bool[n];
        var open = new PriorityQueue<int, float>();
        int start = sz * Width + sx, goal = gz * Width + gx;
        cost[start] = 0;
        came[start] = -1;
        open.Enqueue(start, Heuristic(sx, sz, gx, gz));
        while (open.TryDequeue(out int cur, out _))
        {
            if (closed[cur]) continue;
            closed[cur] = true;
            if (cur == goal)
            {
                var cells = new List<(int, int)>();
                for (int c = goal; c != -1; c = came[c]) cells.Add((c % Width, c / Width));
                cells.Reverse();
                return cells;
            }
            int cx = cur % Width, cz = cur / Width;
            foreach (var (dx, dz, step) in Steps)
            {
                int nx = cx + dx, nz = cz + dz;
                if (!IsWalkable(nx, nz)) continue;
                // Diagonals only past two free sides, so a path never clips the corner of a wall.
                if (dx != 0 && dz != 0 && (!IsWalkable(cx + dx, cz) || !IsWalkable(cx, cz + dz))) continue;
                int next = nz * Width + nx;
                if (closed[next]) continue;
                float g = cost[cur] + step;
                if (g >= cost[next]) continue;
                cost[next] = g;
                came[next] = cur;
                open.Enqueue(next, g + Heuristic(nx, nz, gx, gz));
            }
        }
        return null;
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + (MathF.Sqrt(2f) - 1f) * Math.Min(dx, dz);
    }

    /// <summary>Keeps only the cells where the way turns a corner that a straight walk could not cut.</summary>
    List<(int x, int z)> Shorten(List<(int x, int z)> cells)
    {
        if (cells.Count <= 2) return cells;
        var result = new List<(int, int)> { cells[0] };
        int anchor = 0;
        for (int i = 2; i < cells.Count; i++)
        {
            if (ClearLine(cells[anchor], cells[i])) continue;
            result.Add(cells[i - 1]);
            anchor = i - 1;
        }
        result.Add(cells[^1]);
        return result;
    }

    /// <summary>True when a walker of one cell's width goes straight between two cell centres on free cells only.</summary>
    public bool ClearLine((int x, int z) a, (int x, int z) b)
    {
        var pa = new Vector2(a.x + 0.5f, a.z + 0.5f);
        var pb = new Vector2(b.x + 0.5f, b.z + 0.5f);
        float length = Vector2.Distance(pa, pb);
        int steps = Math.Max(1, (int)MathF.Ceiling(length * 4f));
        var side = length > 0 ? new Vector2(-(pb.Y - pa.Y), pb.X - pa.X) / length * 0.45f : Vector2.Zero;
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(pa, pb, i / (float)steps);
            foreach (var q in new[] { p, p + side, p - side })
                if (!IsWalkable((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y))) return false;
        }
        return true;
    }
}
