namespace WordSearch.Runtime;

/// <summary>Result of the start-up dependency check: 0 means everything the game depends on is there, else each missing one is set.</summary>
[Flags]
public enum DependencyStatus
{
    Available = 0,
    FontMissing = 1,
    AudioDeviceMissing = 2,
    PreferencesFolderNotWritable = 4,
}

/// <summary>The application's services, handed out once the dependency check has passed.</summary>
public sealed class AppInstance
{
    internal AppInstance(string name) => Name = name;

    public string Name { get; }
}

/// <summary>
/// Checks, off the main thread, what the game depends on (its fonts, the audio device, the
/// preferences folder) and delivers the status on the main thread.
/// </summary>
public sealed class AppServices
{
    private readonly SceneHost host;
    private AppInstance? instance;
    private bool checkStarted;

    internal AppServices(SceneHost host)
    {
        this.host = host;
    }

    /// <summary>Starts the check; <paramref name="completion"/> runs on the main thread at a later frame. The check runs once
    /// per host: a later call (a scene loaded again) is not answered, so its result is said once.</summary>
    public void CheckDependencies(Action<DependencyStatus> completion)
    {
        if (checkStarted) return;
        checkStarted = true;
        bool audible = host.Audio.IsAudible || !host.AudioDeviceExpected;
        var prefs = host.Preferences;
        Task.Run(() =>
        {
            var status = DependencyStatus.Available;
            if (!Fonts.Available) status |= DependencyStatus.FontMissing;
            if (!audible) status |= DependencyStatus.AudioDeviceMissing;
            try
            {
                if (!prefs.FolderWritable()) status |= DependencyStatus.PreferencesFolderNotWritable;
            }
            catch (Exception)
            {
                status |= DependencyStatus.PreferencesFolderNotWritable;
            }
            host.Post(() => completion(status));
        });
    }

    /// <summary>What each missing dependency means for the player, in plain words.</summary>
    public string Describe(DependencyStatus status)
    {
        var folder = host.Preferences.FilePath is { } file ? Path.GetDirectoryName(file) : null;
        var parts = new List<string>();
        if (status.HasFlag(DependencyStatus.FontMissing))
            parts.Add("the regular or bold font file could not be found, so its text is drawn in the built-in font of the window library");
        if (status.HasFlag(DependencyStatus.AudioDeviceMissing))
            parts.Add("no sound device could be opened, so the game plays without sound");
        if (status.HasFlag(DependencyStatus.PreferencesFolderNotWritable))
            parts.Add((folder == null ? "the preferences folder" : $"the preferences folder '{folder}'") + " cannot be written; " +
                (host.Preferences.KeptInMemory ? "settings and progress are kept for this session only"
                    : "settings and progress are kept in memory and saved only if it can be written before the game closes"));
        return parts.Count == 0 ? "everything the game needs is there" : string.Join("; ", parts);
    }

    /// <summary>The default application instance (available after a successful check).</summary>
    public AppInstance DefaultInstance => instance ??= new AppInstance("default");
}
