namespace Vellomir.Game.Tests.Economy;

/// <summary>The balance is written to the store every frame; the disk must only see real changes.</summary>
public class CoinStoreTests
{
    [Fact]
    public void An_unchanged_balance_never_rewrites_the_store_file_and_each_change_writes_it_once()
    {
        using var runs = new CoinRuns();
        var host = runs.LaunchWith(40);
        host.Step(10);
        var file = host.App.Store.FilePath;
        var writes = host.App.Store.DiskWrites;
        var stamp = File.GetLastWriteTimeUtc(file);

        host.StepSeconds(10);
        Assert.Equal(writes, host.App.Store.DiskWrites);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(file));

        host.Counter().ShowHint();
        host.Counter().RevealHint();
        host.StepSeconds(5);
        Assert.Equal(writes + 1, host.App.Store.DiskWrites);
        using var disk = runs.OnDisk();
        Assert.Equal(30, disk.GetInt("coins"));
    }

    [Fact]
    public void A_steady_frame_of_the_counter_allocates_nothing()
    {
        using var runs = new CoinRuns();
        // Large enough that the runtime has no ready-made text for it.
        var host = runs.LaunchWith(4321);
        host.Counter().ShowHint();
        host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) host.App.Frame(1.0 / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
