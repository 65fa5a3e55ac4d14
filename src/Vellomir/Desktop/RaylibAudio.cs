using Raylib_cs;
using Vellomir.Engine;

namespace Vellomir.Desktop;

/// <summary>Plays the game's clips and its looping music through raylib's audio; silent (after one log line) without a device.</summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    // Several copies of each clip, so a clip pressed again while it still sounds plays over itself.
    private const int Voices = 4;
    private readonly Dictionary<string, Sound[]> _clips = new();
    private readonly Dictionary<string, int> _nextVoice = new();
    private readonly Dictionary<object, Music> _music = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, (SoundClip Clip, bool Loop)> _requested = new(ReferenceEqualityComparer.Instance);
    private readonly string _soundsFolder;
    private readonly Action<string> _log;
    private bool _paused;
    private float _musicVolume = 1, _effectsVolume = 1;

    public RaylibAudio(string soundsFolder, Action<string> log)
    {
        _soundsFolder = soundsFolder;
        _log = log;
    }

    public bool Ready { get; private set; }

    /// <summary>
    /// Starts opening the audio device on a worker; called after the first frame is on screen. Opening a device can take
    /// tens of milliseconds (or a driver's time-out), so the frames go on meanwhile; what the game asks to play until the
    /// device is there is started once it is (see <see cref="Update"/>).
    /// </summary>
    public void Start()
    {
        if (_opening != null) return;
        _opening = Task.Run(() =>
        {
            AlsaQuiet.Install();
            Raylib.InitAudioDevice();
            return (bool)Raylib.IsAudioDeviceReady();
        });
    }

    private Task<bool>? _opening;
    private bool _opened;

    // On the main thread: no raylib audio call is made before the device is open.
    private void TakeDevice()
    {
        if (_opened || _opening is not { IsCompleted: true } opening) return;
        _opened = true;
        Ready = opening.IsCompletedSuccessfully && opening.Result;
        if (!Ready) { _log("No audio device: the game runs silently"); return; }
        foreach (var (voice, (clip, loop)) in _requested.ToArray()) Play(voice, clip, loop);
    }

    public void PlayOnce(SoundClip clip)
    {
        if (!Ready) return;
        var voices = Load(clip.Name);
        if (voices == null) return;
        var i = _nextVoice.GetValueOrDefault(clip.Name);
        _nextVoice[clip.Name] = (i + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[i], _effectsVolume);
        Raylib.PlaySound(voices[i]);
    }

    public void Play(object voice, SoundClip clip, bool loop)
    {
        _requested[voice] = (clip, loop);
        if (!Ready) return;
        if (_music.Remove(voice, out var old)) Raylib.UnloadMusicStream(old);
        var path = PathOf(clip.Name);
        if (path == null) return;
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music)) { _log($"Music '{clip.Name}' could not be loaded"); return; }
        music.Looping = loop;
        Raylib.SetMusicVolume(music, _musicVolume);
        Raylib.PlayMusicStream(music);
        if (_paused) Raylib.PauseMusicStream(music);
        _music[voice] = music;
    }

    public void Stop(object voice)
    {
        _requested.Remove(voice);
        if (_music.Remove(voice, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }

    /// <summary>What the game asked for: a voice counts as playing while it was started and not stopped, device or not.</summary>
    public bool IsPlaying(object voice) => _requested.ContainsKey(voice);

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(float.IsFinite(value) ? value : 1, 0, 1);
            foreach (var m in _music.Values) Raylib.SetMusicVolume(m, _musicVolume);
        }
    }

    // Applied to each clip as it starts, so an effect already sounding keeps its loudness.
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Math.Clamp(float.IsFinite(value) ? value : 1, 0, 1);
    }

    /// <summary>Feeds the music streams; once per frame.</summary>
    public void Update()
    {
        TakeDevice();
        foreach (var m in _music.Values) Raylib.UpdateMusicStream(m);
    }

    /// <summary>Pauses or resumes the music (the window lost or regained focus).</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        foreach (var m in _music.Values)
            if (paused) Raylib.PauseMusicStream(m); else Raylib.ResumeMusicStream(m);
    }

    private Sound[]? Load(string name)
    {
        if (_clips.TryGetValue(name, out var voices)) return voices;
        var path = PathOf(name);
        if (path == null) { _clips[name] = []; return null; }
        var first = Raylib.LoadSound(path);
        voices = new Sound[Voices];
        voices[0] = first;
        for (var i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(first);
        _clips[name] = voices;
        return voices;
    }

    private string? PathOf(string name)
    {
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var p = Path.Combine(_soundsFolder, name + ext);
            if (File.Exists(p)) return p;
        }
        _log($"Sound '{name}' not found in '{_soundsFolder}'");
        return null;
    }

    public void Dispose()
    {
        foreach (var m in _music.Values) Raylib.UnloadMusicStream(m);
        _music.Clear();
        foreach (var voices in _clips.Values)
        {
            for (var i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            if (voices.Length > 0) Raylib.UnloadSound(voices[0]);
        }
        _clips.Clear();
        if (_opening is not { } opening) return;
        // A device still opening is closed once it is open.
        try { opening.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        if (opening.IsCompletedSuccessfully && opening.Result) Raylib.CloseAudioDevice();
    }
}
