using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Game.Services;
using Furrow.Hosting;

namespace Furrow.Replay;

/// <summary>
/// What the window adds to a run for replays: watching a kept run (--replay) with its keys and
/// badge, or, while a level is played, the ghost of the level's best run and the gap to it.
/// </summary>
internal sealed class ReplayView
{
    private readonly GameSession session;
    private readonly ReplayShelf shelf;
    private Ghost? ghost;
    private int ghostRun = -1;
    private static readonly List<DrawBatch> Nothing = new();

    public ReplayView(GameSession session)
    {
        this.session = session;
        shelf = new ReplayShelf(GameSession.ReplayFolder(session.Folders));
        if (session.Replay is { } player) Watch = new ReplayWatch(player);
    }

    /// <summary>Set when this run watches a kept one.</summary>
    public ReplayWatch? Watch { get; }

    /// <summary>The watcher pressed Esc.</summary>
    public bool Leave => Watch?.Leave == true;

    /// <summary>The ghost's meshes to draw this frame.</summary>
    public List<DrawBatch> Ghost => ghost?.Batches ?? Nothing;

    public void HandleKeys(Runtime rt) => Watch?.HandleKeys(rt);

    /// <summary>Steps a watched replay by the window's frame time (the recorded frames it covers), then lays the UI out for the window again.</summary>
    public void Step(Runtime rt, float seconds, int width, int height)
    {
        Watch!.Frame(rt, seconds);
        rt.Ui.ScreenWidth = width;
        rt.Ui.ScreenHeight = height;
        rt.Ui.UserScale = Math.Clamp(rt.Service<PlayerSettings>().UiScale, PlayerSettings.MinUiScale, PlayerSettings.MaxUiScale);
    }

    /// <summary>After a frame of play: the ghost of the level's best run, if it has one and the player wants it.</summary>
    public void AfterStep(Runtime rt)
    {
        if (session.Recorder is not { } recorder || !recorder.Recording || !rt.Service<PlayerSettings>().Ghost)
        {
            ghost = null;
            return;
        }
        if (recorder.RunNumber != ghostRun)
        {
            ghostRun = recorder.RunNumber;
            ghost = null;
            string path = shelf.BestPath(recorder.Level);
            if (File.Exists(path))
            {
                if (ReplayHost.Load(path, out string why) is { } best) ghost = new Ghost(best);
                else rt.Log.Warning($"No ghost for level {recorder.Level}: {ReplayHost.Refusal(path, why)}");
            }
        }
        ghost?.Update(rt, recorder.LevelTime(rt), recorder.Progress);
    }

    /// <summary>The replay badge, or the gap to the ghost under the countdown.</summary>
    public void DrawOverlay(FontSet fonts, Runtime rt, int width, int height)
    {
        Watch?.Draw(fonts, rt.Ui.Scale, height);
        if (ghost is { GapText.Length: > 0 } g) GapBadge.Draw(fonts, g.GapText, rt.Ui.Scale, width);
    }
}
