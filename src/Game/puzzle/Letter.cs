using System.Text;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>
/// The tile of one grid cell. Its per-tile fields are set by the grid builder; the statics hold the
/// one live selection shared by all tiles.
/// </summary>
public sealed partial class Letter : PointerHandler
{
    // Set on the letter template (scene data).
    private SceneObject? rectTemplate;
    private AudioClip? foundLetterSound;
    private AudioClip? foundWordSound;

    private AudioSource? audioSource;
    private int posX;
    private int posY;
    private int posLeft;
    private int posRight;
    private int posTop;
    private int posBottom;
    private float rectMinusSize;
    private char symbol;
    private SceneObject? selectedLettersFrame;
    private SceneObject? selectedLettersText;
    private SceneObject? levelComplete;

    private static readonly List<SceneObject> foundLetterList;
    private static readonly StringBuilder selectedLettersStringBuilder;
    private static SceneObject? rect;
    private static SceneObject? downLetterRect;
    private static int downPosX;
    private static int downPosY;
    private static int downPosLeft;
    private static int downPosRight;
    private static int downPosTop;
    private static int downPosBottom;

    /// <summary>The found-word colours, shuffled at every start-up.</summary>
    public static Material[] materials = Array.Empty<Material>();

    /// <summary>Words found in the current level; <c>materials[index]</c> is the colour of the live selection.</summary>
    public static int index;

    static Letter()
    {
        foundLetterList = new List<SceneObject>();
        selectedLettersStringBuilder = new StringBuilder();
        index = 0;
    }

    /// <summary>Scene data of the letter template: the bar template and the two sounds.</summary>
    internal void Configure(SceneObject barTemplate, AudioClip clickSound, AudioClip wordSound)
    {
        rectTemplate = barTemplate;
        foundLetterSound = clickSound;
        foundWordSound = wordSound;
    }

    public void SetPosX(int posX) => this.posX = posX;
    public void SetPosY(int posY) => this.posY = posY;
    public void SetPosLeft(int posLeft) => this.posLeft = posLeft;
    public void SetPosRight(int posRight) => this.posRight = posRight;
    public void SetPosTop(int posTop) => this.posTop = posTop;
    public void SetPosBottom(int posBottom) => this.posBottom = posBottom;
    public void SetRectMinusSize(float rectMinusSize) => this.rectMinusSize = rectMinusSize;
    public void SetSymbol(char symbol) => this.symbol = symbol;
    public void SetSelectedLettersFrame(SceneObject selectedLettersFrame) => this.selectedLettersFrame = selectedLettersFrame;
    public void SetSelectedLettersText(SceneObject selectedLettersText) => this.selectedLettersText = selectedLettersText;
    public void SetLevelComplete(SceneObject levelComplete) => this.levelComplete = levelComplete;

    protected override void OnStart()
    {
        audioSource = Owner.GetComponent<AudioSource>();
    }

    // Read access for tests and the scene's diagnostics.
    internal int PosX => posX;
    internal int PosY => posY;
    internal int PosLeft => posLeft;
    internal int PosRight => posRight;
    internal int PosTop => posTop;
    internal int PosBottom => posBottom;
    internal float RectMinusSize => rectMinusSize;

    internal static string SelectionString => selectedLettersStringBuilder.ToString();

    /// <summary>Forgets the selection of a previous scene (its bar and copies went with the reload).</summary>
    internal static void ClearSelection()
    {
        selectedLettersStringBuilder.Clear();
        foreach (var c in foundLetterList) c.Destroy();
        foundLetterList.Clear();
        if (SceneObject.Exists(rect)) rect!.Destroy();
        rect = null;
        downLetterRect = null;
    }
}
