using Vellomir.Desktop;

namespace Vellomir.Desktop.Tests;

/// <summary>The music and effects volumes in the desktop settings file, beside the window's size.</summary>
public sealed class VolumeSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vellomir-volume-").FullName;
    private readonly List<string> _log = new();

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Volumes_survive_a_restart_with_the_window()
    {
        var saved = new DesktopSettings(600, 1000, 40, 30, false, true) { MusicVolume = 0.3f, EffectsVolume = 0f };
        saved.Save(_dir, _log.Add);
        Assert.Equal(saved, DesktopSettings.Load(_dir, _log.Add));
        Assert.Empty(_log);
    }

    [Theory]
    // A file written before the volumes were kept: full loudness, the window as it was.
    [InlineData("", 1f, 1f)]
    [InlineData(""", "musicVolume": 7, "effectsVolume": -2""", 1f, 0f)]
    [InlineData(""", "musicVolume": "loud", "effectsVolume": 0.25""", 1f, 0.25f)]
    public void Missing_or_odd_volumes_read_as_full_or_are_brought_into_range(string extra, float music, float effects)
    {
        File.WriteAllText(Path.Combine(_dir, DesktopSettings.FileName),
            $$"""{ "width": 600, "height": 1000, "x": 1, "y": 2, "fullscreen": false{{extra}} }""");
        var read = DesktopSettings.Load(_dir, _log.Add)!;
        Assert.Equal((600, 1000, music, effects), (read.Width, read.Height, read.MusicVolume, read.EffectsVolume));
    }
}
