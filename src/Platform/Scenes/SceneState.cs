/*
 * Keeps the registered scene definitions and switches the active scene for one game loop. A direct
 * load activates at once outside a frame and otherwise waits in a single slot, while background
 * loads wait in a list. ProcessPendingLoads moves both forward and starts at most one activation
 * per call. Each switch goes through Activate, which empties the old scene before the new one is
 * built; the persistent scene stays loaded throughout.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Simulation;

namespace Platform.Scenes;

/// <summary>The registered scenes, the active one and the scene that survives loads.</summary>
public sealed class SceneState
{
    private readonly GameLoop _loop;
    private readonly List<SceneDefinition> _definitions = [];
    private readonly List<SceneLoadOperation> _loading = [];
    private readonly List<Scene> _loaded = [];
    /// <summary>
    /// Holds one load only: a later direct load in the same frame replaces the earlier one.
    /// </summary>
    private SceneDefinition? _pendingLoad;

    internal SceneState(GameLoop loop)
    {
        _loop = loop;
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(ActiveScene);
        _loaded.Add(PersistentScene);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public IReadOnlyList<SceneDefinition> Definitions => _definitions;

    /// <summary>Raised after a scene was built and became active.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(SceneDefinition definition)
    {
        // A clash on either key removes the old entry, so one call can drop two: registering index
        // 1 as "B" removes both (0, "B") and (1, "A").
        _definitions.RemoveAll(d => d.Name == definition.Name || d.BuildIndex == definition.BuildIndex);
        _definitions.Add(definition);
    }

    public SceneDefinition? Find(string name) => _definitions.Find(d => string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase));

    public SceneDefinition? Find(int buildIndex) => _definitions.Find(d => d.BuildIndex == buildIndex);

    /// <summary>Loads at once outside a frame, or at the end of the current frame inside one.</summary>
    public bool Load(string name) => Load(Find(name), name);

    public bool Load(int buildIndex) => Load(Find(buildIndex), buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private bool Load(SceneDefinition? definition, string asked)
    {
        if (definition == null)
        {
            Log.Error($"Scene '{asked}' couldn't be loaded because it has not been added to the build.");
            return false;
        }
        if (_loop.InFrame)
            _pendingLoad = definition;
        else
            Activate(definition);
        return true;
    }

    /// <summary>Starts a background load; the scene becomes active a couple of frames later.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        SceneDefinition? definition = Find(name);
        if (definition == null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build.");
            return null;
        }
        var operation = new SceneLoadOperation(definition);
        _loading.Add(operation);
        return operation;
    }

    public SceneLoadOperation? LoadAsync(int buildIndex)
    {
        SceneDefinition? definition = Find(buildIndex);
        // An unknown index 7 is looked up as the name "#7", which leaves the error message and the
        // null result to the name overload.
        return definition == null ? LoadAsync($"#{buildIndex}") : LoadAsync(definition.Name);
    }

    internal void ProcessPendingLoads()
    {
        for (int i = 0; i < _loading.Count; i++)
        {
            SceneLoadOperation op = _loading[i];
            if (op.Progress < 0.9f)
            {
                // Two calls take progress from 0 to 0.45 and then 0.9; the third can activate the
                // scene.
                op.Progress = MathF.Min(0.9f, op.Progress + 0.45f);
            }
            else if (op.AllowSceneActivation)
            {
                // Removed before activation, because build code or a SceneLoaded handler may start
                // another load and change this list. The return below ends the walk for the same
                // reason and leaves a waiting direct load for the next call.
                _loading.RemoveAt(i);
                Activate(op.Definition);
                op.Complete();
                return;
            }
        }
        if (_pendingLoad != null)
        {
            SceneDefinition d = _pendingLoad;
            // Cleared first, so that a load requested during Activate is kept for the next call.
            _pendingLoad = null;
            Activate(d);
        }
    }

    private void Activate(SceneDefinition definition)
    {
        Scene old = ActiveScene;
        old.DestroyAll();
        old.IsLoaded = false;
        _loaded.Remove(old);
        _loop.Physics?.OnSceneUnloaded();

        var scene = new Scene(definition.Name, definition.BuildIndex) { IsLoaded = true };
        // Made active before the build runs, so build code that asks for ActiveScene gets the new
        // scene.
        ActiveScene = scene;
        _loaded.Insert(0, scene);
        _loop.Clock.LevelLoadTime = _loop.Clock.Time;
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            // A failed build is not rolled back: the partly filled scene stays active and
            // SceneLoaded is still raised.
            Log.Error($"Scene '{definition.Name}' failed to build: {e.Message}\n{e.StackTrace}");
        }
        SceneLoaded?.Invoke(scene);
    }
}
