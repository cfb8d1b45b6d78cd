using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Scenes;
using Platform.Simulation;

namespace Platform.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>A 60 x 60 walkable floor (top at y 0) with a wall 30 m wide across its middle, from x -20 to 10.</summary>
    private static NavMesh FloorWithWall(out BoxCollider wall)
    {
        _ = new GameLoop();
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        floor.AddComponent<NavMeshWalkable>();
        var wallObject = new GameObject("Wall");
        wallObject.Transform.Position = new Vector3(-5f, 1f, 0f);
        wall = wallObject.AddComponent<BoxCollider>();
        wall.Size = new Vector3(30f, 2f, 2f);
        var trigger = new GameObject("Zone");
        BoxCollider zone = trigger.AddComponent<BoxCollider>();
        zone.Size = new Vector3(10f, 4f, 10f);
        zone.IsTrigger = true; // triggers never block
        return NavMesh.Bake(cellSize: 1f, agentRadius: 1f);
    }

    [Fact]
    public void The_path_goes_around_an_obstacle_and_keeps_the_agents_radius_clear_of_it()
    {
        NavMesh mesh = FloorWithWall(out BoxCollider wall);
        var path = new NavMeshPath();
        Vector3 start = new(-5f, 0f, -20f), end = new(-5f, 0f, 20f);

        Assert.True(mesh.CalculatePath(start, end, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(start, path.Corners[0]);
        Assert.Equal(end, path.Corners[^1]);
        Assert.InRange(path.Corners.Count, 3, 6); // smoothed: a few corners, not one per cell
        Assert.True(path.Length > 40f + 5f, $"the path should detour around the wall, not cross it ({path.Length:F1} m)");
        Assert.True(path.Length < 75f, $"the detour should go round the near (east) end ({path.Length:F1} m)");
        Bounds blocked = wall.Bounds;
        for (int i = 1; i < path.Corners.Count; i++)
        {
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                Vector3 p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], t);
                bool inside = p.X > blocked.Min.X - 0.9f && p.X < blocked.Max.X + 0.9f && p.Z > blocked.Min.Z - 0.9f && p.Z < blocked.Max.Z + 0.9f;
                Assert.False(inside, $"segment {i} passes the wall at {p}");
            }
        }
    }

    [Fact]
    public void Ends_off_the_mesh_or_out_of_reach_give_partial_paths_and_a_start_off_it_none()
    {
        NavMesh mesh = FloorWithWall(out _);
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(0f, 0f, -20f), new Vector3(0f, 0f, 500f), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.InRange(path.Corners[^1].Z, 27f, 30f); // the reachable cell nearest to it

        Assert.False(mesh.CalculatePath(new Vector3(0f, 0f, 500f), Vector3.Zero, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);

        Assert.True(mesh.IsOnMesh(new Vector3(20f, 0.5f, 20f)));
        Assert.False(mesh.IsOnMesh(new Vector3(-5f, 0f, 0f))); // on the wall's footprint
        Assert.False(mesh.IsOnMesh(new Vector3(20f, 10f, 20f))); // far above the floor
        Assert.False(mesh.IsOnMesh(new Vector3(float.NaN, 0f, 0f)));
    }

    [Fact]
    public void An_agent_points_along_its_path_and_stops_wanting_to_move_at_its_destination()
    {
        NavMesh mesh = FloorWithWall(out BoxCollider wall);
        Bounds blocked = wall.Bounds;
        var walker = new GameObject("Walker");
        walker.Transform.Position = new Vector3(-5f, 0f, -20f);
        NavMeshAgent agent = walker.AddComponent<NavMeshAgent>();
        agent.Speed = 1f;
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(-5f, 0f, 20f)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.Path.Status);

        // Walk the agent's object along its desired velocity: it reaches the far side round the wall.
        for (int i = 0; i < 2000 && agent.RemainingDistance > agent.StoppingDistance; i++)
        {
            Vector3 v = agent.DesiredVelocity;
            Assert.InRange(v.Length(), 0f, 1.0001f);
            walker.Transform.Position += v * 0.1f;
            Vector3 p = walker.Transform.Position;
            // Corners are passed a radius early, so the walker may cut into the radius margin, never into the wall.
            bool inWall = p.X > blocked.Min.X && p.X < blocked.Max.X && p.Z > blocked.Min.Z && p.Z < blocked.Max.Z;
            Assert.False(inWall, $"the walker entered the wall at {p}");
        }
        Assert.InRange(Vector3.Distance(walker.Transform.Position, new Vector3(-5f, 0f, 20f)), 0f, agent.StoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.Same(mesh, agent.Mesh);
    }

    [Fact]
    public void A_baked_mesh_belongs_to_its_scene_and_a_search_from_beside_an_obstacle_starts_next_to_it()
    {
        NavMesh mesh = FloorWithWall(out BoxCollider wall);
        Assert.Same(mesh, NavMesh.Current);
        var path = new NavMeshPath();
        // Just inside the wall's margin (the agent brushing it): the search starts on the walkable cell beside it.
        Vector3 brushing = new(-5f, 0f, wall.Bounds.Max.Z + 0.5f);
        Assert.False(mesh.IsOnMesh(brushing));
        Assert.True(mesh.CalculatePath(brushing, new Vector3(-5f, 0f, 20f), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);

        // An agent that steps off the mesh keeps the path it had and goes on pointing along it.
        var walker = new GameObject("Walker");
        walker.Transform.Position = new Vector3(-5f, 0f, -20f);
        NavMeshAgent agent = walker.AddComponent<NavMeshAgent>();
        Assert.True(agent.SetDestination(new Vector3(-5f, 0f, 20f)));
        walker.Transform.Position = new Vector3(-5f, 0f, -40f); // off the floor's far edge
        Assert.True(agent.SetDestination(new Vector3(20f, 0f, 20f)));
        Assert.True(agent.HasPath);
        Assert.True(agent.DesiredVelocity.Z > 0f, "it still points back along its path");

        SceneManager.Register(7, "Elsewhere", _ => { });
        SceneManager.LoadScene("Elsewhere");
        Assert.Null(NavMesh.Current); // another scene's agents never walk this mesh
        NavMesh.Bake();
        Assert.NotNull(NavMesh.Current);
        _ = new GameLoop();
        Assert.Null(NavMesh.Current);
    }

    [Fact]
    public void A_destination_that_moves_every_step_is_searched_for_at_most_every_repath_interval_and_the_path_end_follows_it()
    {
        NavMesh mesh = FloorWithWall(out _);
        GameLoop loop = GameLoop.Current;
        var walker = new GameObject("Walker");
        walker.Transform.Position = new Vector3(-25f, 0f, -20f);
        NavMeshAgent agent = walker.AddComponent<NavMeshAgent>();
        var searchedFrom = new HashSet<Vector3>();
        Vector3 goal = new(20f, 0f, -20f);
        for (int step = 0; step < 50; step++) // one second
        {
            goal.Z += 0.4f; // a car running away at 72 km/h
            walker.Transform.Position += new Vector3(0.3f, 0f, 0f);
            Assert.True(agent.SetDestination(goal));
            searchedFrom.Add(agent.Path.Corners[0]); // a search starts its path where the agent stands
            Assert.Equal(goal, agent.Path.Corners[^1]);
            loop.RunFrame(0.02f);
        }
        Assert.InRange(searchedFrom.Count, 2, 1 + (int)(1f / agent.RepathInterval));
        Assert.Same(mesh, agent.Mesh);
    }
}
