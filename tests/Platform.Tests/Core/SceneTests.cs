/*
 * Tests switching scenes through SceneManager: at once, in the background, by an unknown name, and
 * from inside a frame. Scenes are registered as a number, a name and a function that builds their
 * objects, and the tests then look for those objects by name. Each test that registers scenes uses
 * numbers and names of its own.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class SceneTests
{
    private readonly GameLoop _loop = new();

    [Fact]
    public void Loading_a_scene_replaces_objects_but_keeps_persistent_ones()
    {
        SceneManager.Register(0, "Garage", _ => new GameObject("garage thing"));
        SceneManager.Register(1, "Highway", _ => new GameObject("highway thing"));
        SceneManager.LoadScene("Garage");
        // Created after Garage has loaded, so it would go with that scene if it were not marked
        // persistent.
        var keeper = new GameObject("music");
        GameObject.DontDestroyOnLoad(keeper);
        GameObject garageThing = GameObject.Find("garage thing")!;

        // Called outside a frame, the load is complete on return, as the checks below need no
        // frame.
        Assert.True(SceneManager.LoadScene(1));

        Assert.True(garageThing.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(GameObject.Find("highway thing"));
        Assert.Equal("Highway", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Background_load_reports_progress_and_waits_for_activation()
    {
        SceneManager.Register(2, "Next", _ => new GameObject("next thing"));
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Next")!;
        op.AllowSceneActivation = false;
        for (int i = 0; i < 5; i++) _loop.RunFrame(0.02f);
        // Held back, the operation stays at 0.9 however many frames pass; the last tenth comes
        // with activation.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        op.AllowSceneActivation = true;
        // Allowing activation does not finish the load by itself; the next frame does.
        _loop.RunFrame(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("next thing"));
    }

    [Fact]
    public void Unknown_scene_is_an_error_not_an_exception()
    {
        Log.Clear();
        Assert.False(SceneManager.LoadScene("Nowhere"));
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.True(Log.Contains(LogLevel.Error, "Nowhere"));
    }

    [Fact]
    public void Load_requested_inside_a_frame_happens_at_its_end()
    {
        SceneManager.Register(3, "Later", _ => new GameObject("later thing"));
        var obj = new GameObject("loader");
        var loader = obj.AddComponent<Loader>();
        _loop.RunFrame(0.02f);
        Assert.True(loader.stillHereAfterRequest);
        Assert.True(obj.IsDestroyed);
        Assert.Equal("Later", SceneManager.ActiveScene.Name);
    }

    private sealed class Loader : Component
    {
        public bool stillHereAfterRequest;
        protected internal override void Update()
        {
            SceneManager.LoadScene("Later");
            // Read straight after the request: true shows that LoadScene did not destroy the old
            // scene under the running component.
            stillHereAfterRequest = !GameObject.IsDestroyed;
        }
    }
}
