/*
 * Checks the sound manager: its on/off switch, the lookup of sounds by name, the sounds heard
 * while a puzzle is solved, and the match between its table and the shipped wav files. The first
 * two tests build a bare manager on a headless stage, and the last two use a whole menu scene.
 * Played clips are read back from AudioOutput for the stage in question.
 */
using Matewise.Platform.Audio;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Services.Sounds;

namespace Matewise.Tests.Services.Sounds;

public sealed class SoundManagerTests : IDisposable
{
    private readonly IDisposable _prefs = Prefs.Isolate();
    private readonly LogCapture _log = Debug.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _prefs.Dispose();
    }

    /// <summary>
    /// The null row writes no key at all, so sound must be on for a player who has never touched
    /// the switch.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_sound_switch_is_read_at_start(int? stored, bool plays)
    {
        if (stored is { } v) Prefs.SetInt(SoundManager.SoundSwitchKey, v);
        var stage = new HeadlessStage();
        var manager = new SceneObject("Sounds").AddComponent<SoundManager>();
        manager.sounds = [];
        stage.Step();
        Assert.Equal(plays, manager.isSoundOn);
    }

    [Fact]
    public void The_first_sound_of_a_name_plays_and_an_unknown_name_is_an_error()
    {
        var stage = new HeadlessStage();
        // The table is set before the manager wakes, as the scene builds it.
        var manager = SoundTable(
            new Sound { name = "wrong", clip = new AudioClip("sounds/wrong-a", 0.3f) },
            new Sound { name = "wrong", clip = new AudioClip("sounds/wrong-b", 0.3f) });
        stage.Step();

        manager.PlaySound("wrong");
        manager.PlaySound("missing");

        // Both entries are called "wrong", so only the first one's clip may appear; the unknown
        // name adds nothing to the list.
        Assert.Equal(["sounds/wrong-a"], AudioOutput.Played(stage).Select(p => p.Clip));
        // This looks for a whole log entry, so the text must match what the manager logs character
        // for character.
        Assert.Contains("cound not find sound missing", _log.Errors);
    }

    private static SoundManager SoundTable(params Sound[] sounds)
    {
        var template = new Template("Sounds", root => root.AddComponent<SoundManager>().sounds = sounds);
        return Behaviour.Instantiate(template).GetComponent<SoundManager>()!;
    }

    [Fact]
    public void A_landing_piece_and_a_solved_level_play_their_sounds_in_the_game_scene()
    {
        using var scene = new Matewise.Tests.Scenes.MenuScene();
        scene.Views.ShowLevelView("MateInOne", 0, false, false);
        scene.Stage.Step(3);
        var board = Matewise.Board.ChessPuzzleGameManager.Instance!;

        // The right move is taken from the level data for the side to move, so the test does not
        // depend on which puzzle comes first in the package.
        var right = board.levelData!.GetInstruction(board.state!.isBlack, 0);
        Tap(scene, board, right.from);
        Tap(scene, board, right.to);
        scene.Stage.RunSeconds(2);
        // Proves that the level was really solved before the sounds are checked; otherwise a
        // missing "correct" sound could just mean a wrong tap.
        Assert.Contains(scene.Log.Infos, l => l.StartsWith(Matewise.Modes.Puzzles.LevelView.CompletedLog, StringComparison.Ordinal));

        var played = AudioOutput.Played(scene.Stage).Select(p => p.Clip).ToList();
        Assert.Contains("sounds/chess", played);
        Assert.Contains("sounds/correct", played);
    }

    [Fact]
    public void The_game_scene_loads_every_shipped_clip_and_content_ships_no_clip_it_does_not_load()
    {
        using var scene = new Matewise.Tests.Scenes.MenuScene();
        var table = SoundManager.instance!.sounds;
        var folder = Path.Combine(Path.GetDirectoryName(Resources.Root)!, AudioClip.SoundsFolderName);
        var shipped = Directory.GetFiles(folder, "*.wav").Select(Path.GetFileNameWithoutExtension).Order();

        // Both name lists are sorted and compared in full, so a file without an entry, an entry
        // without a file and a name listed twice all fail.
        Assert.Equal(shipped, table.Select(s => s.name).Order());
        Assert.All(table, s => Assert.NotNull(s.clip));
    }

    /// <summary>
    /// Turns a board square into a world position and then, through the main camera, into the
    /// screen point to tap, so input takes the same way as a player's.
    /// </summary>
    private static void Tap(Matewise.Tests.Scenes.MenuScene scene, Matewise.Board.ChessPuzzleGameManager board, Matewise.Chess.BoardPos square) =>
        scene.Stage.Tap(Matewise.Platform.Rendering.Camera.Main!.WorldToScreen(new System.Numerics.Vector3(board.BoardToWorldPosition(square), 0f)));
}
