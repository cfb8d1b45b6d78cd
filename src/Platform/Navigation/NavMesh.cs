using System.Numerics;
using Platform.Core;
using Platform.Scenes;
using Platform.Simulation;

namespace Platform.Navigation;

/// <summary>
/// A walkable grid laid over the top faces of static colliders marked <see cref="NavMeshWalkable"/>,
/// within an optional volume. A cell is blocked where any other static, solid collider stands on it
/// within the agent's height, widened by the agent's radius. Paths are searched with a weighted A* over
/// the eight neighbours of each cell and then smoothed: a corner is dropped wherever the straight line past it
/// stays on walkable cells. An end on a blocked cell is moved to the nearest walkable one first, and a
/// search gives up after <see cref="MaxSearchCells"/> cells with the partial path it has.
/// </summary>
public sealed class NavMesh
{
    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly int _width;
    private readonly int _depth;
    private readonly Vector2 _origin;

    // Search buffers, kept between searches.
    private readonly float[] _cost;
    private readonly int[] _from;
    private readonly int[] _stamp; // the search that last wrote a cell's cost, so no search clears the grid
    private int _search;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = [];
    private readonly List<int> _turns = [];

    /// <summary>How much the search favours cells nearer the end over the shortest walk (1 searches for the shortest).</summary>
    public const float HeuristicWeight = 1.25f;

    /// <summary>Cells a search may take from its open list before it settles for the nearest it reached.</summary>
    public const int MaxSearchCells = 65536;

    /// <summary>How many cells a start on a blocked cell (an agent brushing an obstacle) may be moved to reach walkable ground.</summary>
    public const int StartReach = 3;

    /// <summary>Cells the last search took from its open list (how hard it had to look).</summary>
    public int SearchedCells { get; private set; }

    public float CellSize { get; }
    public float AgentRadius { get; }
    public int WalkableCells { get; }

    /// <summary>Seconds the bake took (wall time).</summary>
    public double BakeSeconds { get; private set; }

    private static NavMesh? s_current;
    private static GameLoop? s_currentLoop;
    private static Scene? s_currentScene;

    /// <summary>
    /// The mesh the loaded scene's agents use, baked with <see cref="Bake"/>; none once another scene
    /// (or another game loop) has taken over.
    /// </summary>
    public static NavMesh? Current
    {
        get => s_current != null && s_currentLoop == GameLoop.Current && s_currentScene == SceneManager.ActiveScene ? s_current : null;
        set
        {
            s_current = value;
            s_currentLoop = value == null ? null : GameLoop.Current;
            s_currentScene = value == null ? null : SceneManager.ActiveScene;
        }
    }

    private NavMesh(Vector2 origin, int width, int depth, float cellSize, float agentRadius, bool[] walkable, float[] height)
    {
        _origin = origin;
        _width = width;
        _depth = depth;
        CellSize = cellSize;
        AgentRadius = agentRadius;
        _walkable = walkable;
        _height = height;
        _cost = new float[walkable.Length];
        _from = new int[walkable.Length];
        _stamp = new int[walkable.Length];
        // Sized so that a long search does not grow them during play.
        _open.EnsureCapacity(Math.Min(walkable.Length, 32768));
        _cells.EnsureCapacity(Math.Min(walkable.Length, 4096));
        _turns.EnsureCapacity(Math.Min(walkable.Length, 4096));
        WalkableCells = walkable.Count(w => w);
    }

    /// <summary>
    /// Bakes the loaded scene's mesh from its colliders and makes it <see cref="Current"/>; with a
    /// <paramref name="volume"/>, only the ground inside it (seen from above) is baked.
    /// </summary>
    public static NavMesh Bake(float cellSize = 1f, float agentRadius = 1f, float agentHeight = 1f, Bounds? volume = null)
    {
        NavMesh mesh = Build(GameObject.FindObjectsOfType<Collider>(), cellSize, agentRadius, agentHeight, volume);
        Current = mesh;
        return mesh;
    }

    /// <summary>Builds a mesh from <paramref name="colliders"/> (those not static or triggers are ignored).</summary>
    public static NavMesh Build(IEnumerable<Collider> colliders, float cellSize = 1f, float agentRadius = 1f, float agentHeight = 1f, Bounds? volume = null)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        NavMesh mesh = BuildGrid(colliders, cellSize, agentRadius, agentHeight, volume);
        mesh.BakeSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        return mesh;
    }

    private static NavMesh BuildGrid(IEnumerable<Collider> colliders, float cellSize, float agentRadius, float agentHeight, Bounds? volume)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize));
        var ground = new List<Bounds>();
        var obstacles = new List<Bounds>();
        foreach (Collider c in colliders)
        {
            if (c == null || c.IsDestroyed || c.IsTrigger || c.AttachedRigidbody != null || !c.GameObject.ActiveInHierarchy)
                continue;
            Bounds b = c.Bounds;
            if (volume is { } v && (b.Max.X < v.Min.X || b.Min.X > v.Max.X || b.Max.Z < v.Min.Z || b.Min.Z > v.Max.Z))
                continue;
            if (c.GetComponentInParent<NavMeshWalkable>() == null)
            {
                obstacles.Add(b);
                continue;
            }
            if (volume is { } clip)
            {
                Vector3 min = Vector3.Max(b.Min, new Vector3(clip.Min.X, b.Min.Y, clip.Min.Z));
                Vector3 max = Vector3.Min(b.Max, new Vector3(clip.Max.X, b.Max.Y, clip.Max.Z));
                b = Bounds.FromMinMax(min, max);
            }
            ground.Add(b);
        }
        if (ground.Count == 0)
            return new NavMesh(Vector2.Zero, 0, 0, cellSize, agentRadius, [], []);
        Bounds all = ground[0];
        foreach (Bounds b in ground)
            all.Encapsulate(b);
        var origin = new Vector2(all.Min.X, all.Min.Z);
        int width = Math.Max(1, (int)MathF.Ceiling(all.Size.X / cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling(all.Size.Z / cellSize));
        var walkable = new bool[width * depth];
        var height = new float[width * depth];
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                float cx = origin.X + (x + 0.5f) * cellSize, cz = origin.Y + (z + 0.5f) * cellSize;
                float top = float.NegativeInfinity;
                foreach (Bounds b in ground)
                    if (cx >= b.Min.X && cx <= b.Max.X && cz >= b.Min.Z && cz <= b.Max.Z)
                        top = MathF.Max(top, b.Max.Y);
                if (float.IsNegativeInfinity(top))
                    continue;
                bool blocked = false;
                foreach (Bounds o in obstacles)
                {
                    if (cx >= o.Min.X - agentRadius && cx <= o.Max.X + agentRadius && cz >= o.Min.Z - agentRadius && cz <= o.Max.Z + agentRadius
                        && o.Max.Y > top + 0.05f && o.Min.Y < top + agentHeight)
                    {
                        blocked = true;
                        break;
                    }
                }
                walkable[z * width + x] = !blocked;
                height[z * width + x] = top;
            }
        }
        return new NavMesh(origin, width, depth, cellSize, agentRadius, walkable, height);
    }

    /// <summary>True when <paramref name="position"/> stands over a walkable cell (within <paramref name="maxHeight"/> of it).</summary>
    public bool IsOnMesh(Vector3 position, float maxHeight = 2f)
    {
        int cell = CellAt(position);
        return cell >= 0 && _walkable[cell] && MathF.Abs(position.Y - _height[cell]) <= maxHeight;
    }

    /// <summary>
    /// Fills <paramref name="path"/> from <paramref name="start"/> to <paramref name="end"/>. An end off the
    /// mesh or out of reach gives a partial path to the reachable cell nearest to it; a start off the mesh
    /// (farther than <see cref="StartReach"/> cells from walkable ground) gives an invalid, empty path.
    /// False when the path is invalid.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 end, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        int from = CellAt(start);
        if (from < 0 || !_walkable[from])
            from = NearestWalkable(start, StartReach);
        if (from < 0)
            return false;
        int goal = CellAt(end);
        bool goalOnMesh = goal >= 0 && _walkable[goal];
        if (!goalOnMesh && float.IsFinite(end.X) && float.IsFinite(end.Z))
        {
            // Beyond the mesh's edge the search heads for the edge nearest to the end.
            Vector3 inside = new(
                Math.Clamp(end.X, _origin.X + CellSize * 0.5f, _origin.X + (_width - 0.5f) * CellSize), end.Y,
                Math.Clamp(end.Z, _origin.Y + CellSize * 0.5f, _origin.Y + (_depth - 0.5f) * CellSize));
            goal = NearestWalkable(inside, 8);
        }
        Vector2 target = goal >= 0 && !goalOnMesh ? Flat(CellCentre(goal)) : new(end.X, end.Z);

        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        _open.Clear();
        Visit(from, 0f, -1);
        _open.Enqueue(from, Heuristic(from, target));
        int best = from;
        float bestDistance = Heuristic(from, target);
        int taken = 0;
        while (taken++ < MaxSearchCells && _open.TryDequeue(out int cell, out float priority))
        {
            if (priority > _cost[cell] + Heuristic(cell, target) + 1e-3f)
                continue; // a stale entry: the cell was reached more cheaply since

            if (cell == goal)
            {
                best = cell;
                break;
            }
            float h = Heuristic(cell, target);
            if (h < bestDistance)
            {
                bestDistance = h;
                best = cell;
            }
            int cx = cell % _width, cz = cell / _width;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                        continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= _width || nz >= _depth)
                        continue;
                    int next = nz * _width + nx;
                    // No cutting of corners past a blocked cell.
                    if (!_walkable[next] || !_walkable[cz * _width + nx] || !_walkable[nz * _width + cx])
                        continue;
                    float step = (dx != 0 && dz != 0 ? 1.41421356f : 1f) * CellSize;
                    float cost = _cost[cell] + step;
                    if (_stamp[next] == _search && cost >= _cost[next])
                        continue;
                    Visit(next, cost, cell);
                    _open.Enqueue(next, cost + Heuristic(next, target));
                }
            }
        }

        SearchedCells = taken;
        _cells.Clear();
        for (int c = best; c >= 0; c = _from[c])
            _cells.Add(c);
        _cells.Reverse();
        // Smoothing: only the cells where the walk turns can become corners; each is dropped when the
        // line from the last corner to the next turn stays on walkable cells (straight runs are not re-tested).
        _turns.Clear();
        _turns.Add(0);
        for (int i = 1; i < _cells.Count - 1; i++)
        {
            if (_cells[i] - _cells[i - 1] != _cells[i + 1] - _cells[i])
                _turns.Add(i);
        }
        if (_cells.Count > 1)
            _turns.Add(_cells.Count - 1);
        List<Vector3> corners = path.CornerList;
        corners.Add(start);
        int anchor = 0;
        for (int t = 1; t < _turns.Count - 1; t++)
        {
            int here = _turns[t];
            if (!Clear(_cells[anchor], _cells[_turns[t + 1]]))
            {
                corners.Add(CellCentre(_cells[here]));
                anchor = here;
            }
        }
        bool reached = best == goal && goalOnMesh;
        corners.Add(reached ? end : CellCentre(best));
        path.Status = reached ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    private void Visit(int cell, float cost, int from)
    {
        _stamp[cell] = _search;
        _cost[cell] = cost;
        _from[cell] = from;
    }

    /// <summary>The walkable cell nearest to <paramref name="p"/> within <paramref name="reach"/> cells of it, or -1.</summary>
    private int NearestWalkable(Vector3 p, int reach)
    {
        if (_width == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Z))
            return -1;
        int px = (int)MathF.Floor((p.X - _origin.X) / CellSize);
        int pz = (int)MathF.Floor((p.Z - _origin.Y) / CellSize);
        int best = -1;
        float bestSq = float.PositiveInfinity;
        for (int z = Math.Max(0, pz - reach); z <= Math.Min(_depth - 1, pz + reach); z++)
        {
            for (int x = Math.Max(0, px - reach); x <= Math.Min(_width - 1, px + reach); x++)
            {
                int cell = z * _width + x;
                if (!_walkable[cell])
                    continue;
                float sq = Vector2.DistanceSquared(Flat(CellCentre(cell)), new Vector2(p.X, p.Z));
                if (sq < bestSq)
                {
                    bestSq = sq;
                    best = cell;
                }
            }
        }
        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The octile distance (the cost of the shortest eight-way walk on an open grid), weighted by
    /// <see cref="HeuristicWeight"/>: the many walks of equal cost on open ground are not all searched,
    /// and the smoothing pass straightens whatever the walk gives away.
    /// </summary>
    private float Heuristic(int cell, Vector2 target)
    {
        Vector2 d = Vector2.Abs(Flat(CellCentre(cell)) - target);
        float small = MathF.Min(d.X, d.Y), large = MathF.Max(d.X, d.Y);
        return (large + (1.41421356f - 1f) * small) * HeuristicWeight;
    }

    /// <summary>True when the straight line between two cells' centres crosses walkable cells only.</summary>
    private bool Clear(int a, int b)
    {
        Vector3 pa = CellCentre(a), pb = CellCentre(b);
        float length = Vector2.Distance(new Vector2(pa.X, pa.Z), new Vector2(pb.X, pb.Z));
        int samples = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.25f)));
        for (int i = 0; i <= samples; i++)
        {
            Vector3 p = Vector3.Lerp(pa, pb, i / (float)samples);
            int cell = CellAt(p);
            if (cell < 0 || !_walkable[cell])
                return false;
        }
        return true;
    }

    private int CellAt(Vector3 p)
    {
        if (_width == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Z))
            return -1;
        int x = (int)MathF.Floor((p.X - _origin.X) / CellSize);
        int z = (int)MathF.Floor((p.Z - _origin.Y) / CellSize);
        return x < 0 || z < 0 || x >= _width || z >= _depth ? -1 : z * _width + x;
    }

    private Vector3 CellCentre(int cell) =>
        new(_origin.X + (cell % _width + 0.5f) * CellSize, _height[cell], _origin.Y + (cell / _width + 0.5f) * CellSize);
}
