namespace WordSearch.Runtime;

/// <summary>A sound as mono PCM samples in [-1, 1], made in code. A long clip may be rendered on first use:
/// its length is known up front, its samples are made when something first asks for them.</summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        this.samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes when first needed (once, thread-safe).</summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<float[]> render)
    {
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        samples = new Lazy<float[]>(() =>
        {
            var s = render();
            if (s.Length != sampleCount) throw new InvalidOperationException($"clip '{name}' rendered {s.Length} samples, not {sampleCount}");
            return s;
        });
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    public float[] Samples => samples.Value;
    public bool IsRendered => samples.IsValueCreated;
    public double Length => SampleRate > 0 ? (double)SampleCount / SampleRate : 0;

    /// <summary>Slot for the audio device's own handle of this clip (a loaded sound).</summary>
    public object? DeviceData { get; set; }

    public override string ToString() => Name;
}

/// <summary>Plays clips. A voice is one playing clip; the device says when it has ended.</summary>
public interface IAudioDevice
{
    /// <summary>Whether real sound comes out; false for the silent device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a clip; returns a voice handle.</summary>
    int Play(AudioClip clip, float volume);

    bool IsPlaying(int voice);

    void StopVoice(int voice);

    /// <summary>Called once a frame on the main thread.</summary>
    void Update();
}

/// <summary>A device that plays nothing but keeps each voice "playing" for its clip's length on the frame clock,
/// so that code waiting for a clip to end behaves as with sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly FrameClock clock;
    private readonly Dictionary<int, double> endOfVoice = new();
    private int next = 1;

    /// <summary>Ended voices are dropped only once this many are kept: a handful of ended entries costs nothing,
    /// and the sweep need not run every frame.</summary>
    private const int SweepAbove = 64;

    public SilentAudioDevice(FrameClock clock)
    {
        this.clock = clock;
    }

    public bool IsAudible => false;

    public int Play(AudioClip clip, float volume)
    {
        int v = next++;
        endOfVoice[v] = clock.Time + clip.Length;
        return v;
    }

    public bool IsPlaying(int voice) => endOfVoice.TryGetValue(voice, out var end) && clock.Time < end;

    public void StopVoice(int voice) => endOfVoice.Remove(voice);

    public void Update()
    {
        if (endOfVoice.Count < SweepAbove) return;
        var done = new List<int>();
        foreach (var (v, end) in endOfVoice) if (clock.Time >= end) done.Add(v);
        foreach (var v in done) endOfVoice.Remove(v);
    }
}
