using System.Runtime.InteropServices;
using Quorvel.Platform;
using Raylib_cs;
using RMusic = Raylib_cs.Music;

namespace Quorvel.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources by clip name. Each frame it starts, stops and sets the volume of
/// every source; a new play (its serial changed) restarts the sound. Looping clips stream, so their
/// loop has no gap; one-shots use a few voices each so they can overlap. Each clip is held once: a
/// looping clip as its WAV bytes (the streams read them), a one-shot as the device's sound buffer.
/// Without an audio device everything stays silent.
/// </summary>
internal sealed unsafe class AudioBackend : IDisposable
{
    private const int VoicesPerClip = 4;
    private const int StreamsPerClip = 3;

    private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<AudioSource> gone = new();
    private int frame;

    private AudioBackend(bool ready) => Ready = ready;

    public bool Ready { get; }

    public double BuildMillis { get; private set; }

    /// <summary>Bytes held for the looping clips' streams (their WAV files in native memory).</summary>
    public long StreamBytes { get; private set; }

    /// <summary>Bytes held in the device's sound buffers for the one-shots (its own sample format).</summary>
    public long SoundBytes { get; private set; }

    private sealed class Clip
    {
        public string Name = "";
        public bool Loop;
        public bool HasSound;
        public byte* Native;
        public int NativeLength;
        public Sound Sound;
        public readonly Sound[] Aliases = new Sound[VoicesPerClip];
        public readonly Voice?[] AliasOwner = new Voice?[VoicesPerClip];
        public int NextAlias;
        public readonly RMusic[] Streams = new RMusic[StreamsPerClip];
        public readonly Voice?[] StreamOwner = new Voice?[StreamsPerClip];
        public int StreamCount;
        public int Plays;
    }

    private sealed class Voice
    {
        public int Serial = -1;
        public Clip? Clip;
        public bool Playing;
        public bool Stream;
        /// <summary>
        /// Index into the clip's Streams or Aliases, as Stream tells; -1 while stopped, and also
        /// after another voice took the alias, when Playing stays true.
        /// </summary>
        public int Slot = -1;
        public float Volume = -1f;
        public int Frame;
    }

    /// <summary>Opens the audio device, then makes the sounds from <paramref name="make"/>'s WAV bytes; without a device nothing is made.</summary>
    public static AudioBackend Open(Func<Dictionary<string, byte[]>> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Raylib.InitAudioDevice();
        var backend = new AudioBackend(Raylib.IsAudioDeviceReady());
        if (!backend.Ready)
        {
            // Synthesising them anyway would only be garbage at the moment the window's memory peaks.
            return backend;
        }

        var wavs = make();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var (name, wav) in wavs)
        {
            var clip = new Clip { Name = name, Loop = SoundSynth.Loops(name) };
            if (clip.Loop)
            {
                // Streamed from this copy; no sound buffer (the music's would be four times its WAV).
                clip.Native = (byte*)NativeMemory.Alloc((nuint)wav.Length);
                clip.NativeLength = wav.Length;
                wav.AsSpan().CopyTo(new Span<byte>(clip.Native, wav.Length));
                backend.StreamBytes += wav.Length;
            }
            else
            {
                var wave = Raylib.LoadWaveFromMemory(".wav", wav);
                clip.Sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                clip.HasSound = true;
                backend.SoundBytes += (long)clip.Sound.FrameCount * clip.Sound.Stream.Channels * clip.Sound.Stream.SampleSize / 8;
                for (int i = 0; i < VoicesPerClip; i++)
                {
                    clip.Aliases[i] = Raylib.LoadSoundAlias(clip.Sound);
                }
            }

            backend.clips[name] = clip;
        }

        backend.BuildMillis = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return backend;
    }

    /// <summary>Makes every clip's WAV bytes (pure code; runs on any thread).</summary>
    public static Dictionary<string, byte[]> Synthesise()
    {
        var result = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var made = new byte[SoundSynth.Clips.Length][];
        // Parallel workers write to their own index, so no lock is needed; the dictionary, which
        // does not allow concurrent writes, is filled afterwards on one thread.
        Parallel.For(0, SoundSynth.Clips.Length, i => made[i] = WavFile.FromSamples(SoundSynth.Make(SoundSynth.Clips[i].Name)));
        for (int i = 0; i < made.Length; i++)
        {
            result[SoundSynth.Clips[i].Name] = made[i];
        }

        return result;
    }

    /// <summary>
    /// Must keep running while something loops, because it also refills the stream buffers; a long
    /// pause between calls lets a loop run dry.
    /// </summary>
    public void Sync(Engine e)
    {
        if (!Ready)
        {
            return;
        }

        frame++;
        var sources = e.AudioSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (!voices.TryGetValue(src, out var v))
            {
                v = new Voice();
                voices[src] = v;
            }

            // Stamps the voice as seen; a voice still carrying an older number after this loop
            // belongs to a source no longer in the list.
            v.Frame = frame;
            Clip? clip = null;
            if (src.clip is { } ac)
            {
                clips.TryGetValue(ac.name, out clip);
            }

            if (!src.isPlaying || clip is null)
            {
                Stop(v);
                v.Serial = src.playSerial;
                continue;
            }

            // Three reasons to start: nothing was playing, a new play was asked for, or the clip
            // was swapped. With serial 4 stored and 5 on the source, the running sound is cut and
            // begins anew.
            if (!v.Playing || v.Serial != src.playSerial || !ReferenceEquals(v.Clip, clip))
            {
                Stop(v);
                v.Serial = src.playSerial;
                Start(v, clip, src.loop);
            }

            if (v.Volume != src.volume)
            {
                v.Volume = src.volume;
                SetVolume(v, src.volume);
            }
        }

        // Sources that went away stop.
        foreach (var kv in voices)
        {
            if (kv.Value.Frame != frame)
            {
                Stop(kv.Value);
                gone.Add(kv.Key);
            }
        }

        foreach (var src in gone)
        {
            voices.Remove(src);
        }

        gone.Clear();

        foreach (var clip in clips.Values)
        {
            for (int i = 0; i < clip.StreamCount; i++)
            {
                if (clip.StreamOwner[i] is not null)
                {
                    Raylib.UpdateMusicStream(clip.Streams[i]);
                }
            }
        }
    }

    /// <summary>How often each clip was started, for the log at the end ("crash 1, music 2, ...").</summary>
    public string PlaysSummary()
    {
        var parts = new List<string>();
        foreach (var clip in clips.Values)
        {
            parts.Add(clip.Name + " " + clip.Plays.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        parts.Sort(StringComparer.Ordinal);
        return string.Join(", ", parts);
    }

    private void Start(Voice v, Clip clip, bool loop)
    {
        clip.Plays++;
        v.Clip = clip;
        v.Playing = true;
        v.Volume = -1f;
        if (loop)
        {
            int slot = FreeStream(clip);
            if (slot >= 0)
            {
                v.Stream = true;
                v.Slot = slot;
                clip.StreamOwner[slot] = v;
                Raylib.SeekMusicStream(clip.Streams[slot], 0f);
                Raylib.PlayMusicStream(clip.Streams[slot]);
                return;
            }
        }

        v.Stream = false;
        if (!clip.HasSound)
        {
            // A looping clip with all its streams taken stays silent for this source.
            v.Slot = -1;
            return;
        }

        int a = clip.NextAlias;
        clip.NextAlias = (a + 1) % VoicesPerClip;
        if (clip.AliasOwner[a] is { } previous && !ReferenceEquals(previous, v))
        {
            // The oldest sound of this clip gives its voice up; its source is not restarted.
            previous.Slot = -1;
        }

        clip.AliasOwner[a] = v;
        v.Slot = a;
        Raylib.PlaySound(clip.Aliases[a]);
    }

    private int FreeStream(Clip clip)
    {
        for (int i = 0; i < clip.StreamCount; i++)
        {
            if (clip.StreamOwner[i] is null)
            {
                return i;
            }
        }

        if (clip.StreamCount >= StreamsPerClip || clip.Native is null)
        {
            return -1;
        }

        var music = LoadStream(clip);
        if (!Raylib.IsMusicValid(music))
        {
            return -1;
        }

        music.Looping = true;
        clip.Streams[clip.StreamCount] = music;
        return clip.StreamCount++;
    }

    private static RMusic LoadStream(Clip clip)
    {
        // The stream reads from this memory while it plays, so it lives as long as the clip.
        ReadOnlySpan<byte> type = ".wav\0"u8;
        fixed (byte* t = type)
        {
            return Raylib.LoadMusicStreamFromMemory((sbyte*)t, clip.Native, clip.NativeLength);
        }
    }

    /// <summary>
    /// Can be called repeatedly. The owner check matters after a takeover: the slot then plays
    /// another source's sound, which must not be cut.
    /// </summary>
    private static void Stop(Voice v)
    {
        if (!v.Playing || v.Clip is null)
        {
            v.Playing = false;
            return;
        }

        var clip = v.Clip;
        if (v.Stream)
        {
            if (v.Slot >= 0 && ReferenceEquals(clip.StreamOwner[v.Slot], v))
            {
                Raylib.StopMusicStream(clip.Streams[v.Slot]);
                clip.StreamOwner[v.Slot] = null;
            }
        }
        else if (v.Slot >= 0 && ReferenceEquals(clip.AliasOwner[v.Slot], v))
        {
            // A one-shot that already ended just lets its voice go.
            Raylib.StopSound(clip.Aliases[v.Slot]);
            clip.AliasOwner[v.Slot] = null;
        }

        v.Playing = false;
        v.Slot = -1;
    }

    private static void SetVolume(Voice v, float volume)
    {
        if (v.Clip is null || v.Slot < 0)
        {
            return;
        }

        if (v.Stream)
        {
            Raylib.SetMusicVolume(v.Clip.Streams[v.Slot], volume);
        }
        else
        {
            Raylib.SetSoundVolume(v.Clip.Aliases[v.Slot], volume);
        }
    }

    public void Dispose()
    {
        foreach (var clip in clips.Values)
        {
            for (int i = 0; i < clip.StreamCount; i++)
            {
                Raylib.UnloadMusicStream(clip.Streams[i]);
            }

            if (clip.HasSound)
            {
                for (int i = 0; i < VoicesPerClip; i++)
                {
                    Raylib.UnloadSoundAlias(clip.Aliases[i]);
                }

                Raylib.UnloadSound(clip.Sound);
            }

            NativeMemory.Free(clip.Native);
        }

        clips.Clear();
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }
}
