/*
 * Unrolls a song's form into a list of sections that fits the wanted length, then writes intro,
 * sections and ending as events on one millisecond timeline. Arrange owns the event list and
 * passes its local Add to PlayMelody, Accompany and, through these, ChordPart and Drums, which
 * work in beats and never see milliseconds. PlayMelody alone gives notes a chart role, and Charter
 * builds tiles only from those. The random generator is seeded from the song, so the loudness
 * variation repeats from run to run.
 */
namespace Pendlow.ContentGen;

/// <summary>Turns a song's score into timed note events: melody, harmony, accompaniment and drums.</summary>
public static class Arranger
{
    const double MinSeconds = 62, MaxSeconds = 118;

    public static Arrangement Arrange(SongDef song)
    {
        var rng = new Random(song.Seed);
        double msPerBeat = 60000.0 / song.Bpm;
        int bpb = song.BeatsPerBar;
        // A section lasts as long as the longer of its melody and its chords. Accompany repeats
        // chords that run out early.
        var sections = song.Sections.Select(s => (
            Melody: Theory.ParseMelody(s.Melody),
            Chords: Theory.ParseChords(s.Chords),
            Beats: Math.Max(Theory.Length(s.Melody), Theory.ParseChords(s.Chords).Sum(c => c.Beats)))).ToArray();

        // Passes over the form until the song is long enough; a pass that would make it too long is cut short
        // at a section boundary.
        var order = new List<(int Section, int Pass)>();
        // The intro counts towards the length. At 120 bpm, 16 intro beats and a 96-beat form make
        // 56 s, under the minimum, so a second pass begins.
        double beats = song.IntroBars * bpb, introBeats = beats;
        int pass = 0;
        while (beats * msPerBeat / 1000 < MinSeconds)
        {
            foreach (char c in song.Form)
            {
                // The form is a string of digits, each an index into the song's sections, and
                // needs at least one.
                int s = c - '0';
                // The extra two bars reserve room for the ending. The count check admits the first
                // section however long it is, so order is never empty below.
                if ((beats + sections[s].Beats + 2 * bpb) * msPerBeat / 1000 > MaxSeconds && order.Count > 0) goto done;
                order.Add((s, pass));
                beats += sections[s].Beats;
            }
            pass++;
        }
    // Counted from the sections placed, so a pass cut before its first section does not take the
    // final-pass lift in level away from the one before.
    done:
        int passes = order.Max(o => o.Pass) + 1;
        double introMs = introBeats * msPerBeat;
        // Silence is added in front so that the first section starts no earlier than 1700 ms. A
        // 1000 ms intro gets 700 ms of lead; one of 2000 ms gets none.
        int leadMs = (int)Math.Max(0, Math.Ceiling(1700 - introMs));
        // Rounds the absolute position, so errors do not build up over the song.
        int Ms(double beat) => leadMs + (int)Math.Round(beat * msPerBeat);

        var events = new List<NoteEvent>();
        var kicks = new List<int>();
        var sectionStarts = new List<int>();
        void Add(double beat, double len, int midi, float vel, Voice voice, float pan, ChartRole role = ChartRole.None)
        {
            // The length is the difference of two rounded times, so a note ends exactly where a
            // following one starts, unless the 20 ms minimum applies. Transposition depends on the
            // order of the Voice enum: voices after Pluck keep their number.
            int start = Ms(beat);
            events.Add(new NoteEvent(start, Math.Max(20, Ms(beat + len) - start), midi + (voice <= Voice.Pluck ? song.Transpose : 0),
                Math.Clamp(vel, 0.05f, 1f), voice, pan, role));
            if (voice == Voice.Kick) kicks.Add(start);
        }

        // Intro: the accompaniment of the first section's opening bars.
        var first = sections[song.Form[0] - '0'];
        Accompany(song, first.Chords, 0, introBeats, 0, introBeats, rng, Add, intro: true);

        double at = introBeats;
        int index = 0;
        foreach (var (s, p) in order)
        {
            var sec = sections[s];
            // The first section is left out, as these times mark changes, and Charter uses them to
            // place backdrop switches.
            if (index > 0) sectionStarts.Add(Ms(at));
            // Odd section numbers count as choruses, matching Composer.Write, which returns the
            // verse first and the chorus second.
            bool chorus = s % 2 == 1;
            // A chorus in the last of several passes, in a style from Band on, gets 0.6 + 0.1 +
            // 0.08 + 0.06 = 0.84.
            float level = 0.6f + (song.Style >= Style.Band ? 0.1f : 0) + (chorus ? 0.08f : 0) + (p == passes - 1 && passes > 1 ? 0.06f : 0);
            PlayMelody(song, sec.Melody, sec.Chords, at, p, level, rng, Add);
            // The drum fill is asked for only when a different section or the ending follows, so a
            // section repeated back to back runs on without one.
            Accompany(song, sec.Chords, at, sec.Beats, p, 0, rng, Add, intro: false,
                fill: index == order.Count - 1 || order[index + 1].Section != s);
            at += sec.Beats;
            index++;
        }

        // Ending: the home chord rings out.
        var home = first.Chords[0].Chord;
        double endBeats = 2 * bpb;
        foreach (var m in home.Voicing(52, 4)) Add(at, endBeats, m, 0.42f, Voice.Piano, -0.2f);
        Add(at, endBeats, home.RootAtOrAbove(36), 0.5f, song.Style >= Style.Band ? Voice.Bass : Voice.Piano, 0);
        if (song.Style >= Style.Band)
        {
            foreach (var m in home.Voicing(55, 4)) Add(at, endBeats, m, 0.3f, Voice.Pad, 0);
            Add(at, 1, 36, 0.9f, Voice.Kick, 0);
            Add(at, 4, 0, 0.5f, Voice.Crash, 0.3f);
        }
        // The extra 2500 ms leaves time after the last written beat for the sound to die away.
        int lengthMs = Ms(at + endBeats) + 2500;
        // Tracks were added one after another, so events must be merged by time. At equal times
        // the higher number comes first; full ties have no fixed order, because List.Sort is not
        // stable.
        events.Sort((a, b) => a.StartMs != b.StartMs ? a.StartMs.CompareTo(b.StartMs) : b.Midi.CompareTo(a.Midi));
        return new Arrangement { Song = song, Events = events, LengthMs = lengthMs, SectionStartsMs = sectionStarts, KickMs = kicks };
    }

    /// <summary>
    /// The default role must be declared here, since calls through a delegate use its own defaults;
    /// accompaniment calls rely on it to stay out of the chart.
    /// </summary>
    delegate void AddNote(double beat, double len, int midi, float vel, Voice voice, float pan, ChartRole role = ChartRole.None);

    static void PlayMelody(SongDef song, List<MelodyNote> melody, List<ChordSpan> chords, double at, int pass, float level,
        Random rng, AddNote add)
    {
        int bpb = song.BeatsPerBar;
        // Later passes and harder songs add a harmony note under the melody on chord changes (and, for the
        // hardest, on other strong beats): the chart shows these as two-lane chords.
        int harmony = song.Hard switch { 1 => pass >= 1 ? 1 : 0, 2 => 1, 3 => pass >= 1 ? 2 : 1, _ => 2 };
        double phraseBeats = 4.0 * bpb;
        foreach (var n in melody)
        {
            // Loudness swells by up to 0.1 towards the middle of a four-bar phrase, with 0.07 more
            // on downbeats and a random shift within 0.03. One random draw is made per note, so
            // adding a note changes the variation of those after it.
            double inPhrase = (n.Beat % phraseBeats) / phraseBeats;
            float vel = level + 0.1f * (float)Math.Sin(Math.PI * inPhrase) + (n.Beat % bpb == 0 ? 0.07f : 0)
                        + (float)(rng.NextDouble() - 0.5) * 0.06f;
            for (int i = 0; i < n.Pitches.Length; i++)
                add(at + n.Beat, n.Beats, n.Pitches[i], i == 0 ? vel : vel * 0.8f, Voice.Piano, 0.1f,
                    i == 0 ? ChartRole.Melody : ChartRole.Harmony);
            // Notes that already carry a written harmony are left alone, and notes under half a
            // beat are too quick to double.
            if (n.Pitches.Length > 1 || harmony == 0 || n.Beats < 0.5) continue;
            var span = ChordAt(chords, n.Beat);
            if (span == null) continue;
            bool onChange = Math.Abs(span.Beat - n.Beat) < 1e-6;
            bool strong = n.Beat % bpb == 0 || (bpb == 4 && n.Beat % 2 == 0);
            // Level 1 doubles only notes that start with a chord; level 2 also takes strong beats
            // held for a beat or more.
            if (!(onChange || (harmony >= 2 && strong && n.Beats >= 1))) continue;
            int top = n.Pitches[0];
            int h = -1;
            // Searches downward from three to nine semitones below the melody and takes the
            // closest chord tone. For C at 72 over C major that is G at 67; if nothing matches, no
            // note is added.
            for (int m = top - 3; m >= top - 9; m--)
                if (span.Chord.Contains(m)) { h = m; break; }
            if (h > 0) add(at + n.Beat, n.Beats, h, vel * 0.75f, Voice.Piano, 0.1f, ChartRole.Harmony);
        }
    }

    /// <summary>
    /// Spans include their start but not their end. Shifting both by a tiny margin lets a beat of
    /// 3.9999999 fall in the chord starting at 4. Returns null beyond the last chord.
    /// </summary>
    static ChordSpan? ChordAt(List<ChordSpan> chords, double beat)
    {
        foreach (var c in chords)
            if (beat >= c.Beat - 1e-6 && beat < c.Beat + c.Beats - 1e-6) return c;
        return null;
    }

    /// <summary>Plays the chord track of one section (or the intro, which borrows the opening chords).</summary>
    static void Accompany(SongDef song, List<ChordSpan> chords, double at, double beats, int pass, double introBeats,
        Random rng, AddNote add, bool intro, bool fill = false)
    {
        int bpb = song.BeatsPerBar;
        double total = chords.Sum(c => c.Beats);
        for (double b = 0; b < beats - 1e-6;)
        {
            // The remainder loops the chords, which must cover the track from beat 0 without gaps
            // for the lookup to succeed.
            var span = ChordAt(chords, b % total)!;
            // Stops at the chord's end or the section's, whichever is nearer. With 8 beats of
            // chords in a 10-beat section, the third step plays the first chord for 2 beats.
            double len = Math.Min(span.Beat + span.Beats - (b % total), beats - b);
            ChordPart(song, span.Chord, at + b, len, pass, rng, add, intro);
            b += len;
        }
        if (song.Style < Style.Band) return;
        for (double bar = 0; bar < beats - 1e-6; bar += bpb)
        {
            // The tolerance absorbs rounding, and a shortened final bar still counts as the last.
            bool lastBar = bar + bpb >= beats - 1e-6;
            Drums(song, at + bar, bar == 0 && !intro, lastBar && fill, intro, pass, add);
        }
    }

    static void ChordPart(SongDef song, Chord chord, double at, double len, int pass, Random rng, AddNote add, bool intro)
    {
        float lh = intro ? 0.36f : 0.32f;
        int bass = chord.RootAtOrAbove(36);
        switch (song.Style)
        {
            case Style.Alberti:
            {
                var v = chord.Voicing(48, 3);
                // The index limit lets a two-note voicing work by repeating its upper note.
                int[] pattern = [chord.RootAtOrAbove(48), v[Math.Min(2, v.Length - 1)], v[1], v[Math.Min(2, v.Length - 1)]];
                for (int i = 0; i * 0.5 < len - 1e-6; i++)
                    add(at + i * 0.5, 0.5, pattern[i % 4], lh - (i % 2) * 0.06f, Voice.Piano, -0.25f);
                break;
            }
            case Style.Waltz:
                for (double b = 0; b < len - 1e-6; b += 3)
                {
                    add(at + b, 1, bass, lh + 0.06f, Voice.Piano, -0.3f);
                    foreach (var m in chord.Voicing(53, 3))
                    {
                        // These checks drop strokes past the chord's end: a two-beat chord keeps
                        // its bass and second beat only.
                        if (b + 1 < len) add(at + b + 1, 0.8, m, lh - 0.1f, Voice.Piano, -0.15f);
                        if (b + 2 < len) add(at + b + 2, 0.8, m, lh - 0.12f, Voice.Piano, -0.15f);
                    }
                }
                break;
            case Style.Arpeggio:
            case Style.Ballad:
            {
                var up = chord.Voicing(bass + 7, 3);
                int[] pattern = [bass, up[0], up[1], up[2], up[1], up[0]];
                // Notes ring for up to two beats and overlap, but are cut at the chord change so
                // harmonies do not blur. The six-step pattern restarts with the next chord.
                for (int i = 0; i * 0.5 < len - 1e-6; i++)
                    add(at + i * 0.5, Math.Min(2, len - i * 0.5), pattern[i % pattern.Length], lh - (i % 3 == 0 ? 0 : 0.07f),
                        Voice.Piano, -0.3f + 0.1f * (i % 3));
                if (song.Style == Style.Ballad)
                    foreach (var m in chord.Voicing(55, 3)) add(at, len, m, 0.22f, Voice.Pad, 0);
                break;
            }
            case Style.Hymn:
                for (double b = 0; b < len - 1e-6; b += 2)
                {
                    add(at + b, Math.Min(2, len - b), bass, lh + 0.04f, Voice.Piano, -0.3f);
                    foreach (var m in chord.Voicing(52, 3)) add(at + b, Math.Min(2, len - b), m, lh - 0.08f, Voice.Piano, -0.15f);
                }
                break;
            case Style.Band:
                foreach (var m in chord.Voicing(52, 4)) add(at, len, m, 0.3f, Voice.Pad, 0);
                for (double b = 0; b < len - 1e-6; b += 0.5)
                {
                    // Exact comparison works because multiples of 0.5 have no rounding error. Over
                    // four beats the fifth falls at 1.5 and 3.5.
                    bool onBeat = b % 1 == 0;
                    add(at + b, 0.45, onBeat ? bass : (b % 2 == 1.5 ? bass + 7 : bass), onBeat ? 0.62f : 0.45f, Voice.Bass, 0);
                }
                if (!intro)
                    for (double b = 0; b < len - 1e-6; b += 1)
                        foreach (var m in chord.Voicing(60, 3)) add(at + b + 0.5, 0.4, m, 0.16f, Voice.Pluck, 0.35f);
                break;
            case Style.Edm:
            {
                foreach (var m in chord.Voicing(50, 4)) add(at, len, m, 0.4f, Voice.Pad, 0);
                // The bass plays between the beats, leaving the beats themselves to the kick
                // written by Drums.
                for (double b = 0.5; b < len - 1e-6; b += 1) add(at + b, 0.45, bass, 0.7f, Voice.Bass, 0);
                var arp = chord.Voicing(62, 4);
                // Stepping by three through a four-note voicing gives the order 0, 3, 2, 1, and
                // every eighth note jumps up an octave.
                if (!intro || pass > 0)
                    for (int i = 0; i * 0.25 < len - 1e-6; i++)
                        add(at + i * 0.25, 0.22, arp[(i * 3) % arp.Length] + (i % 8 == 7 ? 12 : 0), 0.14f + (i % 4 == 0 ? 0.04f : 0),
                            Voice.Pluck, (i % 2 == 0) ? -0.4f : 0.4f);
                break;
            }
            case Style.Disco:
                foreach (var m in chord.Voicing(55, 3)) add(at, len, m, 0.26f, Voice.Pad, 0);
                for (double b = 0; b < len - 1e-6; b += 0.5)
                    add(at + b, 0.4, b % 1 == 0 ? bass : bass + 12, 0.6f, Voice.Bass, 0);
                if (!intro)
                    for (double b = 0.5; b < len - 1e-6; b += 1)
                        foreach (var m in chord.Voicing(64, 3)) add(at + b, 0.25, m, 0.15f, Voice.Pluck, -0.3f);
                break;
            case Style.Kpop:
            {
                foreach (var m in chord.Voicing(53, 4)) add(at, len, m, 0.28f, Voice.Pad, 0);
                double[] hits = [0, 0.75, 1.5, 2.5, 3.0];
                // The rhythm is counted from the chord's start, so it lines up with the kicks in
                // Drums only when chords change on bar lines.
                for (double bar = 0; bar < len - 1e-6; bar += 4)
                    foreach (var h in hits)
                        if (bar + h < len) add(at + bar + h, 0.5, h == 1.5 ? bass + 12 : bass, 0.65f, Voice.Bass, 0);
                if (!intro)
                {
                    var arp = chord.Voicing(67, 3);
                    for (int i = 0; i * 0.5 < len - 1e-6; i++)
                        if (i % 4 != 3) add(at + i * 0.5, 0.3, arp[i % arp.Length], 0.13f, Voice.Pluck, 0.4f);
                }
                break;
            }
        }
    }

    /// <summary>
    /// Writes one bar. Unpitched voices pass 0 as their number.
    /// </summary>
    static void Drums(SongDef song, double at, bool sectionStart, bool fill, bool intro, int pass, AddNote add)
    {
        int bpb = song.BeatsPerBar;
        if (sectionStart) add(at, 4, 0, 0.42f, Voice.Crash, 0.3f);
        switch (song.Style)
        {
            case Style.Band:
                add(at, 1, 36, 0.85f, Voice.Kick, 0);
                // Bars of three beats keep just the downbeat kick.
                if (bpb >= 4) { add(at + 2, 1, 36, 0.8f, Voice.Kick, 0); add(at + 2.5, 1, 36, 0.55f, Voice.Kick, 0); }
                for (int b = 1; b < bpb; b += 2) if (!intro) add(at + b, 1, 0, 0.62f, Voice.Snare, 0);
                for (double h = 0; h < bpb; h += 0.5) add(at + h, 0.2, 0, h % 1 == 0 ? 0.32f : 0.22f, Voice.HatClosed, 0.3f);
                break;
            case Style.Edm:
                for (int b = 0; b < bpb; b++) add(at + b, 1, 36, 0.95f, Voice.Kick, 0);
                if (!intro) for (int b = 1; b < bpb; b += 2) add(at + b, 1, 0, 0.6f, Voice.Clap, 0);
                for (int b = 0; b < bpb; b++) add(at + b + 0.5, 0.5, 0, 0.3f, Voice.HatOpen, 0.25f);
                break;
            case Style.Disco:
                for (int b = 0; b < bpb; b++) add(at + b, 1, 36, 0.9f, Voice.Kick, 0);
                if (!intro) for (int b = 1; b < bpb; b += 2) add(at + b, 1, 0, 0.6f, Voice.Snare, 0);
                for (double h = 0; h < bpb; h += 0.25)
                    add(at + h, 0.2, 0, h % 1 == 0.5 ? 0.3f : 0.16f, h % 1 == 0.5 ? Voice.HatOpen : Voice.HatClosed, 0.3f);
                break;
            case Style.Kpop:
                foreach (var k in new[] { 0, 0.75, 1.5, 2.5 }) add(at + k, 1, 36, 0.9f, Voice.Kick, 0);
                if (!intro) { add(at + 1, 1, 0, 0.6f, Voice.Snare, 0); add(at + 3, 1, 0, 0.6f, Voice.Clap, 0); add(at + 3, 1, 0, 0.45f, Voice.Snare, 0); }
                for (double h = 0; h < bpb; h += 0.25) add(at + h, 0.2, 0, h % 1 == 0 ? 0.26f : 0.14f, Voice.HatClosed, 0.3f);
                break;
        }
        // Four snare strokes over the bar's last beat, on top of the normal pattern, grow from
        // 0.35 through 0.45 and 0.55 to 0.65.
        if (fill && !intro)
            for (double f = bpb - 1; f < bpb; f += 0.25) add(at + f, 0.25, 0, 0.35f + (float)(f - bpb + 1) * 0.4f, Voice.Snare, -0.1f);
    }
}
