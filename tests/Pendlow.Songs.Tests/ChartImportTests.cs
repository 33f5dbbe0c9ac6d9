using Pendlow.Songs;

namespace Pendlow.Songs.Tests;

/// <summary>Charts from other games' files keep every note's time to the millisecond.</summary>
public class ChartImportTests
{
    // Four keys: columns at x = 64, 192, 320, 448. Two timing points (the second one lasts longer), an
    // inherited one that must not count, a hold with its end time, and a 7-key difficulty elsewhere.
    const string Osu = """
        osu file format v14

        [General]
        AudioFilename: track.mp3
        AudioLeadIn: 0
        Mode: 3

        [Metadata]
        Title:Harbour Lights
        TitleUnicode:Harbour Lights
        Artist:The Quay
        Version:Hard

        [Difficulty]
        CircleSize:4
        OverallDifficulty:8

        [Events]
        0,0,"bg.jpg",0,0

        [TimingPoints]
        1000,500,4,2,0,60,1,0
        3000,-50,4,2,0,60,0,0
        5000,400,4,2,0,60,1,0

        [HitObjects]
        64,192,1000,1,0,0:0:0:0:
        192,192,1500,1,0,0:0:0:0:
        320,192,1750,128,0,2500:0:0:0:0:
        448,192,2001,5,0,0:0:0:0:
        64,192,2001,1,0,0:0:0:0:
        511,192,60000,1,0,0:0:0:0:
        """;

    [Fact]
    public void Osu_mania_notes_keep_their_times_lanes_and_hold_ends()
    {
        var map = OsuChartReader.Read(Osu, "hard.osu");
        Assert.Null(map.Problem);
        Assert.Equal(("Harbour Lights", "The Quay", "track.mp3", "Hard", "bg.jpg"), (map.Title, map.Artist, map.AudioFile, map.Version, map.Background));
        var notes = map.Chart!.Notes;
        Assert.Equal(
            [new(1000, 1000, 1), new(1500, 1500, 2), new(1750, 2500, 3), new(2001, 2001, 1), new(2001, 2001, 4), new(60000, 60000, 4)],
            notes);
        // 400 ms a beat from 5 s on lasts longer than 500 ms from 1 s to 5 s.
        Assert.Equal(150, map.Chart.Bpm);
    }

    [Theory]
    [InlineData("Mode: 0", "CircleSize:4", "not an osu!mania difficulty")]
    [InlineData("Mode: 3", "CircleSize:7", "7-key")]
    public void Other_modes_and_key_counts_are_skipped_with_the_reason(string mode, string keys, string reason)
    {
        var map = OsuChartReader.Read(Osu.Replace("Mode: 3", mode).Replace("CircleSize:4", keys), "x.osu");
        Assert.Null(map.Chart);
        Assert.Contains(reason, map.Problem);
    }

    // 120 BPM from beat 0, 60 BPM from beat 8; a 0.5 s stop at beat 4 and a 0.25 s delay at beat 12;
    // the music starts 0.1 s before beat 0 would (#OFFSET:-0.1 puts beat 0 at 0.1 s).
    const string Sm = """
        #TITLE:Harbour Lights;
        #ARTIST:The Quay;
        #MUSIC:track.ogg;
        #OFFSET:-0.100;
        #BPMS:0.000=120.000,8.000=60.000;
        #STOPS:4.000=0.500;
        #DELAYS:12.000=0.250;
        // a comment that must not confuse anything: #NOTES:
        #NOTES:
             dance-single:
             someone:
             Hard:
             9:
             0.5,0.5,0.5,0.5,0.5:
        1000
        0000
        0100
        0000
        ,
        0010
        0002
        0000
        0003
        ,
        0000
        0000
        1001
        0000
        ,
        M000
        0000
        0000
        0000
        ,
        1000
        0000
        0000
        0000
        ;
        #NOTES:
             dance-double:
             someone:
             Hard:
             9:
             0.5,0.5,0.5,0.5,0.5:
        10000000
        ;
        """;

    [Fact]
    public void StepMania_beats_become_times_through_offset_tempo_changes_stops_and_delays()
    {
        var sim = SmChartReader.Read(Sm, "song.sm");
        Assert.Equal(("Harbour Lights", "The Quay", "track.ogg"), (sim.Title, sim.Artist, sim.AudioFile));
        var chart = Assert.Single(sim.Charts);
        Assert.Equal("Hard", chart.Difficulty);
        // Beat 0 is at 100 ms, then 500 ms a beat; notes on the stop's beat (4) come before it, later ones
        // 500 ms after. From beat 8 on, 1000 ms a beat; the delay at beat 12 holds back beat 16 too.
        Assert.Equal(
        [
            new(100, 100, 1),                       // beat 0
            new(1100, 1100, 2),                     // beat 2
            new(2100, 2100, 3),                     // beat 4, on the stop
            new(3100, 4100, 4),                     // a hold from beat 5 to beat 7
            new(6600, 6600, 1), new(6600, 6600, 4), // beat 10: 4.6 s at beat 8, then 2 beats of 1 s
            new(12850, 12850, 1),                   // beat 16: 12.6 s and the 0.25 s delay (the mine at 12 is no note)
        ], chart.Notes);
        Assert.Contains(sim.Problems, p => p.Contains("dance-double"));
    }
}
