namespace Vellomir.Engine;

/// <summary>A sound asset, named as in content/sounds without its extension ("click", "music").</summary>
public sealed record SoundClip(string Name)
{
    public override string ToString() => Name;
}

/// <summary>What a host does with sound; the headless host records the calls.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once over whatever is playing.</summary>
    void PlayOnce(SoundClip clip);

    /// <summary>Starts a voice (the music) from the start of its clip.</summary>
    void Play(object voice, SoundClip clip, bool loop);

    void Stop(object voice);

    bool IsPlaying(object voice);

    /// <summary>Loudness of the looping voices (the music), 0 to 1; a host that cannot change it keeps 1.</summary>
    float MusicVolume { get; set; }

    /// <summary>Loudness of the clips played once (the effects), 0 to 1.</summary>
    float EffectsVolume { get; set; }
}
