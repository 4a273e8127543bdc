using System.Runtime.CompilerServices;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Achievements;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Online;
using Tallowick.Game.Room;
using Tallowick.Game.Shell;
using Tallowick.Game.Shop;

namespace Tallowick.Game.Scenes;

/// <summary>
/// Readies, on a thread of its own while the window opens, what the first screens use first: SQLite's
/// native library and the code of the loading screen, the persistent object and the first scene. Without
/// it the frame loop loads that code and library itself between the loading screen and the agreement.
/// It changes nothing the game stores or shows; what it has not reached yet is loaded on first use as before.
/// </summary>
public static class StartupPreload
{
    /// <summary>
    /// The game's types the first screens build or start, in the order the frame loop meets them. Kept by
    /// hand: a type missing here is only loaded later, on first use.
    /// </summary>
    internal static readonly Type[] FirstScreenTypes =
    [
        typeof(LoadingSceneBuilder), typeof(NowLoadingSceneManager), typeof(Backdrops), typeof(UiPalette), typeof(UiSprites),
        typeof(FirstSceneBuilder), typeof(PersistentObjectBuilder), typeof(GeneralParam), typeof(SQLiteKitManager),
        typeof(SqliteDatabase), typeof(StartupRecovery), typeof(StoredSchema), typeof(PlayerPrefsManager),
        typeof(SaveStatus), typeof(ShopPurchaseRepair), typeof(RoomSaveRepair), typeof(SeManager), typeof(BgmManager),
        typeof(SoundWarmUp), typeof(CodeWarmUp), typeof(HttpManager), typeof(CheckTime), typeof(RecordsKeeper),
        typeof(RecordsWiring), typeof(AgreementToTermsOfServiceManager), typeof(FirstSceneManager),
        typeof(TermsOfServiceReaderFromRes), typeof(PlaySceneLayout), typeof(PanelFootButton), typeof(ToastPanelManager), typeof(SoundBank),
    ];

    /// <summary>
    /// Starts the preload, with <paramref name="hostTypes"/> (the window's own drawing code, which this
    /// assembly does not know) prepared after the game's. Returns at once; the task ends when it is done.
    /// </summary>
    public static Task Begin(IEnumerable<Type> hostTypes)
    {
        ArgumentNullException.ThrowIfNull(hostTypes);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        // A thread of its own, not a pool thread: the runtime's build and the font's reading use the pool meanwhile.
        var thread = new Thread(() =>
        {
            try
            {
                SqliteDatabase.LoadNativeLibrary();

                // Static constructors too: the sound bank's table of recipes alone took about 20 ms.
                foreach (var type in FirstScreenTypes)
                {
                    RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                }

                CodeWarmUp.Prepare(FirstScreenTypes
                    .Concat(EngineTypes(typeof(UiFactory).Namespace!))
                    .Concat(EngineTypes(typeof(GameObject).Namespace!))
                    .Concat(hostTypes));
                done.SetResult();
            }
            catch (Exception e)
            {
                // Nothing depends on the preload: a failure only means the frame loop loads the code itself.
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "start-up preload",
        };
        thread.Start();
        return done.Task;
    }

    private static IEnumerable<Type> EngineTypes(string ns) =>
        typeof(GameObject).Assembly.GetTypes().Where(t => t.Namespace == ns);
}
