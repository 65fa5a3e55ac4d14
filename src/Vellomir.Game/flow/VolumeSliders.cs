using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The music and effects volume sliders of the settings card and the pause panel.</summary>
/// <remarks>The loudness belongs to the host's sound output, which keeps it between runs (the desktop in its own settings
/// file, never in the store). A volume only makes what plays louder or softer: a switch that is off stays silent.</remarks>
public sealed class VolumeSliders : Script
{
    [Field] public ScrollBar? musicSlider;
    [Field] public ScrollBar? effectsSlider;

    protected override void Awake() => ShowVolumes();

    /// <summary>Puts the sliders where the host's volumes are (both panels may have moved them).</summary>
    public void ShowVolumes()
    {
        var audio = App.Platform.Audio;
        float music = audio.MusicVolume, effects = audio.EffectsVolume;
        if (musicSlider != null) musicSlider.Value = music;
        if (effectsSlider != null) effectsSlider.Value = effects;
    }

    /// <summary>The music slider.</summary>
    public void SetMusicVolume(float value) => App.Platform.Audio.MusicVolume = value;

    /// <summary>The effects slider.</summary>
    public void SetEffectsVolume(float value) => App.Platform.Audio.EffectsVolume = value;
}
