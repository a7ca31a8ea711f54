using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Everything the game knows about one language, apart from its layout routine's figures.</summary>
public sealed class LanguageInfo
{
    private readonly Lazy<List<Level>> catalogue;

    internal LanguageInfo(string code, string name, string script, string letters, string levelKey, string alphabet, Func<List<Level>> catalogue,
        int levelCount, string levelNumberFormat, string menuName, string title, string[] logoRows, Action<Controller> setUp, LanguageTexts texts)
    {
        Code = code;
        Name = name;
        Script = script;
        Letters = letters;
        LevelKey = levelKey;
        Alphabet = alphabet;
        Build = catalogue;
        this.catalogue = new Lazy<List<Level>>(() =>
        {
            var list = catalogue();
            CatalogueBuilds.Note(code);
            return list;
        });
        LevelCount = levelCount;
        LevelNumberFormat = levelNumberFormat;
        MenuName = menuName;
        Title = title;
        LogoRows = logoRows;
        Texts = texts;
        SetUp = setUp;
        OnValueChanged = c => c.LanguageChanged(this);
    }

    /// <summary>Short code, as in screenshot and benchmark names.</summary>
    public string Code { get; }

    /// <summary>The language's name in English, as log lines name it ("Russian").</summary>
    public string Name { get; }

    /// <summary>The kind of letters it adds, as the line about a font that lacks them says ("Cyrillic").</summary>
    public string Script { get; }

    /// <summary>The letters, both cases, a font must have for the language beyond those of English, which every language's texts use.</summary>
    public string Letters { get; }

    /// <summary>Preference key under which the language's next level is stored.</summary>
    public string LevelKey { get; }

    /// <summary>Letters the generator fills a grid's empty cells with.</summary>
    public string Alphabet { get; }

    /// <summary>Reads the language's level list; the first read builds it, so a run builds only the one it plays.</summary>
    public List<Level> Catalogue() => catalogue.Value;

    /// <summary>How many levels the catalogue holds; the catalogue checks hold it to this.</summary>
    public int LevelCount { get; }

    /// <summary>Composite format of the level number above the board; {0} is the level from 1.</summary>
    public string LevelNumberFormat { get; }

    /// <summary>The language's own name, on its menu toggle.</summary>
    public string MenuName { get; }

    /// <summary>The title as it reads, in mixed case.</summary>
    public string Title { get; }

    /// <summary>The title's rows on the logo's letter tiles; a blank leaves a gap, a hyphen is a small bar.</summary>
    public string[] LogoRows { get; }

    /// <summary>The language's place in <see cref="Languages.All"/>, the stored "language" value.</summary>
    public int Index => Languages.IndexOf(this);

    internal LanguageTexts Texts { get; }

    /// <summary>Builds a new copy of the level list, as its first read does; the game reads <see cref="Catalogue"/>.</summary>
    internal Func<List<Level>> Build { get; }

    /// <summary>The language's layout routine, run after the shared set-up.</summary>
    internal Action<Controller> SetUp { get; }

    /// <summary>The handler of the language's menu toggle: it switches to the language.</summary>
    internal Action<Controller> OnValueChanged { get; }
}

/// <summary>The game's languages; a language's index in <see cref="All"/> is the stored "language" value.</summary>
public static class Languages
{
    private const string Latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Cyrillic = "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ";

    public static readonly LanguageInfo English = new(
        code: "en", name: "English", script: "Latin", letters: Latin + Latin.ToLowerInvariant(),
        levelKey: "levelEn", alphabet: Latin,
        catalogue: LevelEnglish.Build, levelCount: 100,
        levelNumberFormat: "Level {0}",
        menuName: "English", title: "Word Search", logoRows: ["WORD", "SEARCH"],
        setUp: c => c.SetEnglishLanguage(),
        texts: new()
        {
            Play = "Play",
            Settings = "Settings",
            Exit = "Quit",
            Sound = "Effects",
            Music = "Music",
            Easy = "Easy",
            Middle = "Middle",
            Hard = "Hard",
            ExitGame = "Are you sure you want\n to quit the game?",
            Yes = "Yes",
            No = "No",
            Ok = "Ok",
            Cancel = "Cancel",
            MiddleAd = "In middle mode, some letters of words are hidden.",
            HardAd = "In hard mode, many letters of words are hidden.",
            Excellent = "Excellent!",
            Next = "Next",
            Congratulations = "Congratulations! You've successfully completed all levels in English! Great job!",
        });

    public static readonly LanguageInfo Spanish = new(
        code: "es", name: "Spanish", script: "accented Latin", letters: "ÑñÁÉÍÓÚÜáéíóúü",
        levelKey: "levelEs", alphabet: "ABCDEFGHIJKLMNÑOPQRSTUVWXYZ",
        catalogue: LevelSpanish.Build, levelCount: 100,
        levelNumberFormat: "Nivel {0}",
        menuName: "Español", title: "Sopa de Letras", logoRows: ["SOPA DE", "LETRAS"],
        setUp: c => c.SetSpanishLanguage(),
        texts: new()
        {
            Play = "Jugar",
            Settings = "Ajustes",
            Exit = "Salida",
            Sound = "Efectos",
            Music = "Música",
            Easy = "Fácil",
            Middle = "Medio",
            Hard = "Difícil",
            ExitGame = "¿Estás seguro de que quieres salir del juego?",
            Yes = "Sí",
            No = "No",
            Ok = "Ok",
            Cancel = "Cancelar",
            MiddleAd = "En el modo medio, algunas letras de las palabras están ocultas.",
            HardAd = "En el modo difícil, muchas letras de las palabras están ocultas.",
            Excellent = "¡Excelente!",
            Next = "Próximo",
            Congratulations = "¡Felicidades! ¡Has completado todos los niveles en español con éxito! ¡Gran trabajo!",
        });

    public static readonly LanguageInfo Russian = new(
        code: "ru", name: "Russian", script: "Cyrillic", letters: Cyrillic + Cyrillic.ToLowerInvariant(),
        levelKey: "levelRu", alphabet: Cyrillic,
        catalogue: LevelRussian.Build, levelCount: 100,
        levelNumberFormat: "Уровень {0}",
        menuName: "Русский", title: "Поиск слов", logoRows: ["ПОИСК", "СЛОВ"],
        setUp: c => c.SetRussianLanguage(),
        texts: new()
        {
            Play = "Играть",
            Settings = "Настройки",
            Exit = "Выйти",
            Sound = "Звуки",
            Music = "Музыка",
            Easy = "Легкий",
            Middle = "Средний",
            Hard = "Тяжелый",
            ExitGame = "Вы действительно хотите выйти из игры?",
            Yes = "Да",
            No = "Нет",
            Ok = "\u041E\u043A",
            Cancel = "Отмена",
            MiddleAd = "В среднем режиме некоторые буквы слов скрыты.",
            HardAd = "В тяжелом режиме многие буквы слов скрыты.",
            Excellent = "Отлично!",
            Next = "Дальше",
            Congratulations = "Поздравляем!\n Вы успешно прошли все уровни на русском языке! Отличная работа!",
        });

    public static readonly LanguageInfo Portuguese = new(
        code: "pt", name: "Portuguese", script: "accented Latin", letters: "ÂÃÇÊÔÀÕâãçêôàõ",
        levelKey: "levelPt", alphabet: Latin,
        catalogue: LevelPortuguese.Build, levelCount: 100,
        levelNumberFormat: "Nível {0}",
        menuName: "Português", title: "Caça-Palavras", logoRows: ["CAÇA-", "PALAVRAS"],
        setUp: c => c.SetPortugueseLanguage(),
        texts: new()
        {
            Play = "Jogar",
            Settings = "Configurações",
            Exit = "Saída",
            Sound = "Efeitos",
            Music = "Música",
            Easy = "Fácil",
            Middle = "Médio",
            Hard = "Difícil",
            ExitGame = "Tem certeza de que deseja sair do jogo?",
            Yes = "Sim",
            No = "Não",
            Ok = "Ok",
            Cancel = "Cancelar",
            MiddleAd = "No modo médio, algumas letras de palavras ficam ocultas.",
            HardAd = "No modo difícil, muitas letras de palavras ficam ocultas.",
            Excellent = "Excelente!",
            Next = "Próximo",
            Congratulations = "Parabéns! Você completou com sucesso todos os níveis em português! Excelente trabalho!",
        });

    public static readonly LanguageInfo German = new(
        code: "de", name: "German", script: "accented Latin", letters: "ÄÖÜßäöü",
        levelKey: "levelDe", alphabet: Latin,
        catalogue: LevelGerman.Build, levelCount: 100,
        levelNumberFormat: "Stufe {0}",
        menuName: "Deutsch", title: "Wortsuche", logoRows: ["WORT-", "SUCHE"],
        setUp: c => c.SetGermanLanguage(),
        texts: new()
        {
            Play = "Spielen",
            Settings = "Einstellungen",
            Exit = "Beenden",
            Sound = "Effekte",
            Music = "Musik",
            Easy = "Einfach",
            Middle = "Mittel",
            Hard = "Schwer",
            ExitGame = "Bist du sicher, dass du das Spiel beenden möchtest?",
            Yes = "Ja",
            No = "Nein",
            Ok = "Ok",
            Cancel = "Abbrechen",
            MiddleAd = "Im mittleren Modus sind einige Buchstaben der Wörter verborgen.",
            HardAd = "Im schweren Modus sind viele Buchstaben der Wörter verborgen.",
            Excellent = "Ausgezeichnet!",
            Next = "Weiter",
            Congratulations = "Herzlichen Glückwunsch! Sie haben alle Level auf Deutsch erfolgreich abgeschlossen! Großartige Leistung!",
        });

    public static readonly LanguageInfo French = new(
        code: "fr", name: "French", script: "accented Latin", letters: "ÈÌÒÙËÏÎÛŒÆŸèìòùëïîûœæÿ",
        levelKey: "levelFr", alphabet: Latin,
        catalogue: LevelFrench.Build, levelCount: 100,
        levelNumberFormat: "Niveau {0}",
        menuName: "Français", title: "Mots Mêlés", logoRows: ["MOTS", "MÊLÉS"],
        setUp: c => c.SetFrenchLanguage(),
        texts: new()
        {
            Play = "Jouer",
            Settings = "Paramètres",
            Exit = "Quitter",
            Sound = "Effets",
            Music = "Musique",
            Easy = "Facile",
            Middle = "Moyen",
            Hard = "Difficile",
            ExitGame = "Êtes-vous sûr de vouloir quitter le jeu ?",
            Yes = "Oui",
            No = "Non",
            Ok = "Ok",
            Cancel = "Annuler",
            MiddleAd = "En mode moyen, certaines lettres des mots sont cachées.",
            HardAd = "En mode difficile, de nombreuses lettres des mots sont cachées.",
            Excellent = "Excellent !",
            Next = "Suivant",
            Congratulations = "Félicitations ! Vous avez réussi tous les niveaux en français ! Excellent travail !",
        });

    /// <summary>By language index.</summary>
    public static readonly IReadOnlyList<LanguageInfo> All = [English, Spanish, Russian, Portuguese, German, French];

    /// <summary>Marks, digits and symbols the texts show besides letters.</summary>
    public const string Marks = "0123456789¡¿«»–—…’“”•!?.,:;'\"-()*/%+★";

    /// <summary>What the fonts must draw: every language's letters, named for the line about a font that lacks them, and the marks.</summary>
    public static TextCharacters Characters { get; } = new(All.Select(l => new CharacterSet(l.Name, l.Script, l.Letters)).ToArray(), Marks);

    /// <summary>The language of a code, or null.</summary>
    public static LanguageInfo? ByCode(string code) => All.FirstOrDefault(l => l.Code == code);

    public static int IndexOf(LanguageInfo language) => ((IList<LanguageInfo>)All).IndexOf(language);
}
