namespace WordSearch.Runtime;

/// <summary>Result of the start-up dependency check; 0 means everything the game depends on is there.</summary>
public enum DependencyStatus
{
    Available = 0,
    FontMissing = 1,
    AudioDeviceMissing = 2,
    PreferencesFolderNotWritable = 3,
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

    internal AppServices(SceneHost host)
    {
        this.host = host;
    }

    /// <summary>Starts the check; <paramref name="completion"/> runs on the main thread at a later frame.</summary>
    public void CheckDependencies(Action<DependencyStatus> completion)
    {
        bool audible = host.Audio.IsAudible || !host.AudioDeviceExpected;
        var prefs = host.Preferences;
        Task.Run(() =>
        {
            DependencyStatus status;
            try
            {
                if (!Fonts.Available) status = DependencyStatus.FontMissing;
                else if (!audible) status = DependencyStatus.AudioDeviceMissing;
                else if (!prefs.FolderWritable()) status = DependencyStatus.PreferencesFolderNotWritable;
                else status = DependencyStatus.Available;
            }
            catch (Exception)
            {
                status = DependencyStatus.PreferencesFolderNotWritable;
            }
            host.Post(() => completion(status));
        });
    }

    /// <summary>The default application instance (available after a successful check).</summary>
    public AppInstance DefaultInstance => instance ??= new AppInstance("default");
}
