using Raylib_cs;
using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// When the game cannot start on its profile (a second copy, an unusable data folder), a player
/// who started it from a desktop icon sees no terminal: a small window shows the message on the
/// game's notice panel until it is closed.
/// </summary>
public static class NoticeWindow
{
    public static void Show(string message, RunOptions options, Shutdown shutdown)
    {
        // No profile here: the session closes the renderer and the window, whatever ends the loop.
        Display.SkipComposeTable();
        var session = new Session(prefs: null);
        try
        {
            if (session.OpenWindow(960, 540, AppInfo.Name, ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint)) Loop(message, options, session, shutdown);
        }
        finally
        {
            session.Close(ExitCodes.Ok);
        }
    }

    private static void Loop(string message, RunOptions options, Session session, Shutdown shutdown)
    {
        AppInfo.SetWindowIcon(new List<string>());
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        using var devices = new DesktopInput();
        var input = new FrameInput(devices, options.Script);
        var engine = new Engine(new MemoryPreferenceStore(), new SilentAudioDevice()) { InputSource = input };
        NoticePanel.Create(engine);
        engine.Services.Notices.Post(message);
        var renderer = session.Renderer = new Renderer(engine);
        while (!Raylib.WindowShouldClose() && !shutdown.Requested && engine.Services.Notices.Current != null)
        {
            engine.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Gather(engine.Time.frameCount + 1); // one step a drawn frame
            engine.Tick(GameRunner.FixedDelta);
            renderer.Draw();
            foreach (var (frame, path) in options.Screenshots)
            {
                if (frame == engine.Time.frameCount) GameRunner.Screenshot(path);
            }
            if (options.ExitAfter is { } last && engine.Time.frameCount >= last) break;
        }
    }
}
