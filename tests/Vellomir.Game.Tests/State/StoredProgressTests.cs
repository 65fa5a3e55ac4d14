/*
 * Checks what the game keeps in its settings store and how the level menu turns that into open
 * flags. The counter and progress tests run the game through GameTestHost; the flag tests use
 * SaverRun, which seeds the store before a small scene with a GameSaver starts. The "Played" key
 * separates a first visit from later ones, and "maxLevel" decides how many levels are open.
 */
using Vellomir.Engine;

namespace Vellomir.Game.Tests.State;

/// <summary>What a fresh installation stores and reads, and the level menu's open flags.</summary>
public class StoredProgressTests
{
    [Fact]
    public void A_fresh_store_reads_zero_for_every_counter_and_has_none_of_the_keys()
    {
        using var game = new GameTestHost(playSound: false);
        string[] keys = [SettingsKeys.MaxLevel, SettingsKeys.RateNumber, SettingsKeys.AppRated, SettingsKeys.PlayMusic,
            SettingsKeys.PlaySound, SettingsKeys.CheckedForAppVersion, SettingsKeys.Played];

        // Both checks are needed: GetInt gives 0 for a missing key, so reading zero alone would
        // not tell a missing counter from a stored one.
        Assert.All(keys, k => Assert.False(game.Store.HasKey(k), k));
        Assert.All(keys, k => Assert.Equal(0, game.Store.GetInt(k)));
        Assert.False(SettingsKeys.IsOn(game.Store, SettingsKeys.PlaySound));
        Assert.Equal(0, GameplayController.maxLevel);
        Assert.Equal(0, game.Controller.rateCount);
        // The first gameplay scene with a coin counter writes the starting balance, which nothing sets.
        Assert.Equal(0, game.Store.GetInt(SettingsKeys.Coins));
        // This key is written by the time the game is up, so even a fresh store is not empty.
        Assert.Equal(123, game.Store.GetInt(SettingsKeys.Initialized));
    }

    [Fact]
    public void Progress_reaches_the_disk_and_a_new_run_starts_from_it()
    {
        var folder = Directory.CreateTempSubdirectory("vellomir-progress-").FullName;
        try
        {
            // The first host is disposed at the end of this block, before the second opens the
            // same folder. The second is disposed on leaving the try, before the folder is
            // deleted.
            using (var first = new GameTestHost(dataFolder: folder))
            {
                first.Solve();
                first.Solve();
            }
            using var second = new GameTestHost(dataFolder: folder, selectedLevel: 0);

            Assert.Equal(2, GameplayController.maxLevel);
            Assert.Equal(2, second.Controller.rateCount);
            Assert.Equal(0, SelectLevel.selectedLevel);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A maxLevel of 4 opens indexes 0 to 3, while 0 and 1 both open just index 0, since the first
    /// level is open regardless. A null list stands for all of 0 to 95.
    /// </summary>
    [Theory]
    [InlineData(true, 0, new[] { 0 })]
    [InlineData(false, 0, new[] { 0 })]
    [InlineData(false, 1, new[] { 0 })]
    [InlineData(false, 4, new[] { 0, 1, 2, 3 })]
    [InlineData(false, 96, null)]
    public void The_level_menu_opens_the_first_level_and_every_level_below_the_highest_reached(bool fresh, int maxLevel, int[]? open)
    {
        using var run = new SaverRun(store =>
        {
            if (!fresh) store.SetString("Played", "yes");
            store.SetInt("maxLevel", maxLevel);
        });

        var expected = open ?? Enumerable.Range(0, 96).ToArray();
        // The scan covers all the flags, so one that is open beyond the expected levels fails the
        // test too.
        Assert.Equal(expected, Enumerable.Range(0, GameSaver.FlagCount).Where(i => run.Saver.doorLevels[i]));
        Assert.Equal("yes", run.Host.App.Store.GetString("Played"));
    }

    [Fact]
    public void The_first_visit_clears_a_laid_out_array_and_later_visits_only_add_to_it()
    {
        using (var first = new SaverRun(layout: [false, true, true, false, true]))
            Assert.Equal([true, false, false, false, false], first.Saver.doorLevels);

        using var later = new SaverRun(store =>
        {
            store.SetString("Played", "yes");
            store.SetInt("maxLevel", 3);
        }, layout: [false, false, false, false, true]);
        // Indexes 0 to 2 are opened by maxLevel 3, index 3 stays closed, and index 4 keeps the
        // true it was laid out with because "Played" is already set.
        Assert.Equal([true, true, true, false, true], later.Saver.doorLevels);
    }

    /// <summary>A level-menu-like scene holding only the open flags.</summary>
    private sealed class SaverRun : IDisposable
    {
        public SaverRun(Action<SettingsStore>? store = null, bool[]? layout = null)
        {
            GameStatics.ResetForNewRun();
            var scenes = new CodeSceneSource().Add("Level Menu", () =>
            {
                var scene = new Scene("Level Menu");
                var obj = new SceneObject("Saver");
                var saver = new GameSaver();
                // The layout goes in before the scene starts, so the saver finds it there; with
                // none given, the saver keeps its own array.
                if (layout != null) saver.doorLevels = layout;
                obj.AddComponent(saver);
                scene.AddRoot(obj);
                return scene;
            });
            Host = new HeadlessHost(new HeadlessOptions { Scenes = scenes });
            // The store belongs to the host, so it can be seeded only once the host exists, and it
            // must be seeded before Start, when the saver reads it.
            store?.Invoke(Host.App.Store);
            Host.Start("Level Menu");
            Saver = Host.Find("Saver").GetComponent<GameSaver>()!;
        }

        public HeadlessHost Host { get; }
        public GameSaver Saver { get; }

        public void Dispose()
        {
            Host.Dispose();
            GameStatics.ResetForNewRun();
        }
    }
}
