namespace WordSearch.Game;

/// <summary>The interface texts of one language.</summary>
internal sealed record LanguageTexts(
    string Play, string Settings, string Exit, string Sound, string Music,
    string Easy, string Middle, string Hard, string ExitGame, string Yes, string No,
    string Ok, string Cancel, string MiddleAd, string HardAd,
    string Excellent, string Next, string Congratulations)
{
    public static readonly LanguageTexts English = new(
        "Play", "Settings", "Quit", "Effects", "Music",
        "Easy", "Middle", "Hard", "Are you sure you want\n to quit the game?", "Yes", "No",
        "Ok", "Cancel",
        "In middle mode, some letters of words are hidden.",
        "In hard mode, many letters of words are hidden.",
        "Excellent!", "Next",
        "Congratulations! You've successfully completed all levels in English! Great job!");

    public static readonly LanguageTexts Spanish = new(
        "Jugar", "Ajustes", "Salida", "Efectos", "Música",
        "Fácil", "Medio", "Difícil", "¿Estás seguro de que quieres salir del juego?", "Sí", "No",
        "Ok", "Cancelar",
        "En el modo medio, algunas letras de las palabras están ocultas.",
        "En el modo difícil, muchas letras de las palabras están ocultas.",
        "¡Excelente!", "Próximo",
        "¡Felicidades! ¡Has completado todos los niveles en español con éxito! ¡Gran trabajo!");

    public static readonly LanguageTexts Russian = new(
        "Играть", "Настройки", "Выйти", "Звуки", "Музыка",
        "Легкий", "Средний", "Тяжелый", "Вы действительно хотите выйти из игры?", "Да", "Нет",
        "\u041E\u043A", "Отмена",
        "В среднем режиме некоторые буквы слов скрыты.",
        "В тяжелом режиме многие буквы слов скрыты.",
        "Отлично!", "Дальше",
        "Поздравляем!\n Вы успешно прошли все уровни на русском языке! Отличная работа!");

    public static readonly LanguageTexts Portuguese = new(
        "Jogar", "Configurações", "Saída", "Efeitos", "Música",
        "Fácil", "Médio", "Difícil", "Tem certeza de que deseja sair do jogo?", "Sim", "Não",
        "Ok", "Cancelar",
        "No modo médio, algumas letras de palavras ficam ocultas.",
        "No modo difícil, muitas letras de palavras ficam ocultas.",
        "Excelente!", "Próximo",
        "Parabéns! Você completou com sucesso todos os níveis em português! Excelente trabalho!");

    public static readonly LanguageTexts German = new(
        "Spielen", "Einstellungen", "Beenden", "Effekte", "Musik",
        "Einfach", "Mittel", "Schwer", "Bist du sicher, dass du das Spiel beenden möchtest?", "Ja", "Nein",
        "Ok", "Abbrechen",
        "Im mittleren Modus sind einige Buchstaben der Wörter verborgen.",
        "Im schweren Modus sind viele Buchstaben der Wörter verborgen.",
        "Ausgezeichnet!", "Weiter",
        "Herzlichen Glückwunsch! Sie haben alle Level auf Deutsch erfolgreich abgeschlossen! Großartige Leistung!");

    public static readonly LanguageTexts French = new(
        "Jouer", "Paramètres", "Quitter", "Effets", "Musique",
        "Facile", "Moyen", "Difficile", "Êtes-vous sûr de vouloir quitter le jeu ?", "Oui", "Non",
        "Ok", "Annuler",
        "En mode moyen, certaines lettres des mots sont cachées.",
        "En mode difficile, de nombreuses lettres des mots sont cachées.",
        "Excellent !", "Suivant",
        "Félicitations ! Vous avez réussi tous les niveaux en français ! Excellent travail !");
}
