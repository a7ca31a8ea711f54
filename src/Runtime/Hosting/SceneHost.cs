using System.Collections.Concurrent;
using System.Numerics;

namespace WordSearch.Runtime;

/// <summary>
/// Runs scenes: owns the frame clock, the pointer, the audio device, the preference store and
/// the scene registry. A frame is: queued main-thread work, start steps, frame steps, routines,
/// then a requested scene load. Platform hosts (a window, the headless test host) drive it.
/// </summary>
public class SceneHost
{
    private readonly Dictionary<string, Action<Scene>> sceneBuilders = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Action> mainThreadWork = new();
    private string? pendingScene;

    public SceneHost(Vector2 canvasSize, PreferenceStore preferences, IAudioDevice? audio = null)
    {
        CanvasSize = canvasSize;
        Preferences = preferences;
        Input = new PointerInput(this);
        Audio = audio ?? new SilentAudioDevice(Clock);
        Services = new AppServices(this);
    }

    public FrameClock Clock { get; } = new();
    public PointerInput Input { get; }
    public IAudioDevice Audio { get; set; }

    /// <summary>Whether this host means to make sound; a host without audio by design (tests) does not count a missing device as a fault.</summary>
    public bool AudioDeviceExpected { get; set; } = true;
    public PreferenceStore Preferences { get; }
    public AppServices Services { get; }
    public Vector2 CanvasSize { get; }
    public Scene? CurrentScene { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Number of scene loads so far (the first load included).</summary>
    public int SceneLoads { get; private set; }

    public void RegisterScene(string name, Action<Scene> build) => sceneBuilders[name] = build;

    /// <summary>Replaces the current scene at once: every object of the old one is destroyed, statics stay.
    /// The new scene's start steps run straight away unless <paramref name="runStart"/> is false
    /// (then they run at the next frame, which lets a test look at the scene as it was built).</summary>
    public Scene LoadScene(string name, bool runStart = true)
    {
        if (!sceneBuilders.TryGetValue(name, out var build)) throw new ArgumentException($"no scene named '{name}'");
        pendingScene = null;
        CurrentScene?.Unload();
        Input.Reset();
        var scene = new Scene(this, name, CanvasSize);
        CurrentScene = scene;
        build(scene);
        scene.IsLoaded = true;
        SceneLoads++;
        scene.Awaken(scene.Root);
        // Start steps run at once, so that no input reaches a scene that has not been set up.
        if (runStart) scene.RunStartPhase();
        return scene;
    }

    /// <summary>Asks for a scene load at the end of the current frame.</summary>
    public void RequestSceneLoad(string name) => pendingScene = name;

    public bool SceneLoadPending => pendingScene != null;

    /// <summary>Asks the application to quit; the platform host ends its loop.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Queues work for the main thread; safe from any thread. It runs at the start of the next frame.</summary>
    public void Post(Action work) => mainThreadWork.Enqueue(work);

    /// <summary>Runs one frame of logic with the given frame time (seconds).</summary>
    public void Frame(float deltaTime)
    {
        Clock.Advance(deltaTime);
        while (mainThreadWork.TryDequeue(out var work)) work();
        Audio.Update();
        var scene = CurrentScene;
        if (scene != null)
        {
            scene.RunStartPhase();
            scene.RunFramePhase();
            scene.Routines.ResumeAll();
        }
        if (pendingScene != null) LoadScene(pendingScene);
    }
}
