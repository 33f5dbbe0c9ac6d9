/*
 * Checks the content generator stage by stage: Theory parses notation, Composer writes sections,
 * Arranger turns a song into timed events, Charter turns those into tiles, Synth renders samples
 * and OggWriter stores them. Notation is counted in beats, while events and tiles are in
 * milliseconds. The tests share no state of their own; they use fixed strings, random input, or
 * the songs in Library.All. Chart tests must take the speed from Charter.SpeedFor before calling
 * Charter.Write.
 */
using CsCheck;
using NVorbis;
using Pendlow.ContentGen;
using StbImageSharp;

namespace Pendlow.Content.Tests;

/// <summary>The generator's notation, chart writer, onsets and file writers.</summary>
public class GeneratorTests
{
    /// <summary>
    /// C4 is 60 and an octave is 12, so F#5 is 72 + 6 = 78. The octave belongs to the written
    /// letter: Cb4 is 60 - 1 = 59, one below C4.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("C#6", 85)]
    [InlineData("Cb4", 59)]
    public void Pitch_names_map_to_midi_numbers(string name, int midi) => Assert.Equal(midi, Theory.ParsePitch(name));

    [Fact]
    public void Melody_durations_are_sticky_rests_advance_and_dyads_list_the_top_note_first()
    {
        // C5 takes beat 0 and D5 inherits its one beat. The rest fills 2 to 2.5 without yielding a
        // note, the dyad lasts from 2.5 to 4, and G4 inherits 1.5 beats, ending at 5.5. The bar
        // line takes no time.
        var notes = Theory.ParseMelody("C5:q D5 | r:e C5+E5:dq G4");
        Assert.Equal([0, 1, 2.5, 4], notes.Select(n => n.Beat));
        Assert.Equal([1, 1, 1.5, 1.5], notes.Select(n => n.Beats));
        Assert.Equal([76, 72], notes[2].Pitches);
        Assert.Equal(5.5, Theory.Length("C5:q D5 | r:e C5+E5:dq G4"));
    }

    [Theory]
    [InlineData("Am", new[] { 9, 0, 4 })]
    [InlineData("G7", new[] { 7, 11, 2, 5 })]
    [InlineData("F#m", new[] { 6, 9, 1 })]
    [InlineData("Bbmaj7", new[] { 10, 2, 5, 9 })]
    public void Chord_symbols_contain_their_tones(string symbol, int[] pitchClasses)
    {
        // All twelve pitch classes are tried, counted from C as 0, so a chord with an extra tone
        // fails just as one with a missing tone does.
        var chord = Theory.ParseChordSymbol(symbol);
        for (int pc = 0; pc < 12; pc++) Assert.Equal(pitchClasses.Contains(pc), chord.Contains(60 + pc));
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx")]
    public void Bad_pitch_names_are_refused(string name) => Assert.ThrowsAny<FormatException>(() => Theory.ParsePitch(name));

    /// <summary>Random melodies with chords and held notes: the chart must never stack tiles in a lane,
    /// split a chord over one lane, or ask for a quick jump across the field.</summary>
    [Fact]
    public void Charts_of_random_melodies_keep_lanes_clear_and_quick_notes_close()
    {
        // Each step holds a pitch move in semitones, an index into the lengths below, and whether
        // a harmony note sounds with the melody note.
        var gen =
            from bpm in Gen.Int[60, 170]
            from hard in Gen.Int[1, 5]
            from steps in Gen.Select(Gen.Int[-7, 7], Gen.Int[0, 5], Gen.Bool).Array[10, 120]
            select (bpm, hard, steps);
        gen.Sample(t =>
        {
            var (bpm, hard, steps) = t;
            var song = new SongDef
            {
                Id = 1, Name = "t", Singer = "t", Genre = Genre.Pop, Bpm = bpm, Hard = hard, Style = Style.Alberti, Form = "0",
                Sections = [new("C5:1", "C:4")],
            };
            double[] lengths = [0.25, 0.5, 1, 1.5, 2, 3];
            double msPerBeat = 60000.0 / bpm, beat = 0;
            int pitch = 72;
            var events = new List<NoteEvent>();
            foreach (var (step, len, chord) in steps)
            {
                // Clamping keeps the random walk between 55 and 90, however many steps go the same
                // way.
                pitch = Math.Clamp(pitch + step, 55, 90);
                // Starts are rounded from the running beat, not added up from rounded durations,
                // so errors do not pile up. At 170 bpm a quarter beat is 88.24 ms; after four of
                // them the start is 2353, where adding 88 four times would give 2352.
                int start = 2000 + (int)Math.Round(beat * msPerBeat);
                int dur = (int)Math.Round(lengths[len] * msPerBeat);
                events.Add(new NoteEvent(start, dur, pitch, 0.7f, Voice.Piano, 0, ChartRole.Melody));
                if (chord) events.Add(new NoteEvent(start, dur, pitch - 4, 0.5f, Voice.Piano, 0, ChartRole.Harmony));
                beat += lengths[len];
            }
            var arrangement = new Arrangement
            {
                Song = song, Events = events, LengthMs = 4000 + (int)(beat * msPerBeat), SectionStartsMs = [], KickMs = [],
            };
            double speed = Charter.SpeedFor(arrangement);
            var chart = Charter.Write(arrangement, speed);
            // The tile length depends on the speed, so it has to be taken with the same speed the
            // chart was written with.
            int tileMs = Charter.TileMs(bpm, speed);

            Assert.Equal(Enumerable.Range(1, chart.Count), chart.Select(n => n.ID));
            // Every melody note gets a tile: a lane is always free since only two tiles start at one time.
            Assert.Equal(events.Count(e => e.Role == ChartRole.Melody), chart.Select(n => n.time_begin).Distinct().Count());
            foreach (var lane in chart.GroupBy(n => n.track))
            {
                // Within a lane a tile may start only after the one before has ended and a full
                // tile length has passed since that one began. With a tile length of 300, a tile
                // at 2000 ending at 2500 blocks the lane until 2500; a shorter one blocks it until
                // 2300.
                var ordered = lane.OrderBy(n => n.time_begin).ToList();
                for (int i = 1; i < ordered.Count; i++)
                    Assert.True(ordered[i].time_begin >= Math.Max(ordered[i - 1].time_end, ordered[i - 1].time_begin + tileMs));
            }
            var groups = chart.GroupBy(n => n.time_begin).OrderBy(g => g.Key).ToList();
            // Tiles that start together must lie in as many lanes as there are tiles.
            Assert.All(groups, g => Assert.Equal(g.Count(), g.Select(n => n.track).Distinct().Count()));
            // For starts less than 200 ms apart, the closest pair of tiles may be at most one lane
            // apart. Going from lanes 0 and 3 to lane 2 passes, since 3 is next to 2.
            for (int i = 1; i < groups.Count; i++)
                if (groups[i].Key - groups[i - 1].Key < 200)
                    Assert.True(groups[i].Min(a => groups[i - 1].Min(b => Math.Abs(a.track - b.track))) <= 1);
        }, iter: 300);
    }

    [Fact]
    public void Lanes_follow_the_melody_up_and_down()
    {
        foreach (var song in Library.All)
        {
            var arrangement = Arranger.Arrange(song);
            var chart = Charter.Write(arrangement, Charter.SpeedFor(arrangement));
            // The dictionary also demands that no two melody events share a start, and the lookup
            // below that every tile time has a melody event; either one throws otherwise.
            var melody = arrangement.Events.Where(e => e.Role == ChartRole.Melody).ToDictionary(e => e.StartMs, e => e.Midi);
            // The melody's tile is the first of its time (a harmony tile follows it).
            var steps = chart.GroupBy(n => n.time_begin).Select(g => (Lane: g.First().track, Pitch: melody[g.Key])).ToList();
            int agree = 0, moves = 0;
            for (int i = 1; i < steps.Count; i++)
            {
                int pitch = Math.Sign(steps[i].Pitch - steps[i - 1].Pitch), lane = Math.Sign(steps[i].Lane - steps[i - 1].Lane);
                // Repeated pitches and repeated lanes say nothing about direction, so they count
                // neither for nor against.
                if (pitch == 0 || lane == 0) continue;
                moves++;
                if (pitch == lane) agree++;
            }
            // Of 50 moves at least 35 must agree. The rest may go the other way, as there are far
            // fewer lanes than pitches.
            Assert.True(agree >= 0.7 * moves, $"{song.Name}: lanes move with the melody in only {agree} of {moves} steps");
        }
    }

    [Theory]
    [InlineData(60, false, Composer.Feel.Calm)]
    [InlineData(69, true, Composer.Feel.Busy)]
    [InlineData(67, false, Composer.Feel.Synco)]
    [InlineData(74, true, Composer.Feel.Moving)]
    public void Composed_sections_fill_their_chords_stay_singable_and_end_on_the_tonic(int tonic, bool minor, Composer.Feel feel)
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            var sections = Composer.Write(seed, tonic, minor, "C:4 G:4 Am:4 F:4", "F:4 G:4 C:4 Am:4", feel, feel);
            foreach (var s in sections)
            {
                // The melody must last exactly as long as the chords beneath it, rests included.
                Assert.Equal(Theory.ParseChords(s.Chords).Sum(c => c.Beats), Theory.Length(s.Melody));
                var notes = Theory.ParseMelody(s.Melody);
                for (int i = 1; i < notes.Count; i++)
                    Assert.True(Math.Abs(notes[i].Pitches[0] - notes[i - 1].Pitches[0]) <= 9, $"seed {seed}: a leap wider than a sixth");
                // For a tonic of 60 the top notes must stay within 55 to 77.
                Assert.All(notes, n => Assert.InRange(n.Pitches[0], tonic - 5, tonic + 17));
                // Any octave of the tonic would pass, but the range above leaves only the tonic
                // itself and the one 12 semitones higher.
                Assert.Equal(0, (notes[^1].Pitches[0] - tonic) % 12);
            }
        }
    }

    [Fact]
    public void Held_melody_notes_become_long_tiles_that_end_with_the_note()
    {
        var song = Library.All.First(s => s.Id == 1004);
        var arrangement = Arranger.Arrange(song);
        var chart = Charter.Write(arrangement, Charter.SpeedFor(arrangement));
        var melody = arrangement.Events.Where(e => e.Role == ChartRole.Melody).ToDictionary(e => e.StartMs);
        // Without a long tile the loop below would check nothing and pass, so the chosen song must
        // have held notes.
        Assert.Contains(chart, n => n.type == 1);
        foreach (var n in chart.Where(n => n.type == 1))
        {
            Assert.True(melody.TryGetValue(n.time_begin, out var e), $"long tile at {n.time_begin} has no melody note");
            Assert.Equal(e!.StartMs + e.DurMs, n.time_end);
            // A long tile needs a note of at least 1.45 beats. At 120 bpm that is 725 ms, so a
            // dotted quarter of 750 ms qualifies and a quarter of 500 ms does not.
            Assert.True(e.DurMs >= 1.45 * 60000 / song.Bpm);
        }
    }

    [Fact]
    public void A_rendered_note_is_silent_before_its_time_and_sounds_from_its_first_samples()
    {
        var synth = new Synth(Synth.SampleOf(3000), 1);
        synth.Play(new NoteEvent(1000, 500, 69, 0.8f, Voice.Piano, 0, ChartRole.Melody));
        var (l, _) = synth.Finish([], duck: false, wet: 0.5f, mono: true);
        int start = Synth.SampleOf(1000);
        Assert.Equal(44100, start);
        Assert.All(l[..start], x => Assert.Equal(0f, x));
        // 441 samples are 10 ms at 44100 per second, so the note has to be audible within that
        // time.
        Assert.True(l[start..(start + 441)].Max(Math.Abs) > 0.05f);
    }

    [Fact]
    public void Ogg_writer_output_decodes_to_the_same_samples_at_the_same_times()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pendlow-gen-{Guid.NewGuid():N}.ogg");
        try
        {
            // Two struck tones after a silent lead-in, as a song starts.
            var pcm = new float[44100];
            // The tones start at 0.3 and 0.7 seconds. The second is added to the first one's tail,
            // which has decayed to about 0.055, so the sum stays well below full scale.
            foreach (var (at, hz) in new[] { (13230, 440f), (30870, 660f) })
                for (int i = at; i < pcm.Length; i++)
                    pcm[i] += 0.5f * MathF.Exp(-(i - at) / 8000f) * MathF.Sin(2 * MathF.PI * hz * (i - at) / 44100f);
            OggWriter.Write(path, [pcm], 44100, 0.1f, "tone", "test", 7);
            using var reader = new VorbisReader(path);
            Assert.Equal(1, reader.Channels);
            // The spare 8192 samples let an output that is too long show up in the length check
            // instead of being cut off at the buffer's end.
            var back = new float[44100 + 8192];
            int read = 0, n;
            while ((n = reader.ReadSamples(back, read, back.Length - read)) > 0) read += n;
            Assert.InRange(read, 44100 - 2048, 44100 + 2048);
            // Same waveform at the same sample positions: silence until the first tone, then the tones in place.
            double error = 0;
            // The comparison stops at 43000, leaving the last 1100 samples out. A shift in time
            // would show here as a large difference, since the tones would no longer line up.
            for (int i = 0; i < 43000; i++) error = Math.Max(error, Math.Abs(back[i] - pcm[i]));
            Assert.True(error < 0.05, $"decoded samples differ by up to {error:F3}");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The round trip above writes one channel at 0.1; the same channel count at 0.3 must throw.
    /// </summary>
    [Fact]
    public void Mono_files_above_the_decodable_quality_are_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => OggWriter.Write(Path.Combine(Path.GetTempPath(), "never.ogg"), [new float[100]], 44100, 0.3f, "t", "t", 1));
}
