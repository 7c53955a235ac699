using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A raylib music stream over a WAV file in native memory, which raylib reads from for as long as the stream lives;
/// the memory goes with the stream.
/// </summary>
internal sealed unsafe class RaylibMusicStream : IDisposable
{
    private readonly byte* data;
    private bool disposed;

    private RaylibMusicStream(byte* data, Music music)
    {
        this.data = data;
        Music = music;
    }

    public Music Music { get; }

    public static RaylibMusicStream? Open(byte[] wav, bool looping)
    {
        var copy = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(copy, wav.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, copy, wav.Length);
        }
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(copy);
            return null;
        }
        music.Looping = looping;
        return new RaylibMusicStream(copy, music);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Raylib.UnloadMusicStream(Music);
        NativeMemory.Free(data);
    }
}
