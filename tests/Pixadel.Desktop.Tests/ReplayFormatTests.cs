/*
 * Checks the replay text format in both directions. Record writes a list of Seen frames as text
 * through a ReplayRecorder, Replay.Parse reads text back, and Play runs the result through a
 * ReplayPlayer into Seen frames again, so that AssertSameFrames can compare what went in with what
 * came out. Other tests enter halfway: with handwritten scripts, with damaged text that must be
 * refused by line and reason, or with single changes written and applied through ReplayWords. One
 * test holds the tables in README.md to the format's own lists. The tests share only the constant
 * Header, so they can run in any order.
 */
using System.Numerics;
using Pixadel.Desktop.Events;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Replays;
using Pixadel.Engine;
using Pixadel.Game;

namespace Pixadel.Desktop.Tests;

public class ReplayFormatTests
{
    /// <summary>
    /// One frame as the host gave it or the player returned it. Notices is an array, which record
    /// equality would compare by reference, so frames are compared member by member in
    /// AssertSameFrames and not with ==.
    /// </summary>
    private sealed record Seen(float Length, RawInput Input, int Width, int Height, AppNotice[] Notices);

    /// <summary>
    /// Seed, size, screen and ads all differ from the defaults that
    /// A_header_record_left_out_has_its_documented_default checks, so a header record lost on the
    /// way shows up as a difference. The store holds a zero because a zero value has to be written
    /// too, not taken for a missing one.
    /// </summary>
    private static readonly ReplayHeader Header = new()
    {
        Seed = -12345,
        Width = 700,
        Height = 1300,
        Screen = "BlockGame",
        Ads = AdsMode.Fail,
        Store = [("HiScore", 4200), ("RateCount", 0)],
    };

    /// <summary>
    /// The header must carry the size the run starts with, since a frame of another size is a
    /// change to be recorded.
    /// </summary>
    private static string Record(IEnumerable<Seen> frames, ReplayHeader header)
    {
        var text = new StringWriter();
        // The recorder is told of frames one by one and can't know which is the last, so the "end"
        // record comes only when it is disposed. The text is therefore taken after this block.
        using (var recorder = new ReplayRecorder(text, header))
        {
            // One FrameInput serves the whole run and is overwritten for each frame, so the
            // recorder has to take what it needs during the call to Frame.
            var frame = new FrameInput();
            foreach (var f in frames)
            {
                frame.Length = f.Length;
                frame.Input = f.Input;
                frame.Width = f.Width;
                frame.Height = f.Height;
                // Without this the notices of earlier frames would be recorded again with the
                // later ones.
                frame.Notices.Clear();
                frame.Notices.AddRange(f.Notices);
                recorder.Frame(frame);
            }
        }
        // A StringWriter still gives its text after it has been closed, so this works even if the
        // recorder closes it.
        return text.ToString();
    }

    /// <summary>
    /// Runs the replay to its end, which the player marks by returning null. The notices are copied
    /// into an array of their own, so the list stays right even if the player fills the same frame
    /// again.
    /// </summary>
    private static List<Seen> Play(Replay replay)
    {
        var player = new ReplayPlayer(replay);
        var seen = new List<Seen>();
        while (player.Next() is { } f) seen.Add(new Seen(f.Length, f.Input, f.Width, f.Height, [.. f.Notices]));
        return seen;
    }

    /// <summary>A run as a host could give it: steady and jittery lengths, drags, taps, several fingers, notices, resizes.</summary>
    private static List<Seen> RandomRun(int seed, int count)
    {
        // A fixed seed gives the same run each time, so a failing case can be repeated. Adding or
        // moving a call to r changes all that follows it in the run.
        var r = new Random(seed);
        var frames = new List<Seen>();
        var input = new RawInput();
        var (w, h) = (Header.Width, Header.Height);
        var moving = 0;
        for (var i = 0; i < count; i++)
        {
            // About eight frames in ten have the fixed length, as in a steady game. The rest are
            // jitter below 0.05 s or one of four awkward lengths: zero, a long frame, a third that
            // has no short decimal form, and one small enough to be printed with an exponent.
            var length = r.Next(10) switch
            {
                0 => r.NextSingle() * 0.05f,
                1 => r.Next(4) switch { 0 => 0f, 1 => 0.75f, 2 => 1f / 3, _ => 2.5e-7f },
                _ => DesktopHost.FixedFrameTime,
            };
            // A drag begins on about one idle frame in thirty. If it draws 3, the pointer moves on
            // this frame and on the next three, while moving counts 3, 2, 1, 0.
            if (moving > 0 || r.Next(30) == 0)
            {
                moving = moving > 0 ? moving - 1 : r.Next(1, 40);
                // Mostly whole steps from -20 to 20, with a fraction added to X about one time in
                // three, so both short and long spellings of a position are needed.
                input.PointerPosition += new Vector2(r.Next(-20, 21) + (r.Next(3) == 0 ? r.NextSingle() : 0), r.Next(-20, 21));
                // Negative zero equals zero in a float comparison, so a recorder that looks for
                // changes with == would miss it.
                if (r.Next(50) == 0) input.PointerPosition = new Vector2(-0f, 0f);
            }
            // From the start at 0,0: a change of sign alone.
            if (i == 1) input.PointerPosition = new Vector2(-0f, 0f);
            if (r.Next(40) == 0) input.PointerPresent = !input.PointerPresent;
            if (r.Next(25) == 0)
            {
                // Held and the touch count change together here, as a press brings one finger and
                // a release takes it away.
                input.PointerHeld = !input.PointerHeld;
                input.TouchCount = input.PointerHeld ? 1 : 0;
            }
            // Sets a count from 0 to 3 whatever the pointer does, so the count can disagree with
            // the one a press or release implies and has to be recorded by itself.
            if (r.Next(60) == 0) input.TouchCount = r.Next(0, 4);
            foreach (var (_, key) in RecordedKeys.All)
                if (r.Next(30) == 0) input[key] = !input[key];
            // One to three notices, and the same one may come twice in a frame. Both the order and
            // the repeats must survive.
            var notices = r.Next(40) == 0 ? Enumerable.Range(0, r.Next(1, 4)).Select(_ => (AppNotice)r.Next(4)).ToArray() : [];
            if (r.Next(150) == 0) (w, h) = (r.Next(120, 3000), r.Next(160, 3000));
            frames.Add(new Seen(length, input, w, h, notices));
        }
        return frames;
    }

    /// <summary>
    /// Checks frame by frame and names the first one that differs, counting from 1 as the replay
    /// text does.
    /// </summary>
    private static void AssertSameFrames(List<Seen> expected, List<Seen> actual)
    {
        // Compared first, so that a shorter result fails here with both counts and not with an
        // index out of range in the loop.
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            var (e, a) = (expected[i], actual[i]);
            var frame = $"frame {i + 1}";
            // Lengths and positions are compared by their bits, because == would let -0 pass for 0
            // and a printed value could hide a difference in the last digit.
            Assert.True(Bits(e.Length) == Bits(a.Length), $"{frame}: length {a.Length}, recorded {e.Length}");
            Assert.True(Bits(e.Input.PointerPosition.X) == Bits(a.Input.PointerPosition.X) && Bits(e.Input.PointerPosition.Y) == Bits(a.Input.PointerPosition.Y),
                $"{frame}: pointer {a.Input.PointerPosition}, recorded {e.Input.PointerPosition}");
            Assert.Equal((e.Input.PointerHeld, e.Input.PointerPresent, e.Input.TouchCount, e.Width, e.Height),
                (a.Input.PointerHeld, a.Input.PointerPresent, a.Input.TouchCount, a.Width, a.Height));
            foreach (var (name, key) in RecordedKeys.All)
                Assert.True(e.Input[key] == a.Input[key], $"{frame}: key {name}");
            Assert.Equal(e.Notices, a.Notices);
        }
    }

    /// <summary>
    /// Tells apart floats that compare as equal: 0f gives 0, while -0f has only the sign bit set
    /// and gives -2147483648.
    /// </summary>
    private static int Bits(float x) => BitConverter.SingleToInt32Bits(x);

    /// <summary>
    /// The long runs give the rare events of RandomRun time to occur, such as a resize on one frame
    /// in 150. The run of a single frame checks that a recording ends properly when there is no
    /// second frame to compare with.
    /// </summary>
    [Theory]
    [InlineData(1, 3000)]
    [InlineData(2, 3000)]
    [InlineData(3, 500)]
    [InlineData(4, 1)]
    public void A_recording_plays_back_every_frame_as_it_was(int seed, int count)
    {
        var run = RandomRun(seed, count);
        var replay = Replay.Parse(Record(run, Header));
        Assert.Equal(count, replay.End);
        Assert.Equal((Header.Seed, Header.Width, Header.Height, Header.Screen, Header.Ads),
            (replay.Header.Seed, replay.Header.Width, replay.Header.Height, replay.Header.Screen, replay.Header.Ads));
        // Kept out of the tuple above, so that the pairs are compared one by one and in order.
        Assert.Equal(Header.Store, replay.Header.Store);
        AssertSameFrames(run, Play(replay));
    }

    [Fact]
    public void A_steady_run_is_its_header_and_a_short_line_a_second()
    {
        // Length and size are those the replay starts with and the input is untouched, so no frame
        // holds a change of its own.
        var idle = new Seen(DesktopHost.FixedFrameTime, default, Header.Width, Header.Height, []);
        var text = Record(Enumerable.Repeat(idle, 36_000), Header);
        // Ten minutes: the frame reached, once a second, is all that changes.
        var seconds = string.Concat(Enumerable.Range(1, 600).Select(s => $"frame {s * 60}: dt 1/60\n"));
        // The raw string takes the line ends of this source file, which may be CRLF in some
        // checkouts, while the recorder writes \n alone. Its empty last line supplies the \n after
        // the last store record.
        Assert.Equal(
            """
            pixadel-replay 1
            seed -12345
            size 700x1300
            screen BlockGame
            ads fail
            store HiScore 4200
            store RateCount 0

            """.ReplaceLineEndings("\n") + seconds + "end 36000\n", text);
        // The 600 lines take 18 to 21 characters each, which with the header and the end comes to
        // about 12,500, well under the 16,384 allowed here.
        Assert.InRange(text.Length, 1, 16 * 1024);
    }

    [Fact]
    public void A_script_in_the_short_form_holds_a_key_for_the_frames_between()
    {
        var replay = Replay.Parse("frame 40: Left down; frame 44: Left up\nend 50\n");
        // The default's store is put in place of the parsed one so that record equality judges
        // only the other members. The store is then checked by itself.
        Assert.Equal(ReplayHeader.Default, replay.Header with { Store = ReplayHeader.Default.Store });
        Assert.Empty(replay.Header.Store);
        // A change takes effect on the frame it names, so Left is held from 40 and already up on
        // 44. The index counts from 0 and frames from 1, hence i + 1.
        var held = Play(replay).Select((f, i) => (f.Input.Left, Frame: i + 1)).Where(f => f.Left).Select(f => f.Frame);
        Assert.Equal([40, 41, 42, 43], held);
    }

    /// <summary>
    /// Each case states one default in full and must give the same header as a text with no header
    /// records. Changing a default means changing its case here.
    /// </summary>
    [Theory]
    [InlineData("seed 1")]
    [InlineData("size 540x960")]
    [InlineData("screen MainMenu")]
    [InlineData("ads fill")]
    public void A_header_record_left_out_has_its_documented_default(string stated)
    {
        var left = Replay.Parse("end 1").Header;
        var given = Replay.Parse(stated + "\nend 1").Header;
        Assert.Equal(given, left with { Store = given.Store });
    }

    [Fact]
    public void A_script_spells_out_only_what_it_changes()
    {
        var replay = Replay.Parse(
            """
            # comments, blank lines and several records to a line
            pixadel-replay 1

            frame 1: dt 1/30*3 0.05     # three frames of 1/30 s, then 0.05 s until changed
            frame 2: pointer 10,20*2 30.5,-4 present; frame 2: press
            frame 3: touches 2
            frame 5: release; frame 5: focus off pause on
            frame 6: dt 1/60; frame 6: size 600x800
            end 6
            """);
        var frames = Play(replay);
        // The list starting at frame 1 gives 1/30 to frames 1, 2 and 3 and 0.05 to frame 4. Its
        // last value then stays for frame 5, until frame 6 sets another.
        Assert.Equal([1f / 30, 1f / 30, 1f / 30, 0.05f, 0.05f, DesktopHost.FixedFrameTime], frames.Select(f => f.Length));
        // The pointer list starts at frame 2: 10,20 is held for frames 2 and 3, and 30.5,-4 from
        // frame 4 on. The word "present" after it ends the list.
        Assert.Equal([Vector2.Zero, new(10, 20), new(10, 20), new(30.5f, -4), new(30.5f, -4), new(30.5f, -4)],
            frames.Select(f => f.Input.PointerPosition));
        // Pressed, the pointer brings a finger unless the script says how many.
        Assert.Equal([(false, 0), (true, 1), (true, 2), (true, 2), (false, 0), (false, 0)],
            frames.Select(f => (f.Input.PointerHeld, f.Input.TouchCount)));
        Assert.Equal([false, true, true, true, true, true], frames.Select(f => f.Input.PointerPresent));
        // Index 4 is frame 5. Both notices belong to that frame, in the order they were written.
        Assert.Equal([AppNotice.FocusOff, AppNotice.PauseOn], frames[4].Notices);
        // With no size record, the frames before 6 have the default 540 by 960.
        Assert.Equal((540, 960, 600, 800), (frames[4].Width, frames[4].Height, frames[5].Width, frames[5].Height));
    }

    [Theory]
    [InlineData("seed x\nend 5", 1, "\"seed\" wants one whole number")]
    [InlineData("size 0x10\nend 5", 1, "\"size\" wants")]
    [InlineData("screen Nowhere\nend 5", 1, "unknown screen \"Nowhere\"")]
    [InlineData("ads maybe\nend 5", 1, "\"ads\" wants")]
    [InlineData("store Gold 5\nend 5", 1, "unknown store key \"Gold\"")]
    [InlineData("store HiScore 1\nstore HiScore 2\nend 5", 2, "a second value")]
    [InlineData("seed 1\nseed 2\nend 5", 2, "a second \"seed\"")]
    [InlineData("frame 3: Left down\nseed 4\nend 5", 2, "belongs in the header")]
    [InlineData("seed 1\npixadel-replay 1\nend 5", 2, "must be the first record")]
    [InlineData("pixadel-replay 2\nend 5", 1, "format version 2, newer than this pixadel reads (version 1)")]
    [InlineData("pixadel-replay one\nend 5", 1, "wants a version number")]
    [InlineData("frame 3: Jump down\nend 5", 1, "unknown key or word \"Jump\"; the keys are Left, Right, Up, Down")]
    [InlineData("frame 3: Left sideways\nend 5", 1, "the key \"Left\" wants down or up")]
    [InlineData("frame 3: link opened\nend 5", 1, "\"link\" wants failed")]
    [InlineData("link failed\nend 5", 1, "needs the frame it happens at")]
    [InlineData("Left down\nend 5", 1, "needs the frame it happens at")]
    [InlineData("frame 4: Left down\nframe 3: Left up\nend 5", 2, "frame 3 comes after frame 4")]
    [InlineData("frame 0: Left down\nend 5", 1, "from 1")]
    [InlineData("frame 3 Left down\nend 5", 1, "a colon")]
    [InlineData("frame 3:\nend 5", 1, "nothing follows")]
    [InlineData("frame 1: dt 1/60*10\nframe 5: dt 0.02\nend 20", 2, "frame 5 is given a second length")]
    [InlineData("frame 1: pointer 1,1 2,2 3,3\nframe 2: pointer 5,5\nend 9", 2, "second pointer position")]
    [InlineData("frame 1: dt -0.01\nend 9", 1, "\"dt\" wants frame lengths")]
    [InlineData("frame 1: dt 1/0\nend 9", 1, "\"dt\" wants frame lengths")]
    [InlineData("frame 1: dt\nend 9", 1, "one or more frame lengths")]
    [InlineData("frame 1: pointer 5;6\nend 9", 1, "one or more positions")]
    [InlineData("frame 1: dt 1/60*0\nend 9", 1, "repeats a value")]
    [InlineData("frame 1: focus maybe\nend 9", 1, "\"focus\" wants on or off")]
    [InlineData("frame 1: touches\nend 9", 1, "\"touches\" wants a count")]
    [InlineData("frame 9: Left down\nend 5", 2, "\"end 5\" comes before frame 9")]
    [InlineData("frame 1: pointer 1,1*20\nend 5", 2, "comes before frame 20")]
    [InlineData("end 5\nframe 6: Left up", 2, "comes after \"end 5\"")]
    [InlineData("end 0", 1, "\"end\" wants the last frame")]
    [InlineData("frame 2147483647: dt 1/60*5\nend 5", 1, "past the last frame number")]
    [InlineData("pixadel-replay 1\nseed 3\nframe 12: Left down\nframe 20: Le", 4, "unknown key or word \"Le\"")]
    [InlineData("pixadel-replay 1\nseed 3\n", 2, "no \"end\" record and no frames: the file is cut short")]
    [InlineData("", 1, "no \"end\" record")]
    [InlineData("\u0089PNG\r\n\u001a\n\0\0\0\rIHDR", 1, "unknown record")]
    public void A_damaged_file_is_refused_with_its_line_and_why(string text, int line, string reason)
    {
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
        // The reason may quote words of the file, yet the message has to stay on one line, since
        // the game reports it that way.
        Assert.DoesNotContain("\n", e.Message);
    }

    /// <summary>
    /// A list reaches as far as its last value. From frame 14, thirty positions fill frames 14 to
    /// 43 and 2,2 falls on 44; a hundred lengths from frame 3 end at 3 + 100 - 1 = 102.
    /// </summary>
    [Theory]
    [InlineData("pixadel-replay 1\nseed 3\nframe 12: Left down\nframe 20: dt 0.01", 20)]
    [InlineData("frame 12: Left down; frame 14: pointer 1,1*30 2,2", 44)]
    [InlineData("frame 3: dt 1/60*100", 102)]
    public void A_file_without_its_end_plays_as_far_as_its_records_reach(string text, int end)
    {
        var replay = Replay.Parse(text);
        Assert.True(replay.Cut);
        Assert.Equal(end, replay.End);
        // The same text with an end record at just that frame is whole, so the flag depends on the
        // missing record and not on the length.
        Assert.False(Replay.Parse(text + "\nend " + end).Cut);
    }

    [Fact]
    public void A_recording_says_every_second_how_far_it_has_come_so_that_a_cut_keeps_all_but_that_second()
    {
        // Ten seconds with nothing changing.
        var still = Enumerable.Range(0, 600).Select(i => new Seen(1f / 60, new RawInput(), 540, 960, [])).ToList();
        var text = Record(still, Header with { Width = 540, Height = 960 });
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Dropping only the last line, the end record, leaves what a recorder that was stopped
        // before its end would have written.
        var body = string.Join('\n', lines[..^1]);
        Assert.Equal("end 600", lines[^1]);
        // Every second a record says how far the file reaches; without the end it plays to the last of them.
        var cut = Replay.Parse(body);
        Assert.True(cut.Cut);
        // At 60 frames a second, one second lost is at most 60 frames.
        Assert.InRange(cut.End, 600 - 60, 600);
        // Ten seconds give about ten records besides the header and the end. One line a frame
        // would be over 600, and no record of progress would leave too few.
        Assert.InRange(lines.Length, 10, 20);
        // What a cut file holds plays exactly as the whole one does, as far as it goes.
        AssertSameFrames(Play(Replay.Parse(text))[..cut.End], Play(cut));
    }

    [Fact]
    public void Every_key_reads_back_by_its_name_even_after_a_list_of_lengths()
    {
        var names = RecordedKeys.All.Select(k => k.Name.ToLowerInvariant()).ToList();
        // Names are read without regard to case, so two keys that differ only in case could not be
        // told apart.
        Assert.Equal(names.Count, names.Distinct().Count());
        for (var i = 0; i < RecordedKeys.All.Count; i++)
        {
            var name = RecordedKeys.All[i].Name;
            // A list of lengths goes on until something that is not a length, so a key name right
            // after it must end the list and not be taken for a value.
            var replay = Replay.Parse($"frame 1: dt 1/60 0.02 {name} down pointer 1,2 {name.ToLowerInvariant()} up\nend 2");
            // Changes are ordered by frame and, within a frame, as written. So 0.02, the second
            // length of the list, comes last because it falls on frame 2. For a key, A is its
            // place in RecordedKeys.All and B is 1 for down and 0 for up.
            Assert.Equal(
                [
                    new ReplayChange(1, ReplayChangeKind.Length, X: DesktopHost.FixedFrameTime),
                    new ReplayChange(1, ReplayChangeKind.Key, A: i, B: 1),
                    new ReplayChange(1, ReplayChangeKind.Position, X: 1, Y: 2),
                    new ReplayChange(1, ReplayChangeKind.Key, A: i, B: 0),
                    new ReplayChange(2, ReplayChangeKind.Length, X: 0.02f),
                ], replay.Changes);
        }
    }

    [Fact]
    public void Frame_lengths_that_read_back_exactly()
    {
        // float.Epsilon is the smallest float above zero and 1f / 3 needs all its digits, so a
        // format that rounds would lose one or the other.
        foreach (var length in new[] { DesktopHost.FixedFrameTime, 0f, 1e-7f, 0.1f, 1f / 3, 12345.678f, float.Epsilon })
        {
            Assert.True(ReplayFormat.TryLength(ReplayFormat.Length(length), out var read));
            Assert.True(Bits(length) == Bits(read), $"{length} came back as {read}");
        }
        Assert.Equal("1/60", ReplayFormat.Length(DesktopHost.FixedFrameTime));
    }

    /// <summary>Changes that between them use every spelling of every word, with values at the edges of what reads.</summary>
    private static IEnumerable<ReplayChange> EveryWord()
    {
        // Frame stays 0 in these changes, because a word doesn't write its frame. The test puts
        // "frame 1:" in front and sets the frame to match.
        foreach (var length in new[] { DesktopHost.FixedFrameTime, 0f, 0.02f, 2.5e-7f, 12345.678f })
            yield return new ReplayChange(0, ReplayChangeKind.Length, X: length);
        foreach (var (x, y) in new[] { (0f, 0f), (-0f, 1.5f), (270f, -480.25f) })
            yield return new ReplayChange(0, ReplayChangeKind.Position, X: x, Y: y);
        // Both states are needed, as on and off may be spelt with different words, like press and
        // release.
        foreach (var kind in new[] { ReplayChangeKind.Held, ReplayChangeKind.Present })
            foreach (var on in new[] { 1, 0 })
                yield return new ReplayChange(0, kind, A: on);
        foreach (var touches in new[] { 0, 1, 5 })
            yield return new ReplayChange(0, ReplayChangeKind.Touches, A: touches);
        for (var key = 0; key < RecordedKeys.All.Count; key++)
            foreach (var down in new[] { 1, 0 })
                yield return new ReplayChange(0, ReplayChangeKind.Key, A: key, B: down);
        // Taken from the enum, so a notice added later is tested without a change here.
        foreach (var notice in Enum.GetValues<AppNotice>())
            yield return new ReplayChange(0, ReplayChangeKind.Notice, A: (int)notice);
        foreach (var (w, h) in new[] { (1, 1), (540, 960), (16384, 16384) })
            yield return new ReplayChange(0, ReplayChangeKind.Size, A: w, B: h);
        yield return new ReplayChange(0, ReplayChangeKind.Link);
    }

    [Fact]
    public void Every_word_reads_back_as_it_was_written_and_plays_as_it_reads()
    {
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var change in EveryWord())
        {
            var word = ReplayWords.Of(change.Kind);
            var text = word.Write(change);
            // Only the spelling counts, not its values: "touches 5" adds "touches" and "Left down"
            // adds "Left".
            written.Add(text.Split(' ')[0]);
            var replay = Replay.Parse($"frame 1: {text}\nend 1");
            Assert.Equal([change with { Frame = 1 }], replay.Changes);
            // In upper case too, as a script may write it.
            Assert.Equal(replay.Changes, Replay.Parse($"frame 1: {text.ToUpperInvariant()}\nend 1").Changes);

            var played = new ReplayPlayer(replay).Next()!;
            // The frame must start as the player's first frame does, or the comparison would fail
            // on members the word never touches. The size is the part that has to be set by hand.
            var applied = new FrameInput { Width = ReplayHeader.Default.Width, Height = ReplayHeader.Default.Height };
            // Applies the change directly, without text or player, to get the result that the
            // played frame must match.
            word.Apply(applied, change);
            Assert.Equal((applied.Length, applied.Input, applied.Width, applied.Height, applied.FailedLinks),
                (played.Length, played.Input, played.Width, played.Height, played.FailedLinks));
            Assert.Equal(applied.Notices, played.Notices);
        }
        // Each kind of change has its word, and every spelling of it was written above.
        Assert.Equal(Enum.GetValues<ReplayChangeKind>(), ReplayWords.All.Select(w => w.Kind).Order());
        // A spelling that EveryWord doesn't produce fails here, so a new word needs a case there.
        // So does a spelling shared by two words, which would stand twice on the left and once in
        // the set.
        Assert.Equal(ReplayWords.All.SelectMany(w => w.Spellings).Order(), written.Order());
    }

    // The spelling on disk: a change to any of these is a change of the format, which old files would not read.
    [Theory]
    [InlineData("dt 0.02", 0, 0.02f, 0, 0)]
    [InlineData("pointer -0,1.5", 1, -0f, 1.5f, 0)]
    [InlineData("release", 3, 0f, 0, 0)]
    [InlineData("present", 2, 0f, 1, 0)]
    [InlineData("touches 3", 4, 0f, 3, 0)]
    [InlineData("Left down", 5, 0f, 0, 1)]
    [InlineData("pause off", 6, 0f, 3, 0)]
    [InlineData("size 600x800", 7, 0f, 600, 800)]
    [InlineData("link failed", 8, 0f, 0, 0)]
    public void A_word_is_written_as_the_format_has_always_spelt_it(string text, int kind, float x, float yOrA, int b)
    {
        // The kinds are given as numbers, so reordering ReplayChangeKind breaks these cases too.
        // The fourth value is Y for a position and A for the rest: "size 600x800" passes 600 there
        // and 800 as B.
        var k = (ReplayChangeKind)kind;
        var change = k == ReplayChangeKind.Position
            ? new ReplayChange(0, k, X: x, Y: yOrA)
            : new ReplayChange(0, k, X: x, A: (int)yOrA, B: b);
        Assert.Equal(text, ReplayWords.Of(k).Write(change));
    }

    [Fact]
    public void Readmes_tables_of_records_and_words_name_those_the_format_has_in_its_order()
    {
        var readme = RepositoryFolder.Lines("README.md");
        var records = FirstWords(RepositoryFolder.Table(readme, "| Record | Meaning | Left out |"));
        // Order matters in this comparison: the magic word, the header records as
        // ReplayHeaderRecords lists them, then frame and end.
        Assert.Equal([ReplayFormat.Magic, .. ReplayHeaderRecords.All.Select(r => r.Name), "frame", "end"], records);
        // The keys are one row, by the first of them.
        var words = FirstWords(RepositoryFolder.Table(readme, "| Word | Meaning | At first |"));
        // The other words must be in the table with all their spellings, in the order of
        // ReplayWords.All. A word added to the format fails here until README.md has it.
        Assert.Equal(ReplayWords.All.SelectMany(w => w == ReplayWords.Keys ? [w.Name] : w.Spellings), words);
    }

    /// <summary>The first word of each piece of code in the table's first column, each once, in order.</summary>
    private static List<string> FirstWords(string[] table) =>
    [
        .. table.Skip(2)
            .SelectMany(row => System.Text.RegularExpressions.Regex.Matches(row.Split(" | ")[0], "`([^`]+)`").Select(m => m.Groups[1].Value.Split(' ')[0]))
            .Distinct(),
    ];
}
