using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>The scene's main component: start-up, per-frame loop, handlers, board set-up, generator and hints.</summary>
public sealed partial class Controller : Component
{
    public static int language;
    public static int difficulty;
    public static bool block;
    public static bool isSound;
    public static bool isMusic;
    private static bool isFirstBackgroundActive;
    private static bool isSecondBackgroundActive;
    public static List<SceneObject> letterList;
    public static List<SceneObject> allFoundLetterList;
    public static int level;
    public static Material? helpColor;
    private static int backgroundIndex;
    private static bool firstRun;
    public static bool helpAnimationPlaying;
    private static readonly float transparentSpeed;
    private static int audioClipIndex;

    static Controller()
    {
        letterList = new List<SceneObject>();
        allFoundLetterList = new List<SceneObject>();
        transparentSpeed = 0.001f;
        ResetProcessState();
    }

    /// <summary>Puts every static back to its value at process start (tests that play several "runs" in one process).</summary>
    internal static void ResetProcessState()
    {
        language = 0;
        difficulty = 0;
        block = false;
        isSound = false;
        isMusic = false;
        isFirstBackgroundActive = false;
        isSecondBackgroundActive = false;
        letterList.Clear();
        allFoundLetterList.Clear();
        level = 0;
        helpColor = null;
        backgroundIndex = -1;
        firstRun = false;
        helpAnimationPlaying = false;
        audioClipIndex = -1;
        Letter.ClearSelection();
        Letter.index = 0;
        Letter.materials = Array.Empty<Material>();
        StoredSetting.ForgetReports();
    }

    // Instance state (reset with every scene load).
    private int unlockMiddleMode;
    private int unlockHardMode;
    private List<char> alphabet = new();
    private bool isLevelComplete;
    private AudioSource? audioSource;

    private bool showMenu, disappearMenu, showGame, disappearGame,
        showFirstBackground, disappearFirstBackground, showSecondBackground, disappearSecondBackground;

    // The dialogs' flags; each entry of Dialogs reaches its own.
    internal bool disappearLevelComplete, showSettings, disappearSettings, showExitGame, disappearExitGame,
        showMiddleAd, dissapearMiddleAd, showHardAd, dissapearHardAd;

    private readonly float scaleSpeed = 2.0f;
    private float scaleInterpolation;
    private float firstTransparentInterpolation;
    private float secondTransparentInterpolation;
    private readonly Vector3 maxScale = Vector3.One;
    private readonly Vector3 minScale = Vector3.Zero;
    private const float MinTargetTransparent = 0f;
    private const float MaxTargetTransparent = 1.0f;

    /// <summary>Reloads the scene as an option change does: the menu shows and the preferences are read afresh; for tooling that changes them itself.</summary>
    public static void ReloadFromMenu(SceneHost host)
    {
        firstRun = false;
        host.RequestSceneLoad(GameScene.Name);
    }

    /// <summary>Whether any screen, dialog or background animation is running.</summary>
    internal bool AnyTransition => showMenu || disappearMenu || showGame || disappearGame || Dialogs.AnyMoving(this);
}
