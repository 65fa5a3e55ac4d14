namespace Vellomir.Engine;

/// <summary>Plays sound effects once over whatever plays, and its own clip (looping music) on demand.</summary>
public sealed class SoundPlayer : Component
{
    [Field] public SoundClip? Clip;
    [Field] public bool Loop;

    /// <summary>Plays a clip once over whatever is playing.</summary>
    public void PlayOneShot(SoundClip? clip)
    {
        if (clip != null) App.Platform.Audio.PlayOnce(clip);
    }

    /// <summary>Starts this player's own clip from its start.</summary>
    public void Play()
    {
        if (Clip != null) App.Platform.Audio.Play(this, Clip, Loop);
    }

    public void Stop() => App.Platform.Audio.Stop(this);

    public bool IsPlaying => Object.App != null && App.Platform.Audio.IsPlaying(this);

    internal override void Detach()
    {
        if (Object.App != null) App.Platform.Audio.Stop(this);
    }
}
