/*
 * Checks how scenes are registered, loaded, activated and unloaded, and how GameObject.Find
 * resolves paths. A scene is registered as a name, a build index and a delegate that builds its
 * objects. Requests to SceneManager are carried out by a later `world.Step`, so a test makes a
 * request, steps, then looks for the scene's root object; LoadSceneNow needs no step. Some private
 * behaviours create objects or request unloads from their own OnDisable or OnDestroy, which puts
 * that work in the middle of an unload.
 */
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;

namespace Ironwatch.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The distinct root names let a test tell through GameObject.Find which scene is running. The
    /// caller owns the returned world and disposes it.
    /// </summary>
    private static World WorldWithScenes()
    {
        var world = World.CreateHeadless();
        world.SceneRegistry.Register("Menu", 1, _ => new GameObject("menu-root").AddComponent<Recorder>());
        world.SceneRegistry.Register("Gameplay", 2, _ => new GameObject("gameplay-root").AddComponent<Counter>());
        world.SceneRegistry.Register("Desert", 3, _ => new GameObject("desert-root"));
        return world;
    }

    [Fact]
    public void A_single_load_removes_everything_but_kept_objects()
    {
        using var world = WorldWithScenes();
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var lost = new GameObject("lost");

        SceneManager.LoadScene("Menu");
        Assert.True(lost.Alive());          // loads happen at the start of the next frame
        world.Step(1);
        Assert.False(lost.Alive());
        Assert.True(kept.Alive());
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("menu-root"));

        // Loads by build index: 2 is Gameplay, not the third scene registered.
        SceneManager.LoadScene(2);
        world.Step(1);
        Assert.Null(GameObject.Find("menu-root"));
        Assert.NotNull(GameObject.Find("gameplay-root"));
        Assert.True(kept.Alive());
    }

    [Fact]
    public void An_additive_load_keeps_both_scenes()
    {
        using var world = WorldWithScenes();
        SceneManager.LoadScene("Gameplay");
        world.Step(1);
        SceneManager.LoadScene("Desert", LoadSceneMode.Additive);
        world.Step(1);
        Assert.NotNull(GameObject.Find("gameplay-root"));
        Assert.NotNull(GameObject.Find("desert-root"));
        // The additive load raises the scene count but leaves the first scene active.
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.sceneCount);
    }

    [Fact]
    public void An_async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        using var world = WorldWithScenes();
        var op = SceneManager.LoadSceneAsync("Menu");
        op.allowSceneActivation = false;
        Assert.Equal(0f, op.progress);
        // Five frames are enough to build the scene; with activation refused, the operation then
        // stays at 0.9 and its objects stay hidden from Find.
        world.Step(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("menu-root"));     // built, but not running yet
        var completed = 0;
        op.completed += _ => completed++;
        op.allowSceneActivation = true;
        // One step does it all: it activates the scene, completes the operation, raises
        // `completed` once and takes the new objects through their first frame.
        world.Step(1);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        var recorder = GameObject.Find("menu-root")!.GetComponent<Recorder>()!;
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, recorder.Journal.Where(j => j != "r.FixedUpdate"));
    }

    [Fact]
    public void Scene_objects_awake_only_when_the_scene_is_activated()
    {
        using var world = World.CreateHeadless();
        Recorder? built = null;
        world.SceneRegistry.Register("S", 0, _ =>
        {
            // During the build AddComponent does not call Awake, unlike on an object made in a
            // running world; the callbacks wait until the delegate has returned.
            built = new GameObject("x").AddComponent<Recorder>();
            built.Label = "configured";   // set after AddComponent: Awake must see it
        });
        world.LoadSceneNow("S");
        Assert.Equal(new[] { "configured.Awake", "configured.OnEnable" }, built!.Journal);
    }

    private sealed class Finder : Behaviour
    {
        public Counter? Found;
        protected internal override void Awake() => Found = FindObjectOfType<Counter>();
    }

    [Fact]
    public void At_activation_every_object_of_the_scene_is_active_before_the_first_awake()
    {
        using var world = World.CreateHeadless();
        Finder? finder = null;
        world.SceneRegistry.Register("S", 0, _ =>
        {
            // The finder is made first, so its Awake can see the Counter only if the whole scene
            // is active by then. Waking objects one at a time could leave Found null.
            finder = new GameObject("first").AddComponent<Finder>();
            new GameObject("later").AddComponent<Counter>();
        });
        world.LoadSceneNow("S");
        Assert.NotNull(finder!.Found);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_a_clear_error()
    {
        using var world = WorldWithScenes();
        // The name is checked at the call, so the caller gets the exception, not a later frame.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    /// <summary>Leaves a wreck behind when it goes, as an effect spawned on the way out would.</summary>
    private sealed class LeavesWreck : Behaviour
    {
        /// <summary>
        /// Outlives the behaviours that fill it and is shared by both theory cases, so the test
        /// clears it before use.
        /// </summary>
        public static readonly List<Counter> Wrecks = new();
        public bool OnDestroyToo;

        protected internal override void OnDisable() => Wrecks.Add(new GameObject("wreck").AddComponent<Counter>());

        protected internal override void OnDestroy()
        {
            if (OnDestroyToo) Wrecks.Add(new GameObject("wreck").AddComponent<Counter>());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Objects_made_while_a_scene_unloads_go_with_it(bool onDestroyToo)
    {
        using var world = World.CreateHeadless();
        LeavesWreck.Wrecks.Clear();
        world.SceneRegistry.Register("Gameplay", 1, _ => new GameObject("enemy").AddComponent<LeavesWreck>().OnDestroyToo = onDestroyToo);
        world.SceneRegistry.Register("Menu", 2, _ => new GameObject("menu-root"));
        SceneManager.LoadScene("Gameplay");
        world.Step(1);

        SceneManager.LoadScene("Menu");
        world.Step(3);
        // Assert.All passes on an empty list, so this line makes sure that wrecks were made at
        // all.
        Assert.NotEmpty(LeavesWreck.Wrecks);
        Assert.All(LeavesWreck.Wrecks, wreck =>
        {
            Assert.False(wreck.Alive());
            Assert.Equal(0, wreck.Updates);
        });
        Assert.Null(GameObject.Find("wreck"));
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("menu-root"));
    }

    /// <summary>Makes another of itself as it goes, for ever.</summary>
    private sealed class Replicates : Behaviour
    {
        /// <summary>
        /// Destroying one copy makes the next, so an unload that went on until nothing was left
        /// would not end.
        /// </summary>
        protected internal override void OnDestroy() => new GameObject("copy").AddComponent<Replicates>();
    }

    [Fact]
    public void Objects_that_keep_making_objects_as_a_scene_unloads_do_not_hang_the_load()
    {
        using var world = World.CreateHeadless();
        world.SceneRegistry.Register("Gameplay", 1, _ => new GameObject("copy").AddComponent<Replicates>());
        world.SceneRegistry.Register("Menu", 2, _ => new GameObject("menu-root"));
        SceneManager.LoadScene("Gameplay");
        world.Step(1);

        SceneManager.LoadScene("Menu");
        world.Step(1);

        // The load stops clearing, logs a warning and still makes Menu active within one step.
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("kept making more"));
    }

    /// <summary>Unloads another scene as it goes, as a mission closing its environment would.</summary>
    private sealed class UnloadsOnDestroy : Behaviour
    {
        public string Other = "";
        protected internal override void OnDestroy() => SceneManager.UnloadSceneAsync(Other);
    }

    [Fact]
    public void An_unload_asked_for_while_a_scene_unloads_happens_on_the_next_frame()
    {
        using var world = WorldWithScenes();
        // Index 4 is free, as WorldWithScenes takes 1 to 3. The assignment sets Other during the
        // build, long before OnDestroy reads it.
        world.SceneRegistry.Register("Closer", 4, _ => new GameObject("closer").AddComponent<UnloadsOnDestroy>().Other = "Desert");
        SceneManager.LoadScene("Gameplay");
        SceneManager.LoadScene("Desert", LoadSceneMode.Additive);
        SceneManager.LoadScene("Closer", LoadSceneMode.Additive);
        // One step carries out the three queued loads. The single load is queued first because it
        // would remove scenes loaded before it.
        world.Step(1);

        SceneManager.UnloadSceneAsync("Closer");
        // This step unloads Closer, whose OnDestroy asks for Desert to go; by the end of the
        // second step that request is carried out too.
        world.Step(1);
        Assert.Null(SceneManager.GetSceneByName("Closer"));
        world.Step(1);
        Assert.Null(SceneManager.GetSceneByName("Desert"));
        Assert.NotNull(GameObject.Find("gameplay-root"));
    }

    [Fact]
    public void The_last_loaded_scene_is_not_unloaded()
    {
        using var world = WorldWithScenes();
        // An object kept across loads does not count as a loaded scene, so Gameplay is still the
        // last one and its unload is refused with a warning.
        EngineObject.DontDestroyOnLoad(new GameObject("kept"));
        SceneManager.LoadScene("Gameplay");
        world.Step(1);

        SceneManager.UnloadSceneAsync("Gameplay");
        world.Step(1);

        Assert.NotNull(GameObject.Find("gameplay-root"));
        Assert.True(SceneManager.GetActiveScene().isLoaded);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Gameplay"));
        // what is made afterwards runs as usual
        var made = new GameObject("made").AddComponent<Counter>();
        world.Step(1);
        Assert.True(made.gameObject.activeInHierarchy);
        Assert.Equal(1, made.Updates);
    }

    [Fact]
    public void A_registration_refused_for_a_taken_build_index_leaves_the_registry_as_it_was()
    {
        var registry = new SceneRegistry();
        registry.Register("Menu", 1, _ => { });
        registry.Register("Gameplay", 2, _ => { });
        // Menu already exists at index 1, and index 2 belongs to Gameplay. The refusal must come
        // before the old Menu entry is touched; otherwise the lookups by name and by index below
        // would fail or disagree.
        Assert.Throws<ArgumentException>(() => registry.Register("Menu", 2, _ => { }));
        Assert.Equal("Menu", registry.Find(1)?.Name);
        Assert.Equal(1, registry.Find("Menu")?.BuildIndex);
        Assert.Equal("Gameplay", registry.Find(2)?.Name);
        Assert.Equal(new[] { "Menu", "Gameplay" }, registry.All.Select(d => d.Name));
    }

    [Theory]
    [InlineData("/Panel", "root Panel")]          // a leading '/' names a root, even when a child of that name comes first
    [InlineData("Panel", "child Panel")]
    [InlineData("Canvas/Panel", "child Panel")]
    [InlineData("/Canvas/Panel", "child Panel")]
    [InlineData("/Missing", null)]
    public void A_path_from_the_root_finds_only_root_objects(string path, string? expected)
    {
        using var world = World.CreateHeadless();
        var canvas = new GameObject("Canvas");
        // Both objects are named Panel, so the tag tells which one Find returned. The child is
        // made first and the bare name finds it, while a leading slash passes over it to the root.
        new GameObject("Panel", canvas.transform).tag = "child";
        new GameObject("Panel").tag = "root";
        var found = GameObject.Find(path);
        Assert.Equal(expected, found is null ? null : found.tag + " " + found.name);
    }
}
