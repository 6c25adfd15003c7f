using System.Runtime.InteropServices;
using Highrise.Desktop.Window;
using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources through the sound device, when there is one. The clip "music" is
/// the game's own loop, made once in memory by <see cref="MusicSynth"/>; it plays while any active
/// source of that clip is playing and pauses when none is. Without a device this does nothing.
/// </summary>
internal sealed unsafe class AudioBackend : IDisposable
{
    public const string MusicClip = "music";

    /// <summary>
    /// Seconds of sound in each half of the stream's buffer. While one half plays the other must be
    /// refilled, so longer halves let a resting window wake less often without a gap in the music.
    /// </summary>
    public const double BufferSeconds = 0.25;

    /// <summary>How often a playing stream is fed: well within one half of its buffer.</summary>
    public const double FeedSeconds = BufferSeconds / 2.5;

    private readonly bool ready;
    private readonly Action<string> note;
    private Music music;
    private byte* wav;
    private bool loaded;
    private bool playing;
    private bool started;
    private bool tried;
    private readonly Dictionary<string, Sound> effects = new(StringComparer.Ordinal);
    private readonly HeardPlays heardPlays = new();

    public AudioBackend(bool enabled, Action<string> note)
    {
        this.note = note;
        if (!enabled)
        {
            return;
        }

        using (new QuietStderr())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }

        if (!ready)
        {
            note("No sound device; playing without sound.");
        }
    }

    /// <summary>Seconds until the music must be fed again; infinite while none plays.</summary>
    public double FeedIn => playing ? FeedSeconds : double.PositiveInfinity;

    public void Update(World world)
    {
        if (!ready)
        {
            return;
        }

        float volume = -1f;
        heardPlays.BeginPass();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<AudioSource>() is not { } source)
            {
                continue;
            }

            if (source.Clip is not MusicClip and not null)
            {
                PlayEffect(objects[i].InstanceId, source);
                continue;
            }

            heardPlays.StillThere(objects[i].InstanceId);

            if (source is { IsPlaying: true, Enabled: true, Clip: MusicClip } && objects[i].ActiveInHierarchy)
            {
                volume = MathF.Max(volume, source.Volume);
            }
        }

        heardPlays.EndPass();
        bool want = volume >= 0f;
        if (want && !tried)
        {
            tried = true;
            Load();
        }

        if (!loaded)
        {
            return;
        }

        if (want)
        {
            Raylib.SetMusicVolume(music, Between.Clamp(volume, 0f, 1f) * 0.6f);
            if (!playing)
            {
                if (started)
                {
                    Raylib.ResumeMusicStream(music);
                }
                else
                {
                    Raylib.PlayMusicStream(music);
                    started = true;
                }

                playing = true;
            }
        }
        else if (playing)
        {
            Raylib.PauseMusicStream(music);
            playing = false;
        }

        if (playing)
        {
            Raylib.UpdateMusicStream(music);
        }
    }

    public void Dispose()
    {
        foreach (var sound in effects.Values)
        {
            Raylib.UnloadSound(sound);
        }

        effects.Clear();
        if (loaded)
        {
            Raylib.UnloadMusicStream(music);
            loaded = false;
        }

        if (wav != null)
        {
            NativeMemory.Free(wav);
            wav = null;
        }

        if (ready)
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>A short sound plays once each time its source is started.</summary>
    private void PlayEffect(int id, AudioSource source)
    {
        if (!heardPlays.Started(id, source.PlayCount) || !source.Enabled)
        {
            return;
        }

        if (!effects.TryGetValue(source.Clip!, out var sound))
        {
            short[]? samples = source.Clip switch
            {
                "click" => SoundEffectSynth.Click(),
                "put-down" => SoundEffectSynth.PutDown(),
                _ => null,
            };
            if (samples == null)
            {
                return;
            }

            var bytes = MusicSynth.ToWav(samples);
            fixed (byte* data = bytes)
            fixed (byte* type = ".wav\0"u8)
            {
                var wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, bytes.Length);
                sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
            }

            effects[source.Clip!] = sound;
        }

        Raylib.SetSoundVolume(sound, Between.Clamp(source.Volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    private void Load()
    {
        // The stream reads the WAV bytes as it plays, so they live in native memory until unloaded.
        var bytes = MusicSynth.ToWav(MusicSynth.Render());
        wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(wav, bytes.Length));
        Raylib.SetAudioStreamBufferSizeDefault((int)(BufferSeconds * MusicSynth.SampleRate));
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav, bytes.Length);
        }

        loaded = music.FrameCount > 0;
        if (loaded)
        {
            music.Looping = true;
            note(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Music: a {MusicSynth.LoopSeconds:F1} s loop made in memory."));
        }
        else
        {
            note("Could not load the music; playing without it.");
        }
    }
}
