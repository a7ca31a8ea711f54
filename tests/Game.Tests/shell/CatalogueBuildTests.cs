/*
 * Starts the game in one language and checks that it built the word catalogue of that language and
 * no other. The record of builds is static, so each row loads the game's assemblies into a load
 * context of its own, where earlier tests have left nothing. The game is then driven by
 * reflection, because its types there are not the ones this test was compiled against. Only values
 * of shared types, such as int, string and Vector2, can cross between the two copies.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.Loader;

namespace WordSearch.Game.Tests;

public class CatalogueBuildTests
{
    /// <summary>Loads the game afresh, with statics of its own, as a new process would have them.</summary>
    private sealed class FreshGame(string folder) : AssemblyLoadContext("fresh-game", isCollectible: true)
    {
        /// <summary>
        /// Null hands the request on to the default context. System types are therefore the same on
        /// both sides, which the Vector2 argument and the cast of the built list depend on.
        /// </summary>
        protected override Assembly? Load(AssemblyName name) =>
            name.Name is { } n && n.StartsWith("WordSearch.", StringComparison.Ordinal)
                ? LoadFromAssemblyPath(Path.Combine(folder, n + ".dll"))
                : null;
    }

    [Theory]
    [MemberData(nameof(LanguageData.Indexes), MemberType = typeof(LanguageData))]
    public void AProcessInOneLanguageBuildsOnlyThatCatalogue(int language)
    {
        var folder = Path.GetDirectoryName(typeof(Controller).Assembly.Location)!;
        var alc = new FreshGame(folder);
        try
        {
            var runtime = alc.LoadFromAssemblyName(new AssemblyName("WordSearch.Runtime"));
            var game = alc.LoadFromAssemblyName(new AssemblyName("WordSearch.Game"));
            var log = runtime.GetType("WordSearch.Runtime.Log")!;
            log.GetProperty("WriteToConsole")!.SetValue(null, false);
            var prefs = runtime.GetType("WordSearch.Runtime.PreferenceStore")!.GetMethod("InMemory")!.Invoke(null, null)!;
            // The language has to be stored before the scene loads, as it is the choice the
            // started game is to follow.
            prefs.GetType().GetMethod("SetInt")!.Invoke(prefs, new object[] { PreferenceKeys.Language, language });
            var host = Activator.CreateInstance(runtime.GetType("WordSearch.Runtime.HeadlessHost")!, new Vector2(1080, 1920), prefs)!;
            game.GetType("WordSearch.Game.GameScene")!.GetMethod("Register")!.Invoke(null, new[] { host });
            host.GetType().GetMethod("LoadScene")!.Invoke(host, new object[] { GameScene.Name, true });
            host.GetType().GetMethod("Run")!.Invoke(host, new object[] { 3 });

            var built = (IReadOnlyList<string>)game.GetType("WordSearch.Game.CatalogueBuilds")!
                .GetProperty("Built", BindingFlags.Static | BindingFlags.Public)!.GetValue(null)!;
            Assert.Equal(new[] { Languages.All[language].Code }, built);
        }
        finally
        {
            // Unloading only begins here; the context goes once nothing refers to it any more. In
            // the finally block it is reached after a failed assertion too.
            alc.Unload();
        }
    }
}
