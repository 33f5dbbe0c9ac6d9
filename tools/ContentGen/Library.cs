/*
 * Holds the song definitions as literal data, built once and then shared by all readers through
 * All. Hand-written entries carry their melody and chords as text in Sections, while composed
 * entries fill Sections by calling Composer.Write with literal arguments while the list is being
 * built. Either way an entry ends up as the same kind of SongDef, so a reader of All need not tell
 * the two apart. A new song is one more entry in Build, with its genre, tempo, difficulty, style
 * and form beside its music.
 */
namespace Pendlow.ContentGen;

/// <summary>
/// Every song of the pack, in catalogue order. Public-domain melodies are written out by hand; our own songs
/// come from the composer with fixed seeds, so the pack is the same on every run.
/// </summary>
public static class Library
{
    /// <summary>
    /// The initialiser runs Build once, when the type is initialised, so all the composing happens
    /// then and later reads return the same list and the same SongDef objects. An exception while
    /// building reaches the caller as a TypeInitializationException, with the real cause inside it.
    /// Static initialisers run in the order they are written, so a static field that Build came to
    /// rely on would have to be declared above this property, or Build would see it still at its
    /// default. The read-only interface offers no way to add or remove songs, but it does not
    /// freeze the entries themselves.
    /// </summary>
    public static IReadOnlyList<SongDef> All { get; } = Build();

    /// <summary>
    /// Ids run from 1001 without gaps in list order, so song 1014 sits at index 13; inserting an
    /// entry in the middle breaks that match. In the hand-written entries each digit of Form is
    /// below the number of sections: "012" goes with three and "0010" with two. Keep to that when
    /// removing a section. Properties an entry leaves out take SongDef's defaults, which is why the
    /// songs in three state BeatsPerBar = 3. Composed entries each have a different first argument
    /// to Composer.Write, followed later by two chord progressions and two feels.
    /// </summary>
    static List<SongDef> Build() =>
    [
        new SongDef
        {
            // In each section the melody text comes first and the chords second. A length applies
            // to the following notes until another is given, even across a bar line: "C5:q C5 G5
            // G5 | A5 A5 G5:h" is four single beats, then 1 + 1 + 2. This section's four bars make
            // 16 beats, and its chords match with 4 + 2 + 2 + 2 + 2 + 2 + 2. Lengths may be
            // letters or beats, so q equals 1 and dq equals 1.5. Pickups are usually padded with a
            // rest, as in "r:2 G4:1", but Elise's Theme opens with a single beat, matched by
            // "Am:1".
            Id = 1001, Name = "Twinkle Little Star", Singer = "Traditional", Genre = Genre.Nostalgic, Bpm = 96, Hard = 1,
            Style = Style.Ballad, Form = "010", Mono = true,
            Sections =
            [
                new("C5:q C5 G5 G5 | A5 A5 G5:h | F5:q F5 E5 E5 | D5 D5 C5:h", "C:4 F:2 C:2 F:2 C:2 G:2 C:2"),
                new("G5:q G5 F5 F5 | E5 E5 D5:h | G5:q G5 F5 F5 | E5 E5 D5:h", "C:2 F:2 C:2 G:2 C:2 F:2 C:2 G:2"),
            ],
        },
        new SongDef
        {
            Id = 1002, Name = "Ode to Joy", Singer = "Ludwig van Beethoven", Genre = Genre.Classic, Bpm = 112, Hard = 2,
            Style = Style.Alberti, Form = "01", Transpose = 2,
            Sections =
            [
                new("E5:q E5 F5 G5 | G5 F5 E5 D5 | C5 C5 D5 E5 | E5:dq D5:e D5:h | E5:q E5 F5 G5 | G5 F5 E5 D5 | C5 C5 D5 E5 | D5:dq C5:e C5:h",
                    "C:4 G:4 C:4 G:4 C:4 G:4 C:4 G:2 C:2"),
                new("D5:q D5 E5 C5 | D5 E5:e F5 E5:q C5 | D5 E5:e F5 E5:q D5 | C5 D5 G4:h | E5:q E5 F5 G5 | G5 F5 E5 D5 | C5 C5 D5 E5 | D5:dq C5:e C5:h",
                    "G:2 C:2 G:2 C:2 G:2 C:2 Am:2 G:2 C:4 G:4 C:4 G:2 C:2"),
            ],
        },
        new SongDef
        {
            Id = 1003, Name = "Coral Drift", Singer = "Tidepool", Genre = Genre.Pop, Bpm = 84, Hard = 1, Style = Style.Band, Form = "0101",
            Sections = Composer.Write(11, 72, false, "C:4 Am:4 F:4 G:4", "F:4 G:4 Em:4 Am:4", Composer.Feel.Calm, Composer.Feel.Calm),
        },
        new SongDef
        {
            Id = 1004, Name = "Amazing Grace", Singer = "Traditional", Genre = Genre.Nostalgic, Bpm = 80, BeatsPerBar = 3, Hard = 1,
            Style = Style.Ballad, Form = "0", Mono = true,
            Sections =
            [
                new("r:2 G4:1 | C5:2 E5:0.5 C5:0.5 | E5:2 D5:1 | C5:2 A4:1 | G4:2 G4:1 | C5:2 E5:0.5 C5:0.5 | E5:2 D5:1 | G5:3 | G5:2 E5:1 | G5:2 E5:0.5 C5:0.5 | E5:2 D5:1 | C5:2 A4:1 | G4:2 G4:1 | C5:2 E5:0.5 C5:0.5 | E5:2 D5:1 | C5:3",
                    "C:3 C:3 C:3 F:3 C:3 C:3 G:3 G:3 C:3 C:3 C:3 F:3 C:3 C:3 G:3 C:3"),
            ],
        },
        new SongDef
        {
            Id = 1005, Name = "Greensleeves", Singer = "Traditional", Genre = Genre.Nostalgic, Bpm = 120, BeatsPerBar = 3, Hard = 2,
            Style = Style.Waltz, Form = "01",
            Sections =
            [
                new("r:2 A4:1 | C5:2 D5:1 | E5:1.5 F5:0.5 E5:1 | D5:2 B4:1 | G4:1.5 A4:0.5 B4:1 | C5:2 A4:1 | A4:1.5 G#4:0.5 A4:1 | B4:2 G#4:1 | E4:2 A4:1 | C5:2 D5:1 | E5:1.5 F5:0.5 E5:1 | D5:2 B4:1 | G4:1.5 A4:0.5 B4:1 | C5:1.5 B4:0.5 A4:1 | G#4:1.5 F#4:0.5 G#4:1 | A4:3",
                    "Am:3 Am:3 C:3 G:3 Em:3 Am:3 E:3 E:3 Am:3 Am:3 C:3 G:3 Em:3 Am:3 E:3 Am:3"),
                new("G5:3 | G5:1.5 F#5:0.5 E5:1 | D5:2 B4:1 | G4:1.5 A4:0.5 B4:1 | C5:2 A4:1 | A4:1.5 G#4:0.5 A4:1 | B4:2 G#4:1 | E4:3 | G5:3 | G5:1.5 F#5:0.5 E5:1 | D5:2 B4:1 | G4:1.5 A4:0.5 B4:1 | C5:1.5 B4:0.5 A4:1 | G#4:1.5 F#4:0.5 G#4:1 | A4:3",
                    "C:3 C:3 G:3 Em:3 Am:3 E:3 E:3 E:3 C:3 C:3 G:3 Em:3 Am:3 E:3 Am:3"),
            ],
        },
        new SongDef
        {
            Id = 1006, Name = "Paper Lanterns", Singer = "The Marigold Lane", Genre = Genre.Pop, Bpm = 104, Hard = 2, Style = Style.Band, Form = "0101",
            Sections = Composer.Write(23, 72, false, "C:4 G:4 Am:4 F:4", "F:4 G:4 C:4 Am:4", Composer.Feel.Moving, Composer.Feel.Calm),
        },
        new SongDef
        {
            Id = 1007, Name = "Cradle Song", Singer = "Johannes Brahms", Genre = Genre.Classic, Bpm = 84, BeatsPerBar = 3, Hard = 1,
            Style = Style.Waltz, Form = "01", Transpose = 3,
            Sections =
            [
                new("r:2 E5:0.5 E5:0.5 | G5:2 E5:0.5 E5:0.5 | G5:2 E5:0.5 G5:0.5 | C6:1 B5:1.5 A5:0.5 | A5:1 G5:1 D5:0.5 E5:0.5 | F5:1 D5:1 D5:0.5 E5:0.5 | F5:2 D5:0.5 F5:0.5 | B5:0.5 A5:0.5 G5:1 B5:1 | C6:3",
                    "C:3 C:3 C:3 F:3 C:3 G7:3 G7:3 G7:3 C:3"),
                new("r:2 G4:0.5 G4:0.5 | G5:2 E5:0.5 C5:0.5 | F5:2 D5:0.5 B4:0.5 | C5:1 A4:1 G4:0.5 G4:0.5 | G5:2 E5:0.5 C5:0.5 | F5:2 D5:0.5 B4:0.5 | C5:3",
                    "C:3 C:3 G7:3 F:3 C:3 G7:3 C:3"),
            ],
        },
        new SongDef
        {
            Id = 1008, Name = "Auld Lang Syne", Singer = "Traditional", Genre = Genre.Nostalgic, Bpm = 92, Hard = 2, Style = Style.Arpeggio, Form = "01",
            Transpose = -2,
            Sections =
            [
                new("r:3 G4:1 | C5:1.5 C5:0.5 C5:1 E5:1 | D5:1.5 C5:0.5 D5:1 E5:0.5 D5:0.5 | C5:1.5 C5:0.5 E5:1 G5:1 | A5:3 A5:1 | G5:1.5 E5:0.5 E5:1 C5:1 | D5:1.5 C5:0.5 D5:1 E5:0.5 D5:0.5 | C5:1.5 A4:0.5 A4:1 G4:1 | C5:3 A5:1",
                    "C:4 C:4 G:4 C:4 F:4 C:4 G:4 Am:2 G:2 C:4"),
                new("G5:1.5 E5:0.5 E5:1 C5:1 | D5:1.5 C5:0.5 D5:1 A5:1 | G5:1.5 E5:0.5 E5:1 G5:1 | A5:3 C6:1 | G5:1.5 E5:0.5 E5:1 C5:1 | D5:1.5 C5:0.5 D5:1 E5:0.5 D5:0.5 | C5:1.5 A4:0.5 A4:1 G4:1 | C5:4",
                    "C:4 G:4 C:4 F:4 C:4 G:4 Am:2 G:2 C:4"),
            ],
        },
        new SongDef
        {
            Id = 1009, Name = "Sakura Blossoms", Singer = "Traditional", Genre = Genre.Nostalgic, Bpm = 72, Hard = 1, Style = Style.Ballad, Form = "0",
            Mono = true,
            Sections =
            [
                new("A5:1 A5 B5:2 | A5:1 A5 B5:2 | A5:1 B5 C6 B5 | A5:1 B5:0.5 A5:0.5 F5:2 | E5:1 C5 E5 F5 | E5:1 E5:0.5 C5:0.5 B4:2 | A5:1 B5 C6 B5 | A5:1 B5:0.5 A5:0.5 F5:2 | E5:1 C5 E5 F5 | E5:1 E5:0.5 C5:0.5 B4:2 | A5:1 A5 B5:2 | A5:1 A5 B5:2 | E5:1 F5 B5:0.5 A5:0.5 F5:1 | E5:4",
                    "Am:4 Am:4 Am:4 Am:2 F:2 Am:4 E:4 Am:4 Am:2 F:2 Am:4 E:4 Am:4 Am:4 Am:2 Dm:2 E:4"),
            ],
        },
        new SongDef
        {
            Id = 1010, Name = "Jingle Bells", Singer = "James Lord Pierpont", Genre = Genre.Nostalgic, Bpm = 120, Hard = 2, Style = Style.Band, Form = "01",
            Sections =
            [
                new("G4:1 E5 D5 C5 | G4:3 G4:0.5 G4:0.5 | G4:1 E5 D5 C5 | A4:4 | A4:1 F5 E5 D5 | B4:4 | G5:1 G5 F5 D5 | E5:4 | G4:1 E5 D5 C5 | G4:4 | G4:1 E5 D5 C5 | A4:4 | A4:1 F5 E5 D5 | G5:1 G5 G5 G5 | A5:1 G5 F5 D5 | C5:2 G5:2",
                    "C:4 C:4 C:4 F:4 F:4 G:4 G7:4 C:4 C:4 C:4 C:4 F:4 F:4 G:4 G7:4 C:2 G:2"),
                new("E5:1 E5 E5:2 | E5:1 E5 E5:2 | E5:1 G5 C5:1.5 D5:0.5 | E5:4 | F5:1 F5 F5:1.5 F5:0.5 | F5:1 E5 E5 E5:0.5 E5:0.5 | E5:1 D5 D5 E5 | D5:2 G5:2 | E5:1 E5 E5:2 | E5:1 E5 E5:2 | E5:1 G5 C5:1.5 D5:0.5 | E5:4 | F5:1 F5 F5:1.5 F5:0.5 | F5:1 E5 E5 E5:0.5 E5:0.5 | G5:1 G5 F5 D5 | C5:4",
                    "C:4 C:4 C:4 C:4 F:4 C:4 D7:4 G:4 C:4 C:4 C:4 C:4 F:4 C:4 G7:4 C:4"),
            ],
        },
        new SongDef
        {
            Id = 1011, Name = "Scarborough Fair", Singer = "Traditional", Genre = Genre.Nostalgic, Bpm = 100, BeatsPerBar = 3, Hard = 2,
            Style = Style.Arpeggio, Form = "0", Mono = true,
            Sections =
            [
                new("D5:2 D5:1 | A5:2 A5:1 | E5:1.5 F5:0.5 E5:1 | D5:3 | r:1 A5:1 C6:1 | D6:2 C6:1 | A5:1 B5:1 G5:1 | A5:3 | r:2 D6:1 | D6:2 D6:1 | C6:2 A5:1 | A5:1 G5:1 F5:1 | E5:1 C5:2 | D5:2 A5:1 | G5:2 F5:1 | E5:1 D5:1 C5:1 | D5:3 | r:3",
                    "Dm:3 Dm:3 C:3 Dm:3 F:3 C:3 G:3 Am:3 Dm:3 F:3 Am:3 Dm:3 C:3 Dm:3 C:3 Am:3 Dm:3 Dm:3"),
            ],
        },
        new SongDef
        {
            Id = 1012, Name = "Brother John", Singer = "Traditional", Genre = Genre.Nostalgic, Bpm = 108, Hard = 2, Style = Style.Arpeggio, Form = "0",
            Transpose = 5,
            Sections =
            [
                new("C5:1 D5 E5 C5 | C5 D5 E5 C5 | E5 F5 G5:2 | E5:1 F5 G5:2 | G5:0.5 A5 G5 F5 E5:1 C5:1 | G5:0.5 A5 G5 F5 E5:1 C5:1 | C5:1 G4 C5:2 | C5:1 G4 C5:2",
                    "C:4 C:4 C:4 C:4 C:4 C:4 C:1 G:1 C:2 C:1 G:1 C:2"),
            ],
        },
        new SongDef
        {
            Id = 1013, Name = "Minuet in G", Singer = "Christian Petzold", Genre = Genre.Classic, Bpm = 120, BeatsPerBar = 3, Hard = 3,
            Style = Style.Waltz, Form = "01",
            Sections =
            [
                new("D5:1 G4:0.5 A4:0.5 B4:0.5 C5:0.5 | D5:1 G4:1 G4:1 | E5:1 C5:0.5 D5:0.5 E5:0.5 F#5:0.5 | G5:1 G4:1 G4:1 | C5:1 D5:0.5 C5:0.5 B4:0.5 A4:0.5 | B4:1 C5:0.5 B4:0.5 A4:0.5 G4:0.5 | F#4:1 G4:0.5 A4:0.5 B4:0.5 G4:0.5 | A4:3 | D5:1 G4:0.5 A4:0.5 B4:0.5 C5:0.5 | D5:1 G4:1 G4:1 | E5:1 C5:0.5 D5:0.5 E5:0.5 F#5:0.5 | G5:1 G4:1 G4:1 | C5:1 D5:0.5 C5:0.5 B4:0.5 A4:0.5 | B4:1 C5:0.5 B4:0.5 A4:0.5 G4:0.5 | A4:1 B4:0.5 A4:0.5 G4:0.5 F#4:0.5 | G4:3",
                    "G:3 G:3 C:3 G:3 C:3 G:3 D:3 D:3 G:3 G:3 C:3 G:3 C:3 G:3 D:3 G:3"),
                new("B5:1 G5:0.5 A5:0.5 B5:0.5 G5:0.5 | A5:1 D5:0.5 E5:0.5 F#5:0.5 D5:0.5 | G5:1 E5:0.5 F#5:0.5 G5:0.5 D5:0.5 | C#5:1 B4:0.5 C#5:0.5 A4:1 | A4:0.5 B4:0.5 C#5:0.5 D5:0.5 E5:0.5 F#5:0.5 | G5:1 F#5:1 E5:1 | F#5:1 A4:1 C#5:1 | D5:3 | D5:1 G4:0.5 F#4:0.5 G4:1 | E5:1 G4:0.5 F#4:0.5 G4:1 | D5:1 C5:1 B4:1 | A4:0.5 G4:0.5 F#4:0.5 G4:0.5 A4:1 | D4:0.5 E4:0.5 F#4:0.5 G4:0.5 A4:0.5 B4:0.5 | C5:1 B4:1 A4:1 | B4:0.5 D5:0.5 G4:1 F#4:1 | G4:3",
                    "G:3 D:3 Em:3 A:3 A:3 A7:3 A7:3 D:3 G:3 C:3 G:3 D:3 D:3 C:3 G:1 D:2 G:3"),
            ],
        },
        new SongDef
        {
            Id = 1014, Name = "Canon in D", Singer = "Johann Pachelbel", Genre = Genre.Classic, Bpm = 76, Hard = 3, Style = Style.Arpeggio, Form = "01",
            Sections =
            [
                new("F#5:2 E5 D5 C#5 B4 A4 B4 C#5 | D5:2 C#5 B4 A4 G4 F#4 G4 E4",
                    "D:2 A:2 Bm:2 F#m:2 G:2 D:2 G:2 A:2 D:2 A:2 Bm:2 F#m:2 G:2 D:2 G:2 A:2"),
                new("D5:1 F#5 A5 G5 F#5 D5 F#5 E5 D5 B4 D5 A5 G5 B5 A5 G5 | D5:0.5 F#5 A5 F#5 C#5 E5 A5 E5 B4 D5 F#5 D5 A4 C#5 F#5 C#5 G4 B4 D5 B4 D5 F#5 A5 F#5 G5 B5 G5 D5 E5 C#5 A4 C#5",
                    "D:2 A:2 Bm:2 F#m:2 G:2 D:2 G:2 A:2 D:2 A:2 Bm:2 F#m:2 G:2 D:2 G:2 A:2"),
            ],
        },
        new SongDef
        {
            Id = 1015, Name = "Summer Static", Singer = "Nova Harbor", Genre = Genre.Pop, Bpm = 118, Hard = 3, Style = Style.Band, Form = "0101",
            Sections = Composer.Write(37, 67, false, "Em:4 C:4 G:4 D:4", "C:4 D:4 G:4 Em:4", Composer.Feel.Moving, Composer.Feel.Busy),
        },
        new SongDef
        {
            Id = 1016, Name = "Blue Danube", Singer = "Johann Strauss II", Genre = Genre.Classic, Bpm = 160, BeatsPerBar = 3, Hard = 3,
            Style = Style.Waltz, Form = "0",
            Sections =
            [
                new("D4:1 D4:1 F#4:1 | A4:3 | r:1 A5:1 A5:1 | r:1 F#5:1 F#5:1 | D4:1 D4:1 F#4:1 | A4:3 | r:1 A5:1 A5:1 | r:1 G5:1 G5:1 | C#4:1 C#4:1 E4:1 | B4:3 | r:1 B5:1 B5:1 | r:1 G5:1 G5:1 | C#4:1 C#4:1 E4:1 | B4:3 | r:1 B5:1 B5:1 | r:1 F#5:1 F#5:1 | D4:1 D4:1 F#4:1 | A4:1 D5:2 | r:1 D6:1 D6:1 | r:1 A5:1 A5:1 | D4:1 D4:1 F#4:1 | A4:1 D5:2 | r:1 D6:1 D6:1 | r:1 B5:1 B5:1 | E4:1 E4:1 G4:1 | B4:3 | G#4:1 A4:1 F#5:1 | F#5:2 D5:1 | A4:1 A4:1 E5:1 | E5:2 C#5:1 | D5:3 | D5:3",
                    "D:3 D:3 D:3 D:3 D:3 D:3 D:3 A7:3 A7:3 A7:3 A7:3 A7:3 A7:3 A7:3 A7:3 D:3 D:3 D:3 D:3 D:3 D:3 D:3 D:3 G:3 G:3 G:3 E7:3 D:3 A7:3 A7:3 D:3 D:3"),
            ],
        },
        new SongDef
        {
            Id = 1017, Name = "Elise's Theme", Singer = "Ludwig van Beethoven", Genre = Genre.Classic, Bpm = 150, BeatsPerBar = 3, Hard = 4,
            Style = Style.Arpeggio, Form = "012", IntroBars = 0,
            Sections =
            [
                new("E5:0.5 D#5 | E5 D#5 E5 B4 D5 C5 | A4:1 r:0.5 C4 E4 A4 | B4:1 r:0.5 E4 G#4 B4 | C5:1 r:0.5 E4 E5 D#5 | E5 D#5 E5 B4 D5 C5 | A4:1 r:0.5 C4 E4 A4 | B4:1 r:0.5 E4 C5 B4 | A4:1.5 B4:0.5 C5 D5",
                    "Am:1 Am:3 Am:3 E:3 Am:3 Am:3 Am:3 E:3 Am:3"),
                new("E5:1.5 G4:0.5 F5 E5 | D5:1.5 F4:0.5 E5 D5 | C5:1.5 E4:0.5 D5 C5 | B4:1 E4:0.5 E4 E5 r | E5 D#5 E5 D#5 E5 D#5",
                    "C:3 G:3 Am:3 E:3 E:3"),
                new("E5:0.5 D#5 | E5 D#5 E5 B4 D5 C5 | A4:1 r:0.5 C4 E4 A4 | B4:1 r:0.5 E4 G#4 B4 | C5:1 r:0.5 E4 E5 D#5 | E5 D#5 E5 B4 D5 C5 | A4:1 r:0.5 C4 E4 A4 | B4:1 r:0.5 E4 C5 B4 | A4:3",
                    "Am:1 Am:3 Am:3 E:3 Am:3 Am:3 Am:3 E:3 Am:3"),
            ],
        },
        new SongDef
        {
            Id = 1018, Name = "Skyline Pulse", Singer = "Kitesurf", Genre = Genre.Edm, Bpm = 126, Hard = 3, Style = Style.Edm, Form = "0101", IntroBars = 2,
            Sections = Composer.Write(41, 74, true, "Dm:4 Bb:4 F:4 C:4", "Bb:4 C:4 Dm:4 Dm:4", Composer.Feel.Moving, Composer.Feel.Synco),
        },
        new SongDef
        {
            Id = 1019, Name = "Mirrorball Hearts", Singer = "Velvet Motion", Genre = Genre.Dance, Bpm = 120, Hard = 3, Style = Style.Disco, Form = "0101",
            IntroBars = 2,
            Sections = Composer.Write(53, 76, true, "Em:4 Am:4 D:4 G:4", "C:4 D:4 Em:4 Em:4", Composer.Feel.Synco, Composer.Feel.Moving),
        },
        new SongDef
        {
            Id = 1020, Name = "Little Night Serenade", Singer = "Wolfgang Amadeus Mozart", Genre = Genre.Classic, Bpm = 132, Hard = 4,
            Style = Style.Alberti, Form = "0010",
            Sections =
            [
                new("G5:1 r:0.5 D5:0.5 G5:1 r:0.5 D5:0.5 | G5:0.5 D5 G5 B5 D6:1 r:1 | C6:1 r:0.5 A5:0.5 C6:1 r:0.5 A5:0.5 | C6:0.5 A5 F#5 A5 D5:1 r:1 | G5:1 B5:0.25 A5:0.25 G5:0.5 G5:0.5 F#5:0.5 F#5:0.5 r:0.5 | A5:0.5 C6:0.5 F#5:0.5 A5:0.5 G5:0.5 G5:0.5 B5:0.25 A5:0.25 G5:0.5 | G5:0.5 F#5:0.5 F#5:0.5 A5:0.5 C6:0.5 F#5:0.5 A5:0.5 G5:0.5 | G5:1 D5:1 G5:2",
                    "G:4 G:4 D7:4 D7:4 G:2 D:2 D:2 G:2 D:2 D7:2 G:4"),
                new("D5:0.5 E5 F#5 G5 A5:1 F#5:1 | G5:0.5 A5 B5 C6 D6:1 B5:1 | C6:0.5 B5 A5 G5 F#5 E5 D5 C5 | B4:1 G5:1 G5:2",
                    "D:4 G:4 D7:4 G:4"),
            ],
        },
        new SongDef
        {
            Id = 1021, Name = "Spring Awakening", Singer = "Antonio Vivaldi", Genre = Genre.Classic, Bpm = 104, Hard = 4, Style = Style.Alberti, Form = "01",
            Transpose = -4,
            Sections =
            [
                new("E5:1 G#5:0.5 G#5:0.5 G#5:0.5 F#5:0.25 E5:0.25 B5:1 | B5:0.5 A5:0.5 G#5:0.5 G#5:0.5 G#5:0.5 F#5:0.25 E5:0.25 B5:1 | B5:0.5 A5:0.5 G#5:0.5 A5:0.5 B5:0.5 A5:0.5 G#5:1 | F#5:0.5 G#5:0.5 F#5:0.5 D#5:0.5 E5:2 | E5:1 G#5:0.5 G#5:0.5 G#5:0.5 F#5:0.25 E5:0.25 B5:1 | B5:0.5 A5:0.5 G#5:0.5 G#5:0.5 G#5:0.5 F#5:0.25 E5:0.25 B5:1 | B5:0.5 A5:0.5 G#5:0.5 A5:0.5 B5:0.5 A5:0.5 G#5:1 | F#5:0.5 G#5:0.5 F#5:0.5 D#5:0.5 E5:2",
                    "E:4 E:4 E:4 B7:2 E:2 E:4 E:4 E:4 B7:2 E:2"),
                new("B5:0.25 C#6 B5 C#6 B5 C#6 B5 C#6 B5:1 E6:1 | B5:0.25 C#6 B5 C#6 B5 C#6 B5 C#6 B5:1 G#5:1 | A5:0.5 B5 C#6 B5 A5 G#5 F#5 E5 | D#5:1 F#5:1 B4:2 | E5:0.5 F#5 G#5 A5 B5:1 E6:1 | D#6:0.5 C#6 B5 A5 G#5:1 B5:1 | A5:0.5 G#5 F#5 E5 D#5:1 F#5:1 | E5:4",
                    "E:4 E:4 A:2 E:2 B7:4 E:4 B:4 A:2 B7:2 E:4"),
            ],
        },
        new SongDef
        {
            Id = 1022, Name = "Galop Infernal", Singer = "Jacques Offenbach", Genre = Genre.Dance, AlsoIn = [Genre.Classic], Bpm = 150, Hard = 4,
            Style = Style.Disco, Form = "0101", IntroBars = 2,
            Sections =
            [
                new("C5:1 D5:0.5 F5 E5 D5 G5:1 | G5:1 G5:0.5 A5 E5 F5 D5:1 | D5:1 D5:0.5 F5 E5 D5 C5 C6 | B5:0.5 A5 G5 F5 E5 D5 C5:1 | C5:1 D5:0.5 F5 E5 D5 G5:1 | G5:1 G5:0.5 A5 E5 F5 D5:1 | D5:1 D5:0.5 F5 E5 D5 C5 C6 | B5:0.5 G5 D5 E5 C5:2",
                    "C:2 G:2 C:2 G:2 G:2 C:2 G:2 C:2 C:2 G:2 C:2 G:2 G:2 C:2 G:2 C:2"),
                new("E5:0.5 E5 E5 E5 E5:1 G5:1 | F5:0.5 F5 F5 F5 F5:1 A5:1 | G5:0.5 G5 A5 G5 F5 E5 D5 C5 | D5:1 G5:1 G4:2 | E5:0.5 E5 E5 E5 E5:1 G5:1 | F5:0.5 F5 F5 F5 F5:1 A5:1 | G5:0.5 A5 G5 F5 E5 D5 E5 F5 | E5:1 D5:1 C5:2",
                    "C:4 F:4 C:2 G:2 G:4 C:4 F:4 C:2 G:2 C:4"),
            ],
        },
        new SongDef
        {
            Id = 1023, Name = "Neon Cascade", Singer = "Voltline", Genre = Genre.Edm, Bpm = 128, Hard = 4, Style = Style.Edm, Form = "0101", IntroBars = 2,
            Sections = Composer.Write(67, 69, true, "Am:4 F:4 C:4 G:4", "F:4 G:4 Am:4 Am:4", Composer.Feel.Busy, Composer.Feel.Busy),
        },
        new SongDef
        {
            Id = 1024, Name = "Starlight Signal", Singer = "LUMI-9", Genre = Genre.Kpop, Bpm = 122, Hard = 4, Style = Style.Kpop, Form = "0101", IntroBars = 2,
            Sections = Composer.Write(71, 71, true, "G:4 A:4 Bm:4 Bm:4", "G:4 A:4 F#m:4 Bm:4", Composer.Feel.Synco, Composer.Feel.Busy),
        },
        new SongDef
        {
            Id = 1025, Name = "Alla Turca", Singer = "Wolfgang Amadeus Mozart", Genre = Genre.Classic, Bpm = 120, Hard = 5, Style = Style.Alberti,
            Form = "00110",
            Sections =
            [
                new("B4:0.25 A4 G#4 A4 C5:1 | D5:0.25 C5 B4 C5 E5:1 | F5:0.25 E5 D#5 E5 B5 A5 G#5 A5 | B5:0.25 A5 G#5 A5 C6:1 | A5:0.5 C6:0.5 B5:0.5 A5:0.5 | G5:0.5 A5 B5 A5 | G5:0.5 A5 B5 A5 | G5:0.5 F#5:0.5 E5:1",
                    "Am:2 Am:2 Am:2 Am:2 Am:2 Em:2 B7:2 Em:2"),
                new("C5:0.5 D5 E5:1 | E5:0.25 F5 E5 D5 C5:1 | B4:0.5 C5 D5:1 | D5:0.25 E5 D5 C5 B4:1 | A4:0.5 B4 C5:1 | C5:0.25 D5 C5 B4 A4:1 | G#4:0.5 A4 B4 E4 | A4:2",
                    "C:2 C:2 G:2 G:2 Am:2 Am:2 E:2 Am:2"),
            ],
        },
        new SongDef
        {
            Id = 1026, Name = "Honey Thunder", Singer = "ARIA V", Genre = Genre.Kpop, Bpm = 132, Hard = 5, Style = Style.Kpop, Form = "0101", IntroBars = 2,
            Sections = Composer.Write(89, 76, false, "E:4 B:4 C#m:4 A:4", "A:4 B:4 G#m:4 C#m:4", Composer.Feel.Busy, Composer.Feel.Busy),
        },
    ];
}
