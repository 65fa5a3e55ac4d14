/*
 * Tests the monkey's watch and its runs separately. The theory brings up an empty scene, lets the
 * watch pass a healthy store, then plants one fault and expects the next check to throw. The other
 * test plays two stretches on the real content and examines the totals and the settings file left
 * behind. Both work in a temporary folder, which Dispose deletes.
 */
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Play;

/// <summary>The monkey's watch catches each way progress can be lost, and a run on the real content goes launch after launch cleanly.</summary>
public sealed class MonkeyTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vellomir-monkey-").FullName;

    public void Dispose()
    {
        GameStatics.ResetForNewRun();
        // A folder that cannot be deleted because of an I/O error does not fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("level goes down", "\"maxLevel\" went down from 5 to 3")]
    [InlineData("debt", "the coin balance went negative (stored -1")]
    [InlineData("script error", "the game complained: Error in")]
    [InlineData("damaged file", "does not read back whole: not valid JSON")]
    [InlineData("bad entry", "does not read back whole: entries do not read: \"coins\" holds")]
    public void The_watch_catches_what_loses_progress(string fault, string message)
    {
        GameStatics.ResetForNewRun();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = new CodeSceneSource().Add("Empty", () => new Scene("Empty")),
            DataFolder = _folder,
        }).Start("Empty");
        var store = host.App.Store;
        var watch = new MonkeyWatch();
        store.SetInt(SettingsKeys.MaxLevel, 5);
        store.SetInt(SettingsKeys.Coins, 10);
        host.Step();
        // This check must pass, so the later exception comes from the planted fault. It also shows
        // the watch level 5, without which a stored 3 would not count as a fall.
        watch.Check(host);

        switch (fault)
        {
            case "level goes down": store.SetInt(SettingsKeys.MaxLevel, 3); break;
            case "debt": store.SetInt(SettingsKeys.Coins, -1); break;
            case "script error": host.App.Log.Write("Error in Door.Update: boom"); break;
            case "damaged file" or "bad entry":
                store.SetInt(SettingsKeys.Coins, 11);
                // The step lets the store save the new coins first, so that save does not
                // overwrite the damage written next.
                host.Step();
                // The first text breaks off inside a key and is not JSON at all; the second
                // parses, but holds a string where a number belongs.
                File.WriteAllText(store.FilePath, fault == "damaged file" ? "{\"version\":1,\"val" : """{"version":1,"values":{"coins":{"int":"x"}}}""");
                break;
        }

        var thrown = Assert.Throws<InvalidOperationException>(() => watch.Check(host));
        Assert.Contains(message, thrown.Message);
    }

    [Fact]
    public void A_run_on_the_real_content_plays_launch_after_launch_on_one_folder_without_a_failure()
    {
        var run = new MonkeyRun(RealContent.Scenes, _folder, seed: 11);
        run.Play(4000);
        run.Play(4000);

        Assert.Empty(run.Failures);
        // Frames adds up over both calls: 4000 + 4000.
        Assert.Equal(8000, run.Frames);
        Assert.True(run.Launches >= 2, $"{run.Launches} launches");
        Assert.NotNull(SettingsStore.ReadNumbers(Path.Combine(_folder, "settings.json"), out var problem));
        Assert.Equal("", problem);
    }
}
