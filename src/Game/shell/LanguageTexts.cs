/*
 * Carries one language's captions from its table row to ApplyLanguage and the controller's text
 * helpers, which copy them to the labels; required makes the compiler reject a row that leaves one
 * out, and init keeps them fixed afterwards.
 */
namespace WordSearch.Game;

/// <summary>The interface texts of one language, each set by name in the language's row of <see cref="Languages"/>.</summary>
internal sealed class LanguageTexts
{
    public required string Play { get; init; }
    public required string Settings { get; init; }
    public required string Exit { get; init; }
    public required string Sound { get; init; }
    public required string Music { get; init; }
    public required string Easy { get; init; }
    public required string Middle { get; init; }
    public required string Hard { get; init; }
    public required string ExitGame { get; init; }
    public required string Yes { get; init; }
    public required string No { get; init; }
    public required string Ok { get; init; }
    public required string Cancel { get; init; }
    public required string MiddleAd { get; init; }
    public required string HardAd { get; init; }
    public required string Excellent { get; init; }
    public required string Next { get; init; }
    /// <summary>
    /// Takes the place of Excellent on the catalogue's last level, where the button reads "Ok"
    /// instead of Next.
    /// </summary>
    public required string Congratulations { get; init; }
}
