/*
 * Wires the whole scene in code around one Controller object, which is the state the builders
 * share. Register hands Build to the host; Build makes the backgrounds and the layout, then passes
 * the same Controller through the menu, game-screen and dialog builders, each storing the objects
 * and labels it makes in the Controller's fields. Only then is the Controller attached to its
 * scene object. The menu and the game screen occupy the same layout rectangle, so the game
 * screen's parts start inactive. Letters are handed over as templates without a parent rather than
 * placed in the tree.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>
/// Builds "Game Scene": backgrounds, the menu, the game screen, the level-complete panel and the
/// dialogs, with the templates, colours, pictures and sounds, and hands every reference to the controller.
/// </summary>
public static partial class GameScene
{
    /// <summary>The one scene's name: the controller reloads it after a finished level and on option changes.</summary>
    public const string Name = "Game Scene";

    /// <summary>Registers the scene with a host.</summary>
    public static void Register(SceneHost host) => host.RegisterScene(Name, Build);

    /// <summary>Height of the layout rectangle that holds every screen.</summary>
    internal const float LayoutHeight = 1700f;

    /// <summary>
    /// Size of the letters in the word panel; HeadLetterTemplate gives it to the label it builds.
    /// </summary>
    internal const float WordFontSize = 35f;

    /// <summary>
    /// Creation order sets drawing order, so moving a block here changes what covers what. The
    /// controller's fields must all be filled before the last line attaches it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var root = scene.Root;
        var c = new Controller();

        // Backgrounds first: everything else draws over them.
        var bg1 = Ui.Fill("BackgroundFirst", root);
        var bgImage1 = Ui.Image(bg1, Color.White);
        var bg2 = Ui.Fill("BackgroundSecond", root);
        var bgImage2 = Ui.Image(bg2, Color.White);

        // One object carries both the music source and, at the end of the build, the controller.
        var controllerObject = new SceneObject("Controller");
        controllerObject.SetParent(root, keepWorld: false);
        var music = controllerObject.AddComponent<AudioSource>();
        music.volume = 0.55f;

        // Anchored to the middle of the root's top edge with a centred pivot, so the position must
        // go down by half the height: -1700 / 2 - 60 = -910 leaves the layout's top 60 units below
        // the root's top.
        var layout = new SceneObject("Layout");
        layout.SetParent(root, keepWorld: false);
        layout.AnchorMin = layout.AnchorMax = new Vector2(0.5f, 1f);
        layout.Pivot = Ui.Center;
        layout.SizeDelta = new Vector2(1080, LayoutHeight);
        layout.AnchoredPosition = new Vector2(0, -LayoutHeight * 0.5f - 60);

        c.canvas = root;
        c.layout = layout;
        c.backgroundImageFirst = bgImage1;
        c.backgroundImageSecond = bgImage2;
        c.backgrounds = [.. GameArt.Backgrounds];
        c.audioClips = [.. GameSounds.Music];
        c.logos = [.. GameArt.Logos];

        // One translucent material for each found-word colour, at the same index as in the
        // palette, so a colour added there gets its material here without further change.
        var materials = new Material[GamePalette.Found.Length];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material($"found-{i}", GamePalette.Found[i].WithAlpha(GamePalette.FoundAlpha));
        c.materials = materials;
        c.helpColorMaterial = new Material("word-letters", GamePalette.Ink);

        // The first two screens go inside the layout. The dialogs hang from the root and come
        // after it, so they draw over both screens.
        BuildMenu(c, layout);
        BuildGameScreen(c, layout);
        BuildDialogs(c, root);

        // Attached last: by now the builders have set the references the controller works with.
        controllerObject.AddComponent(c);
    }

    /// <summary>
    /// The callbacks given to the toggles and buttons are bound to this same controller, so they
    /// see whatever its fields hold when they run, not when the menu is built.
    /// </summary>
    private static void BuildMenu(Controller c, SceneObject layout)
    {
        var logo = Ui.Node("Logo", layout, 0, 600, 900, 330);
        var logoImage = Ui.Image(logo, Color.White);
        logoImage.PreserveAspect = true;
        c.logo = logo;

        // The named fields below are filled by index, so Languages.All needs at least six entries,
        // starting with English, Spanish, Russian, Portuguese, German, French. A shorter list
        // throws, and another order ties a language's field to the wrong toggle.
        var holders = new SceneObject[Languages.All.Count];
        var toggles = new Toggle[Languages.All.Count];
        var languageGroup = new ToggleGroup();
        for (int i = 0; i < Languages.All.Count; i++)
        {
            var info = Languages.All[i];
            // Three columns, filled row by row: entry 4 has column 1 and row 1, so x = 0 and y =
            // 240.
            float x = (i % 3 - 1) * 330f, y = 340f - (i / 3) * 100f;
            var holder = Ui.Node(info.MenuName + "Language", layout, x, y, 310, 84);
            holders[i] = holder;
            toggles[i] = ChoiceToggle(holder, info.MenuName, languageGroup, () => info.OnValueChanged(c), out _, 34);
        }
        (c.englishLanguage, c.spanishLanguage, c.russianLanguage, c.portugueseLanguage, c.germanLanguage, c.frenchLanguage) =
            (holders[0], holders[1], holders[2], holders[3], holders[4], holders[5]);
        (c.englishToggle, c.spanishToggle, c.russianToggle, c.portugueseToggle, c.germanToggle, c.frenchToggle) =
            (toggles[0], toggles[1], toggles[2], toggles[3], toggles[4], toggles[5]);
        (c.languageHolders, c.languageToggles) = (holders, toggles);

        // A group of its own keeps the difficulty choice apart from the language choice. The two
        // lock buttons come after the cards and use the same positions, so they lie over Middle
        // and Hard and take the pointer in their place.
        var difficultyGroup = new ToggleGroup();
        c.easy = Difficulty(layout, "Easy", -330, 1, difficultyGroup, c.EasyDifficultyOnValueChanged, out c.easyToggle, out c.easyImage, out c.easyText);
        c.middle = Difficulty(layout, "Middle", 0, 2, difficultyGroup, c.MiddleDifficultyOnValueChanged, out c.middleToggle, out c.middleImage, out c.middleText);
        c.hard = Difficulty(layout, "Hard", 330, 3, difficultyGroup, c.HardDifficultyOnValueChanged, out c.hardToggle, out c.hardImage, out c.hardText);
        c.middleButton = LockButton(layout, "MiddleButton", 0, c.MiddleAdButtonOnClick);
        c.hardButton = LockButton(layout, "HardButton", 330, c.HardAdButtonOnClick);

        c.playButton = Ui.Button("PlayButton", layout, 0, -250, 560, 140, GamePalette.Accent, "Play", 58, c.PlayButtonOnClick, out c.playText).Owner;
        c.settingsButton = Ui.Button("SettingsButton", layout, 0, -425, 460, 112, GamePalette.Secondary, "Settings", 44, c.SettingsButtonClick, out c.settingsText).Owner;
        c.exitButton = Ui.Button("ExitButton", layout, 0, -575, 460, 112, GamePalette.InkSoft, "Quit", 44, c.ExitButtonOnClick, out c.exitText).Owner;
    }

    /// <summary>A toggle that fills its holder: a light rounded card, highlighted while on.</summary>
    private static Toggle ChoiceToggle(SceneObject holder, string text, ToggleGroup group, Action onChanged, out Label label, float fontSize)
    {
        // Read from the holder's SizeDelta, so the holder needs its size before this call.
        var size = holder.SizeDelta;
        var o = Ui.Node(holder.Name + "Toggle", holder, 0, 0, size.X, size.Y);
        var bgImage = Ui.Image(o, GamePalette.Card, 24, takesPointer: true);
        bgImage.ShadowColor = GamePalette.Shadow;
        bgImage.ShadowOffset = 5;
        var t = o.AddComponent<Toggle>();
        // Made before the text, so the highlight lies under the label and not over it.
        var on = Ui.Fill("On", o);
        var onImage = Ui.Image(on, GamePalette.SecondaryLight, 24);
        onImage.OutlineColor = GamePalette.Secondary;
        onImage.OutlineWidth = 5;
        var textObject = Ui.Fill("Text", o);
        label = Ui.Text(textObject, text, fontSize, GamePalette.Ink, bold: true);
        t.onGraphic = on;
        // Set before the handler is assigned, so building the menu does not run a language or
        // difficulty callback.
        t.SetWithoutNotify(false);
        group.Add(t);
        // The toggle's new value is dropped; a callback that needs it has to read the toggle
        // itself.
        t.onValueChanged = _ => onChanged();
        return t;
    }

    /// <summary>
    /// Makes one mode's card. The name serves both as object name and as the first caption, and the
    /// caption's label goes out so that its text can be changed later.
    /// </summary>
    private static SceneObject Difficulty(SceneObject layout, string name, float x, int stars, ToggleGroup group, Action onChanged,
        out Toggle toggle, out SceneObject image, out Label text)
    {
        var holder = Ui.Node(name, layout, x, 40, 310, 190);
        // The card's built-in label stays empty and is discarded, because the stars and the name
        // get their own objects, added afterwards so that they draw over the card.
        toggle = ChoiceToggle(holder, "", group, onChanged, out _, 10);
        image = Ui.Node(name + "Image", holder, 0, 38, 150, 60);
        Ui.Text(image, new string('★', stars), 50, GamePalette.Gold, bold: true);
        var textObject = Ui.Node(name + "Text", holder, 0, -45, 290, 60);
        text = Ui.Text(textObject, name, 40, GamePalette.Ink, bold: true);
        return holder;
    }

    /// <summary>
    /// Position and size must match those in Difficulty (y 40, 310 by 190), or part of the locked
    /// card stays uncovered and clickable.
    /// </summary>
    private static SceneObject LockButton(SceneObject layout, string name, float x, Action onClick)
    {
        var o = Ui.Node(name, layout, x, 40, 310, 190);
        var img = Ui.Image(o, GamePalette.LockVeil, 24, takesPointer: true);
        img.OutlineColor = GamePalette.InkSoft;
        img.OutlineWidth = 3;
        var b = o.AddComponent<Button>();
        b.Clicked = onClick;
        // A badge in the top corner, beside the stars and above the name, so the name stays readable.
        var badge = Ui.Node(name + "Badge", o, 112, 52, 72, 72);
        // Radius 36 is half of 72, which makes the badge a circle. It spans x 76 to 148, just past
        // the stars' rectangle, which ends at 75, and inside the card's edge at 155.
        var badgeImage = Ui.Image(badge, GamePalette.Ink, 36);
        badgeImage.ShadowColor = GamePalette.Shadow;
        badgeImage.ShadowOffset = 3;
        var icon = Ui.Node(name + "Lock", badge, 0, 2, 44, 44);
        Ui.Image(icon, Color.White).picture = GameArt.Lock;
        return o;
    }

    /// <summary>
    /// Builds the play screen in layout units measured from the centre, y up, and leaves it hidden
    /// for the controller to show.
    /// </summary>
    private static void BuildGameScreen(Controller c, SceneObject layout)
    {
        // Top bar: Back, level title and number, Settings.
        c.buttonBack = Ui.IconButton("ButtonBack", layout, -450, 780, 120, GamePalette.Secondary, GameArt.Back, c.BackButtonOnClick).Owner;
        c.buttonSettings = Ui.IconButton("ButtonSettings", layout, 450, 780, 120, GamePalette.Secondary, GameArt.Settings, c.SettingsButtonClick).Owner;
        var levelFrame = Ui.Node("LevelFrame", layout, 0, 780, 700, 140);
        Ui.Card(levelFrame, GamePalette.Card, 36);
        var title = Ui.Node("LevelName", levelFrame, 0, 20, 660, 70);
        Ui.Text(title, "", 50, GamePalette.Ink, bold: true).MinFontSize = 30;
        var number = Ui.Node("LevelNumber", levelFrame, 0, -38, 660, 44);
        c.levelNumber = Ui.Text(number, "", 32, GamePalette.InkSoft);
        c.levelFrame = levelFrame;
        c.levelName = title;

        // Word panel: nine slots in three columns.
        var wordsFrame = Ui.Node("WordsFrame", layout, 0, 550, 1060, 280);
        Ui.Card(wordsFrame, GamePalette.Card, 36);
        c.words = new List<SceneObject>();
        for (int i = 0; i < 9; i++)
        {
            // Slot 5 has column 2 and row 1, so x = 347 and y = 0. Slots of 345 by 84 leave gaps
            // of 2 across and 8 down, and the outer ones stay within the 1060 by 280 frame.
            float x = (i % 3 - 1) * 347f, y = 92f - (i / 3) * 92f;
            var slot = Ui.Node($"Word{i}", wordsFrame, x, y, 345, 84);
            c.words.Add(slot);
        }
        c.wordsFrame = wordsFrame;
        c.headLetterTemplate = HeadLetterTemplate();

        // The grid.
        var lettersFrame = Ui.Node("LettersFrame", layout, 0, -190, 1040, 1040);
        Ui.Card(lettersFrame, GamePalette.Card, 40);
        var container = Ui.Node("LetterContainer", lettersFrame, 0, 0, 980, 980);
        c.letterContainer = container;
        c.lettersFrame = lettersFrame;
        // A child of the grid's frame, so it belongs to whatever is done with that frame. At -600
        // from the frame's centre it sits at -790 in the layout, 28 below the frame and 8 above
        // the layout's bottom edge.
        var hint = Ui.Button("HintButton", lettersFrame, 0, -600, 300, 104, GamePalette.Accent, "", 40, c.FindRandomWord, out _);
        var hintIcon = Ui.Node("HintIcon", hint.Owner, 0, 0, 70, 70);
        Ui.Image(hintIcon, Color.White).picture = GameArt.Hint;

        // Selection frame in the strip between the panel and the grid, touching neither.
        var frame = Ui.Node("SelectedLettersFrame", layout, 0, 370, 200, 68);
        // The panel ends at y 410 and the grid's frame starts at 330; this frame, 68 high around
        // 370, covers 336 to 404 and leaves 6 units on either side.
        var frameImage = Ui.Image(frame, GamePalette.Found[0], 34);
        frameImage.ShadowColor = GamePalette.Shadow;
        frame.AddComponent<SelectedLetters>();
        var frameText = Ui.Fill("SelectedLettersText", frame);
        Ui.Text(frameText, "", 44, Color.White, bold: true).ShadowColor = new Color(0, 0, 0, 0.18f);
        frame.SetActive(false);
        c.selectedLettersFrame = frame;
        c.selectedLettersText = frameText;

        c.letterTemplate = LetterTemplate();

        // The word slots, the grid container and the hint button need no entry, being children of
        // these frames. The selection frame was switched off above.
        foreach (var o in new[] { wordsFrame, lettersFrame, c.buttonBack, levelFrame, c.buttonSettings }) o.SetActive(false);
    }

    /// <summary>
    /// Anchored to the middle of its parent's left edge with a centred pivot, so a letter's x
    /// position is the distance from that edge to the letter's centre.
    /// </summary>
    private static SceneObject HeadLetterTemplate()
    {
        var t = new SceneObject("HeadLetter");
        t.AnchorMin = t.AnchorMax = new Vector2(0, 0.5f);
        t.Pivot = Ui.Center;
        t.SizeDelta = new Vector2(64, 60);
        var label = Ui.Text(t, "", WordFontSize, GamePalette.Ink, bold: true);
        label.TakesPointer = false;
        // The letter's rectangle hugs its glyph, so that a hidden letter's "*" sits on its middle.
        label.FitWidth = true;
        t.AddComponent<HeadLetter>();
        return t;
    }

    /// <summary>
    /// One grid tile: the clear image catches the pointer, the label shows the letter, and Letter
    /// receives the bar template and the two sounds.
    /// </summary>
    private static SceneObject LetterTemplate()
    {
        var t = new SceneObject("Letter");
        t.AnchorMin = t.AnchorMax = Ui.Center;
        t.Pivot = Ui.Center;
        t.SizeDelta = new Vector2(100, 100);
        // Transparent hit area: the bars under the tiles show through.
        Ui.Image(t, Color.Clear, 0, takesPointer: true);
        Ui.Text(t, "", 60, GamePalette.Ink, bold: true);
        t.AddComponent<AudioSource>();
        var letter = t.AddComponent<Letter>();
        letter.Configure(BarTemplate(), GameSounds.Click, GameSounds.Found);
        t.AddComponent<FoundLetter>();
        return t;
    }

    /// <summary>
    /// With stretched anchors and a zero size delta the bar takes its parent's size. It ignores the
    /// pointer, so it cannot block the tiles' hit areas.
    /// </summary>
    private static SceneObject BarTemplate()
    {
        var t = new SceneObject("Bar");
        t.Stretch();
        t.Pivot = Ui.Center;
        t.SizeDelta = Vector2.Zero;
        var img = Ui.Image(t, GamePalette.Found[0], 34);
        img.TakesPointer = false;
        return t;
    }
}
