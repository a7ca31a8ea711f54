/*
 * Holds the scene objects, labels, toggles and assets that the controller's methods read and
 * write. The null! initialisers only quiet the compiler: each such field is null until the scene
 * assigns it, which has to happen before OnStart uses it. Some objects can be reached both through
 * a named field and through an array ordered by language or settings row, and the two must point
 * to the same object.
 */
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>The objects of one settings row.</summary>
internal readonly record struct SettingsRowObjects(SceneObject Icon, Label Text, Toggle Switch);

/// <summary>The references that the scene sets on the controller.</summary>
public sealed partial class Controller
{
    /// <summary>
    /// ChangeLayoutScale compares its height with the layout's to decide whether the layout must
    /// shrink.
    /// </summary>
    internal SceneObject canvas = null!;
    internal SceneObject layout = null!;
    internal SceneObject letterContainer = null!;
    internal SceneObject letterTemplate = null!;
    internal SceneObject headLetterTemplate = null!;
    internal SceneObject levelName = null!;
    internal Label levelNumber = null!;
    internal SceneObject selectedLettersText = null!;
    internal Material helpColorMaterial = null!;
    internal List<SceneObject> words = null!;
    /// <summary>
    /// OnStart replaces this with the shuffled array and hands the same one to Letter.materials.
    /// </summary>
    internal Material[] materials = null!;
    /// <summary>
    /// Must not be empty, as FreshStart indexes into it at once; a cross-fade needs two pictures to
    /// show a different one.
    /// </summary>
    internal List<Picture> backgrounds = null!;
    internal List<AudioClip> audioClips = null!;
    /// <summary>
    /// In language-index order, as SetLogo picks by that index.
    /// </summary>
    internal List<Picture> logos = null!;
    /// <summary>
    /// The two images take turns: one shows the current picture while the other fades in with the
    /// next.
    /// </summary>
    internal Image backgroundImageFirst = null!;
    internal Image backgroundImageSecond = null!;
    internal SceneObject wordsFrame = null!;
    /// <summary>
    /// GameStateView takes this frame being active as the sign that the game screen shows, and
    /// playButton likewise for the menu.
    /// </summary>
    internal SceneObject lettersFrame = null!;
    internal SceneObject buttonBack = null!;
    internal SceneObject levelFrame = null!;
    internal SceneObject buttonSettings = null!;
    internal SceneObject selectedLettersFrame = null!;
    /// <summary>
    /// Dialogs counts a dialog as open while its panel is active; the same holds for settings,
    /// exitGame, middleAd and hardAd.
    /// </summary>
    internal SceneObject levelComplete = null!;
    internal SceneObject levelCompleteButton = null!;
    internal SceneObject englishLanguage = null!;
    internal SceneObject spanishLanguage = null!;
    internal SceneObject russianLanguage = null!;
    internal SceneObject portugueseLanguage = null!;
    internal SceneObject germanLanguage = null!;
    internal SceneObject frenchLanguage = null!;
    /// <summary>The language holders and toggles by language index; the per-language fields hold the same objects.</summary>
    internal SceneObject[] languageHolders = null!;
    internal Toggle[] languageToggles = null!;
    internal SceneObject easy = null!;
    internal SceneObject middle = null!;
    internal SceneObject hard = null!;
    /// <summary>
    /// Opens the unlock dialog; OnStart hides it when the stored unlock value is 1.
    /// </summary>
    internal SceneObject middleButton = null!;
    internal SceneObject hardButton = null!;
    internal SceneObject logo = null!;
    internal SceneObject playButton = null!;
    internal SceneObject settingsButton = null!;
    internal SceneObject exitButton = null!;
    internal SceneObject settings = null!;
    /// <summary>The settings rows' objects by index in <see cref="SettingsRows.All"/>; the sound and music fields hold the same objects.</summary>
    internal SettingsRowObjects[] settingsRows = null!;
    internal Toggle soundToggle = null!;
    internal Toggle musicToggle = null!;
    internal SceneObject exitGame = null!;
    internal SceneObject middleAd = null!;
    internal SceneObject hardAd = null!;
    internal Toggle englishToggle = null!;
    internal Toggle spanishToggle = null!;
    internal Toggle russianToggle = null!;
    internal Toggle portugueseToggle = null!;
    internal Toggle germanToggle = null!;
    internal Toggle frenchToggle = null!;
    /// <summary>
    /// OnStart switches on the one of these three that matches the stored difficulty: 0, 1 or 2.
    /// </summary>
    internal Toggle easyToggle = null!;
    internal Toggle middleToggle = null!;
    internal Toggle hardToggle = null!;
    internal Label playText = null!;
    internal Label settingsText = null!;
    internal Label exitText = null!;
    internal SceneObject exitGameYesButton = null!;
    internal SceneObject exitGameNoButton = null!;
    internal Label easyText = null!;
    internal Label middleText = null!;
    internal Label hardText = null!;
    internal SceneObject easyImage = null!;
    internal SceneObject middleImage = null!;
    internal SceneObject hardImage = null!;
    internal Label soundText = null!;
    internal Label musicText = null!;
    internal SceneObject soundIcon = null!;
    internal SceneObject musicIcon = null!;
    internal Label exitGameText = null!;
    internal Label middleAdText = null!;
    internal Label hardAdText = null!;
    internal Label yesText = null!;
    internal Label noText = null!;
    internal Label middleAdOkText = null!;
    internal Label middleAdCancelText = null!;
    internal Label hardAdOkText = null!;
    internal Label hardAdCancelText = null!;
    internal Label levelCompleteText = null!;
    internal Label nextText = null!;
    internal SceneObject middleAdOkButton = null!;
    internal SceneObject middleAdCancelButton = null!;
    internal SceneObject hardAdOkButton = null!;
    internal SceneObject hardAdCancelButton = null!;
    internal SceneObject closeSettingsButton = null!;

    /// <summary>
    /// The row's position in SettingsRows.All serves as the index, so settingsRows must keep that
    /// order.
    /// </summary>
    internal SettingsRowObjects Row(SettingsRow row) => settingsRows[SettingsRows.IndexOf(row)];
}
