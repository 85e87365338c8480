using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Puts the game into a fresh engine runtime: its settings, its scenes, and the first scene — the title,
/// or the scene the launcher asked for.
/// </summary>
public static class GameSetup
{
    public static void Install(Runtime runtime, GameSettings settings)
    {
        runtime.MakeCurrent();
        GameSettings.Current = settings;
        if (settings.Client is { } client) BackendLink.Connect(runtime, client);
        else BackendLink.Connect(runtime, settings.Backend, settings.BackendClient);
        SceneTable.RegisterAll(runtime.Scenes);
        RunSession.Install(runtime, settings);
    }

    /// <summary>
    /// Opens the first scene; call once after Install. A scene named on the command line opens after the title's
    /// sign-in; a transfer code to redeem is redeemed first, and a code to print replaces the game altogether.
    /// </summary>
    public static void Begin(Runtime runtime)
    {
        runtime.MakeCurrent();
        // The tape comes after the script and the pilot, so it records what the game reads.
        RunSession.Current?.AttachTape();
        var settings = GameSettings.Current;
        if (settings.PrintTransferCode) TransferCommand.PrintCode();
        else if (settings.RedeemCode is { } code) TransferCommand.Redeem(code, () => OpenFirstScene(runtime, inFrame: true));
        else OpenFirstScene(runtime, inFrame: false);
    }

    // Inside a frame (after a redeem's reply) the title loads at the frame's end, as any scene change does.
    private static void OpenFirstScene(Runtime runtime, bool inFrame)
    {
        var first = GameSettings.Current.StartScene;
        if ((first is null || first == SceneNames.Title) && inFrame) SceneManager.LoadScene(SceneNames.Title);
        else if (first is null || first == SceneNames.Title) runtime.Scenes.LoadImmediately(SceneNames.Title);
        else SignInBeforeScene.Begin(first);
    }

    /// <summary>The pilot that plays under --autoplay.</summary>
    public static IInputFeeder CreatePilot() => new AutoPilot();

    /// <summary>Lets go of what the run holds open once the loop has ended.</summary>
    public static void Shutdown(Runtime runtime)
    {
        runtime.MakeCurrent();
        RunSession.Uninstall();
        BackendLink.Disconnect();
        ArtCache.WaitForWrites();
    }

    public static System.Reflection.Assembly ResourceAssembly => typeof(GameSetup).Assembly;
}
