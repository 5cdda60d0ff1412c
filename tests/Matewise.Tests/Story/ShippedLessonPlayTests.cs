/*
 * Plays each shipped story whose name starts with "Learn" from its first message to its last. For
 * each message the test looks for a SetCorrectMove command, taps that move or else taps anywhere,
 * and steps the stage until the story moves on.
 */
using Matewise.Chess;
using Matewise.Story;

namespace Matewise.Tests.Story;

/// <summary>Shipped lessons played on the real board by taps, as a player would: every demanded move is taken.</summary>
public class ShippedLessonPlayTests
{
    public static TheoryData<string> Lessons() =>
        new(StoryBook.ReadShippedStories().Select(s => s.storyName).Where(n => n.StartsWith("Learn", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(Lessons))]
    public void A_lesson_played_by_taps_reaches_its_last_message_with_the_next_lesson_offered(string name)
    {
        using var s = new StoryStage(StoryStage.OneStory("Unused", StoryStage.Say()));
        // The stage is built with one dummy story; the shipped list replaces it before the lesson
        // is opened by name.
        s.Story.stories = StoryBook.ReadShippedStories();
        s.Views.ShowTutorialGameView(name);
        s.Stage.RunSeconds(0.5);
        var story = s.Story.currStory!;
        Assert.Equal(name, story.storyName);

        for (int i = 0; i < story.messages.Count - 1; i++)
        {
            Assert.Equal(i, s.Story.messageIdx);
            var demand = story.messages[i].eventsBeforeStart.FirstOrDefault(e => e.Command == "SetCorrectMove");
            if (demand is null) s.TapAnywhere();
            else
            {
                // Of several accepted moves the first is played. In "e7e8q", the first two
                // characters are the start square, the next two the target, and a fifth picks the
                // promotion piece, with a knight for anything but q, r or b.
                string move = demand.Argument!.Split(' ')[0];
                // A lesson may lift the piece for the player already; a tap on it then would put it down.
                if (s.Board.selectedBoardPosition != NotationConverter.PGNpositionToSquare(move[..2])) s.TapSquare(move[..2]);
                s.TapSquare(move[2..4]);
                if (move.Length == 5) s.Board.SetPromotionPiece(move[4] switch { 'q' => PieceType.Queen, 'r' => PieceType.Rook, 'b' => PieceType.Bishop, _ => PieceType.Knight });
            }

            // Waits at most five seconds of game time, so a stuck lesson fails with its name and
            // message number and does not loop forever.
            float start = Platform.Timing.Time.time;
            while (s.Story.messageIdx == i && Platform.Timing.Time.time < start + 5f) s.Stage.Step();
            Assert.True(s.Story.messageIdx == i + 1, name + " stuck on message " + i);
            s.Stage.RunSeconds(0.3);
        }

        Assert.True(s.Story.nextStoryButtonObj!.ActiveSelf);
    }
}
