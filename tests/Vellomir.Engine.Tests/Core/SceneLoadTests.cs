/*
 * Checks what a scene load replaces, keeps and writes to disk. Scenes come from factories
 * registered by name, so a load builds new objects, and tests hold references to the old ones to
 * see what became of them. LoadScene only files a request; the switch happens as the frame ends,
 * which is why a Step follows it. The singleton scripts keep their instance in a static field that
 * outlives a host, so their tests clear it before starting one.
 */
using static Vellomir.Engine.Tests.TestScenes;

namespace Vellomir.Engine.Tests.Core;

public class SceneLoadTests
{
    private sealed class Keeper : Script
    {
        public static Keeper? instance;
        public bool Survivor;
        protected internal override void Awake() => Survivor = Singleton.KeepFirst(ref instance, this);
    }

    private sealed class Loader : Script
    {
        public string Target = "";
        public List<string> Seen = new();
        protected internal override void Update()
        {
            // The name is noted before the load is requested, so Seen holds one entry for each
            // update this loader ran. An empty Target requests no load.
            Seen.Add(App.ActiveSceneName);
            if (Target.Length > 0) App.LoadScene(Target);
        }
    }

    private static CodeSceneSource Source(Func<string, Scene> make) =>
        new CodeSceneSource().Add("A", () => make("A")).Add("B", () => make("B"));

    [Fact]
    public void A_load_replaces_the_scene_when_the_frame_ends_and_keeps_marked_objects()
    {
        Keeper.instance = null;
        var loaderA = new Loader { Target = "B" };
        var source = Source(n =>
        {
            var s = new Scene(n);
            s.AddRoot(Obj("keeper").With(new Keeper()));
            // Only scene A's loader has a target; the one built for B leaves the scene alone, so B
            // stays loaded.
            s.AddRoot(Obj("loader").With(n == "A" ? loaderA : new Loader()));
            return s;
        });
        using var host = new HeadlessHost(new HeadlessOptions { Scenes = source }).Start("A");
        var first = Keeper.instance!;
        // Taken before the step, because afterwards the same name finds the loader of scene B.
        var oldLoader = host.Find("loader");
        host.Step();
        // The load asked for during the frame has happened by its end.
        Assert.Equal("B", host.App.ActiveSceneName);
        Assert.Equal(new[] { "A" }, loaderA.Seen);
        Assert.True(oldLoader.IsDestroyed);
        // B runs a frame of its own, by whose end its second keeper must be gone and the first
        // still in place.
        host.Step();
        Assert.Same(first, Keeper.instance);
        Assert.False(first.Object.IsDestroyed);
        Assert.Single(host.App.PersistentRoots);
        // The duplicate keeper of scene B destroyed itself.
        Assert.Null(host.App.CurrentScene!.Roots.FirstOrDefault(r => r.Name == "keeper"));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_one_error_and_keeps_the_current_scene()
    {
        var source = new CodeSceneSource().Add("A", () =>
        {
            var s = new Scene("A");
            s.AddRoot(Obj("loader").With(new Loader()));
            return s;
        });
        using var host = new HeadlessHost(new HeadlessOptions { Scenes = source }).Start("A");
        // The unknown name must not throw here or during the step; it shows up only as a log line.
        host.App.LoadScene("Gameplay");
        host.Step();
        Assert.Equal("A", host.App.ActiveSceneName);
        Assert.Single(host.Log, l => l.Contains("'Gameplay' does not exist"));
        Assert.False(host.Find("loader").IsDestroyed);
    }

    private sealed class First : Script
    {
        public static First? instance;
        protected internal override void Awake() => Singleton.RegisterFirst(ref instance, this);
    }

    [Fact]
    public void A_registered_instance_of_a_replaced_scene_no_longer_counts_as_live()
    {
        First.instance = null;
        var made = new List<First>();
        var source = Source(n =>
        {
            var s = new Scene(n);
            var f = new First();
            // Only the script on "first" is collected, so made[0] belongs to scene A and made[1]
            // to scene B.
            made.Add(f);
            s.AddRoot(Obj("first").With(f));
            s.AddRoot(Obj("second").With(new First()));
            return s;
        });
        using var host = new HeadlessHost(new HeadlessOptions { Scenes = source }).Start("A");
        // "second" also registered itself in its Awake, and did not displace the one before it.
        Assert.Same(made[0], First.instance);
        host.App.LoadScene("B");
        host.Step();
        // The static field was still non-null when B came to life, yet B's script took it over: an
        // instance whose scene was replaced gives way.
        Assert.Same(made[1], First.instance);
    }

    private sealed class StoresOnAwake : Script
    {
        protected internal override void Awake() => App.Store.SetInt("App Rated", 0);
    }

    [Fact]
    public void What_a_new_scene_stores_as_it_comes_to_life_is_on_disk_when_the_loading_frame_ends()
    {
        var source = new CodeSceneSource()
            .Add("A", () => new Scene("A"))
            .Add("B", () =>
            {
                var s = new Scene("B");
                s.AddRoot(Obj("rate").With(new StoresOnAwake()));
                return s;
            });
        using var host = new HeadlessHost(new HeadlessOptions { Scenes = source }).Start("A");
        host.Step();
        host.App.LoadScene("B");
        host.Step();

        // The file is read while the host is still open, so the key must have been written by the
        // loading frame and not by the host's disposal.
        using var reread = new SettingsStore(Path.Combine(host.DataFolder, "settings.json"), _ => { });
        Assert.True(reread.HasKey("App Rated"));
    }
}
