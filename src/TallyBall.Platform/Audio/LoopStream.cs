using System.Runtime.InteropServices;
using Raylib_cs;

namespace TallyBall.Platform;

/// <summary>
/// One looping clip played as a raylib music stream. raylib decodes the stream from a WAV image
/// in memory and keeps reading that memory while it plays, so the image lives in native memory
/// owned here until the stream is unloaded. The stream's buffer holds half a second, so a slow
/// frame (a scene load) does not starve it.
/// </summary>
internal sealed unsafe class LoopStream : IDisposable
{
    private readonly byte* _image;
    private Music _music;
    private bool _playing;

    private LoopStream(AudioClip clip, byte* image, Music music)
    {
        Clip = clip;
        _image = image;
        _music = music;
    }

    public AudioClip Clip { get; }

    public static LoopStream Open(AudioClip clip)
    {
        var wav = WavFile.Encode(clip);
        var image = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(image, wav.Length));
        Raylib.SetAudioStreamBufferSizeDefault(Math.Max(1024, clip.SampleRate / 4));
        Music music;
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, image, wav.Length);
        }
        Raylib.SetAudioStreamBufferSizeDefault(0);
        music.Looping = true;
        return new LoopStream(clip, image, music);
    }

    /// <summary>Plays from the first sample.</summary>
    public void Restart(float volume)
    {
        Raylib.StopMusicStream(_music);
        Raylib.SetMusicVolume(_music, volume);
        Raylib.PlayMusicStream(_music);
        _playing = true;
    }

    public void Stop()
    {
        if (_playing)
        {
            Raylib.StopMusicStream(_music);
            _playing = false;
        }
    }

    public void SetVolume(float volume) => Raylib.SetMusicVolume(_music, volume);

    /// <summary>Refills whichever half of the buffer the mixer has finished.</summary>
    public void Update()
    {
        if (_playing)
        {
            Raylib.UpdateMusicStream(_music);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadMusicStream(_music);
        NativeMemory.Free(_image);
    }
}
