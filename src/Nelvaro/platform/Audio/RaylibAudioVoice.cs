using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A clip streamed to the sound device by raylib. The stream decodes from a native copy of the clip's bytes,
/// because raylib keeps reading them for as long as the stream lives; the copy goes with the stream.
/// </summary>
internal sealed unsafe class RaylibAudioVoice : IAudioVoice
{
    private readonly byte* data;
    private readonly Action<RaylibAudioVoice> closed;
    private Music music;
    private AudioVoiceState state;
    private double startAt;
    private float volume = 1;
    private bool disposed;

    private RaylibAudioVoice(byte* data, Music music, long playableFrames, Action<RaylibAudioVoice> closed)
    {
        this.data = data;
        this.closed = closed;
        this.music = music;
        this.music.Looping = false;
        // The stream ends after this many frames; a cut file would otherwise wrap round to fill its header's length.
        this.music.FrameCount = (uint)Math.Min(music.FrameCount, playableFrames);
        Length = (double)this.music.FrameCount / Math.Max(1u, music.Stream.SampleRate);
    }

    public double Length { get; }

    public AudioVoiceState State => state;

    public double Time
    {
        get => state == AudioVoiceState.Stopped || disposed ? startAt : Raylib.GetMusicTimePlayed(music);
        set
        {
            var target = Math.Clamp(value, 0, Length);
            if (state == AudioVoiceState.Stopped || disposed)
            {
                startAt = target;
                return;
            }
            Raylib.SeekMusicStream(music, (float)target);
        }
    }

    public bool Loop
    {
        get => music.Looping;
        set => music.Looping = value;
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (!disposed)
            {
                Raylib.SetMusicVolume(music, volume);
            }
        }
    }

    /// <summary>
    /// Opens a stream for the clip, or null when raylib cannot; the device must be ready.
    /// <paramref name="closed"/> hears of the stream's release.
    /// </summary>
    public static RaylibAudioVoice? TryOpen(AudioClip clip, Action<RaylibAudioVoice> closed)
    {
        var bytes = clip.Data;
        var copy = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(copy, bytes.Length));
        var fileType = Encoding.ASCII.GetBytes(clip.Extension + "\0");
        Music music;
        fixed (byte* type = fileType)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, copy, bytes.Length);
        }
        if (Raylib.IsMusicValid(music))
        {
            return new RaylibAudioVoice(copy, music, clip.FrameCount, closed);
        }
        NativeMemory.Free(copy);
        return null;
    }

    public void Play()
    {
        if (disposed || state == AudioVoiceState.Playing)
        {
            return;
        }
        if (state == AudioVoiceState.Paused)
        {
            Resume();
            return;
        }
        Raylib.PlayMusicStream(music);
        if (startAt > 0)
        {
            Raylib.SeekMusicStream(music, (float)startAt);
        }
        state = AudioVoiceState.Playing;
    }

    public void Stop()
    {
        if (!disposed && state != AudioVoiceState.Stopped)
        {
            Raylib.StopMusicStream(music);
        }
        state = AudioVoiceState.Stopped;
        startAt = 0;
    }

    public void Pause()
    {
        if (!disposed && state == AudioVoiceState.Playing)
        {
            Raylib.PauseMusicStream(music);
            state = AudioVoiceState.Paused;
        }
    }

    public void Resume()
    {
        if (!disposed && state == AudioVoiceState.Paused)
        {
            Raylib.ResumeMusicStream(music);
            state = AudioVoiceState.Playing;
        }
    }

    public void Update()
    {
        if (disposed || state != AudioVoiceState.Playing)
        {
            return;
        }
        Raylib.UpdateMusicStream(music);
        // Raylib stops a stream that ran out of frames by itself; that is the clip's end.
        if (!Raylib.IsMusicStreamPlaying(music))
        {
            state = AudioVoiceState.Stopped;
            startAt = 0;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Stop();
        disposed = true;
        Raylib.UnloadMusicStream(music);
        NativeMemory.Free(data);
        closed(this);
    }
}
