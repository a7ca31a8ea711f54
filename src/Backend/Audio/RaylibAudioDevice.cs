using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>
/// Plays clips through Raylib. A short clip is converted once to a 16-bit sound; each play is a sound
/// alias of it, so one-shots overlap, each with its own volume. Finished aliases are unloaded.
/// A long clip (the music) is streamed: its samples are fed to an audio stream a buffer at a time,
/// so the device never holds a whole converted copy of it.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly FrameClock clock;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<LoadedClip> clips = new();
    private readonly List<int> finished = new();
    private int next = 1;

    private RaylibAudioDevice(FrameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Opens the audio device; without one (or with <paramref name="forceSilent"/>) the runtime's silent device is used.
    /// A missing device is logged here only when <paramref name="reportMissing"/>: the game's own start-up check names it otherwise.</summary>
    public static IAudioDevice Open(FrameClock clock, bool forceSilent, bool reportMissing = true)
    {
        if (forceSilent)
        {
            Log.Info("Audio is off (--no-audio): sounds are silent.");
            return new SilentAudioDevice(clock);
        }
        AlsaMessages.Silence();
        // Raylib's own warning would say again what the line below says.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(RaylibHost.TraceLevel);
        if (!Raylib.IsAudioDeviceReady())
        {
            if (reportMissing) Log.Error("No sound device could be opened, so the game plays without sound.");
            return new SilentAudioDevice(clock);
        }
        return new RaylibAudioDevice(clock);
    }

    public bool IsAudible => true;

    /// <summary>Clips longer than this are streamed.</summary>
    public const double StreamAbove = 8.0;

    private readonly Dictionary<int, StreamVoice> streams = new();

    public int Play(AudioClip clip, float volume)
    {
        int id = next++;
        if (clip.Length > StreamAbove && clip.SampleRate > 0)
        {
            streams[id] = new StreamVoice(clip, volume, clock.Time);
            return id;
        }
        var source = SoundOf(clip);
        if (source is { } sound)
        {
            var alias = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(alias);
            voices[id] = new Voice(alias, true, 0);
        }
        else
        {
            // A clip the device refused still lasts its length, as on the silent device.
            voices[id] = new Voice(default, false, clock.Time + clip.Length);
        }
        return id;
    }

    public bool IsPlaying(int voice) =>
        streams.TryGetValue(voice, out var s) ? clock.Time < s.EndTime : voices.TryGetValue(voice, out var v) && Playing(v);

    public void StopVoice(int voice)
    {
        if (streams.Remove(voice, out var stream))
        {
            stream.Dispose();
            return;
        }
        if (!voices.Remove(voice, out var v) || !v.HasSound) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Update()
    {
        foreach (var (id, v) in voices)
            if (!Playing(v)) finished.Add(id);
        foreach (var (id, st) in streams)
        {
            if (clock.Time >= st.EndTime + 0.5) finished.Add(id);
            else st.Feed();
        }
        foreach (var id in finished) StopVoice(id);
        finished.Clear();
    }

    /// <summary>One streamed clip: a mono 16-bit stream fed from the clip's samples.</summary>
    private sealed unsafe class StreamVoice : IDisposable
    {
        private const int FramesPerBuffer = 8192;
        private readonly AudioClip clip;
        private readonly short[] chunk = new short[FramesPerBuffer];
        private AudioStream stream;
        private int cursor;
        private bool open;

        public StreamVoice(AudioClip clip, float volume, double now)
        {
            this.clip = clip;
            EndTime = now + clip.Length;
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            open = Raylib.IsAudioStreamValid(stream);
            if (!open)
            {
                Log.Error($"The music '{clip.Name}' could not be played on the sound device; the game goes on without it.");
                return;
            }
            Raylib.SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));
            Feed();
            Raylib.PlayAudioStream(stream);
        }

        /// <summary>When the clip is over (its length after it started).</summary>
        public double EndTime { get; }

        /// <summary>Gives the stream the next buffers of samples as it asks for them.</summary>
        public void Feed()
        {
            if (!open) return;
            var samples = clip.Samples;
            while (cursor < samples.Length && Raylib.IsAudioStreamProcessed(stream))
            {
                int n = Math.Min(FramesPerBuffer, samples.Length - cursor);
                Convert(samples.AsSpan(cursor, n), chunk);
                if (n < FramesPerBuffer) Array.Clear(chunk, n, FramesPerBuffer - n);
                fixed (short* data = chunk) Raylib.UpdateAudioStream(stream, data, FramesPerBuffer);
                cursor += n;
            }
        }

        public void Dispose()
        {
            if (!open) return;
            open = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
    }

    private bool Playing(in Voice v) => v.HasSound ? Raylib.IsSoundPlaying(v.Sound) : clock.Time < v.SilentUntil;

    private Sound? SoundOf(AudioClip clip)
    {
        if (clip.DeviceData is LoadedClip known && ReferenceEquals(known.Owner, this)) return known.Sound;
        var loaded = new LoadedClip(this, Load(clip));
        clip.DeviceData = loaded;
        clips.Add(loaded);
        return loaded.Sound;
    }

    private static unsafe Sound? Load(AudioClip clip)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
        var pcm = ToPcm16(clip.Samples);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames: the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (Raylib.IsSoundValid(sound)) return sound;
        Log.Error($"The sound '{clip.Name}' could not be loaded on the sound device; the game goes on without it.");
        return null;
    }

    /// <summary>Samples in [-1, 1] as signed 16-bit values; anything outside is clipped.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        Convert(samples, pcm);
        return pcm;
    }

    private static void Convert(ReadOnlySpan<float> samples, Span<short> pcm)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0f;
            else if (s < -1f) s = -1f;
            else if (s > 1f) s = 1f;
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
    }

    public void Dispose()
    {
        foreach (var id in voices.Keys.ToList()) StopVoice(id);
        foreach (var id in streams.Keys.ToList()) StopVoice(id);
        foreach (var c in clips)
            if (c.Sound is { } s) Raylib.UnloadSound(s);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Voice(Sound Sound, bool HasSound, double SilentUntil);

    private sealed record LoadedClip(RaylibAudioDevice Owner, Sound? Sound);
}
