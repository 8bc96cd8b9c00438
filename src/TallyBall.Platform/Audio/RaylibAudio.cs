using Raylib_cs;

namespace TallyBall.Platform;

/// <summary>
/// Sound through raylib's audio device. Each clip is loaded once; every source gets its own
/// alias of the clip for its track, and one-shots take a free alias from a small per-clip pool,
/// so several copies of a clip sound at once. raylib's sounds do not loop (restarting one when it
/// ends leaves a gap of up to a frame), so a looping track plays as a music stream instead, which
/// wraps from its last sample to its first inside the mixer and is topped up from
/// <see cref="Update"/>.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int OneShotVoices = 6;

    private readonly Dictionary<AudioClip, Sound> _clips = [];
    private readonly Dictionary<AudioClip, List<Sound>> _voices = [];
    private readonly Dictionary<AudioSource, Track> _tracks = [];
    private readonly Dictionary<AudioSource, LoopStream> _loops = [];
    private readonly Dictionary<AudioSource, float> _loopVolumes = [];
    private readonly List<AudioSource> _gone = [];

    private readonly AudioMix _mix;

    private RaylibAudio(AudioMix mix)
    {
        _mix = mix;
        _mix.Changed += ApplyMix;
    }

    public bool IsAudible => true;

    public void Prepare(AudioClip clip) => clip.Prepare();

    /// <summary>Opens the default sound device; null (with one log line) when there is none.</summary>
    public static RaylibAudio? TryOpen(EngineLog log, AudioMix mix)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device: the game runs silently.");
            return null;
        }
        return new RaylibAudio(mix);
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (_loops.TryGetValue(source, out var stream) && (!loop || stream.Clip != clip))
        {
            stream.Dispose();
            _loops.Remove(source);
        }
        if (loop)
        {
            Stop(source);
            if (!_loops.TryGetValue(source, out stream))
            {
                stream = LoopStream.Open(clip);
                _loops[source] = stream;
            }
            _loopVolumes[source] = volume;
            stream.Restart(volume * _mix.VolumeOf(source.Channel));
            return;
        }
        if (_tracks.TryGetValue(source, out var old))
        {
            Raylib.StopSound(old.Sound);
            if (old.Clip != clip)
            {
                Raylib.UnloadSoundAlias(old.Sound);
                _tracks.Remove(source);
            }
        }
        if (!_tracks.TryGetValue(source, out var track))
        {
            track = new Track(clip, Raylib.LoadSoundAlias(SoundOf(clip)));
            _tracks[source] = track;
        }
        track.Loop = loop;
        track.Playing = true;
        track.Volume = volume;
        Raylib.SetSoundVolume(track.Sound, volume * _mix.VolumeOf(source.Channel));
        Raylib.PlaySound(track.Sound);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        volume *= _mix.VolumeOf(source.Channel);
        SoundOf(clip);
        var pool = _voices[clip];
        foreach (var voice in pool)
        {
            if (!Raylib.IsSoundPlaying(voice))
            {
                Start(voice, volume);
                return;
            }
        }
        if (pool.Count < OneShotVoices)
        {
            var voice = Raylib.LoadSoundAlias(_clips[clip]);
            pool.Add(voice);
            Start(voice, volume);
            return;
        }
        Start(pool[0], volume);
        pool.Add(pool[0]);
        pool.RemoveAt(0);
    }

    public void Stop(AudioSource source)
    {
        if (_tracks.TryGetValue(source, out var track))
        {
            track.Playing = false;
            Raylib.StopSound(track.Sound);
        }
        if (_loops.TryGetValue(source, out var stream))
        {
            stream.Stop();
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_tracks.TryGetValue(source, out var track))
        {
            track.Volume = volume;
            Raylib.SetSoundVolume(track.Sound, volume * _mix.VolumeOf(source.Channel));
        }
        if (_loops.TryGetValue(source, out var stream))
        {
            _loopVolumes[source] = volume;
            stream.SetVolume(volume * _mix.VolumeOf(source.Channel));
        }
    }

    /// <summary>Once a frame: tops up looping streams and lets go of sources that were destroyed.</summary>
    public void Update()
    {
        _gone.Clear();
        foreach (var (source, _) in _tracks)
        {
            if (!source.IsAlive)
            {
                _gone.Add(source);
            }
        }
        foreach (var source in _gone)
        {
            Raylib.StopSound(_tracks[source].Sound);
            Raylib.UnloadSoundAlias(_tracks[source].Sound);
            _tracks.Remove(source);
        }
        _gone.Clear();
        foreach (var (source, stream) in _loops)
        {
            if (!source.IsAlive)
            {
                _gone.Add(source);
            }
            else
            {
                stream.Update();
            }
        }
        foreach (var source in _gone)
        {
            _loops[source].Dispose();
            _loops.Remove(source);
            _loopVolumes.Remove(source);
        }
    }

    public void Dispose()
    {
        _mix.Changed -= ApplyMix;
        foreach (var stream in _loops.Values)
        {
            stream.Dispose();
        }
        _loops.Clear();
        foreach (var track in _tracks.Values)
        {
            Raylib.UnloadSoundAlias(track.Sound);
        }
        foreach (var pool in _voices.Values)
        {
            foreach (var voice in pool)
            {
                Raylib.UnloadSoundAlias(voice);
            }
        }
        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _tracks.Clear();
        _voices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>The player moved a volume: tracks that are playing follow at once (one-shots are short
    /// and keep the volume they started with).</summary>
    private void ApplyMix()
    {
        foreach (var (source, track) in _tracks)
        {
            Raylib.SetSoundVolume(track.Sound, track.Volume * _mix.VolumeOf(source.Channel));
        }
        foreach (var (source, stream) in _loops)
        {
            stream.SetVolume(_loopVolumes.GetValueOrDefault(source, 1f) * _mix.VolumeOf(source.Channel));
        }
    }

    private static void Start(Sound voice, float volume)
    {
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = sound;
        _voices[clip] = [];
        return sound;
    }

    private sealed class Track(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Sound { get; } = sound;

        public bool Loop { get; set; }

        public bool Playing { get; set; }

        /// <summary>The source's own volume, before the mix.</summary>
        public float Volume { get; set; } = 1f;
    }
}
